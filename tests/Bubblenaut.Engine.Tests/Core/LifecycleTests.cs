/*
 * Fixes the order in which a world calls its components' hooks, from creation through the phases
 * of a frame to destruction, reload and quit. Probes, and in one test a renderer and two routines,
 * write to one shared journal, and the tests compare that list with the expected sequence. A test
 * often steps once to get start hooks out of the way, clears the journal, then steps the frame it
 * is about. The frame time equals one physics step, so the fixed hook appears once per frame.
 */
using System.Collections;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;

namespace Bubblenaut.Engine.Tests.Core;

public class LifecycleTests
{
    readonly HeadlessHost _host = new(frameDelta: 0.02f);
    readonly List<string> _journal = new();
    World World => _host.World;

    /// <summary>
    /// Puts rendering into the same journal, so its place among the hooks can be checked.
    /// </summary>
    sealed class JournalRenderer(List<string> journal) : IWorldRenderer
    {
        public void Render(World world) => journal.Add("render");
    }

    sealed class Marker : Component
    {
        /// <summary>
        /// Assigned only after AddComponent has returned, by which time OnCreate has started the
        /// routines. That works because both loops yield before their first write.
        /// </summary>
        public List<string> Journal = null!;
        protected override void OnCreate()
        {
            StartRoutine(Frame());
            StartRoutine(End());
        }
        IEnumerator Frame() { while (true) { yield return null; Journal.Add("routine"); } }
        IEnumerator End() { while (true) { yield return Wait.EndOfFrame; Journal.Add("end-of-frame"); } }
    }

    [Fact]
    public void OneFrameRunsThePhasesInTheFixedOrder()
    {
        var doomed = World.CreateObject("Doomed");
        // The label replaces the object's name in the journal from here on. The creation entry was
        // already written under the name, but the journal is cleared before the checked frame.
        doomed.AddProbe(_journal).Label = "doomed";
        var p = World.AddProbe("P", _journal);
        p.GameObject.AddComponent<Marker>().Journal = _journal;
        // Both requests are made during the second frame's update and neither acts at once: the
        // doomed object still gets its late update, and the new scene comes after the end-of-frame
        // routine.
        p.OnUpdateDo = self => { if (World.Clock.Frame == 2) { World.Destroy(doomed); World.Load("Next"); } };
        // The label is set after the probe is attached, yet the journal shows "fresh:create":
        // creation hooks wait until the scene's builder has returned.
        World.SceneSource = new DelegateSceneSource().Add("Next", w => w.CreateObject("Fresh").AddProbe(_journal).Label = "fresh");
        World.Renderer = new JournalRenderer(_journal);
        _host.Step();
        _journal.Clear();

        _host.Step(); // 0.02 s per frame: exactly one physics step

        Assert.Equal(new[]
        {
            "doomed:fixed", "P:fixed",
            "doomed:update", "P:update",
            "routine",
            "doomed:late", "P:late",
            "doomed:disable", "doomed:destroyed",
            "render",
            "end-of-frame",
            // the load replaces the scene at the very end: old objects go, the new scene is created
            "P:disable", "P:destroyed", "fresh:create", "fresh:enable",
        }, _journal);
    }

    [Fact]
    public void SpawnedTreeRunsEveryCreationHookBeforeAnyEnableAndStartsNextFrame()
    {
        World.AddProbe("Spawner", _journal).OnUpdateDo = self =>
        {
            // Spawns in the first frame only, so the second shows just the start and update of
            // what was spawned.
            if (World.Clock.Frame != 1) return;
            // Creation hooks are held back until this scope is disposed. So the child's callback,
            // and the root position set after the child was attached, are both in place when the
            // hooks run, and the child sees x = 5.
            using (World.BeginBuild())
            {
                var root = World.CreateObject("Root");
                root.AddProbe(_journal);
                var child = World.CreateObject("Child", root.Transform);
                child.AddProbe(_journal);
                root.Transform.Position = new(5, 0, 0);
                // creation reads the pose set inside the scope
                child.GetComponent<Probe>()!.OnCreateDo = c => c.Journal.Add("child sees x=" + c.Transform.Position.X);
            }
            // spawn-then-configure: the spawner's code runs before the spawned start hooks
            _journal.Add("spawner configures");
        };
        _host.Step(2);

        // Both creations come before either enable, parent first. The new objects start in the
        // second frame, ahead of the Spawner's update. Fixed and late entries are filtered out to
        // keep the list to this order.
        Assert.Equal(new[]
        {
            "Spawner:create", "Spawner:enable", "Spawner:start", "Spawner:update",
            "Root:create", "Child:create", "child sees x=5", "Root:enable", "Child:enable",
            "spawner configures",
            "Root:start", "Child:start", "Spawner:update", "Root:update", "Child:update",
        }, _journal.Where(e => !e.EndsWith(":fixed") && !e.EndsWith(":late")));
    }

    [Fact]
    public void ObjectNeverActiveRunsCreationInsideItsFirstActivation()
    {
        var go = World.CreateObject("Lazy");
        // Must come before the probe is attached: on an active object, attaching would run the
        // creation hook straight away.
        go.SetActive(false);
        go.AddProbe(_journal);
        _host.Step();
        Assert.Empty(_journal);

        go.SetActive(true);
        // Marks where SetActive returned; the create and enable entries before it show that the
        // hooks run inside the call.
        _journal.Add("after activate");
        Assert.Equal(new[] { "Lazy:create", "Lazy:enable", "after activate" }, _journal);

        // A second round brings only disable and enable, since creation happens once in an
        // object's life.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "Lazy:create", "Lazy:enable", "after activate", "Lazy:disable", "Lazy:enable" }, _journal);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndStartWaitsForEnabling()
    {
        var parent = World.CreateObject("Parent");
        var child = World.AddProbe("Child", _journal, parent.Transform);
        // The start hook needs both the component enabled and its whole chain of parents active.
        // The test closes one gate at a time and steps a frame each time, and start must stay away
        // until both are open.
        child.Enabled = false;
        _host.Step();
        Assert.DoesNotContain("Child:start", _journal);

        child.Enabled = true;
        parent.SetActive(false);
        _host.Step();
        Assert.DoesNotContain("Child:start", _journal);
        Assert.False(child.IsActiveAndEnabled);

        parent.SetActive(true);
        _host.Step();
        Assert.Equal(new[]
            {
                "Child:create", "Child:enable", "Child:disable",  // switched off before its first frame
                "Child:enable", "Child:disable",                  // switched on, then its parent deactivated
                "Child:enable", "Child:start", "Child:update", "Child:late",
            },
            _journal.Where(e => !e.EndsWith(":fixed")));
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndDestroyNowActsAtOnce()
    {
        var deferred = World.AddProbe("Deferred", _journal);
        var child = World.AddProbe("Child", _journal, deferred.Transform);
        var immediate = World.AddProbe("Immediate", _journal);
        _host.Step();
        _journal.Clear();

        deferred.OnUpdateDo = self =>
        {
            World.Destroy(self.GameObject);
            World.Destroy(self.GameObject); // a second destroy does nothing
            // Written after both calls to show that the object lives on for the rest of its
            // update.
            self.Journal.Add("alive after Destroy: " + self.IsAlive);
        };
        _host.Step();
        Assert.False(deferred.IsAlive);
        Assert.False(child.GameObject.IsAlive);
        Assert.Equal(1, _journal.Count(e => e == "Deferred:destroyed"));
        Assert.Contains("alive after Destroy: True", _journal);
        // disable hooks of the whole tree run before its destruction hooks
        Assert.True(_journal.IndexOf("Child:disable") < _journal.IndexOf("Deferred:destroyed"));

        World.DestroyNow(immediate.GameObject);
        Assert.False(immediate.IsAlive);
        Assert.False(immediate.Alive());
        // Both forms of destroy accept an object that is already dead; the count of one below
        // shows that the hook isn't run again.
        World.DestroyNow(immediate.GameObject);
        World.Destroy(immediate.GameObject);
        Assert.Equal(1, _journal.Count(e => e == "Immediate:destroyed"));
        _host.Step();
        Assert.Equal(0, World.RootCount);
    }

    [Fact]
    public void ReloadKeepsOnlySurvivingObjects()
    {
        int builds = 0;
        World.SceneSource = new DelegateSceneSource().Add("Game", w =>
        {
            // Numbers the level by build, so the one made by the reload can't be mistaken for the
            // old one.
            builds++;
            w.CreateObject("Level" + builds).AddProbe(_journal);
        });
        World.LoadNow("Game");
        var survivor = World.AddProbe("Ads", _journal);
        survivor.GameObject.SurvivesReload = true;
        var level1 = World.FindRoot("Level1")!;
        _host.Step();

        World.Load("Game");
        Assert.True(level1.IsAlive); // not before the end of the frame
        _host.Step();

        Assert.False(level1.IsAlive);
        Assert.True(survivor.IsAlive);
        Assert.NotNull(World.FindRoot("Level2"));
        // The two roots are the surviving Ads object and Level2.
        Assert.Equal(2, World.RootCount);
        Assert.Equal(1, _journal.Count(e => e == "Ads:start")); // the survivor is not restarted
    }

    [Fact]
    public void FindFirstSeesOnlyActiveComponentsInAttachOrderAndCountsThem()
    {
        var a = World.AddProbe("A", _journal);
        var b = World.AddProbe("B", _journal);
        var hidden = World.AddProbe("Hidden", _journal);
        // The hidden probe is neither returned nor counted, so three attached probes give a count
        // of 2.
        hidden.GameObject.SetActive(false);

        Assert.Same(a, World.FindFirst<Probe>(out int count));
        Assert.Equal(2, count);

        World.DestroyNow(a.GameObject);
        // With the first one destroyed, the next in attach order takes its place.
        Assert.Same(b, World.FindFirst<Probe>(out count));
        Assert.Equal(1, count);
    }

    [Fact]
    public void FindFirstDuringSceneBuildSeesComponentsNotCreatedYet()
    {
        Marker2? seen = null;
        World.SceneSource = new DelegateSceneSource().Add("Game", w =>
        {
            var manager = w.CreateObject("Manager").AddProbe(_journal);
            // Runs after the builder has returned, so the Level added below it is already
            // attached. Manager comes first in creation order, so Marker2 is found before its own
            // creation.
            manager.OnCreateDo = _ => seen = w.FindFirst<Marker2>();
            w.CreateObject("Level").AddComponent<Marker2>();
        });
        World.LoadNow("Game");
        Assert.NotNull(seen);
    }

    sealed class Marker2 : Component { }

    [Fact]
    public void AnExceptionInAHookIsReportedWithThePathAndTheFrameGoesOn()
    {
        // The throw below is deliberate. With this off, Step returns normally and the exception
        // can be read from the host's list.
        _host.FailOnException = false;
        var parent = World.CreateObject("Level");
        var bad = World.AddProbe("Broken", _journal, parent.Transform);
        bad.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        World.AddProbe("After", _journal);

        _host.Step();

        // This probe was added after the broken one, so its update shows that the loop went on
        // past the exception.
        Assert.Contains("After:update", _journal);
        var error = Assert.Single(_host.Exceptions);
        Assert.Equal("Level/Broken", error.ObjectPath);
        Assert.Contains("InvalidOperationException in Probe.Update on 'Level/Broken': boom", error.Message);
        Assert.Contains(_host.Log!.Entries, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void QuitRunsQuitHooksBeforeDestructionHooks()
    {
        World.AddProbe("A", _journal);
        World.AddProbe("B", _journal);
        _host.Step();
        _journal.Clear();
        World.Quit();
        // Two quit entries in front mean that no object is destroyed until every component has
        // heard the quit.
        Assert.Equal(new[] { "A:quit", "B:quit" }, _journal.Take(2));
        Assert.Contains("A:destroyed", _journal);
        Assert.Contains("B:destroyed", _journal);
        Assert.Equal(0, World.RootCount);
    }
}
