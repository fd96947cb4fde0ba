using System.Diagnostics.CodeAnalysis;
using Bubblenaut.Engine.Audio;
using Bubblenaut.Engine.Services;
using Raylib_cs;

namespace Bubblenaut.Desktop.Audio;

/// <summary>
/// Sound through the backend's audio device. Without a device (headless machines, CI) every call still keeps its
/// bookkeeping but makes no sound, and one info line says so.
/// <para>One-shots: each clip is uploaded once as a sound, and up to <see cref="VoicesPerClip"/> voices sharing its
/// samples let plays of one clip overlap. Loops: each player owns a stream fed from the clip's samples by
/// <see cref="Update"/>, wrapping from the last sample to the first in the same buffer, so the loop point has no gap.</para>
/// <para>Make it before the first frame and dispose it after the last, on the game thread; it opens and closes the
/// audio device itself and needs no window. Opening the device (or looking for one that is not there) takes tens of
/// milliseconds, so it can be opened on a worker thread while the game starts, or only once the sound is turned on
/// (<see cref="AudioDeviceStart"/>); until then everything is silent, and loops already playing start when it opens.</para>
/// </summary>
public sealed class RaylibAudioService : IAudioService, IDisposable
{
    /// <summary>How many plays of one clip may sound at once; a further play cuts the oldest.</summary>
    public const int VoicesPerClip = 4;

    // Clips longer than this are uploaded on their first one-shot rather than at start-up (music is streamed instead).
    const float PreloadSeconds = 5f;

    readonly ClipLibrary _clips;
    readonly ILog _log;
    readonly Dictionary<AudioClip, ClipVoices?> _voices = new();
    readonly List<RaylibLoopPlayer> _loops = new();
    bool _muted;
    bool _disposed;
    long _playSerial;
    Task<bool>? _opening;
    bool _waitingForUnmute;

    /// <param name="clips">Where clips are looked up; ready short clips are uploaded as the device opens.</param>
    /// <param name="log">Gets one info line when there is no audio device.</param>
    /// <param name="start">When the device is opened; with <see cref="AudioDeviceStart.WhenUnmuted"/> the service starts muted.</param>
    public RaylibAudioService(ClipLibrary clips, ILog log, AudioDeviceStart start = AudioDeviceStart.Now)
    {
        _clips = clips ?? throw new ArgumentNullException(nameof(clips));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        switch (start)
        {
            case AudioDeviceStart.Now: Opened(OpenDevice()); break;
            case AudioDeviceStart.InBackground: _opening = Task.Run(OpenDevice); break;
            default:
                _muted = true;
                _waitingForUnmute = true;
                break;
        }
    }

    /// <summary>True once an audio device was opened; false means every call is silent (for now, while it opens).</summary>
    public bool DeviceReady { get; private set; }

    static bool OpenDevice()
    {
        AlsaMessages.Quietly(Raylib.InitAudioDevice);
        return Raylib.IsAudioDeviceReady();
    }

    // On the game thread: from here on the device is used, or known to be missing.
    void Opened(bool ready)
    {
        DeviceReady = ready;
        if (!ready)
        {
            _log.Info("No audio device: the game runs silently.");
            return;
        }
        Raylib.SetMasterVolume(_muted ? 0f : 1f);
        foreach (var clip in _clips.Ready)
            if (clip.DurationSeconds <= PreloadSeconds) VoicesOf(clip);
        for (int i = 0; i < _loops.Count; i++) _loops[i].DeviceOpened();
    }

    void CheckOpening()
    {
        if (_opening is not { IsCompleted: true } opening) return;
        _opening = null;
        bool ready;
        try { ready = opening.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _log.Warning($"The audio library could not be loaded: {e.Message}");
            ready = false;
        }
        Opened(ready);
    }

    internal bool Audible => DeviceReady && !_disposed;

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (!value && _waitingForUnmute)
            {
                _waitingForUnmute = false;
                _opening = Task.Run(OpenDevice);
            }
            if (Audible) Raylib.SetMasterVolume(value ? 0f : 1f);
        }
    }

    public AudioClip? GetClip(string name) => _clips.Get(name);

    public bool TryGetClip(string name, [NotNullWhen(true)] out AudioClip? clip) => _clips.TryGet(name, out clip);

    public ILoopPlayer CreateLoop()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var player = new RaylibLoopPlayer(this);
        _loops.Add(player);
        return player;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float gain = AudioVolume.Clamp(volume);
        CheckOpening();
        if (!Audible || _muted || gain <= 0f) return;
        var voices = VoicesOf(clip);
        if (voices is null) return;
        var voice = voices.Pick(++_playSerial);
        Raylib.SetSoundVolume(voice, gain);
        Raylib.PlaySound(voice);
    }

    public void Update()
    {
        if (_disposed) return;
        CheckOpening();
        for (int i = 0; i < _loops.Count; i++) _loops[i].Pump();
    }

    /// <summary>Releases every stream and sound and closes the audio device. Players made here stop for good.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (_opening is { } opening)
        {
            // A device still opening is closed like any other once it is open.
            _opening = null;
            try { DeviceReady = opening.GetAwaiter().GetResult(); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { DeviceReady = false; }
        }
        for (int i = _loops.Count - 1; i >= 0; i--) _loops[i].Dispose();
        if (DeviceReady)
        {
            foreach (var voices in _voices.Values) voices?.Unload();
            Raylib.CloseAudioDevice();
        }
        _voices.Clear();
        _disposed = true;
    }

    internal void Forget(RaylibLoopPlayer player) => _loops.Remove(player);

    ClipVoices? VoicesOf(AudioClip clip)
    {
        if (_voices.TryGetValue(clip, out var voices)) return voices;
        var sound = Upload(clip);
        if (!Raylib.IsSoundValid(sound))
        {
            _log.Warning($"Clip \"{clip.Name}\" could not be loaded into the audio device; it will stay silent.");
            _voices.Add(clip, null);
            return null;
        }
        voices = new ClipVoices(sound);
        _voices.Add(clip, voices);
        return voices;
    }

    static unsafe Sound Upload(AudioClip clip)
    {
        fixed (float* samples = clip.Samples)
        {
            // The sound converts and copies the samples, so they only need to stay put for this call.
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>A clip's sound and the aliases sharing its samples, made as overlapping plays need them.</summary>
    sealed class ClipVoices
    {
        readonly Sound[] _voices = new Sound[VoicesPerClip];
        readonly long[] _startedAt = new long[VoicesPerClip];
        int _count = 1;

        public ClipVoices(Sound source) => _voices[0] = source;

        /// <summary>A voice free to play: an idle one, else a new alias, else the one started longest ago.</summary>
        public Sound Pick(long serial)
        {
            int chosen = -1;
            for (int i = 0; i < _count; i++)
                if (!Raylib.IsSoundPlaying(_voices[i])) { chosen = i; break; }
            if (chosen < 0 && _count < VoicesPerClip)
            {
                _voices[_count] = Raylib.LoadSoundAlias(_voices[0]);
                chosen = _count++;
            }
            if (chosen < 0)
            {
                chosen = 0;
                for (int i = 1; i < _count; i++)
                    if (_startedAt[i] < _startedAt[chosen]) chosen = i;
            }
            _startedAt[chosen] = serial;
            return _voices[chosen];
        }

        public void Unload()
        {
            // Aliases borrow the source's samples, so they go first.
            for (int i = _count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(_voices[i]);
            Raylib.UnloadSound(_voices[0]);
            _count = 0;
        }
    }
}

/// <summary>When <see cref="RaylibAudioService"/> opens the audio device.</summary>
public enum AudioDeviceStart
{
    /// <summary>In the constructor.</summary>
    Now,
    /// <summary>On a worker thread, from the constructor on; silent until it is open.</summary>
    InBackground,
    /// <summary>Not until the sound is first turned on (<see cref="RaylibAudioService.Muted"/> set false), then in the background.</summary>
    WhenUnmuted,
}
