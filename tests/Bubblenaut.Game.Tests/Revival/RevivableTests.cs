/*
 * Checks how objects of the test planet come back to life when a bubble covers them, and how
 * repairable and exploitable ones move on once their need is paid. A test adds circles to a
 * RevivalWorld, calls Start to spawn the level and run its first frame, then grows a circle or
 * pays a need and steps time. Circles present at Start revive what they cover at once, while later
 * growth revives with an animation. Saved states are checked by starting a second world over the
 * same store, often without any circle, so that what shows there comes from the save.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Animation;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Tests.Revival;

public class RevivableTests
{
    // Plant_A stands at (2, 0, 0), Crystals_A at (0, 0, 4), Plant_B at (-2, 0, 9) on the test planet.

    [Fact]
    public void TheFirstFrameRevivesAtOnceWhatANonPassiveCircleCoversAndNothingOnTheRimOrUnderAPassiveOne()
    {
        var world = new RevivalWorld();
        world.AddCircle(Vector3.Zero, 4f);                   // Crystals_A lies exactly on its rim
        // Centred exactly on Plant_B, which is about 9.2 from the origin and so outside the first
        // circle; being passive is what keeps this plant unrevived.
        world.AddCircle(new Vector3(-2, 0, 9), 3f, _IsPassive: true);
        world.Start();

        var plant = world.Get<Revivable_Prop>("Plant_A");
        Assert.True(plant.IsRevived());
        Assert.False(world.Get<Revivable_Prop>("Crystals_A").IsRevived());
        Assert.False(world.Get<Revivable_Prop>("Plant_B").IsRevived());
        // Immediate: the colour is already back and the leaves already open.
        Assert.All(world.Get<Transformation_ColorCutoff>("Plant_A").m_Renderers!,
            r => Assert.Equal(1f, r.GetMaterial(0).GetFloat("_ColorCutoff")));
        Assert.Equal(Vector3.One, world.Level.Transform.Find("Plant_A/Leaves")!.LocalScale);
    }

    [Fact]
    public void ACircleGrowingOverAnObjectRevivesItAnimatedAndOnlyOnce()
    {
        var world = new RevivalWorld();
        var circle = world.AddCircle(Vector3.Zero, 4f);
        world.Start();
        var crystals = world.Get<Revivable_Prop>("Crystals_A");
        var cutoff = world.Get<Transformation_ColorCutoff>("Crystals_A").m_Renderers![0].GetMaterial(0);
        var flags = new List<bool>();
        // Collects the argument of each call, so the list shows both how often the event was
        // raised and with which value. It is attached after Start, when the crystals are still
        // outside.
        crystals.onRevived += flags.Add;
        Assert.Equal(0f, cutoff.GetFloat("_ColorCutoff"));

        // The crystals stand 4 from the centre, so they go from lying on the rim to lying inside.
        circle.SetRadius(4.5f);
        world.Host.Step();
        Assert.Equal(new[] { false }, flags);
        // Strictly between the ends after one frame: the colour has begun to return but has not
        // jumped to its final value, unlike a revival in the first frame.
        Assert.InRange(cutoff.GetFloat("_ColorCutoff"), 0.01f, 0.99f);

        // Growing again marks a fresh change of the union over an object that is already revived,
        // which must not raise the event again.
        circle.SetRadius(5f);
        world.Host.StepSeconds(1f);
        Assert.Equal(new[] { false }, flags);
        Assert.Equal(1f, cutoff.GetFloat("_ColorCutoff"));
    }

    [Fact]
    public void AnUnrevivedRepairableHidesItsNeedUntilTheBubbleReachesIt()
    {
        var world = new RevivalWorld();
        // Radius 1 falls short of the bridge and radius 5 from the same centre reaches it, so the
        // later change comes from the growth alone.
        var circle = world.AddCircle(new Vector3(0, 0, -14), 1f);
        world.Start();
        var bridge = world.Get<Revivable_Bridge>("Bridge");
        var need = world.Get<NeedCurrency>("Bridge/Need");
        Assert.False(bridge.IsRevived());
        Assert.False(need.CanGiveCurrency());
        Assert.False(need.CurrencyUI!.GameObject.ActiveSelf);

        circle.SetRadius(5f);
        world.Host.Step();

        Assert.True(bridge.IsRevived());
        // Being revived opens the need for payment; nothing has been paid yet, so this is separate
        // from being repaired.
        Assert.True(need.CanGiveCurrency(RevivalWorld.Metal));
        Assert.True(need.CurrencyUI!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ARepairableSavedAsRepairedShowsRepairedAtLoadEvenOutsideTheBubbleAndSendsNoEvent()
    {
        var store = new Engine.Services.MemoryKeyValueStore();
        var first = new RevivalWorld(store);
        first.AddCircle(new Vector3(0, 0, -10), 2f);
        first.Start();
        first.PayAll(first.Get<NeedCurrency>("Bridge/Need"));
        // True without stepping a frame after PayAll, so the repair and its progression event
        // follow from the payment itself and not from the items landing.
        Assert.True(first.Get<Revivable_Bridge>("Bridge").IsRepaired());
        Assert.Equal(1, first.ProgressionEvents("Bridge"));

        var second = new RevivalWorld(store).Start();   // no bubble at all this time

        var bridge = second.Get<Revivable_Bridge>("Bridge");
        // Repaired and revived are separate states: the first is restored from the store, the
        // second depends on a circle covering the bridge, and here there is none.
        Assert.False(bridge.IsRevived());
        Assert.True(bridge.IsRepaired());
        Assert.False(second.Get<NeedCurrency>("Bridge/Need").CanGiveCurrency());
        Assert.False(second.Level.Transform.Find("Bridge/Blocker")!.GameObject.ActiveSelf);
        // Each world has its own analytics recorder, so this counts events sent during the reload
        // and not the one from the first world.
        Assert.Equal(0, second.ProgressionEvents("Bridge"));
    }

    [Fact]
    public void TheBridgeBuildsWithThePaidFractionAndOpensTheWayWhenRepaired()
    {
        var world = new RevivalWorld();
        world.AddCircle(new Vector3(0, 0, -10), 2f);
        world.Start();
        var animator = world.Get<Animator>("Bridge");
        var need = world.Get<NeedCurrency>("Bridge/Need");
        var blocker = world.Get<Collider>("Bridge/Blocker");
        // The collider is solid and not a trigger, so it bars the way as long as it is active.
        Assert.False(blocker.IsTrigger);

        world.Give(need, RevivalWorld.Metal, 6);          // half of 12
        world.Host.Step();
        Assert.Equal("Construct", animator.GetCurrentStateName());
        // The paid fraction sets the animation's position: 6 of 12 puts the Construct state at 0.5
        // rather than letting it play to its end.
        Assert.Equal(0.5f, animator.GetNormalizedTime(), 3);
        // Planks 0 and 1 are down, 2 and 3 not yet.
        Assert.Equal(Vector3.One, world.Level.Transform.Find("Bridge/Planks/P1")!.LocalScale);
        Assert.Equal(Vector3.Zero, world.Level.Transform.Find("Bridge/Planks/P2")!.LocalScale);
        Assert.True(blocker.IsActiveAndEnabled);

        world.Give(need, RevivalWorld.Metal, 6);
        // Gives the animation time to travel from 0.5 to 1, since the last planks are checked on
        // their final scale.
        world.Host.StepSeconds(0.5f);

        Assert.False(blocker.IsActiveAndEnabled);
        Assert.Equal(1f, animator.GetNormalizedTime(), 3);
        Assert.Equal(Vector3.One, world.Level.Transform.Find("Bridge/Planks/P3")!.LocalScale);
    }

    [Fact]
    public void AnExploitableOpensItsNeedWhenRevivedAndShowsItsRigWhenPaidAndAfterAReload()
    {
        var store = new Engine.Services.MemoryKeyValueStore();
        var world = new RevivalWorld(store);
        world.AddCircle(new Vector3(10, 0, -4), 3f);
        world.Start();
        var exploitable = world.Get<Revivable_Exploitable>("Extractor");
        var extractor = world.Get<Extractor>("Extractor/Extractor");
        // The rig is hidden although its owner is already revived; it takes the payment, not the
        // bubble, to show it.
        Assert.False(extractor.GameObject.ActiveSelf);
        Assert.True(world.Get<NeedCurrency>("Extractor/Need").CanGiveCurrency());

        world.PayAll(world.Get<NeedCurrency>("Extractor/Need"));

        Assert.True(exploitable.IsExploited());
        Assert.True(extractor.GameObject.ActiveSelf);
        Assert.True(extractor.m_RepairedModel!.ActiveSelf);
        Assert.False(extractor.m_BrokenRenderer!.GameObject.ActiveSelf);
        // Speed 1 means the repaired animation is playing after a live payment; the reload below
        // expects speed 0 instead.
        Assert.Equal(1f, extractor.m_RepairedAnimator!.Speed);

        // No circle is added, so the rig shows from the saved state alone.
        var reloaded = new RevivalWorld(store).Start();
        var rig = reloaded.Get<Extractor>("Extractor/Extractor");
        Assert.True(reloaded.Get<Revivable_Exploitable>("Extractor").IsExploited());
        Assert.True(rig.m_RepairedModel!.ActiveSelf);
        // Restored on its final pose, frozen.
        Assert.Equal(0f, rig.m_RepairedAnimator!.Speed);
        Assert.Equal(1f, rig.m_RepairedAnimator.GetNormalizedTime(), 3);
    }

    [Fact]
    public void TheRoverStaysPutUntilRevivedThenDrivesItsLoopFacingTheWayItGoes()
    {
        var world = new RevivalWorld();
        var circle = world.AddCircle(new Vector3(-14, 0, -4), 1f);
        world.Start();
        var rover = world.Get<Revivable_FollowPath>("Rover");
        var model = rover.m_ModelTr!;
        var start = model.Position;
        world.Host.StepSeconds(1f);
        // A full second passes with the rover outside the small circle, and the position must be
        // exactly unchanged.
        Assert.Equal(start, model.Position);

        circle.SetRadius(5f);
        world.Host.StepSeconds(1f);

        // One second is 16 frames, so this is the distance after 16 full moves. It holds only if
        // the rover already moves in the frame that revives it; one missed frame would leave it
        // short by m_Speed / 16.
        var travelled = 16 * RevivalWorld.c_Frame * rover.m_Speed;
        rover.Path!.Evaluate(travelled, out var expected, out var direction);
        Assert.True(Vector3.Distance(expected, model.Position) < 1e-3f, $"{model.Position} vs {expected}");
        // The cosine limit allows about 2.6 degrees between the model's forward and the path's
        // direction.
        Assert.True(Vector3.Dot(model.Forward, direction) > 0.999f);
        // Once round the loop it is back where it started.
        world.Host.StepSeconds(rover.Path.Length / rover.m_Speed - 1f);
        // One second of the loop was driven above, so the rest is stepped here. A lap need not be
        // a whole number of frames, so the rover may end up to one frame's travel away from the
        // start.
        Assert.True(Vector3.Distance(rover.Path.PointAt(0), model.Position) <= rover.m_Speed * RevivalWorld.c_Frame);
    }

    [Fact]
    public void LeavingTheLevelClearsTheSavedRepairAndExploitStates()
    {
        var store = new Engine.Services.MemoryKeyValueStore();
        var world = new RevivalWorld(store);
        // One circle for the bridge and one for the extractor, so both needs are open when they
        // are paid.
        world.AddCircle(new Vector3(0, 0, -10), 2f);
        world.AddCircle(new Vector3(10, 0, -4), 3f);
        world.Start();
        world.PayAll(world.Get<NeedCurrency>("Bridge/Need"));
        world.PayAll(world.Get<NeedCurrency>("Extractor/Need"));

        world.Save.GoToNextLevel();

        var next = new RevivalWorld(store).Start();
        Assert.False(next.Get<Revivable_Bridge>("Bridge").IsRepaired());
        Assert.False(next.Get<Revivable_Exploitable>("Extractor").IsExploited());
        // The need's own counts must be cleared along with the repaired state; a count left behind
        // would show as a progression above 0.
        Assert.Equal(0f, next.Get<NeedCurrency>("Bridge/Need").GetProgression());
    }
}
