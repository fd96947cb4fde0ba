namespace Bubblenaut.Engine;

/// <summary>
/// What a routine may yield. <c>yield return null</c> waits one frame; a <see cref="Routine"/> waits for it to finish;
/// an <see cref="System.Collections.IEnumerator"/> runs it nested, at once, and resumes when it is done.
/// Anything else is an error that stops the routine.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resumes at the end of the frame, after drawing; in the same frame when yielded before the end-of-frame phase.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resumes on the first frame whose game time is at or past now + <paramref name="seconds"/>; at most once per frame.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, realTime: false);

    /// <summary>Like <see cref="Seconds"/> in unscaled real time.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, realTime: true);

    /// <summary>Resumes on the first later frame on which <paramref name="condition"/> is true (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, expected: true);

    /// <summary>Resumes on the first later frame on which <paramref name="condition"/> is false.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, expected: false);
}

internal sealed class EndOfFrameWait : Wait { }

internal sealed class SecondsWait : Wait
{
    public SecondsWait(float seconds, bool realTime) { Duration = seconds; RealTime = realTime; }
    public float Duration { get; }
    public bool RealTime { get; }
}

internal sealed class ConditionWait : Wait
{
    public ConditionWait(Func<bool> condition, bool expected) { Condition = condition; Expected = expected; }
    public Func<bool> Condition { get; }
    public bool Expected { get; }
}
