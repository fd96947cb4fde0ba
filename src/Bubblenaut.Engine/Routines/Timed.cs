using System.Collections;

namespace Bubblenaut.Engine;

/// <summary>The normalised-time loop that animated changes share, so none of them rewrites it.</summary>
public static class Timed
{
    /// <summary>
    /// t starts at 0 and grows by the frame's delta ÷ <paramref name="duration"/> on each step, the first step at once;
    /// <paramref name="step"/> gets the unclamped t and the routine waits a frame. On the first step that finds t ≥ 1,
    /// <paramref name="finish"/> runs and the routine ends. A duration of 0 or less reaches t = 1 on the first step.
    /// <paramref name="realTime"/> uses the unscaled delta (view fades).
    /// </summary>
    public static IEnumerator Run(Clock clock, float duration, Action<float> step, Action? finish = null, bool realTime = false)
    {
        float t = 0f;
        while (true)
        {
            t = Advance(clock, t, duration, realTime);
            step(t);
            yield return null;
            if (t >= 1f)
            {
                finish?.Invoke();
                yield break;
            }
        }
    }

    /// <summary>
    /// The same loop for a change that may end early: <paramref name="step"/> returns whether to go on, and false ends
    /// the routine at once, without <paramref name="finish"/> (what it animates is gone, or it arrived and acted itself).
    /// </summary>
    public static IEnumerator RunWhile(Clock clock, float duration, Func<float, bool> step, Action? finish = null, bool realTime = false)
    {
        float t = 0f;
        while (true)
        {
            t = Advance(clock, t, duration, realTime);
            if (!step(t)) yield break;
            yield return null;
            if (t >= 1f)
            {
                finish?.Invoke();
                yield break;
            }
        }
    }

    /// <summary>
    /// <see cref="Run"/> over and over without end, as one routine: after the step that reached t ≥ 1 and its frame's
    /// wait, t starts again from 0 and advances on that same frame, exactly as a new run would. One iterator for all
    /// periods, so an endless effect allocates nothing per period.
    /// </summary>
    public static IEnumerator Loop(Clock clock, float duration, Action<float> step, bool realTime = false)
    {
        float t = 0f;
        while (true)
        {
            t = Advance(clock, t, duration, realTime);
            step(t);
            yield return null;
            if (t >= 1f) t = 0f;
        }
    }

    static float Advance(Clock clock, float t, float duration, bool realTime)
    {
        float dt = realTime ? clock.RealDeltaTime : clock.DeltaTime;
        return duration > 0f ? t + dt / duration : 1f;
    }
}
