/*
 * Drives the repaired-and-launch flow of the spaceship in a headless world, from the first touch
 * to the map view. The tests build a world through ShipWorld, move the game phase by hand, pay the
 * ship's Need, and then read the ship's flags, the current phase and the progression events. Time
 * passes only when the host is stepped, so the take-off tests count their waits in seconds and
 * frames. The reload test hands one key-value store to two worlds in turn, which is how the second
 * learns of the repair.
 */
using System.Numerics;
using Bubblenaut.Engine.Animation;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Tests.Revival;

public class SpaceShipTests
{
    static readonly Vector3 s_ShipPos = new(0, 0, 16);

    /// <summary>
    /// Places a bubble of radius 5 on the ship before Start, because Start runs the first frame and
    /// the ship has to be inside the bubble by then. The reload test skips this helper for its
    /// second world to leave the ship uncovered.
    /// </summary>
    static RevivalWorld ShipWorld(MemoryKeyValueStore? _Store = null, bool _WithHud = false, bool _WithStrandedWorker = false)
    {
        var world = new RevivalWorld(_Store, _WithHud);
        world.AddCircle(s_ShipPos, 5f);
        return world.Start(_WithStrandedWorker);
    }

    [Fact]
    public void CheckValidationDoesNothingWhileTheShipIsNotRepaired()
    {
        var world = ShipWorld();
        world.Fsm.ChangePhase(GamePhase.GAME);
        var ship = world.Get<Revivable_SpaceShip>("Spaceship");

        // Nothing has been paid yet, so the touch must leave both flags false and the phase at
        // GAME.
        ship.CheckValidation();

        Assert.False(ship.IsValidated());
        Assert.False(ship.IsGoalValidated());
        Assert.Equal(GamePhase.GAME, world.Fsm.CurrentPhase);
    }

    [Fact]
    public void RepairingWithAWorkerStillStrandedPulsesTheCounterRedThenTheNextTouchAfterTheRescueStartsTheLaunchWait()
    {
        var world = ShipWorld(_WithHud: true, _WithStrandedWorker: true);
        world.Fsm.ChangePhase(GamePhase.GAME);
        var ship = world.Get<Revivable_SpaceShip>("Spaceship");
        var counter = world.Hud!.m_WorkerCountText!;

        // Only the stranded worker holds the launch back here: the ship is repaired and validated
        // after this payment and one frame, yet the phase stays at GAME.
        world.PayAll(world.Get<NeedCurrency>("Spaceship/Need"));
        world.Host.Step();

        Assert.True(ship.IsRepaired());
        Assert.True(ship.IsValidated());
        Assert.Equal(GamePhase.GAME, world.Fsm.CurrentPhase);
        // X is the red channel and Y the green one, so a white or grey counter fails and one
        // caught in its red pulse passes.
        Assert.True(counter.Color.X > counter.Color.Y, $"counter colour {counter.Color}");
        Assert.Equal(1, world.ProgressionEvents("Spaceship"));

        world.RescueStrandedWorker();   // the last worker is saved
        ship.CheckValidation();

        Assert.Equal(GamePhase.WAITING_TO_LAUNCH, world.Fsm.CurrentPhase);
    }

    [Fact]
    public void TheTakeOffPausesFadesTheGroundLiftsAlongTheCurveAndEndsOnTheMap()
    {
        var world = ShipWorld();
        var ship = world.Get<Revivable_SpaceShip>("Spaceship");
        // Round values make the height easy to predict: on a linear curve, half of the 2 seconds
        // lifts the ship half of 30, which is 15.
        ship.m_TakeoffDuration = 2f;
        ship.m_TakeoffHeight = 30f;
        ship.m_TakeoffCurve = Engine.Maths.Curve.Linear;
        var flame = world.Get<Animator>("Spaceship/Flame");
        var phases = new List<GamePhase>();
        // Subscribed before the change to LAUNCH, so that LAUNCH is the first phase in the list
        // and the final comparison covers the whole sequence.
        FSMManager.onGamePhaseChanged += (_, _New) => phases.Add(_New);

        world.Fsm.ChangePhase(GamePhase.LAUNCH);
        // Stops one frame short of half a second, while the ship still rests and the flame is
        // still off. The next wait adds that frame back and brings the total to exactly one
        // second.
        world.Host.StepSeconds(0.5f - RevivalWorld.c_Frame);
        Assert.Equal(s_ShipPos, ship.Transform.Position);
        Assert.Equal("Off", flame.GetCurrentStateName());

        world.Host.StepSeconds(0.5f + RevivalWorld.c_Frame);   // through the fade
        Assert.Equal("Burn", flame.GetCurrentStateName());
        Assert.Equal(0f, ship.m_GroundEffect!.Color.W);

        world.Host.StepSeconds(1f);                           // half the lift
        Assert.InRange(ship.Transform.Position.Y, 10f, 20f);
        Assert.DoesNotContain(GamePhase.META_VIEW, phases);

        // With the second already flown this makes 2.25 seconds against a lift of 2, so the ship
        // must stop at its full height and not overshoot it.
        world.Host.StepSeconds(1.25f);
        Assert.Equal(s_ShipPos + new Vector3(0, 30, 0), ship.Transform.Position);
        Assert.Equal(new[] { GamePhase.LAUNCH, GamePhase.META_VIEW }, phases);
    }

    [Fact]
    public void TheFlamesGlowAndExhaustRunOnlyOnceTheShipLifts()
    {
        var world = ShipWorld();
        var effects = new[] { "Spaceship/Flame/Glow", "Spaceship/Flame/Exhaust" }
            .Select(_Path => world.Level.Transform.Find(_Path)!.GameObject).ToList();
        world.Host.StepSeconds(1f);
        Assert.All(effects, _Fx => Assert.False(_Fx.ActiveInHierarchy));

        world.Fsm.ChangePhase(GamePhase.LAUNCH);
        // Falls after the half-second pause, so the emitters must already hold live particles.
        world.Host.StepSeconds(0.75f);
        Assert.All(effects, _Fx => Assert.True(_Fx.GetComponent<Engine.Rendering.ParticleEmitter>()!.ParticleCount > 0));
    }

    [Fact]
    public void AShipSavedAsRepairedCountsAsValidatedAfterAReloadWithoutSendingTheEventAgain()
    {
        var store = new MemoryKeyValueStore();
        var first = ShipWorld(store, _WithStrandedWorker: true);   // repaired, but the launch waits for a worker
        first.PayAll(first.Get<NeedCurrency>("Spaceship/Need"));
        Assert.Equal(GamePhase.MAIN_MENU, first.Fsm.CurrentPhase);

        var second = new RevivalWorld(store).Start();   // reloaded before the launch, the ship outside the bubble
        var ship = second.Get<Revivable_SpaceShip>("Spaceship");

        Assert.True(ship.IsRepaired());
        Assert.True(ship.IsValidated());
        Assert.True(ship.IsGoalValidated());
        // The repair was reported in the first world; a reload that sent it again would count it
        // twice.
        Assert.Equal(0, second.ProgressionEvents("Spaceship"));
        Assert.Equal(GamePhase.MAIN_MENU, second.Fsm.CurrentPhase);   // nothing happens at load
        // Shown repaired at once: the hull stands straight and the debris is gone.
        var hull = second.Level.Transform.Find("Spaceship/Model/Hull")!;
        // For unit rotations the dot product is the cosine of half the angle between them, so
        // 0.9999 allows the hull a tilt of about 1.6 degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, hull.LocalRotation) > 0.9999f, $"hull {hull.LocalEulerAngles}");
        Assert.False(second.Level.Transform.Find("Spaceship/Model/Debris/Plate1")!.GameObject.ActiveSelf);

        second.Fsm.ChangePhase(GamePhase.GAME);
        ship.CheckValidation();                                       // the astronaut touches the ship
        Assert.Equal(GamePhase.WAITING_TO_LAUNCH, second.Fsm.CurrentPhase);
    }
}
