using System.Diagnostics.CodeAnalysis;

namespace Bubblenaut.Engine.Audio;

/// <summary>
/// Sound for the game, fetched from the world's services. Clips are looked up by name (the game names them);
/// effects play through <see cref="PlayOneShot"/>, music and other held sounds through loop players. Use it from the
/// game thread only. A host without an audio device keeps the same behaviour and simply makes no sound.
/// </summary>
public interface IAudioService
{
    /// <summary>The clip named <paramref name="name"/> (ordinal, case-sensitive), or null when there is none.</summary>
    AudioClip? GetClip(string name);

    /// <summary>The clip named <paramref name="name"/>, when there is one.</summary>
    bool TryGetClip(string name, [NotNullWhen(true)] out AudioClip? clip);

    /// <summary>A new stopped loop player with no clip, volume 1 and looping off. The service owns it and releases it
    /// when the service is disposed; disposing the player releases it earlier.</summary>
    ILoopPlayer CreateLoop();

    /// <summary>
    /// Plays <paramref name="clip"/> once from the start at <paramref name="volume"/> (clamped to [0, 1]). Several plays
    /// of the same clip overlap; when too many of one clip are sounding the oldest is cut. Dropped while
    /// <see cref="Muted"/>.
    /// </summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Silences everything at once. Loops go on playing unheard, so unmuting resumes them where they are;
    /// one-shots asked for while muted are dropped.</summary>
    bool Muted { get; set; }

    /// <summary>Called by the host once per frame, after the world's step, to keep streamed loops fed and notice clips
    /// that have finished.</summary>
    void Update();
}
