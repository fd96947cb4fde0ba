/*
 * Drives a player through a headless game and checks its states, movement, life, upgrades, desk
 * visits and golden suit. Each test builds a new PlayerWorld, moves it into the game with InGame,
 * then steps the host and reads the player together with its body, bag or saved values. Tests that
 * steer with the joystick ask for a world with a HUD. Waits are chosen from known rates, such as a
 * speed of 4 units and a loss of 1 life a second.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;

namespace Bubblenaut.Game.Tests.Players;

public class PlayerControllerTests
{
    static void AssertNear(float _Expected, float _Actual, float _Tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(_Expected - _Actual) <= _Tolerance, $"expected {_Expected}, got {_Actual}");

    [Fact]
    public void ThePlayerIsControllableOnlyFromPlayAndWalksToTheShipOnceItWaitsToLaunch()
    {
        var w = new PlayerWorld();
        Assert.Equal(Player.State.NOTHING, w.Player.CurrentState);
        Assert.False(w.Player.IsPlaying);
        Assert.Equal(PlayerWorld.s_SpotPos, w.Player.Transform.Position);

        w.InGame();
        Assert.Equal(Player.State.IDLE, w.Player.CurrentState);
        Assert.True(w.Player.IsPlaying);

        var phases = new List<GamePhase>();
        // Subscribed after InGame, so the list holds only the phases from WAITING_TO_LAUNCH on.
        FSMManager.onGamePhaseChanged += (_, _New) => phases.Add(_New);
        w.Fsm.ChangePhase(GamePhase.WAITING_TO_LAUNCH);
        Assert.Equal(Player.State.GO_TO_SPACESHIP, w.Player.CurrentState);
        Assert.True(w.Body.IsKinematic);

        // 5 units at speed 4: about 1.25 s.
        w.Host.StepSeconds(0.6f);
        var halfway = w.Player.Transform.Position;
        // After 0.6 s the player has covered 0.6 × 4 = 2.4 of the 5 units, so it is still on its
        // way and LAUNCH must not have come yet.
        Assert.InRange(halfway.Z, 4.5f, 6.5f);
        Assert.DoesNotContain(GamePhase.LAUNCH, phases);
        w.Host.StepSeconds(0.8f);
        // 1.4 s in all is past the 1.25 s walk. The positions are compared exactly, so the walk
        // has to end on the ship's own position.
        Assert.Equal(w.Level.m_Spaceship!.Transform.Position, w.Player.Transform.Position);
        Assert.Contains(GamePhase.LAUNCH, phases);
        Assert.Equal(Player.State.NOTHING, w.Player.CurrentState);
    }

    [Theory]
    [InlineData(0.5f, 0f, true)]
    [InlineData(0f, -1f, true)]
    [InlineData(0.005f, 0f, false)]
    public void TheStickDrivesTheBodyInThePhysicsStepAndOnlyAClearDeflectionRuns(float _X, float _Y, bool _Runs)
    {
        var w = new PlayerWorld(_WithHud: true).InGame();
        var start = w.Player.Transform.Position;
        w.Host.Joystick(new Vector2(_X, _Y));
        w.Host.StepSeconds(0.5f);

        Assert.Equal(_Runs ? Player.State.RUN : Player.State.IDLE, w.Player.CurrentState);
        // Screen up is world forward; velocity is the stick times the run speed of the first upgrade step (4).
        var expected = new Vector3(_X, 0f, _Y) * 4f;
        // The stick's length scales the speed: 0.5 gives 2 units a second. This holds for the
        // 0.005 case too, where the body drifts at 0.02 although the state stays IDLE.
        AssertNear(expected.X, w.Body.Velocity.X);
        AssertNear(expected.Z, w.Body.Velocity.Z);
        var moved = w.Player.Transform.Position - start;
        if (_Runs)
        {
            // A dot product above 0.999 allows about 2.5 degrees between the two directions. The
            // idle case is left out, as its tiny deflection does not count as a run.
            Assert.True(Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(expected)) > 0.999f);
            Assert.True(Vector3.Dot(w.Player.Transform.Forward, Vector3.Normalize(expected)) > 0.999f);
        }

        w.Host.Joystick(Vector2.Zero);
        w.Host.StepSeconds(0.1f);
        Assert.Equal(Player.State.IDLE, w.Player.CurrentState);
        Assert.Equal(Vector3.Zero, w.Body.Velocity);
    }

    [Fact]
    public void LifeDrainsOutsideTheBubblesAndRegeneratesInsideUpToItsMaximum()
    {
        var w = new PlayerWorld().InGame();
        Assert.Equal(10f, w.Player.LifeBase);
        w.Host.StepSeconds(2f);
        // Life falls by 1 a second outside a bubble, so 10 becomes 8 after 2 s.
        AssertNear(8f, w.Player.Life, 0.05f);

        // Camera pans block the player: no drain then.
        w.Player.SetBlocked(true);
        w.Host.StepSeconds(1f);
        AssertNear(8f, w.Player.Life, 0.05f);
        w.Player.SetBlocked(false);

        w.AddCircle(PlayerWorld.s_SpotPos, 3f);
        w.Host.StepSeconds(0.5f);
        Assert.True(w.Player.IsInBubble);
        // Inside the bubble life rises by 3 a second: 8 + 0.5 × 3 = 9.5.
        AssertNear(9.5f, w.Player.Life, 0.06f);
        w.Host.StepSeconds(2f);
        // Two more seconds would add 6 and reach 15.5 without the limit, so exactly 10 shows that
        // life is capped.
        Assert.Equal(10f, w.Player.Life);
    }

    [Fact]
    public void DyingLosesTheBagButKeepsTheMoneyAndRespawnsAtTheSpotWithFullLifeAfterThreeSeconds()
    {
        var w = new PlayerWorld().InGame();
        w.Stack.GiveCurrency(PlayerWorld.Money, 7);
        w.Stack.GiveCurrency(PlayerWorld.Metal, 5);
        // Away from the spot, so that the move back at the respawn can be seen.
        w.Player.Transform.Position = new Vector3(-6f, 0f, 0f);

        // Ten life at 1 a second runs out after about 10 s; 11 s leaves some margin.
        w.Host.RunUntil(() => w.Player.IsDead(), 11f, "the player to run out of oxygen");
        float diedAt = w.Time;
        Assert.Equal(Player.State.DIE, w.Player.CurrentState);
        Assert.Equal(0, w.Stack.GetCurrencyCount(PlayerWorld.Metal));
        Assert.Equal(7, w.Stack.GetCurrencyCount(PlayerWorld.Money));
        // Death also writes the emptied bag to the store. The default of -1 tells a saved zero
        // from a key that was never written.
        Assert.Equal(0, w.Store.GetInt("Metal", -1));
        Assert.Equal(7, w.Store.GetInt("Money", -1));

        // Stops just short of the 3 s delay: the player must still lie where it died.
        w.Host.StepSeconds(2.9f);
        Assert.Equal(Player.State.DIE, w.Player.CurrentState);
        Assert.Equal(new Vector3(-6f, 0f, 0f), w.Player.Transform.Position);

        w.Host.RunUntil(() => w.Player.CurrentState == Player.State.SPAWN, 0.2f, "the respawn");
        // The 0.02 s tolerance covers one frame of 1/60 s.
        AssertNear(3f, w.Time - diedAt, 0.02f);
        Assert.Equal(PlayerWorld.s_SpotPos, w.Player.Transform.Position);
        Assert.Equal(10f, w.Player.Life);
    }

    [Fact]
    public void DamageIsIgnoredWhileBlockedAndKillsAtZero()
    {
        var w = new PlayerWorld().InGame();
        // Standing in a bubble keeps life at its maximum, so the exact values below are not
        // disturbed by the oxygen loss.
        w.AddCircle(PlayerWorld.s_SpotPos, 3f);
        w.Host.StepSeconds(0.1f);
        w.Player.SetBlocked(true);
        w.Player.TakeDamage(w.Player, 50f);
        Assert.Equal(10f, w.Player.Life);

        w.Player.SetBlocked(false);
        w.Player.TakeDamage(w.Player, 4f);
        Assert.Equal(6f, w.Player.Life);
        // Takes the remaining 6 down to exactly zero, which already counts as dead.
        w.Player.TakeDamage(w.Player, 6f);
        Assert.True(w.Player.IsDead());
    }

    [Fact]
    public void UpgradeTracksSetSpeedLifeBagAndMiningByKeyAndOnlyAPurchaseShowsTheEffect()
    {
        var w = new PlayerWorld().InGame();
        Assert.Equal(4f, w.Player.Speed);
        Assert.Equal(10f, w.Player.LifeBase);
        // Whole values round halves to the even neighbour: 10.5 → 10, 2.5 → 2.
        Assert.Equal(10, w.Stack.MaxCapacity);
        Assert.Equal(2, w.Player.Mining.GrindHitCount);
        // The starting steps are applied without an effect; only the two upgrades below add one
        // each.
        Assert.Equal(0, w.CountRoots("UpgradeFx"));

        // Lets life drop to about 8 first, so that the check below shows a Life upgrade filling
        // the player up to the new maximum and not just raising the limit.
        w.Host.StepSeconds(2f);
        Assert.True(w.Player.Life < 10f);
        w.Desk.Upgrade(w.Desk.GetUpgrade("Life")!, false);
        Assert.Equal(15f, w.Player.LifeBase);
        Assert.Equal(15f, w.Player.Life);
        w.Desk.Upgrade(w.Desk.GetUpgrade("Stacking")!, false);
        Assert.Equal(20, w.Stack.MaxCapacity);
        Assert.Equal(2, w.CountRoots("UpgradeFx"));
    }

    [Fact]
    public void OpeningTheDeskFromTheHudStopsThePlayerWhereItStands()
    {
        var w = new PlayerWorld(_WithHud: true).InGame();
        w.Host.Joystick(new Vector2(1f, 0f));
        w.Host.StepSeconds(0.3f);
        var at = w.Player.Transform.Position;

        w.Player.EnableDesk(true, true);
        Assert.True(w.Player.IsOnDesk);
        Assert.Equal(Player.State.IDLE, w.Player.CurrentState);
        w.Host.StepSeconds(0.3f);
        // The stick is still held to the right here, so standing still comes from the desk and not
        // from missing input.
        Assert.Equal(at, w.Player.Transform.Position);

        w.Player.EnableDesk(false, true);
        w.Host.StepSeconds(0.3f);
        // No new input is given: the deflection held all along starts the run again once the desk
        // closes.
        Assert.Equal(Player.State.RUN, w.Player.CurrentState);
    }

    [Fact]
    public void ReleasingTheStickInTheDeskZoneWalksToTheDeskSpot()
    {
        var w = new PlayerWorld(_WithHud: true).InGame();
        var deskSpot = w.World.CreateObject("DeskSpot").Transform;
        deskSpot.Position = PlayerWorld.s_SpotPos + new Vector3(1f, 0f, 0f);
        deskSpot.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        w.Player.m_DeskSpot = deskSpot;
        // Sets the zone flag directly, so no trigger is needed around the desk.
        w.Player.IsOnDeskZone = true;

        // The player has to run first, because it is the release of the stick that starts the walk
        // to the desk.
        w.Host.Joystick(new Vector2(0f, 1f));
        w.Host.StepSeconds(0.1f);
        w.Host.Joystick(Vector2.Zero);
        w.Host.StepSeconds(0.1f);
        Assert.Equal(Player.State.GO_TO_DESK, w.Player.CurrentState);

        w.Host.RunUntil(() => w.Player.CurrentState == Player.State.IDLE, 2f, "the walk to the desk");
        // Position and rotation are compared exactly, so the walk has to end on the spot itself.
        Assert.Equal(deskSpot.Position, w.Player.Transform.Position);
        Assert.Equal(deskSpot.Rotation, w.Player.Transform.Rotation);
        Assert.True(w.Player.IsOnDesk);
    }

    [Fact]
    public void TheGoldenSuitStopsLifeLossAndDamageAndSpeedsThePlayerUpAfterItsShow()
    {
        var w = new PlayerWorld(_WithHud: true).InGame();
        // Shortens the show and has to be set before the suit is put on.
        w.Player.Bonuses.m_GoldenSuitDuration = 0.5f;
        w.Player.SetGoldenSuit(true, 1.5f);
        float life = w.Player.Life;
        Assert.False(w.Player.IsPlaying);
        w.Host.Joystick(new Vector2(1f, 0f));
        // Still inside the 0.5 s show: the stick is held, but the body must not move.
        w.Host.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, w.Body.Velocity);

        w.Host.StepSeconds(0.3f);
        Assert.True(w.Player.IsPlaying);
        w.Host.StepSeconds(1f);
        // The run speed of 4 times the suit's factor of 1.5 gives 6.
        AssertNear(6f, w.Body.Velocity.X);
        w.Player.TakeDamage(w.Player, 5f);
        // Covers both the blow of 5 and the time spent outside a bubble, since neither may lower
        // life while the suit is on.
        Assert.Equal(life, w.Player.Life);

        w.Player.SetGoldenSuit(false, 1.5f);
        w.Host.StepSeconds(0.5f);
        AssertNear(4f, w.Body.Velocity.X);
        // With the suit off, the oxygen loss starts again.
        Assert.True(w.Player.Life < life);
    }
}
