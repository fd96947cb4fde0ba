/*
 * Checks the life of a bubble spot: revived by oxygen or by call, paid level by level, grown,
 * saved and restored. Each test builds a SpotWorld whose callback places the spots before any
 * creation hook runs, and captures them in a local. Paying a level's need starts its growth, which
 * the test follows frame by frame or skips with FinishGrowth. The results are read from the spot,
 * its circle, the level's step count, the save, the HUD and the analytics events. Spots are saved
 * by position, so SavedAt must be given the same position as the spot.
 */
using System.Numerics;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Tests.Spots;

public class BubbleSpotTests
{
    static readonly Vector3 s_A = new(0, 0, 10);
    static readonly Vector3 s_B = new(20, 0, 10);

    /// <summary>
    /// Both conditions count: a need can be switched off through its object or through its own
    /// enabled state.
    /// </summary>
    static bool IsOpen(NeedCurrency _Need) => _Need.GameObject.ActiveSelf && _Need.IsEnabled();

    [Fact]
    public void EachLevelOfEachSpotIsOneProgressStepAndAGrowthUnlocksTheNext()
    {
        BubbleSpot a = null!, b = null!;
        var world = new SpotWorld(w =>
        {
            a = w.AddSpot("A", s_A, [4, 6, 8]);
            b = w.AddSpot("B", s_B, [3, 5]);
        }, SpotWorld.SavedAt(s_A, 0));
        // A has three levels and B two, so the total is 5. A is restored at level 0, which already
        // counts as one step.
        Assert.Equal((1, 5), (world.Level.m_StepCount, world.Level.m_TotalStepCount));
        // The bar has one more step than the spots: the ship's repair.
        Assert.Equal(1f / 6f, world.ProgressFill, 4);

        world.Pay(a, 1);
        world.Host.RunUntil(() => world.Level.m_StepCount == 2, 2f, "the growth's step");
        Assert.Equal(["Global_2_5"], world.ProgressionEvents());
        // The step is counted when the growth starts, but the bar glides there: after two frames
        // it must lie strictly between 1/6 and 2/6.
        world.Host.Step(2);
        Assert.InRange(world.ProgressFill, 1f / 6f + 0.0001f, 2f / 6f - 0.0001f);
        world.FinishGrowth();
        Assert.Equal(2f / 6f, world.ProgressFill, 4);
        Assert.Equal(1, a.GetInflateLevel());
        Assert.False(b.IsInflated());
    }

    [Fact]
    public void ASingleLevelSpotOfTheShippedTemplateWakesWithTheOxygenAndFinishesAtLevelZero()
    {
        BubbleSpot spot = null!;
        var world = new SpotWorld(w =>
            spot = SpotWorld.Content.GetTemplate("BubbleSpot").Spawn<BubbleSpot>(w.World, s_A, Quaternion.Identity, w.Level.Transform));
        var need = spot.m_Levels[0].m_NeedCurrency!;
        var levels = new List<int>();
        spot.onInflate += levels.Add;
        Assert.False(need.GameObject.ActiveSelf);
        Assert.Equal((0, 1), (world.Level.m_StepCount, world.Level.m_TotalStepCount));

        // The circle's centre is 3 units from the spot and its radius is 4, so the spot lies
        // within the oxygen. The union is marked dirty so that the next step takes the new circle
        // into account.
        var reach = world.World.CreateObject("Reach").AddComponent<Circle>();
        reach.Transform.Position = s_A + new Vector3(0, 0, -3);
        reach.m_Radius = 4f;
        reach.Init(null);
        world.Union.SetDirty();
        world.Host.Step();
        Assert.True(spot.IsRevived());
        Assert.True(IsOpen(need));

        world.PayAll(need);
        Assert.Equal([0], levels);
        Assert.True(spot.IsInflated());
        // The saved state is the level plus one, which leaves 0 for a spot never inflated; level 0
        // is therefore saved as 1.
        Assert.Equal(1, world.SavedState(spot));
        Assert.False(need.GameObject.ActiveSelf);
        Assert.False(spot.m_NormalModel!.ActiveSelf);
        Assert.True(spot.m_TouchedModel!.ActiveSelf);
        Assert.All(spot.m_Levels, l => Assert.False(l.m_NeedCurrency!.IsEnabled()));

        world.FinishGrowth();
        var own = spot.GetCircle()!;
        Assert.Equal("Circle_" + spot.GameObject.Name, own.GameObject.Name);
        Assert.Same(spot.Transform, own.Transform.Parent);
        Assert.Same(spot, own.GetBubbleSpot());
        Assert.Equal(6f, own.m_Radius);
        // Reach is a circle too, but the ground counts only the spot's own.
        Assert.Equal(1, world.Ground.BubbleCount);
        Assert.Same(own, world.Ground.BubbleCircles[0]);
        Assert.Equal(6f, world.Ground.BubbleCircles[0].m_Radius);
        // Checked again after the growth: onInflate fires at the payment and not a second time
        // when the circle is full.
        Assert.Equal([0], levels);
    }

    [Fact]
    public void ASpotInflatedAtStartOnAFreshLevelHasItsFullCircleAtOnceAndCountsOneStep()
    {
        BubbleSpot spot = null!;
        var world = new SpotWorld(w => spot = w.AddSpot("A", s_A, [4, 6], _Configure: s => s.m_InflatedAtStart = true));

        var circle = spot.GetCircle()!;
        Assert.Equal(4f, circle.m_Radius);
        Assert.Equal(s_A, circle.Transform.Position);
        // Starting inflated is saved and counted like a paid level 0, yet it reports no
        // progression event and does not lock the HUD buttons.
        Assert.Equal(1, world.SavedState(spot));
        Assert.Equal((1, 2), (world.Level.m_StepCount, world.Level.m_TotalStepCount));
        Assert.True(IsOpen(spot.m_Levels[1].m_NeedCurrency!));
        Assert.False(spot.m_NormalModel!.ActiveSelf);
        Assert.True(spot.m_TouchedModel!.ActiveSelf);
        Assert.True(world.ButtonsEnabled);
        Assert.Empty(world.ProgressionEvents());
    }

    [Fact]
    public void ASpotRestoredAtLevelTwoOfFourStandsThereAndWaitsForLevelThree()
    {
        var centre2 = new Vector3(3, 0, 12);
        BubbleSpot spot = null!;
        var world = new SpotWorld(w => spot = w.AddSpot("A", s_A, [4, 6, 8, 10], [null, null, centre2, null]),
            SpotWorld.SavedAt(s_A, 2));

        Assert.True(spot.IsInflated());
        Assert.Equal(2, spot.GetInflateLevel());
        var circle = spot.GetCircle()!;
        Assert.Equal((centre2, 8f), (circle.Transform.Position, circle.m_Radius));
        // Restoring at level 2 counts levels 0, 1 and 2 as done, hence 3 of 4 steps, and leaves
        // only the need of level 3 open.
        Assert.Equal((3, 4), (world.Level.m_StepCount, world.Level.m_TotalStepCount));
        Assert.Equal([false, false, false, true], spot.m_Levels.Select(l => IsOpen(l.m_NeedCurrency!)));

        world.Pay(spot, 3);
        world.FinishGrowth();
        Assert.Equal(3, spot.GetInflateLevel());
        Assert.Equal(4, world.SavedState(spot));
        // Level 3 has no centre of its own, so the circle returns from centre2 to the spot's
        // position.
        Assert.Equal((s_A, 10f), (circle.Transform.Position, circle.m_Radius));
        Assert.All(spot.m_Levels, l => Assert.False(l.m_NeedCurrency!.IsEnabled()));
    }

    [Fact]
    public void TheFirstGrowthLeavesThePinpointCircleUntilTheCurvePassesItsRadius()
    {
        BubbleSpot spot = null!;
        // With a final radius of 1 and a linear curve over one second, the radius equals the
        // elapsed fraction, so the frame that passes the pinpoint's 0.1 is known exactly.
        var world = new SpotWorld(w => spot = w.AddSpot("A", s_A, [1],
            _Configure: s => { s.m_CircleGrowCurve = Curve.Linear; s.m_CircleGrowDuration = 1f; }));
        // Nothing is saved and no oxygen reaches the spot, so it is revived by hand to open its
        // first need.
        spot.Revive(false);
        world.Pay(spot, 0);
        var circle = spot.GetCircle()!;

        world.Host.RunUntil(() => world.Level.m_StepCount == 1, 2f, "the growth's start");
        Assert.Equal(0.1f, circle.m_Radius);          // a = 1/16: 0.0625 is not above 0.1
        world.Host.Step();
        Assert.Equal(0.125f, circle.m_Radius, 5);     // a = 2/16
        var emitters = new List<ParticleEmitter>();
        world.World.FindAll(emitters);
        var fx = emitters.First(e => e.GameObject.Name == "BubbleSpot_ExtendFX");
        Assert.Equal((1f, 4f), (fx.StartLifetime, fx.SizeOverLifetimeMultiplier));
        // The effect shares the very curve object of the circle, and its lifetime equals the
        // one-second growth, so both spread together.
        Assert.Same(spot.m_CircleGrowCurve, fx.SizeOverLifetime);
    }

    [Fact]
    public void ALevelWithAnotherCentreGlidesTheCircleAlongTheSameCurveAsItsRadius()
    {
        var to = new Vector3(8, 0, 14);
        BubbleSpot spot = null!;
        var world = new SpotWorld(w => spot = w.AddSpot("A", s_A, [2, 10], [null, to]), SpotWorld.SavedAt(s_A, 0));
        var circle = spot.GetCircle()!;

        world.Pay(spot, 1);
        world.Host.RunUntil(() => world.Level.m_StepCount == 2, 2f, "the growth's start");
        world.Host.Step(4);
        // The fraction is taken from the final radius, not from the span 2 to 10. The old radius
        // is 0.2 of the new one, so above 0.21 the circle has begun to grow. At a = 0.5 the radius
        // would be 5 and the centre (4, 0, 12).
        float a = circle.m_Radius / 10f;
        Assert.InRange(a, 0.21f, 0.99f);
        Assert.True(Vector3.Distance(s_A + (to - s_A) * a, circle.Transform.Position) < 1e-4f);

        world.FinishGrowth();
        Assert.Equal((to, 10f), (circle.Transform.Position, circle.m_Radius));
    }

    [Fact]
    public void TheHudButtonsStayDisabledFromTheGrowthsStartUntilTheCameraIsBack()
    {
        BubbleSpot spot = null!;
        var world = new SpotWorld(w => spot = w.AddSpot("A", s_A, [4]));
        spot.Revive(false);

        world.Pay(spot, 0);
        Assert.False(world.ButtonsEnabled);
        Assert.False(world.Cam.ZoomStatus);
        // The zoom back in starts only once the circle has its full radius. The buttons wait for
        // the zoom's end, which falls between 0.9 and 1.15 seconds later.
        world.Host.RunUntil(() => world.Cam.ZoomStatus, 3f, "the zoom back in");
        Assert.Equal(4f, spot.GetCircle()!.m_Radius);
        Assert.False(world.ButtonsEnabled);
        world.Host.StepSeconds(0.9f);
        Assert.False(world.ButtonsEnabled);
        world.Host.StepSeconds(0.25f);
        Assert.True(world.ButtonsEnabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TrackedSpotsReportEachLevelUnderTheirKeyInOrder(bool _NeedToTrack)
    {
        BubbleSpot spot = null!;
        var world = new SpotWorld(w => spot = w.AddSpot("K", s_A, [3, 5, 7], _Configure: s => s.m_NeedToTrack = _NeedToTrack));
        spot.Revive(false);
        for (int level = 0; level < 3; level++)
        {
            world.Pay(spot, level);
            world.FinishGrowth();
        }

        // Global events count steps from 1 and carry the total, while a spot's own events use its
        // zero-based level. The own ones need m_NeedToTrack; the global ones are sent either way.
        string[] global = ["Global_1_3", "Global_2_3", "Global_3_3"];
        string[] own = _NeedToTrack ? ["K_0", "K_1", "K_2"] : [];
        Assert.Equal(own, world.ProgressionEvents().Where(e => e.StartsWith("K_")));
        Assert.Equal(global, world.ProgressionEvents().Where(e => e.StartsWith("Global_")));
    }

    [Fact]
    public void ClearingTheLevelSaveForgetsTheSpot()
    {
        BubbleSpot spot = null!;
        var world = new SpotWorld(w => spot = w.AddSpot("A", s_A, [4, 6]), SpotWorld.SavedAt(s_A, 1));
        // Moving to the next level must remove the key itself, as spots are keyed by position and
        // one at the same place on the next planet would otherwise start inflated.
        world.Save.GoToNextLevel();
        Assert.False(world.Store.HasKey(BubbleSpot.c_SaveKey + "_" + Bubblenaut.Game.Core.SaveManager.GetObjectHashKey(s_A)));
    }

    [Fact]
    public void TheDesignersThreeLevelPlacementOverridesLevelsNeedsAndCentres()
    {
        BubbleSpot spot = null!;
        var world = new SpotWorld(w =>
            spot = SpotWorld.Content.GetTemplate("SpotTest").SpawnAt(w.Level.Transform).Transform.Find("SpotA")!.GameObject.GetComponent<BubbleSpot>()!);
        Assert.Equal((0, 3), (world.Level.m_StepCount, world.Level.m_TotalStepCount));
        Assert.Equal([5f, 8f, 12f], spot.m_Levels.Select(l => l.m_InflateRadius));
        Assert.Equal(["Need_0", "Need_1", "Need_2"], spot.m_Levels.Select(l => l.m_NeedCurrency!.GameObject.Name));
        Assert.Same(spot.Transform, spot.m_Levels[1].m_NeedCurrency!.Transform.Parent);
        Assert.Equal([("Metal", 20), ("Diamond", 5)],
            spot.m_Levels[1].m_NeedCurrency!.m_Needs.Select(n => (n.m_Data!.Name, n.m_Count)));
        // The authored centre is an offset from the spot: (0, 0, 8) plus (4, 0, -2) gives (4, 0,
        // 6).
        Assert.Equal(new Vector3(4, 0, 6), spot.LevelCenter(2));

        spot.Revive(false);
        Assert.True(IsOpen(spot.m_Levels[0].m_NeedCurrency!));
        Assert.NotNull(spot.m_Levels[0].m_NeedCurrency!.CurrencyUI);
        Assert.True(spot.m_Levels[0].m_NeedCurrency!.CurrencyUI!.GameObject.ActiveSelf);
        Assert.False(spot.m_Levels[1].m_NeedCurrency!.GameObject.ActiveSelf);
    }

    [Fact]
    public void APlacementGivesAsManyLevelsAsItListsEachWithItsOwnPadAtTheSameSpot()
    {
        BubbleSpot spot = null!;
        new SpotWorld(w =>
            spot = SpotWorld.Content.GetTemplate("SpotMany").SpawnAt(w.Level.Transform).Transform.Find("Spot")!.GameObject.GetComponent<BubbleSpot>()!);

        Assert.Equal(6, spot.m_Levels.Count);
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "Need_" + i), spot.m_Levels.Select(l => l.m_NeedCurrency!.GameObject.Name));
        // The prices rise from 1 to 6 metal, so a pad given to the wrong level would show in its
        // count.
        Assert.Equal(Enumerable.Range(1, 6), spot.m_Levels.Select(l => l.m_NeedCurrency!.m_Needs.Single().m_Count));
        Assert.All(spot.m_Levels, l => Assert.Equal(new Vector3(10, 0, 7.6f), l.m_NeedCurrency!.Transform.Position));
    }
}
