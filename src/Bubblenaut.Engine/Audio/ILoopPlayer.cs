namespace Bubblenaut.Engine.Audio;

/// <summary>
/// One voice that plays a clip, looping or once, at a volume that can change while it plays. Made by
/// <see cref="IAudioService.CreateLoop"/>; use it from the game thread only.
/// </summary>
public interface ILoopPlayer : IDisposable
{
    /// <summary>The clip set last, or null.</summary>
    AudioClip? Clip { get; }

    /// <summary>
    /// Sets the clip for the next <see cref="Play"/>. A different clip stops what is playing; setting the current clip
    /// again changes nothing.
    /// </summary>
    void SetClip(AudioClip? clip);

    /// <summary>When true, the clip starts again from its first sample after its last with no gap. May change while
    /// playing: turning it off lets the current pass finish. Default false.</summary>
    bool Loop { get; set; }

    /// <summary>Gain in [0, 1] (outside values are clamped, NaN counts as 0), heard at once, also while playing.
    /// At 0 the player keeps playing silently, so raising it later resumes mid-clip. Default 1.</summary>
    float Volume { get; set; }

    /// <summary>Plays the clip from its first sample, restarting it if it was playing. Nothing happens without a clip.</summary>
    void Play();

    /// <summary>Stops at once; the next <see cref="Play"/> starts from the beginning. Harmless when stopped.</summary>
    void Stop();

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a clip played without
    /// <see cref="Loop"/> has finished (noticed by <see cref="IAudioService.Update"/>).</summary>
    bool IsPlaying { get; }
}
