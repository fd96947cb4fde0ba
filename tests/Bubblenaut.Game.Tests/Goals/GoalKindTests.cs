/*
 * Checks goal steps inside a small test world, where a callback given to GoalWorld adds the step
 * and its props and InGame then starts play. The main theory looks up a named pair of delegates in
 * a shared table: one sets the step up, the other performs a single deed against it, often just
 * short of the goal or just enough for it. The remaining tests set up their own steps to check
 * live wording, goals already held at the start, the desk's tutorial filter and clean-up when the
 * level is destroyed. The last one drives the goal panel directly, with no step at all.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Goals;

/// <summary>Each kind of step watches its own thing and ends when, and only when, its goal holds.</summary>
public class GoalKindTests
{
    /// <summary>
    /// Props can stand out here because the cases finish steps by direct calls, such as giving
    /// currency or collecting an item, and nobody has to walk to them.
    /// </summary>
    static readonly Vector3 s_Far = new(0f, 0f, 40f);

    /// <summary>
    /// Both delegates take the world as an argument, so the static table holds no state between
    /// rows: each run builds a new GoalWorld, and Act receives the very step that Add returned.
    /// </summary>
    sealed record Case(Func<GoalWorld, GoalStep> Add, Action<GoalWorld, GoalStep> Act);

    static UpgradeData Track(string _Key) => TestContent.Shipped.GetAsset<UpgradeData>(_Key);

    /// <summary>
    /// With the bubble inflated at the start and a goal of level 2, one payment leaves the step
    /// open and the second ends it. With _Unlock set and nothing inflated, the first payment is
    /// already enough.
    /// </summary>
    static GoalStep_ExtendBubble Bubble(GoalWorld _W, bool _Unlock, int _Level, bool _InflatedAtStart)
    {
        // In the oxygen, so its pads are open; far enough that the step pans to it.
        var spot = _W.Content.GetTemplate("BubbleSpot").Spawn<BubbleSpot>(_W.World, new Vector3(0f, 0f, 12f), Quaternion.Identity,
            null);
        spot.m_InflatedAtStart = _InflatedAtStart;
        // Each level costs 2 Metal, and there are enough levels for the two payments the level 2
        // case makes.
        spot.m_Levels = [new() { m_InflateRadius = 3f, m_Price = { new() { m_Data = GoalWorld.Kind("Metal"), m_Count = 2 } } },
            new() { m_InflateRadius = 4f, m_Price = { new() { m_Data = GoalWorld.Kind("Metal"), m_Count = 2 } } },
            new() { m_InflateRadius = 5f, m_Price = { new() { m_Data = GoalWorld.Kind("Metal"), m_Count = 2 } } }];
        _W.AddCircle(spot.Transform.Position, 2f);
        return _W.AddStep<GoalStep_ExtendBubble>("Grow", s => { s.m_BubbleSpot = spot; s.m_InflateUnlock = _Unlock; s.m_InflateLevel = _Level; });
    }

    /// <summary>
    /// Asks the step for its guide target on each call, so a second call pays whichever pad the
    /// step points at by then. The step must be running and its target must carry a NeedCurrency.
    /// </summary>
    static void PayNextLevel(GoalWorld _W, GoalStep _Step)
    {
        var pad = (NeedCurrency)_Step.GetGuideTarget()!.GameObject.GetComponent<NeedCurrency>()!;
        _W.PayAll(pad);
    }

    /// <summary>
    /// The keys must match the theory's rows exactly, as a row with an unknown name throws on
    /// lookup, while an entry without a row is simply not run.
    /// </summary>
    static readonly Dictionary<string, Case> s_Cases = new()
    {
        ["collect 4 of 5"] = new(w => w.AddStep<GoalStep_CollectCurrency>("Collect", s => Collect(w, s, 5)),
            (w, _) => w.Stack.GiveCurrency(GoalWorld.Kind("Metal"), 4)),
        ["collect 5 of 5"] = new(w => w.AddStep<GoalStep_CollectCurrency>("Collect", s => Collect(w, s, 5)),
            (w, _) => { w.Stack.GiveCurrency(GoalWorld.Kind("Metal"), 4); w.Stack.GiveCurrency(GoalWorld.Kind("Metal"), 1); }),
        ["collect another kind"] = new(w => w.AddStep<GoalStep_CollectCurrency>("Collect", s => Collect(w, s, 1)),
            (w, _) => w.Stack.GiveCurrency(GoalWorld.Kind("Diamond"), 5)),
        ["pick up another item"] = new(w => Unique(w), (w, _) => w.SpawnItem(GoalWorld.Kind("Metal"), s_Far).Collect()),
        ["pick up the item"] = new(w => Unique(w), (w, s) => ((GoalStep_CollectUniqueCurrency)s).m_TargetCurrency.Collect()),
        ["grow to level 1 of 2"] = new(w => Bubble(w, false, 2, true), PayNextLevel),
        ["grow to level 2 of 2"] = new(w => Bubble(w, false, 2, true), (w, s) => { PayNextLevel(w, s); PayNextLevel(w, s); }),
        ["first growth unlocks"] = new(w => Bubble(w, true, 0, false), PayNextLevel),
        ["reach the desk"] = new(w => w.AddStep<GoalStep_GoToDesk>("Desk", s =>
            {
                // A real desk is spawned, not a bare spot, because the deed goes through
                // Desk_Character.Instance.
                s.m_DeskTr = w.SpawnShipped<Desk_Character>("Desk", s_Far).m_DeskSpot;
                s.m_UpgradeData = Track(UpgradeKeys.c_Speed);
            }),
            (w, _) => Desk_Character.Instance!.Reach()),
        ["pay part of the bridge"] = new(w => Bridge(w), (w, s) => w.Give(((GoalStep_RepairBridge)s).m_Bridge.m_NeedCurrency!, GoalWorld.Kind("Metal"), 1)),
        ["pay the bridge"] = new(w => Bridge(w), (w, s) => w.PayAll(((GoalStep_RepairBridge)s).m_Bridge.m_NeedCurrency!)),
        ["hold 10 of 15 money"] = new(w => Sell(w), (w, _) => w.Stack.GiveCurrency(GoalWorld.Kind("Money"), 10)),
        ["hold 15 of 15 money"] = new(w => Sell(w), (w, _) => w.Stack.GiveCurrency(GoalWorld.Kind("Money"), 15)),
        ["buy another upgrade"] = new(w => Upgrade(w), (w, _) => DeskManager.Instance!.Upgrade(Track(UpgradeKeys.c_Life), false)),
        ["buy the upgrade"] = new(w => Upgrade(w), (w, _) => DeskManager.Instance!.Upgrade(Track(UpgradeKeys.c_Speed), false)),
        ["zoom in with the button"] = new(w => w.AddStep<GoalStep_ZoomOut>("Zoom"), (w, _) =>
            {
                // Zooming out by a direct call must not count as using the button. The toggle that
                // follows then zooms back in, so the step is expected to stay open after both.
                w.Cam.ZoomOut(null);
                w.Host.StepSeconds(1.5f);
                w.Cam.ToggleZoom(null);
            }),
        ["zoom out with the button"] = new(w => w.AddStep<GoalStep_ZoomOut>("Zoom"), (w, _) => w.Cam.ToggleZoom(null)),
    };

    /// <summary>
    /// The rock only gives the step something to point at; what counts towards _Amount is what the
    /// cases put in the stack.
    /// </summary>
    static void Collect(GoalWorld _W, GoalStep_CollectCurrency _Step, int _Amount)
    {
        _Step.m_CurrencyData = GoalWorld.Kind("Metal");
        _Step.m_Amount = _Amount;
        _Step.m_TargetTr = _W.Place("Rock", s_Far);
    }

    static GoalStep Unique(GoalWorld _W)
    {
        // The wrong item in the sibling case is Metal too, so that row shows the step wants this
        // very object and not just its kind.
        var item = _W.SpawnItem(GoalWorld.Kind("Metal"), s_Far);
        return _W.AddStep<GoalStep_CollectUniqueCurrency>("Unique", s => s.m_TargetCurrency = item);
    }

    static GoalStep Bridge(GoalWorld _W)
    {
        var bridge = _W.SpawnShipped<Revivable_Bridge>("Revival_Bridge", new Vector3(0f, 0f, 12f));
        _W.AddCircle(bridge.Transform.Position, 8f);
        return _W.AddStep<GoalStep_RepairBridge>("Bridge", s => s.m_Bridge = bridge);
    }

    /// <summary>
    /// Nothing is sold in these cases: holding the money is what ends the step, so 10 falls short
    /// and exactly 15 is enough.
    /// </summary>
    static GoalStep Sell(GoalWorld _W) =>
        _W.AddStep<GoalStep_SellResources>("Sell", s => { s.m_MoneyData = GoalWorld.Kind("Money"); s.m_MoneyGoal = 15; });

    static GoalStep Upgrade(GoalWorld _W) => _W.AddStep<GoalStep_UpgradeCharacter>("Upgrade", s =>
    {
        s.m_DeskTr = _W.Place("DeskSpot", s_Far);
        s.m_UpgradeData = Track(UpgradeKeys.c_Speed);
    });

    [Theory]
    [InlineData("collect 4 of 5", false)]
    [InlineData("collect 5 of 5", true)]
    [InlineData("collect another kind", false)]
    [InlineData("pick up another item", false)]
    [InlineData("pick up the item", true)]
    [InlineData("grow to level 1 of 2", false)]
    [InlineData("grow to level 2 of 2", true)]
    [InlineData("first growth unlocks", true)]
    [InlineData("reach the desk", true)]
    [InlineData("pay part of the bridge", false)]
    [InlineData("pay the bridge", true)]
    [InlineData("hold 10 of 15 money", false)]
    [InlineData("hold 15 of 15 money", true)]
    [InlineData("buy another upgrade", false)]
    [InlineData("buy the upgrade", true)]
    [InlineData("zoom in with the button", false)]
    [InlineData("zoom out with the button", true)]
    public void AStepEndsWhenItsGoalHoldsAndNotBefore(string _Case, bool _Reached)
    {
        GoalStep step = null!;
        // The callback hands the step out through the captured variable, since the constructor
        // returns only the world.
        var w = new GoalWorld(g => step = s_Cases[_Case].Add(g)).InGame();
        Assert.True(step.IsStarted);
        Assert.True(GoalView.Instance!.IsVisible());

        s_Cases[_Case].Act(w, step);
        // A frame passes before the checks, so the rows that expect false also show that the goal
        // stays open beyond the deed itself.
        w.Host.Step();

        Assert.Equal(_Reached, step.IsReached());
        // The step is the only one in the world, so once it is reached nothing follows it and the
        // panel must be hidden as well.
        Assert.Equal(!_Reached, step.IsStarted);
        Assert.Equal(!_Reached, GoalView.Instance!.IsVisible());
        // An arrow is expected only while the step runs and has both a target and a prefab; a step
        // lacking either must have none.
        Assert.Equal(!_Reached && step.GetGuideTarget() is not null && step.m_GoalArrowPrefab is not null, step.GoalArrow is not null);
    }

    [Fact]
    public void ACollectStepCountsTheCarriedAmountInItsWordingAsItChanges()
    {
        GoalStep_CollectCurrency step = null!;
        var w = new GoalWorld(g => step = g.AddStep<GoalStep_CollectCurrency>("Collect", s =>
        {
            Collect(g, s, 10);
            s.m_Wording = "Collect %v/%v %i";
        }));
        // Given before play starts, so the first wording must count what is already carried: 3,
        // then 3 + 4 = 7. No frame is stepped after the second gift, so the text has to follow the
        // change itself.
        w.Stack.GiveCurrency(GoalWorld.Kind("Metal"), 3);
        w.InGame();
        Assert.Equal("Collect 3/10 <sprite name=\"Metal\">", w.View.Text);
        w.Stack.GiveCurrency(GoalWorld.Kind("Metal"), 4);
        Assert.Equal("Collect 7/10 <sprite name=\"Metal\">", w.View.Text);
    }

    [Fact]
    public void AGoalHeldAlreadyEndsAtItsStartWithoutWordingArrowOrPan()
    {
        GoalStep_CollectCurrency step = null!;
        StepDouble next = null!;
        var w = new GoalWorld(g =>
        {
            step = g.AddStep<GoalStep_CollectCurrency>("Collect", s =>
            {
                Collect(g, s, 10);
                // With a prefab set, finding no arrow later means none was left standing, not that
                // the step had none to show.
                s.m_GoalArrowPrefab = g.Content.GetTemplate("GoalArrow");
            });
            next = g.AddStep<StepDouble>("Next");
        });
        // 12 carried against a goal of 10: the step is met before it starts, and the next one must
        // be current straight away.
        w.Stack.GiveCurrency(GoalWorld.Kind("Metal"), 12);
        w.InGame();

        Assert.True(step.IsReached());
        Assert.Same(next, w.Current);
        Assert.Equal(["Collect"], w.Missions());
        var arrows = new List<GoalArrow>();
        w.World.FindAll(arrows);
        Assert.Empty(arrows);
        Assert.False(w.Cam.IsInTransition);
    }

    [Fact]
    public void TheDeskOffersOnlyTheTutorialUpgradeUntilItIsBoughtThenEveryUpgradeAgain()
    {
        GoalStep_UpgradeCharacter step = null!;
        var w = new GoalWorld(g => step = g.AddStep<GoalStep_UpgradeCharacter>("Upgrade", s =>
        {
            s.m_DeskTr = g.Place("DeskSpot", s_Far);
            s.m_UpgradeData = Track(UpgradeKeys.c_Speed);
            s.m_IsTuto = true;
        }));
        // Counted before play starts, because the running tutorial step cuts the list down to one
        // button.
        int all = w.DeskScreen.UpgradeButtons.Count;
        // With a single upgrade on offer, the filter would have nothing to hide and the checks
        // below would prove nothing.
        Assert.True(all > 1);

        w.InGame();
        Assert.Equal([UpgradeKeys.c_Speed], w.DeskScreen.UpgradeButtons.Select(b => b.m_Data!.m_SaveKey));
        // A tutorial at the desk does not pull the camera away from it, but the player may still ask.
        Assert.False(w.Cam.IsInTransition);
        Assert.True(w.View.m_CanReplayPanCam);

        DeskManager.Instance!.Upgrade(Track(UpgradeKeys.c_Speed), false);
        Assert.True(step.IsReached());
        // No frame is stepped after the purchase, so the filter must be lifted as part of reaching
        // the goal.
        Assert.Equal(all, w.DeskScreen.UpgradeButtons.Count);
    }

    [Fact]
    public void APlanetLeftWithAStepRunningTakesItsArrowPanelAndDeskFilterWithIt()
    {
        var w = new GoalWorld(g => g.AddStep<GoalStep_UpgradeCharacter>("Upgrade", s =>
        {
            s.m_DeskTr = g.Place("DeskSpot", s_Far);
            s.m_UpgradeData = Track(UpgradeKeys.c_Speed);
            s.m_IsTuto = true;
            s.m_GoalArrowPrefab = g.Content.GetTemplate("GoalArrow");
        })).InGame();
        // Filter and arrow must both be in place first, or their absence after the level is
        // destroyed would say nothing.
        Assert.Single(w.DeskScreen.UpgradeButtons);
        Assert.NotNull(w.Current!.GoalArrow);

        // The upgrade is never bought, so the clean-up has to come from the level's removal and
        // not from the step being reached.
        w.World.Destroy(w.Level.GameObject);
        w.Host.Step();

        var arrows = new List<GoalArrow>();
        w.World.FindAll(arrows);
        Assert.Empty(arrows);
        Assert.False(w.View.IsVisible());
        Assert.Equal(w.Desk.m_Upgrades.Count, w.DeskScreen.UpgradeButtons.Count);
    }

    [Theory]
    [InlineData("Sell for %v %i", false, false)]
    [InlineData("Grow to the bridge", true, false)]
    [InlineData("Grow the bubble over the crevasse to the landing pad beyond the bridge", true, true)]
    public void ALongWordingShrinksToFitThePanelAndWrapsOnlyPastTheSmallestSize(string _Wording, bool _Shrinks, bool _Wraps)
    {
        // The world has no steps, so only the calls below write to the panel.
        var w = new GoalWorld(_ => { });
        var view = w.Spawn<GoalView>("GoalView");
        // Read before any wording is set, as fitting a long text changes the font size.
        float size = view.m_GoalText.FontSize;
        view.SetWording(_Wording);
        view.SetWordingValue(3);
        view.SetWordingValue(10);
        view.SetWordingIcon("Metal");

        Assert.Equal(_Shrinks, view.m_GoalText.FontSize < size);
        // Shrinking stops at the minimum size. The middle wording fits by shrinking alone, while
        // the longest one has to wrap as well.
        Assert.True(view.m_GoalText.FontSize >= view.m_MinFontSize);
        Assert.Equal(_Wraps, view.m_GoalText.Wrap);
    }
}
