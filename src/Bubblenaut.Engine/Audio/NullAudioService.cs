using System.Diagnostics.CodeAnalysis;

namespace Bubblenaut.Engine.Audio;

/// <summary>One <see cref="IAudioService.PlayOneShot"/> call as made: the volume as passed, and whether the service was
/// muted at the time (a real service drops it then).</summary>
public readonly record struct OneShotCall(string ClipName, float Volume, bool WhileMuted);

/// <summary>What a loop player was told.</summary>
public enum LoopAction { Play, Stop }

/// <summary>One play or stop call on a loop player (stops of a stopped player included), with the player's state at
/// that moment. <paramref name="Loop"/> is the player's index in <see cref="NullAudioService.Loops"/>.</summary>
public readonly record struct LoopCall(int Loop, LoopAction Action, string? ClipName, float Volume, bool Looping);

/// <summary>
/// An audio service that makes no sound and records what the game asked of it, for headless runs and tests.
/// No time passes inside it: a loop player played without looping stays playing until stopped.
/// </summary>
public sealed class NullAudioService : IAudioService
{
    readonly ClipLibrary _clips;
    readonly List<OneShotCall> _oneShots = new();
    readonly List<LoopCall> _loopCalls = new();
    readonly List<NullLoopPlayer> _loops = new();
    readonly List<string> _missing = new();

    /// <summary>A service knowing each of <paramref name="clipNames"/> as a tiny silent stand-in clip, so tests need not
    /// synthesise anything.</summary>
    public NullAudioService(IEnumerable<string> clipNames) : this(StandIns(clipNames)) { }

    /// <summary>A service that looks clips up in <paramref name="clips"/>.</summary>
    public NullAudioService(ClipLibrary clips) => _clips = clips ?? throw new ArgumentNullException(nameof(clips));

    static ClipLibrary StandIns(IEnumerable<string> clipNames)
    {
        ArgumentNullException.ThrowIfNull(clipNames);
        var library = new ClipLibrary();
        foreach (var name in clipNames) library.Add(new AudioClip(name, ClipSynth.EffectSampleRate, new float[1]));
        return library;
    }

    /// <summary>Every one-shot asked for, oldest first.</summary>
    public IReadOnlyList<OneShotCall> OneShots => _oneShots;

    /// <summary>Every loop play and stop, oldest first.</summary>
    public IReadOnlyList<LoopCall> LoopCalls => _loopCalls;

    /// <summary>Every loop player made, in creation order.</summary>
    public IReadOnlyList<NullLoopPlayer> Loops => _loops;

    /// <summary>Names asked for through <see cref="GetClip"/> or <see cref="TryGetClip"/> that had no clip: usually a typo.</summary>
    public IReadOnlyList<string> MissingClips => _missing;

    /// <summary>How many times <see cref="Update"/> ran.</summary>
    public int UpdateCount { get; private set; }

    public bool Muted { get; set; }

    public AudioClip? GetClip(string name) => TryGetClip(name, out var clip) ? clip : null;

    public bool TryGetClip(string name, [NotNullWhen(true)] out AudioClip? clip)
    {
        if (_clips.TryGet(name, out clip)) return true;
        _missing.Add(name);
        return false;
    }

    public ILoopPlayer CreateLoop()
    {
        var player = new NullLoopPlayer(this, _loops.Count);
        _loops.Add(player);
        return player;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _oneShots.Add(new OneShotCall(clip.Name, volume, Muted));
    }

    public void Update() => UpdateCount++;

    /// <summary>How many one-shots of <paramref name="clipName"/> were asked for (muted ones included).</summary>
    public int CountOneShots(string clipName)
    {
        int count = 0;
        foreach (var call in _oneShots)
            if (call.ClipName == clipName) count++;
        return count;
    }

    /// <summary>Forgets the recorded calls (the loop players stay, in their current state).</summary>
    public void ClearRecords()
    {
        _oneShots.Clear();
        _loopCalls.Clear();
        _missing.Clear();
    }

    internal void Record(LoopCall call) => _loopCalls.Add(call);
}

/// <summary>The loop player of <see cref="NullAudioService"/>: keeps the state a real one would have.</summary>
public sealed class NullLoopPlayer : ILoopPlayer
{
    readonly NullAudioService _owner;
    float _volume = 1f;

    internal NullLoopPlayer(NullAudioService owner, int index)
    {
        _owner = owner;
        Index = index;
    }

    /// <summary>Position in <see cref="NullAudioService.Loops"/>.</summary>
    public int Index { get; }

    /// <summary>True once disposed; a disposed player ignores every call.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>How many times <see cref="Play"/> started the clip.</summary>
    public int PlayCount { get; private set; }

    public AudioClip? Clip { get; private set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = AudioVolume.Clamp(value);
    }

    public bool IsPlaying { get; private set; }

    public void SetClip(AudioClip? clip)
    {
        if (IsDisposed || ReferenceEquals(clip, Clip)) return;
        if (IsPlaying) Stop();
        Clip = clip;
    }

    public void Play()
    {
        if (IsDisposed || Clip is null) return;
        IsPlaying = true;
        PlayCount++;
        _owner.Record(new LoopCall(Index, LoopAction.Play, Clip.Name, _volume, Loop));
    }

    public void Stop()
    {
        if (IsDisposed) return;
        IsPlaying = false;
        _owner.Record(new LoopCall(Index, LoopAction.Stop, Clip?.Name, _volume, Loop));
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        if (IsPlaying) Stop();
        IsDisposed = true;
    }
}
