/*
 * Tests a pool that reuses instances of a content template, here a particle effect that ends by
 * itself. Take places a copy in the world, and the copy goes back to the pool when its emitter
 * finishes or when Return is called. Each test writes its own template to a temporary folder,
 * loads it as a content database and steps a headless world to let effects play out.
 */
using System.Numerics;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Engine.Tests.Content;

public class TemplatePoolTests : IDisposable
{
    readonly string _temp = Directory.CreateTempSubdirectory("pool").FullName;
    readonly HeadlessHost _host = new(frameDelta: 0.02f);
    readonly ContentDatabase _content;

    public TemplatePoolTests()
    {
        Directory.CreateDirectory(Path.Combine(_temp, "templates"));
        // The JSON holds no name for the template, so "Dust" comes from the file name. A burst of
        // 6 within 0.1 s, living 0.2 s, is over well before the 0.5 s the tests wait.
        File.WriteAllText(Path.Combine(_temp, "templates", "Dust.json"), """
            { "$type": "Template", "children": [ { "name": "Puff", "components": [
              { "$type": "ParticleEmitter", "Looping": false, "Duration": 0.1, "Rate": 0, "BurstCount": 6, "MaxParticles": 8,
                "StartLifetime": 0.2, "DestroyWhenDone": true } ] } ] }
            """);
        _content = ContentDatabase.Load(_temp, TestContent.Types());
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so each one has its own folder to delete.
    /// </summary>
    public void Dispose() => Directory.Delete(_temp, recursive: true);

    ParticleEmitter Emitter(GameObject _Root) => _Root.GetComponentInChildren<ParticleEmitter>(includeInactive: true)!;

    [Fact]
    public void AFinishedEffectComesBackAndPlaysAgainFromItsStartWhereItIsTaken()
    {
        var pool = new TemplatePool(_content.GetTemplate("Dust"), _host.World);
        var first = pool.Take(new Vector3(1, 0, 0), Quaternion.Identity);
        _host.Step(2);
        Assert.Equal(6, Emitter(first).ParticleCount);
        _host.StepSeconds(0.5f);

        // Done: handed back, not destroyed.
        Assert.True(first.IsAlive);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.IdleCount);

        var parent = _host.World.CreateObject("Spot").Transform;
        var again = pool.Take(new Vector3(5, 0, 2), Quaternion.Identity, parent);
        Assert.Same(first, again);
        Assert.Same(parent, again.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 2), again.Transform.Position);
        Assert.True(Emitter(again).IsPlaying);
        _host.Step(2);
        // Six again: particles left from the first run would push the count towards the maximum of
        // 8.
        Assert.Equal(6, Emitter(again).ParticleCount);
        // Particles still at the first place, (1, 0, 0), would be about 4.5 units away.
        Assert.InRange(Vector3.Distance(new Vector3(5, 0, 2), Emitter(again).Particles[0].Position), 0f, 0.5f); // a frame's drift
    }

    [Fact]
    public void ACopyGoneSinceItsReturnIsSkippedAndAClosedPoolDestroysWhatComesBack()
    {
        var pool = new TemplatePool(_content.GetTemplate("Dust"), _host.World);
        var parent = _host.World.CreateObject("Spot").Transform;
        var child = pool.Take(Vector3.Zero, Quaternion.Identity, parent);
        pool.Return(child);
        // The returned copy stays under its parent and dies with it, so the pool holds a dead
        // entry that Take must pass over.
        _host.World.Destroy(parent.GameObject);
        _host.Step();
        Assert.NotSame(child, pool.Take(Vector3.Zero, Quaternion.Identity));

        var idle = pool.Take(Vector3.Zero, Quaternion.Identity);
        var outside = pool.Take(Vector3.Zero, Quaternion.Identity);
        pool.Return(idle);
        // Closing destroys the idle copy; the one still out is destroyed when its effect ends and
        // it comes back.
        pool.Close();
        _host.StepSeconds(0.5f); // the one still out finishes after the close
        Assert.False(idle.IsAlive);
        Assert.False(outside.IsAlive);
    }
}
