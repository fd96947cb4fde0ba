/*
 * Tests the per-frame list of labels that says what work a frame did. Marks count only while the
 * list is enabled, repeated labels collapse into one, and a new frame starts empty. A probe's
 * update callback supplies the marks, and loading a scene adds a label of its own.
 */
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;

namespace Bubblenaut.Engine.Tests.Core;

public class FrameCausesTests
{
    [Fact]
    public void MarksAreKeptOncePerFrameOnlyWhileOnAndForgottenWhenTheNextFrameBegins()
    {
        var host = new HeadlessHost(frameDelta: 0.02f);
        var world = host.World;
        var labels = new List<string>();
        var p = world.AddProbe("P", new List<string>());
        // Three marks with two distinct labels: the result must be "paint", "bake", in the order
        // first marked.
        p.OnUpdateDo = _ => { world.Causes.Mark("paint"); world.Causes.Mark("paint"); world.Causes.Mark("bake"); };

        host.Step();
        Assert.Equal(0, world.Causes.Count); // off: nothing kept

        world.Causes.Enabled = true;
        host.Step();
        world.Causes.CopyTo(labels);
        Assert.Equal(["paint", "bake"], labels);

        p.OnUpdateDo = null;
        host.Step();
        Assert.Equal(0, world.Causes.Count);
    }

    [Fact]
    public void AFrameThatLoadsASceneSaysSoAndMoreDistinctLabelsThanItHoldsAreDropped()
    {
        var host = new HeadlessHost(frameDelta: 0.02f);
        var world = host.World;
        world.Causes.Enabled = true;
        world.SceneSource = new DelegateSceneSource().Add("Next", w => w.CreateObject("Fresh"));
        var p = world.AddProbe("P", new List<string>());
        p.OnUpdateDo = _ =>
        {
            // Three labels more than fit: the earliest are kept, so index 0 is still "work 0".
            for (int i = 0; i < FrameCauses.Capacity + 3; i++) world.Causes.Mark("work " + i);
            world.Load("Next");
        };
        host.Step();
        Assert.Equal(FrameCauses.Capacity, world.Causes.Count);
        Assert.Equal("work 0", world.Causes[0]);

        // Detached so that the scene load is the only thing left to add a label.
        p.OnUpdateDo = null;
        var labels = new List<string>();
        // Empties the full list by hand before the second load.
        world.Causes.BeginFrame();
        world.Load("Next");
        host.Step();
        world.Causes.CopyTo(labels);
        Assert.Equal([FrameCauseLabels.SceneLoad], labels);
    }
}
