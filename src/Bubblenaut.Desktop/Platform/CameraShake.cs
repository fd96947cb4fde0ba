using System.Numerics;
using Bubblenaut.Engine.Platform;

namespace Bubblenaut.Desktop.Platform;

/// <summary>
/// A short, decaying shake of the view: the desktop's stand-in for a vibration motor. The renderer advances it once a
/// frame and moves the main camera by the offset in the camera's own plane, so the world seems to jolt.
/// </summary>
public sealed class CameraShake
{
    float _amplitude, _duration, _elapsed;

    /// <summary>Peak offset in metres and length in seconds of the shake for each impact strength.</summary>
    public static (float Amplitude, float Duration) For(HapticImpact impact) => impact switch
    {
        HapticImpact.Light => (0.03f, 0.15f),
        HapticImpact.Medium => (0.07f, 0.22f),
        _ => (0.15f, 0.3f),
    };

    /// <summary>The size of the offset now, in metres: the peak fading out with the square of the time left.</summary>
    public float Amplitude
    {
        get
        {
            if (_elapsed >= _duration) return 0f;
            float left = 1f - _elapsed / _duration;
            return _amplitude * left * left;
        }
    }

    /// <summary>Starts a shake, unless the one running is still stronger (a light tap does not cut a heavy jolt short).</summary>
    public void Kick(float amplitude, float duration)
    {
        if (amplitude < Amplitude || duration <= 0f) return;
        _amplitude = amplitude;
        _duration = duration;
        _elapsed = 0f;
    }

    public void Kick(HapticImpact impact)
    {
        var (amplitude, duration) = For(impact);
        Kick(amplitude, duration);
    }

    /// <summary>Moves the shake on by <paramref name="realDelta"/> seconds and returns the offset along the camera's
    /// right and up axes.</summary>
    public Vector2 Advance(float realDelta)
    {
        if (_elapsed >= _duration) return Vector2.Zero;
        _elapsed += MathF.Max(0f, realDelta);
        float a = Amplitude;
        // Two unrelated fast wobbles, so the jolt has no visible direction.
        return new Vector2(MathF.Sin(_elapsed * 71f + 0.4f), MathF.Sin(_elapsed * 93f + 1.9f)) * a;
    }
}

/// <summary>Haptics on a desktop: each impact becomes a camera shake of matching strength, logged at debug level.</summary>
public sealed class DesktopHaptics : IHapticsService
{
    static readonly string[] s_messages = { "[Haptics] Light impact", "[Haptics] Medium impact", "[Haptics] Heavy impact" };

    readonly Engine.Services.ILog _log;

    public DesktopHaptics(Engine.Services.ILog log) => _log = log;

    /// <summary>The shake the renderer applies to the main camera.</summary>
    public CameraShake Shake { get; } = new();

    public void Play(HapticImpact impact)
    {
        Shake.Kick(impact);
        _log.Debug(s_messages[Math.Clamp((int)impact, 0, s_messages.Length - 1)]);
    }
}
