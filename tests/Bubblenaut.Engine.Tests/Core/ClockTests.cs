/*
 * Checks how the clock turns the host's real frame time into game time and physics steps. Physics
 * steps are counted through a probe's fixed hook, so the probe is started in a first frame and its
 * journal cleared before the measured one.
 */
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Tests.Core;

namespace Bubblenaut.Engine.Tests.Core;

public class ClockTests
{
    /// <summary>
    /// The physics step is 0.02 s by default, so 0.6 s gives 30 steps and the one-second cap gives
    /// 50. That is also the most steps a frame may run, so the cut frame doesn't fall behind. A
    /// negative delta counts as zero.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.6f, 30)]   // a long frame still reaches the game whole
    [InlineData(5f, 1f, 50)]       // a stall (window drag) is cut to a second
    [InlineData(0.02f, 0.02f, 1)]
    [InlineData(-1f, 0f, 0)]
    public void FrameDeltaAndPhysicsStepsFollowTheRealDelta(float realDelta, float expectedDelta, int expectedSteps)
    {
        var host = new HeadlessHost(frameDelta: realDelta);
        var journal = new List<string>();
        host.World.AddProbe("P", journal);
        host.Step(); // the probe starts this frame; its fixed hooks run from this frame on
        journal.Clear();
        host.Step();
        Assert.Equal(expectedDelta, host.World.Clock.DeltaTime, 5);
        Assert.Equal(expectedSteps, journal.Count(e => e == "P:fixed"));
        Assert.False(host.World.Clock.FellBehind);
    }

    [Fact]
    public void PhysicsFallsBehindOnlyWhenAFrameNeedsMoreStepsThanAllowed()
    {
        var host = new HeadlessHost(frameDelta: 0.5f);
        host.World.Clock.FixedDeltaTime = 0.005f; // 100 steps wanted, 50 allowed
        host.Step();
        Assert.True(host.World.Clock.FellBehind);
    }

    [Fact]
    public void TimeScaleScalesGameTimeButNotRealTime()
    {
        var host = new HeadlessHost(frameDelta: 0.1f);
        host.World.Clock.TimeScale = 0.5f;
        host.Step(10);
        // Ten frames of 0.1 s make 1 s of real time, and half of that in game time.
        Assert.Equal(0.5f, host.World.Clock.Time, 4);
        Assert.Equal(1f, host.World.Clock.RealTime, 4);
        Assert.Equal(10, host.World.Clock.Frame);
    }

    [Fact]
    public void SixtyFramesOfASixtiethRunFiftyPhysicsSteps()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.World.AddProbe("P", journal);
        host.Step();
        journal.Clear();
        host.Step(60);
        // Sixty frames add up to 1 s, or 50 steps of 0.02 s. A frame is shorter than a step, so
        // some frames run none and the remainder has to carry over.
        Assert.Equal(50, journal.Count(e => e == "P:fixed"));
    }
}
