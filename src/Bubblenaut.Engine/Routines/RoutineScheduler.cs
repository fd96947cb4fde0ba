/*
 * Steps iterator-based routines, each holding a stack of nested iterators. Start runs a body to
 * its first wait; later the two resume passes pick out routines whose wait is over and hand them
 * to Advance, which steps the top iterator until Park records a new wait or the stack empties.
 * Stopping only marks a routine, and its list entry stays until Compact runs after a pass, so
 * indexes hold while routine code starts or stops others.
 */
using System.Collections;

namespace Bubblenaut.Engine;

/// <summary>Runs the world's routines: resumes them once per frame after the updates, and at the end of the frame.</summary>
public sealed class RoutineScheduler
{
    readonly World _world;
    readonly List<Routine> _routines = new();
    bool _inEndOfFrame;
    /// <summary>
    /// Stopped routines still in the list; Count subtracts them, so it is right even in the middle
    /// of a pass.
    /// </summary>
    int _stoppedSinceCompact;

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Number of running routines.</summary>
    public int Count => _routines.Count - _stoppedSinceCompact;

    /// <summary>
    /// The body runs up to its first wait before this returns, so the handle may already be
    /// finished. It joins the list before that first step because a stop inside it counts an entry
    /// that Compact must find.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsAlive || !owner.GameObject.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"Routine not started: {owner.GetType().Name} on '{owner.GameObject.Name}' is inactive or destroyed.");
            return Routine.Finished();
        }
        var routine = new Routine(owner) { IsRunning = true, Scheduler = this };
        routine.Frames.Push(body);
        owner.RoutineCount++;
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0) return;
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) _routines[i].Stop();
    }

    /// <summary>
    /// Routine.Stop calls this once per routine, whether it finished, failed or was cancelled,
    /// which balances the increment in Start.
    /// </summary>
    internal void NoteStopped(Routine routine)
    {
        if (routine.Owner is { } owner) owner.RoutineCount--;
        _stoppedSinceCompact++;
    }

    /// <summary>Resumes every routine whose wait is over (frame phase).</summary>
    internal void ResumeFrame()
    {
        long frame = _world.Clock.Frame;
        float time = _world.Clock.Time, real = _world.Clock.RealTime;
        // The count is taken up front, so routines started during the pass are not visited in it.
        for (int i = 0, n = _routines.Count; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.Kind == WaitKind.EndOfFrame || r.ResumeFrame > frame) continue;
            // An inactive owner only holds its routines back. Deadlines keep running, so an
            // expired wait ends on the first pass with the owner active again.
            if (r.Owner is { } owner && !owner.GameObject.ActiveInHierarchy) continue;
            switch (r.Kind)
            {
                case WaitKind.Seconds:
                    if ((r.DeadlineReal ? real : time) < r.Deadline - 1e-6) continue;
                    break;
                case WaitKind.Condition:
                    bool value;
                    try { value = r.Condition!(); }
                    catch (Exception e) { Fail(r, e); continue; }
                    if (value != r.ConditionExpected) continue;
                    break;
                case WaitKind.Routine:
                    // List order matters: if the awaited routine sits earlier and ends in this
                    // pass, the waiter goes on in the same frame, otherwise one frame later.
                    if (r.Awaited!.IsRunning) continue;
                    break;
            }
            Advance(r);
        }
        Compact();
    }

    /// <summary>Resumes routines waiting for the end of this frame.</summary>
    internal void ResumeEndOfFrame()
    {
        long frame = _world.Clock.Frame;
        _inEndOfFrame = true;
        try
        {
            for (int i = 0, n = _routines.Count; i < n; i++)
            {
                var r = _routines[i];
                if (!r.IsRunning || r.Kind != WaitKind.EndOfFrame || r.ResumeFrame > frame) continue;
                if (r.Owner is { } owner && !owner.GameObject.ActiveInHierarchy) continue;
                Advance(r);
            }
        }
        finally { _inEndOfFrame = false; }
        Compact();
    }

    /// <summary>
    /// A finished nested iterator is popped and its parent stepped at once, but an exception at any
    /// depth ends the whole routine.
    /// </summary>
    void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Frames.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) { Fail(r, e); return; }
            if (!r.IsRunning) return; // stopped from inside its own step
            if (!more)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0) { r.Stop(); return; }
                continue; // the parent goes on in the same frame
            }
            if (Park(r, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it continues at once (a nested routine was pushed).</summary>
    bool Park(Routine r, object? yielded)
    {
        var clock = _world.Clock;
        // A routine yielding null in frame 10 gets 11, so frame 10's pass skips it even if that
        // pass comes later.
        r.ResumeFrame = clock.Frame + 1;
        r.Condition = null;
        r.Awaited = null;
        switch (yielded)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                return true;
            case SecondsWait s:
                r.Kind = WaitKind.Seconds;
                r.DeadlineReal = s.RealTime;
                r.Deadline = (s.RealTime ? clock.RealTime : clock.Time) + (double)s.Duration;
                return true;
            case EndOfFrameWait:
                r.Kind = WaitKind.EndOfFrame;
                // Yielded in frame 10 before the end-of-frame pass, this resumes in 10; yielded
                // during that pass, in 11.
                r.ResumeFrame = _inEndOfFrame ? clock.Frame + 1 : clock.Frame;
                return true;
            case ConditionWait c:
                r.Kind = WaitKind.Condition;
                r.Condition = c.Condition;
                r.ConditionExpected = c.Expected;
                return true;
            case Routine other:
                r.Kind = WaitKind.Routine;
                r.Awaited = other;
                return true;
            case IEnumerator nested:
                r.Frames.Push(nested);
                return false;
            default:
                Fail(r, new InvalidOperationException($"A routine yielded {yielded.GetType().Name}, which is not a wait."));
                return true;
        }
    }

    void Fail(Routine r, Exception e)
    {
        r.Stop();
        _world.ReportException(r.Owner, "routine", e);
    }

    void Compact()
    {
        if (_stoppedSinceCompact == 0) return;
        _routines.RemoveAll(s_notRunning);
        _stoppedSinceCompact = 0;
    }

    static readonly Predicate<Routine> s_notRunning = r => !r.IsRunning;
}
