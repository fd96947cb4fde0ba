using System.Collections;

namespace Bubblenaut.Engine;

/// <summary>
/// Handle of a running routine. A finished or stopped handle stays inert: <see cref="IsRunning"/> is false and
/// <see cref="Stop"/> does nothing.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new(2);
    internal WaitKind Kind;
    internal long ResumeFrame;
    internal double Deadline;
    internal bool DeadlineReal;
    internal Func<bool>? Condition;
    internal bool ConditionExpected;
    internal Routine? Awaited;
    internal RoutineScheduler? Scheduler;

    internal Routine(Component? owner) => Owner = owner;

    /// <summary>The component that started it; the routine dies with it.</summary>
    public Component? Owner { get; }

    /// <summary>True until the routine finishes, is stopped, fails or its owner is destroyed.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>Cancels the routine without running the rest of it.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Frames.Clear();
        Condition = null;
        Awaited = null;
        Scheduler?.NoteStopped(this);
    }

    /// <summary>A handle that has already finished, returned when a start is refused.</summary>
    internal static Routine Finished() => new(null);
}

internal enum WaitKind : byte
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Condition,
    Routine,
}
