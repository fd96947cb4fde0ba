using System.Diagnostics;
using Bubblenaut.Engine.Audio;
using Raylib_cs;

namespace Bubblenaut.Desktop.Audio;

/// <summary>
/// A loop player on a stream of the backend: two half-buffers of about 0.2 s each, refilled from the clip by
/// <see cref="Pump"/> once per frame. The refill runs straight from the clip's last sample into its first, so looping
/// has no gap; a frame may stall up to one half-buffer before the music drops out. Volume is applied by the mixer, so a
/// change is heard at once and the buffered audio never needs redoing. A single pass counts as finished when the half
/// holding its last sample has started plus the time those samples take (to within a frame).
/// </summary>
internal sealed class RaylibLoopPlayer : ILoopPlayer
{
    const float HalfBufferSeconds = 0.2f;

    readonly RaylibAudioService _owner;
    AudioStream _stream;
    bool _hasStream;
    int _streamRate;
    float[] _scratch = Array.Empty<float>();
    int _cursor;
    Ending _ending;
    int _lastHalfFrames;
    long _endTicks;
    float _volume = 1f;
    // Without a device the end of a single pass is told by the clock instead.
    long _passStartTicks;
    bool _disposed;

    /// <summary>Where a pass without looping stands in the stream.</summary>
    enum Ending
    {
        /// <summary>Still writing the clip (always so while looping).</summary>
        Writing,
        /// <summary>The last samples are written and wait behind the half now playing.</summary>
        LastHalfQueued,
        /// <summary>The half with the last samples is playing; the pass ends at <see cref="_endTicks"/>.</summary>
        LastHalfPlaying,
    }

    public RaylibLoopPlayer(RaylibAudioService owner) => _owner = owner;

    public AudioClip? Clip { get; private set; }

    public bool Loop { get; set; }

    public bool IsPlaying { get; private set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = AudioVolume.Clamp(value);
            if (_hasStream && _owner.Audible) Raylib.SetAudioStreamVolume(_stream, _volume);
        }
    }

    public void SetClip(AudioClip? clip)
    {
        if (_disposed || ReferenceEquals(clip, Clip)) return;
        Stop();
        Clip = clip;
    }

    public void Play()
    {
        if (_disposed || Clip is null) return;
        IsPlaying = true;
        _cursor = 0;
        _ending = Ending.Writing;
        _passStartTicks = Stopwatch.GetTimestamp();
        if (!_owner.Audible) return;
        StartStream(Clip);
    }

    /// <summary>The device opened while this was playing silently: it starts sounding, from the top.</summary>
    internal void DeviceOpened()
    {
        if (_disposed || !IsPlaying || Clip is null) return;
        _cursor = 0;
        _ending = Ending.Writing;
        StartStream(Clip);
    }

    void StartStream(AudioClip clip)
    {
        EnsureStream(clip.SampleRate);
        Raylib.StopAudioStream(_stream);
        Refill(priming: true);
        Raylib.SetAudioStreamVolume(_stream, _volume);
        Raylib.PlayAudioStream(_stream);
    }

    public void Stop()
    {
        if (_disposed || !IsPlaying) return;
        IsPlaying = false;
        if (_hasStream && _owner.Audible) Raylib.StopAudioStream(_stream);
    }

    /// <summary>Tops up the stream and notices the end of a single pass. Called by the service once per frame.</summary>
    internal void Pump()
    {
        if (!IsPlaying || Clip is null) return;
        if (!_owner.Audible)
        {
            TrackSilently(Clip);
            return;
        }
        if (Refill(priming: false) || (_ending == Ending.LastHalfPlaying && Stopwatch.GetTimestamp() >= _endTicks)) Stop();
    }

    void TrackSilently(AudioClip clip)
    {
        long passTicks = Math.Max(1, (long)(clip.DurationSeconds * Stopwatch.Frequency));
        long now = Stopwatch.GetTimestamp();
        if (now - _passStartTicks < passTicks) return;
        if (Loop) _passStartTicks += (now - _passStartTicks) / passTicks * passTicks;
        else IsPlaying = false;
    }

    /// <summary>
    /// Fills every half the mixer has freed. <paramref name="priming"/> is the fill before the stream starts, when both
    /// halves are free without anything having played. Returns true once the last half of a single pass has been used up.
    /// </summary>
    unsafe bool Refill(bool priming)
    {
        var samples = Clip!.Samples;
        // At most both halves: the mixer frees one half at a time.
        for (int round = 0; round < 2 && Raylib.IsAudioStreamProcessed(_stream); round++)
        {
            bool halfUsed = !(priming && round == 1);
            if (_ending == Ending.LastHalfPlaying && halfUsed) return true;
            if (_ending == Ending.LastHalfQueued && halfUsed) StartLastHalf();

            int filled = 0;
            while (_ending == Ending.Writing && filled < _scratch.Length)
            {
                int n = Math.Min(_scratch.Length - filled, samples.Length - _cursor);
                samples.Slice(_cursor, n).CopyTo(_scratch.AsSpan(filled, n));
                filled += n;
                _cursor += n;
                if (_cursor < samples.Length) continue;
                if (Loop)
                {
                    _cursor = 0;
                    continue;
                }
                _lastHalfFrames = filled;
                _ending = Ending.LastHalfQueued;
                // Written first when priming, this half plays straight away.
                if (priming && round == 0) StartLastHalf();
            }
            _scratch.AsSpan(filled).Clear();
            fixed (float* data = _scratch) Raylib.UpdateAudioStream(_stream, data, _scratch.Length);
        }
        return false;
    }

    void StartLastHalf()
    {
        _ending = Ending.LastHalfPlaying;
        _endTicks = Stopwatch.GetTimestamp() + (long)((double)_lastHalfFrames / _streamRate * Stopwatch.Frequency);
    }

    void EnsureStream(int sampleRate)
    {
        if (_hasStream && _streamRate == sampleRate) return;
        ReleaseStream();
        int halfFrames = Math.Max(1024, (int)(sampleRate * HalfBufferSeconds));
        // The half-buffer size is a global default read when a stream is made; put it back for anyone else.
        Raylib.SetAudioStreamBufferSizeDefault(halfFrames);
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        _hasStream = true;
        _streamRate = sampleRate;
        if (_scratch.Length != halfFrames) _scratch = new float[halfFrames];
    }

    void ReleaseStream()
    {
        if (!_hasStream) return;
        if (_owner.Audible) Raylib.UnloadAudioStream(_stream);
        _hasStream = false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        Stop();
        ReleaseStream();
        _disposed = true;
        _owner.Forget(this);
    }
}
