/*
 * Exercises the kill goal against a shipped guard group: which deaths count, when the goal ends,
 * and how its arrows and camera tour follow the guards. Build puts a StepDouble ahead of the kill
 * step and enters play, so a test can kill guards first and then call Before.Reach to make the
 * kill step current. Later kills go through Fixture.Kill, and the outcome is read from the step,
 * the goal view, the mission events and the camera. The load test needs no fixture and feeds a
 * level to the content loader as JSON text.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Goals;

namespace Bubblenaut.Game.Tests.Goals;

/// <summary>The kill goal over the shipped guard group, out of the astronaut's framing so its tour pans.</summary>
public class KillEnemyStepTests
{
    static readonly Vector3 s_GroupPos = new(0f, 0f, 12f);

    sealed class Fixture
    {
        public GoalWorld World = null!;
        public EnemyCollectible Group = null!;
        public StepDouble Before = null!;
        public GoalStep_KillEnemy Step = null!;

        public List<Enemy> Guards => Group.m_Enemies;

        /// <summary>Kills with one hit, as a shot that deals its whole life.</summary>
        public void Kill(Enemy _Enemy) => _Enemy.TakeDamage(World.Player, _Enemy.m_LifeBase);
    }

    // A step held open first, so guards can die before the kill goal begins.
    static Fixture Build(int _Amount, MemoryKeyValueStore? _Store = null)
    {
        var f = new Fixture();
        // The GoalWorld constructor runs this callback while it builds, and the callback fills
        // Group, Before and Step. f.World is assigned only after the constructor and InGame have
        // returned, so code in the callback has to use g.
        f.World = new GoalWorld(g =>
        {
            f.Group = g.Content.GetTemplate("GuardGroup").Spawn<EnemyCollectible>(g.World, s_GroupPos, Quaternion.Identity, g.Level.Transform);
            // The goal is about the deaths, not what they pay.
            foreach (var guard in f.Group.m_Enemies) guard.m_Rewards.Clear();
            f.Before = g.AddStep<StepDouble>("Before");
            f.Step = g.AddStep<GoalStep_KillEnemy>("Kill", s =>
            {
                s.m_Wording = "Defeat %v/%v";
                s.m_Enemies = [.. f.Group.m_Enemies];
                s.m_Amount = _Amount;
                s.m_GoalArrowPrefab = g.Content.GetTemplate("GoalArrow");
            });
        }, _Store).InGame();
        return f;
    }

    /// <summary>
    /// Distance on the ground plane: Y is left out, so a difference in height between the two
    /// points does not count.
    /// </summary>
    static float FlatGap(Vector3 _A, Vector3 _B) => new Vector2(_A.X - _B.X, _A.Z - _B.Z).Length();

    [Theory]
    [InlineData("dead")]
    [InlineData("restored dead")]
    public void OneGuardDownBeforeTheGoalCountsArrowsGoAtTheFirstHitAndTheThirdDeathEndsIt(string _Before)
    {
        var store = new MemoryKeyValueStore();
        if (_Before == "restored dead")
        {
            // This first world saves the death of guard 0 into the store that the second world is
            // then built over. The test kills nobody before the goal in this case, so the 1/3
            // below can come only from the restored death.
            var first = Build(3, store);
            first.Kill(first.Guards[0]);
            first.World.Host.Step();
        }
        var f = Build(3, store);
        var guards = f.Guards;
        if (_Before == "dead") f.Kill(guards[0]);
        // Reach moves the level on within the call: the kill step is current, worded and has its
        // arrows before another frame runs.
        f.Before.Reach();

        Assert.Same(f.Step, f.World.Current);
        Assert.Equal("Defeat 1/3", f.World.View.Text);
        // A dictionary promises no order, so the keys are sorted by place in the guard list. Guard
        // 0, already dead, gets no arrow.
        Assert.Equal([guards[1], guards[2]], f.Step.GoalArrows.Keys.OrderBy(guards.IndexOf));
        foreach (var (guard, arrow) in f.Step.GoalArrows)
            Assert.True(FlatGap(arrow.Transform.Position, guard.Transform.Position) < 0.01f);
        var arrows = f.Step.GoalArrows.Values.ToList();

        // A graze takes the arrow off, though the guard lives on.
        guards[1].TakeDamage(f.World.Player, 1f);
        f.World.Host.Step();
        Assert.False(arrows[0].IsAlive);
        Assert.True(arrows[1].IsAlive);
        Assert.Equal("Defeat 1/3", f.World.View.Text);

        f.Kill(guards[1]);
        Assert.Equal("Defeat 2/3", f.World.View.Text);
        Assert.True(f.Step.IsStarted);

        f.Kill(guards[2]);
        f.World.Host.Step();
        Assert.False(f.Step.IsStarted);
        Assert.Equal(["Before", "Kill"], f.World.Missions());
        Assert.All(arrows, a => Assert.False(a.IsAlive));
        Assert.False(f.World.View.IsVisible());
    }

    // More guards down before the goal than it asks for: reached at once, not stuck waiting for an exact count.
    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, true)]
    [InlineData(1, 2, false)]
    [InlineData(0, 3, false)]
    public void TheGoalIsReachedOnceTheKillsReachAtLeastItsAmount(int _DeadBefore, int _Amount, bool _EndsAtBegin)
    {
        var f = Build(_Amount);
        for (int i = 0; i < _DeadBefore; i++) f.Kill(f.Guards[i]);
        f.Before.Reach();
        Assert.Equal(!_EndsAtBegin, f.Step.IsStarted);
        if (_EndsAtBegin)
        {
            // Nothing was shown for it: no arrow stands in the world.
            var arrows = new List<GoalArrow>();
            f.World.World.FindAll(arrows);
            Assert.Empty(arrows);
            return;
        }
        // Kills only the shortfall: with 1 dead of 2 asked, i takes the value 1 alone; with 0 of 3
        // it runs from 0 to 2.
        for (int i = _DeadBefore; i < _Amount; i++) f.Kill(f.Guards[i]);
        Assert.False(f.Step.IsStarted);
        Assert.Contains("Kill", f.World.Missions());
    }

    [Fact]
    public void TheTourPassesOverAGuardThatDiedWhileTheCameraWasOnItsWay()
    {
        var f = Build(3);
        var guards = f.Guards;
        var legEnds = new List<Vector3>();
        var cam = f.World.Cam;
        // The event is static and outlives this world, so the finally has to unsubscribe;
        // otherwise the handler would go on running for pans in later tests.
        Bubblenaut.Game.Players.Player.onPlayerBlocked += OnBlocked;
        try
        {
            f.Before.Reach();
            // Out to the first guard; the second dies on the way.
            f.World.Host.RunUntil(() => cam.IsPanning, 2f, "the tour to leave");
            f.Kill(guards[1]);
            f.World.Host.RunUntil(() => f.World.View.m_CanReplayPanCam, 15f, "the tour to end");
        }
        finally { Bubblenaut.Game.Players.Player.onPlayerBlocked -= OnBlocked; }

        // Two stops and the way home: with guard 1 passed over, the camera makes three legs
        // instead of four.
        Vector3[] expected = [guards[0].Transform.Position, guards[2].Transform.Position, f.World.Player.Transform.Position];
        Assert.Equal(expected.Length, legEnds.Count);
        for (int i = 0; i < expected.Length; i++) Assert.True(FlatGap(expected[i], legEnds[i]) < 0.05f, $"leg {i} ended at {legEnds[i]}");

        void OnBlocked(bool _Blocked)
        {
            // The player is released as a leg ends, so the camera's position is sampled then.
            // Taking off the in-game offset gives the point being framed, comparable with a
            // guard's position.
            if (!_Blocked) legEnds.Add(cam.m_Camera.Transform.Position - cam.m_InGameOffset);
        }
    }

    [Fact]
    public void AskingForMoreKillsThanTheListedGuardsIsAFaultAtLoad()
    {
        // The list names the group's three guards and m_Amount asks for 4, one more than can die,
        // so loading must fail with a message giving the file, the field and both counts.
        const string c_Level = """
            { "$type": "Template", "children": [
              { "$template": "GuardGroup", "name": "Group" },
              { "name": "Kill", "components": [ { "$type": "GoalStep_KillEnemy", "m_Wording": "%v/%v", "m_Amount": 4,
                "m_Enemies": [ { "$ref": "Group/Guards/GuardL" }, { "$ref": "Group/Guards/GuardM" }, { "$ref": "Group/Guards/GuardR" } ] } ] } ] }
            """;
        var e = Assert.Throws<Xunit.Sdk.XunitException>(() => Content.ContentCopy.Load(Content.ContentCopy.AllButPlanets(), ("levels/Broken.json", c_Level)));
        Assert.Contains("/levels/Broken.json: Kill/GoalStep_KillEnemy.m_Amount: asks for 4 kills of 3 listed guards", e.Message);
    }
}
