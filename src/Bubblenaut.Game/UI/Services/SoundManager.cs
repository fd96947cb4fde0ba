using Bubblenaut.Engine;
using Bubblenaut.Engine.Audio;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.UI.Services;

/// <summary>
/// Plays the music loop and one-shot sounds by key, and follows the sound setting. The loop keeps playing while sound
/// is off, at volume 0, so turning sound on makes it audible at once where it is.
/// </summary>
public sealed class SoundManager : SingletonMB<SoundManager>
{
    /// <summary>One authored sound: its key, its volume (0 to 1) and the name of its clip in the audio service.</summary>
    public sealed record Sound
    {
        public string m_SoundKey = "";
        public float m_Volume = 1f;
        public string m_SoundSource = "";
    }

    public List<Sound> m_Sounds = new();

    ILoopPlayer? m_LoopSource;
    IAudioService? m_OneShotSource;
    readonly Dictionary<string, Sound> m_SoundDic = new(StringComparer.Ordinal);
    readonly HashSet<string> m_MissingClips = new(StringComparer.Ordinal);
    float m_VolumeMultiplier = 1f;
    float m_VolumeLoop;

    /// <summary>1 while sound is enabled, 0 while it is disabled.</summary>
    public float VolumeMultiplier => m_VolumeMultiplier;

    protected override void OnCreate()
    {
        // A repeated key would make one of the two records unreachable: refuse the content rather than guess.
        foreach (var sound in m_Sounds)
        {
            if (!m_SoundDic.TryAdd(sound.m_SoundKey, sound))
                throw new InvalidOperationException(
                    $"SoundManager.m_Sounds: the sound key \"{sound.m_SoundKey}\" is used by more than one record.");
        }

        m_VolumeMultiplier = IsSoundEnabled() ? 1f : 0f;
        if (World.Services.TryGet<IAudioService>(out var audio))
        {
            m_OneShotSource = audio;
            m_LoopSource = audio.CreateLoop();
        }
        SaveManager.onSoundToggled += OnSoundToggled;
    }

    protected override void OnDestroyed()
    {
        SaveManager.onSoundToggled -= OnSoundToggled;
        m_LoopSource?.Dispose();
        m_LoopSource = null;
    }

    /// <summary>Plays the sound of <paramref name="_Key"/> as the looping music, from its start. An unknown key leaves
    /// the loop already playing alone.</summary>
    public void PlayLoop(string _Key)
    {
        if (m_LoopSource is null || !TryGetClip(_Key, out var sound, out var clip)) return;
        m_LoopSource.SetClip(clip);
        m_LoopSource.Loop = true;
        m_VolumeLoop = sound.m_Volume;
        m_LoopSource.Volume = m_VolumeLoop * m_VolumeMultiplier;
        m_LoopSource.Play();
    }

    /// <summary>Stops the loop and every routine of the sound manager.</summary>
    public void StopLoop()
    {
        m_LoopSource?.Stop();
        StopAllRoutines();
    }

    /// <summary>Plays the sound of <paramref name="_Key"/> once, when sound is enabled. An unknown key is ignored.</summary>
    public void PlayOneShot(string _Key)
    {
        if (m_OneShotSource is null || !IsSoundEnabled() || !TryGetClip(_Key, out var sound, out var clip)) return;
        m_OneShotSource.PlayOneShot(clip, sound.m_Volume);
    }

    void OnSoundToggled(bool _Enabled)
    {
        m_VolumeMultiplier = _Enabled ? 1f : 0f;
        if (m_LoopSource is not null) m_LoopSource.Volume = m_VolumeMultiplier * m_VolumeLoop;
    }

    /// <summary>
    /// True when sound can be heard: the setting is on and the run was not started muted. The settings show this, so a
    /// run started with the sound off shows it off.
    /// </summary>
    public bool IsAudible() => IsSoundEnabled() && m_OneShotSource is not { Muted: true };

    /// <summary>Turns sound on or off for the player; turning it on also lifts a mute the run was started with.</summary>
    public void SetAudible(bool _On)
    {
        if (_On && m_OneShotSource is { Muted: true } audio) audio.Muted = false;
        SaveManager.Required(this).SetSoundEnabled(_On);
    }

    bool IsSoundEnabled() => SaveManager.Required(this).IsSoundEnabled();

    bool TryGetClip(string _Key, out Sound _Sound, out AudioClip _Clip)
    {
        _Clip = null!;
        if (!m_SoundDic.TryGetValue(_Key, out _Sound!)) return false;
        if (m_OneShotSource!.TryGetClip(_Sound.m_SoundSource, out var clip))
        {
            _Clip = clip;
            return true;
        }
        // A clip name the audio service does not know is a typo in content: say so once, then stay quiet.
        if (m_MissingClips.Add(_Sound.m_SoundSource))
            World.Log.Warning($"[Sound] The sound \"{_Key}\" names the clip \"{_Sound.m_SoundSource}\", which does not exist");
        return false;
    }
}
