/*
 * Checks how routines are started, resumed, paused, stopped and timed. They belong to one owner
 * component in a headless host: starting one runs it up to its first wait at once, and each host
 * step then resumes those whose wait is over. Most tests write to a shared log or a list of times
 * and compare the exact order, so the order of starting matters. The timed tests set the frame
 * length and step once before starting, because the first call already uses the clock's delta.
 */
using System.Collections;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;

namespace Bubblenaut.Engine.Tests.Routines;

public class RoutineTests
{
    readonly HeadlessHost _host = new();
    readonly List<string> _log = new();
    readonly Component _owner;

    sealed class Owner : Component { }

    /// <summary>
    /// xUnit creates a new instance for each test, so the host, log and owner are fresh every time.
    /// </summary>
    public RoutineTests() => _owner = _host.World.CreateObject("Owner").AddComponent<Owner>();

    /// <summary>
    /// Logs one entry per advance and needs one more advance to finish: with a count of 2, "a0"
    /// comes at the start, "a1" on the first frame and "a done" on the second.
    /// </summary>
    IEnumerator Steps(string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            _log.Add($"{name}{i}");
            yield return null;
        }
        _log.Add($"{name} done");
    }

    [Fact]
    public void FirstStepRunsAtOnceAndANonWaitingRoutineIsFinishedOnReturn()
    {
        var r = _owner.StartRoutine(Steps("a", 2));
        Assert.Equal(new[] { "a0" }, _log);
        Assert.True(r.IsRunning);

        // With a count of 0 there is no yield, so the whole body runs inside StartRoutine.
        var instant = _owner.StartRoutine(Steps("b", 0));
        Assert.False(instant.IsRunning);
        Assert.Equal("b done", _log[^1]);
    }

    [Fact]
    public void AStoppedRoutineNeverContinues()
    {
        var one = _owner.StartRoutine(Steps("a", 5));
        _owner.StartRoutine(Steps("b", 5));
        _host.Step();
        one.Stop();
        one.Stop(); // a second stop is harmless
        _host.Step(3);
        // Routine b has logged its last number but not yet "b done"; the next frame would add it,
        // which is how StopAllRoutines is seen to work.
        Assert.Equal(new[] { "a0", "b0", "a1", "b1", "b2", "b3", "b4" }, _log);

        _owner.StopAllRoutines();
        _host.Step(3);
        Assert.Equal("b4", _log[^1]);
        Assert.Equal(0, _host.World.Routines.Count);
    }

    [Fact]
    public void ARoutineStoppingItselfMidStepRunsNothingAfterTheStop()
    {
        Routine? self = null;
        IEnumerator Body()
        {
            // This wait is needed: the first step runs inside StartRoutine, before its result is
            // assigned to self.
            yield return null;
            self!.Stop();
            _log.Add("after stop"); // the step that stops itself runs to its next yield
            yield return null;
            _log.Add("never");
        }
        self = _owner.StartRoutine(Body());
        _host.Step(3);
        Assert.Equal(new[] { "after stop" }, _log);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(144)]
    public void SecondsWaitResumesOnTheFirstFrameAtOrPastTheDeadlineOncePerFrame(int fps)
    {
        _host.FrameDelta = 1f / fps;
        var resumedAt = new List<float>();
        IEnumerator Body()
        {
            for (int i = 0; i < 4; i++)
            {
                yield return Wait.Seconds(0.05f);
                resumedAt.Add(_host.World.Clock.Time);
            }
        }
        float start = _host.World.Clock.Time;
        _owner.StartRoutine(Body());
        _host.Step(fps); // one second

        Assert.Equal(4, resumedAt.Count);
        float previous = start;
        foreach (var t in resumedAt)
        {
            // A wait may not end early and may overshoot by less than one frame. At 144 fps, 0.05
            // s is 7.2 frames, so it ends on the eighth, after about 0.056 s. The small tolerance
            // absorbs float rounding of the clock.
            Assert.True(t - previous >= 0.05f - 1e-4f, $"resumed {t - previous} s after the last one");
            Assert.True(t - previous < 0.05f + 1f / fps + 1e-4f, "resumed later than the first frame past the deadline");
            previous = t;
        }
        // at 20 fps one frame covers the whole wait: still only one resume per frame
        if (fps == 20) Assert.Equal(new[] { 0.05f, 0.1f, 0.15f, 0.2f }, resumedAt.Select(t => MathF.Round(t - start, 3)));
    }

    [Fact]
    public void WaitsForConditionsOtherRoutinesNestedRoutinesAndRealTime()
    {
        bool flag = false;
        // Started before the body, so it logs first within a frame, and it has already finished
        // when the body comes to wait for it. Waiting for a finished routine must carry on rather
        // than hang.
        var inner = _owner.StartRoutine(Steps("inner", 3));
        IEnumerator Body()
        {
            yield return Wait.Until(() => flag);
            _log.Add("flag seen");
            yield return inner;
            _log.Add("inner finished");
            yield return Steps("nested", 1);
            _log.Add("nested finished");
            yield return Wait.RealSeconds(0.1f);
            _log.Add("real time passed");
        }
        _owner.StartRoutine(Body());
        _host.Step(2);
        Assert.DoesNotContain("flag seen", _log);
        flag = true;
        // Waits that go frame by frame also continue at a scale of 0, so the nested steps still
        // run.
        _host.World.Clock.TimeScale = 0f; // real-time waits ignore the scale
        _host.Step(20);
        Assert.Equal(new[] { "inner0", "inner1", "inner2", "inner done", "flag seen", "inner finished", "nested0", "nested done", "nested finished", "real time passed" }, _log);
    }

    [Fact]
    public void RoutinesPauseWhileTheOwnerIsInactiveAndDieWithIt()
    {
        _owner.StartRoutine(Steps("a", 10));
        _owner.GameObject.SetActive(false);
        _host.Step(3);
        Assert.Equal(new[] { "a0" }, _log);
        // Starting on an inactive owner returns a routine that is not running, and its first step
        // is never executed.
        var refused = _owner.StartRoutine(Steps("refused", 1));
        Assert.False(refused.IsRunning);
        Assert.DoesNotContain("refused0", _log);

        _owner.GameObject.SetActive(true);
        _host.Step();
        // The three inactive frames were not counted or caught up: the routine goes on with the
        // step right after "a0".
        Assert.Equal("a1", _log[^1]);

        _host.World.DestroyNow(_owner.GameObject);
        _host.Step(3);
        Assert.Equal("a1", _log[^1]);
    }

    [Fact]
    public void YieldingSomethingThatIsNotAWaitFailsLoudly()
    {
        IEnumerator Body() { yield return 42; }
        // StartRoutine itself does not throw; the routine ends, and the error comes out of the
        // next host step with the offending type's name.
        var r = _owner.StartRoutine(Body());
        Assert.False(r.IsRunning);
        var e = Assert.Throws<HostFrameException>(() => _host.Step());
        Assert.Contains("Int32, which is not a wait", e.Message);
    }

    [Fact]
    public void TimedSetsTheExactFinalValueOnTheFirstFrameAfterReachingOne()
    {
        // 0.25 s at 0.1 s a frame: t = 0.4 (at start), 0.8, 1.2 → finish on the frame after 1.2
        _host.FrameDelta = 0.1f;
        _host.Step(); // the clock's delta is now 0.1
        var seen = new List<float>();
        float value = 0f;
        bool finished = false;
        // The step callback gets t unclamped, up to 1.2 here, so it clamps for itself. The finish
        // callback then sets the end value exactly.
        _owner.StartTimed(0.25f, t => { seen.Add(MathF.Round(t, 3)); value = Math.Clamp(t, 0, 1) * 10f; }, () => { value = 10f; finished = true; });

        Assert.Equal(new[] { 0.4f }, seen);
        _host.Step(2);
        Assert.Equal(new[] { 0.4f, 0.8f, 1.2f }, seen);
        Assert.False(finished);
        _host.Step();
        Assert.True(finished);
        Assert.Equal(10f, value);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void ALoopingTimedChangeSeesWhatBackToBackRunsSee()
    {
        _host.FrameDelta = 0.1f;
        _host.Step();
        var runs = new List<float>();
        var loop = new List<float>();
        IEnumerator BackToBack()
        {
            while (true) yield return Timed.Run(_host.World.Clock, 0.25f, t => runs.Add(MathF.Round(t, 3)));
        }
        _owner.StartRoutine(BackToBack());
        _owner.StartRoutine(Timed.Loop(_host.World.Clock, 0.25f, t => loop.Add(MathF.Round(t, 3))));

        _host.Step(10);
        Assert.Equal(new[] { 0.4f, 0.8f, 1.2f, 0.4f, 0.8f, 1.2f }, loop.Take(6));
        // Comparing the whole lists also checks the number of calls, so a loop that spent more or
        // fewer frames between rounds would fail.
        Assert.Equal(runs, loop);
    }

    [Theory]
    [InlineData(2, new[] { 0.4f, 0.8f }, false)]
    [InlineData(-1, new[] { 0.4f, 0.8f, 1.2f }, true)]
    public void ATimedChangeThatMayEndEarlyStopsAtOnceWithoutItsFinish(int _StopAtStep, float[] _Seen, bool _Finished)
    {
        _host.FrameDelta = 0.1f;
        _host.Step();
        var seen = new List<float>();
        bool finished = false;
        var routine = _owner.StartTimedWhile(0.25f, t =>
        {
            // The count is taken before adding, so 2 refuses the third call, after 0.4 and 0.8. No
            // count equals -1, so that case runs to its end and finishes.
            if (seen.Count == _StopAtStep) return false;
            seen.Add(MathF.Round(t, 3));
            return true;
        }, () => finished = true);

        _host.Step(4);
        Assert.Equal(_Seen, seen);
        Assert.Equal(_Finished, finished);
        // Holds for both cases: the routine is over whether it was cut short or ran out.
        Assert.False(routine.IsRunning);
    }
}
