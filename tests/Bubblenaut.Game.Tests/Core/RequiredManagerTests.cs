/*
 * Checks what Level.Required returns or throws when called from a component. Asker makes the call
 * in its update and keeps the result, so each host step drives one lookup. The missing case is
 * read from the host's exceptions and log, the present case from Found.
 */
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.Tests.Core;

public class RequiredManagerTests
{
    sealed class Asker : Component
    {
        public Level? Found;

        protected override void OnUpdate() => Found = Level.Required(this);
    }

    [Fact]
    public void AMissingManagerFailsNamingTheAskerAndTheManager()
    {
        // The three expected throws, one per step, must be collected by the host; by default an
        // exception would fail the step.
        var host = new HeadlessHost { FailOnException = false };
        host.World.CreateObject("Pad").AddComponent<Asker>();
        host.Step(3);

        Assert.Equal(3, host.Exceptions.Count);
        var missing = Assert.IsType<MissingManagerException>(host.Exceptions[0].Exception);
        Assert.Equal(typeof(Level), missing.Manager);
        Assert.Contains("Asker on 'Pad' needs a Level", missing.Message);
        // Its own error line once, however often it is asked; the world reports each throw besides.
        var own = host.Log!.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Asker on"));
        Assert.Equal(1, own);
    }

    [Fact]
    public void APresentManagerIsFound()
    {
        var host = new HeadlessHost();
        var level = host.World.CreateObject("Level").AddComponent<Level>();
        var asker = host.World.CreateObject("Pad").AddComponent<Asker>();
        host.Step();
        Assert.Same(level, asker.Found);
    }
}
