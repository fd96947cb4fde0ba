/*
 * Checks how supply packs are filled, delivered and paid out, from a ship's needs through to the
 * bag. PackWorld builds a scene with short, known delays and a ship whose needs the caller picks;
 * its final step lets the level turn those needs into popup lines. The tests then either drive the
 * popup directly, launch a pack by hand, or let the bonus manager's timer bring one in. Rewards
 * pass through the ad service, so a test must press the video button before it reports a result.
 * Bag counts and displayed counts are read separately because they change at different moments.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Tests.Bonus;

/// <summary>
/// The shipped supply-pack popup and pack on the canvas beside the HUD, the feedback view, the astronaut and a level
/// whose ship needs <paramref name="_ShipNeeds"/>, in play.
/// </summary>
sealed class PackWorld : TestWorld
{
    public static new ContentDatabase Content => TestContent.Shipped;
    public static CurrencyData Kind(string _Name) => Content.GetAsset<CurrencyData>(_Name);

    public Player Player { get; private set; } = null!;
    public CurrencyPackPopup Popup { get; private set; } = null!;
    public BonusFeedbacksView Feedbacks { get; private set; } = null!;

    public PackWorld(int _Rows = 3, params (string Kind, int Count)[] _ShipNeeds) : base(c_ExactFrame)
    {
        WithContent(Content).WithWindow().WithSave().WithFsm().WithFeedback().WithCircles().WithMainCamera().WithHud()
            .WithLevel(new Vector3(0f, 0f, 40f)).WithBonuses(_Manager =>
            {
                // The timing tests depend on these two delays: the first pack is expected 5 s into
                // play and the next 20 s after the previous one has gone.
                _Manager.m_BonusCurrencyPack = Content.GetTemplate("BonusCurrencyPack");
                _Manager.m_BonusCurrencyPackStartDelay = 5f;
                _Manager.m_BonusCurrencyPackDelay = 20f;
            });
        Build(_ =>
        {
            Level.m_LevelCurrencies = [Kind("Metal"), Kind("Diamond"), Kind("Fuel")];
            AdManager.EnsureExists();
            Feedbacks = Content.GetTemplate("BonusFeedbacks").SpawnAt<BonusFeedbacksView>(Canvas);
            Popup = Content.GetTemplate("CurrencyPackPopup").SpawnAt<CurrencyPackPopup>(Canvas);
            // Rows are cut from the end, and each holds two lines, so _Rows = 1 leaves room for
            // two kinds. _Rows must not exceed the number of rows in the template, or the negative
            // count makes RemoveRange throw.
            Popup.m_ContainerTrs.RemoveRange(_Rows, Popup.m_ContainerTrs.Count - _Rows);
            Player = Content.GetTemplate("Player").Spawn<Player>(World, Vector3.Zero, Quaternion.Identity);
            AddCircle(Vector3.Zero, 20f);
            // The needs are attached while the scene is still being built, so they are in place
            // when the level fills the popup from them. A set of needs that does not fit therefore
            // surfaces as an exception out of this constructor.
            var need = Level.m_Spaceship.GameObject.AddComponent<NeedCurrency>();
            need.m_CurrencyUIPrefab = Content.GetTemplate("WorldCurrencyUI");
            foreach (var (kind, count) in _ShipNeeds) need.m_Needs.Add(new NeedCurrency.Need { m_Data = Kind(kind), m_Count = count });
            Level.m_Spaceship.m_NeedCurrency = need;
        });
        Host.Step();
    }

    /// <summary>
    /// The amount really held in the bag, which changes as soon as a reward is given. The stack's
    /// GetShownCount is the displayed figure and lags until the matching flight lands.
    /// </summary>
    public int Count(string _Kind) => Player.m_Stack.GetCurrencyCount(Kind(_Kind));

    /// <summary>What each row shows, row by row: its lines' counts, or null for a hidden row.</summary>
    public List<string?> Rows() => Popup.m_ContainerTrs.Select(r => !r.GameObject.ActiveSelf ? null
        : string.Join(" ", Enumerable.Range(0, r.Transform.ChildCount)
            .Select(i => r.Transform.GetChild(i).GameObject.GetComponent<CurrencyLine>()!)
            .Select(l => l.m_Icon.SpriteName + ":" + l.m_CountText.Text))).ToList();

    /// <summary>
    /// Press and release each get a frame of their own, so the input code sees the pointer go down
    /// and then come up.
    /// </summary>
    public void TapAt(Vector2 _Screen)
    {
        Host.PointerPress(_Screen);
        Host.Step();
        Host.PointerRelease();
        Host.Step();
    }
}

public class CurrencyPackTests
{
    [Fact]
    public void LinesGoTwoToARowLaterRowsHideAndNothingIsOfferedUnderOne()
    {
        var w = new PackWorld();
        w.Popup.Clear();
        w.Popup.RegisterResource(PackWorld.Kind("Metal"), 6);
        // A zero amount takes no place: Diamond appears once, with the 2 registered next, and
        // three packs are counted after four calls.
        w.Popup.RegisterResource(PackWorld.Kind("Diamond"), 0);
        w.Popup.RegisterResource(PackWorld.Kind("Diamond"), 2);
        w.Popup.RegisterResource(PackWorld.Kind("Fuel"), 8);

        Assert.Equal(new[] { "Metal:6 Diamond:2", "Fuel:8", null }, w.Rows());
        Assert.Equal(3, w.Popup.Packs.Count);

        // Clearing has to empty both the pack list and the row objects, otherwise the lines of an
        // earlier offer would stay on screen beside the new ones.
        w.Popup.Clear();
        Assert.Empty(w.Popup.Packs);
        Assert.All(w.Popup.m_ContainerTrs, r => Assert.Equal(0, r.Transform.ChildCount));
    }

    [Fact]
    public void TheLevelOffersHalfOfEachSellableShipNeedRoundedDown()
    {
        // Money is the desk's pay, never sold.
        Assert.False(PackWorld.Kind("Money").m_CanBeSold);
        // Integer halves decide the lines: Metal 7 gives 3, Fuel 4 gives 2, and Diamond 1 gives 0
        // and is dropped. Money would give 5 but cannot be sold, so Fuel moves up beside Metal in
        // the first row.
        var w = new PackWorld(3, ("Metal", 7), ("Money", 10), ("Diamond", 1), ("Fuel", 4));

        Assert.Equal(new[] { "Metal:3 Fuel:2", null, null }, w.Rows());
    }

    [Fact]
    public void MoreSellableNeedsThanTheRowsHoldIsAFaultNamingTheLevel()
    {
        // One row has two places, while three kinds at 8 each offer 4 apiece, so one kind is left
        // without a place. The fault is raised inside a component, so the host wraps it in a frame
        // exception that names the component.
        var e = Assert.Throws<HostFrameException>(() => new PackWorld(1, ("Metal", 8), ("Diamond", 8), ("Fuel", 8)));

        var report = Assert.Single(e.Errors);
        Assert.Equal(nameof(Level), report.ComponentType);
        var only = Assert.Single(Assert.IsType<ContentException>(report.Exception).Faults);
        Assert.Equal("Level", only.File);
        Assert.Equal("Spaceship", only.ObjectPath);
        Assert.Contains("3 sellable kinds", only.Message);
        Assert.Contains("hold 2", only.Message);
    }

    [Fact]
    public void TheVideoGivesTheWholePackAtOnceAndTheFlightsFollowOneAnother()
    {
        var w = new PackWorld(3, ("Metal", 12), ("Diamond", 4), ("Fuel", 6));
        w.InGame();
        w.Popup.Show();
        // Taken before the video so that the later checks measure what the pack adds: 12, 4 and 6
        // needed give 6, 2 and 3.
        int metal = w.Count("Metal"), diamond = w.Count("Diamond"), fuel = w.Count("Fuel");

        w.Popup.OnRVButton();
        Assert.Equal("RVCurrencyPack", Assert.Single(w.Ads.RequestedVideos));
        Assert.Equal("Metal", Assert.Single(w.Ads.RequestedIcons));
        // A failed video must leave the popup open and the bag untouched, so that the button can
        // be pressed again.
        w.Ads.ReportFailed();
        Assert.True(w.Popup.IsVisible());
        Assert.Equal(metal, w.Count("Metal"));

        w.Popup.OnRVButton();
        w.Ads.ReportRewarded();
        w.Ads.ReportRewarded(); // a network that repeats itself gives nothing more
        Assert.False(w.Popup.IsVisible());
        Assert.Equal((metal + 6, diamond + 2, fuel + 3), (w.Count("Metal"), w.Count("Diamond"), w.Count("Fuel")));

        // Each flight shows 0.2 s after the one before; a counter takes its reward in as its own flight lands.
        var stack = w.Player.m_Stack;
        var container = w.Feedbacks.m_BonusContainerTr.Transform;
        // One frame shows the first flight and 0.2 s more the second. The metal counter still has
        // its old value here although the bag already holds the reward.
        w.Host.Step();
        Assert.Equal(1, container.ChildCount);
        w.Host.StepSeconds(0.2f);
        Assert.Equal(2, container.ChildCount);
        Assert.Equal(metal, stack.GetShownCount(PackWorld.Kind("Metal")));
        w.Host.RunUntil(() => stack.GetShownCount(PackWorld.Kind("Metal")) == metal + 6, 3f, "the metal to land");
        // Fuel is third in line, so when the metal lands its flight is still under way and its
        // counter must not have moved.
        Assert.Equal(fuel, stack.GetShownCount(PackWorld.Kind("Fuel")));
        w.Host.StepSeconds(1f);
        Assert.Equal(0, w.Feedbacks.InFlight);
        Assert.Equal((metal + 6, diamond + 2, fuel + 3), (w.Count("Metal"), w.Count("Diamond"), w.Count("Fuel")));
        Assert.Equal(fuel + 3, stack.GetShownCount(PackWorld.Kind("Fuel")));
    }

    [Fact]
    public void APackDriftsInAfterTheStartDelayOfPlayOneAtATimeAndGoesAtTheEndOfItsDrift()
    {
        var w = new PackWorld(3, ("Metal", 12));
        w.Host.StepSeconds(10f); // the menu counts for nothing
        Assert.Null(w.Bonuses.CurrencyPack);
        w.InGame();
        // Play time is measured from here, after ten seconds in the menu that would have exceeded
        // the 5 s delay had they counted. The 0.07 s tolerance is just over one frame of 1/16 s.
        float playFrom = w.Time;
        w.Host.RunUntil(() => w.Bonuses.CurrencyPack is not null, 10f, "the first pack");
        Assert.Equal(5f, w.Time - playFrom, 0.07f);
        Assert.Equal("Supply packs: one drifting; Metal 6", w.Popup.DescribeLine());
        var pack = w.Bonuses.CurrencyPack!;
        Assert.NotNull(pack);
        // The pack hangs from the camera, so its local position measures the drift across the view
        // whatever the camera itself does.
        Assert.Same(w.Cam.m_Camera.Transform, pack.Transform.Parent);
        var start = pack.Transform.LocalPosition;

        // Stopping 0.3 s short and then allowing 0.5 s brackets the end of the drift: the pack
        // must still be there at the first point and gone by the second.
        w.Host.StepSeconds(pack.m_AvailabilityDuration - 0.3f);
        Assert.Same(pack, w.Bonuses.CurrencyPack);
        Assert.True(MathF.Abs(pack.Transform.LocalPosition.X - start.X) > 7f, "it crosses the view");
        w.Host.RunUntil(() => !pack.IsAlive, 0.5f, "the drift to end");

        // The next comes the delay after the last one went.
        float goneAt = w.Time;
        // The 20 s run from the moment the last pack went, not from when it appeared, so the
        // length of a drift adds to the gap between two arrivals.
        w.Host.RunUntil(() => w.Bonuses.CurrencyPack is not null, 30f, "the next pack");
        Assert.Equal(20f, w.Time - goneAt, 0.07f);
    }

    [Fact]
    public void APackStillDriftingWhenPlayEndsGoesAndNoOtherComes()
    {
        var w = new PackWorld(3, ("Metal", 12)).InGame();
        // Launching by hand skips the start delay; the timer is not what is tested here.
        var pack = w.Bonuses.LaunchCurrencyPack();
        w.Host.StepSeconds(1f);
        FSMManager.Instance!.ChangePhase(GamePhase.WAITING_TO_LAUNCH);
        w.Host.RunUntil(() => !pack.IsAlive, 0.5f, "the pack to go with play");
        // Sixty seconds is three times the delay between packs, so a timer still running outside
        // play would show itself.
        w.Host.StepSeconds(60f);
        Assert.Null(w.Bonuses.CurrencyPack);
    }

    [Fact]
    public void NoPackDriftsInWhenThePopupHasNothingToOffer()
    {
        // Money cannot be sold, so the popup stays empty. Thirty seconds is well past the 5 s
        // after which a pack would otherwise come.
        var w = new PackWorld(3, ("Money", 12)).InGame();
        w.Host.StepSeconds(30f);
        Assert.Null(w.Bonuses.CurrencyPack);
    }

    [Fact]
    public void ATapOnThePacksColliderOpensThePopupAndATapBesideItDoesNothing()
    {
        var w = new PackWorld(3, ("Metal", 12)).InGame();
        var pack = w.Bonuses.LaunchCurrencyPack();
        w.Host.StepSeconds(3f); // well into the view
        var camera = w.Cam.m_Camera;
        var trigger = pack.m_TouchTrigger;
        Vector2 Screen(Vector3 _World) { var p = camera.WorldToScreen(_World); return new Vector2(p.X, p.Y); }
        var centre = trigger.Transform.TransformPoint(trigger.Center);

        // The offset runs along the camera's right axis so that it stays sideways on screen: 1.4
        // radii lands outside the collider, and 0.7 radii, used further down, lands inside it.
        w.TapAt(Screen(centre + camera.Transform.Right * (trigger.Radius * 1.4f)));
        Assert.True(pack.IsAlive);
        Assert.False(w.Popup.IsVisible());

        // A button in front of it takes the tap.
        GameObject cover;
        using (w.World.BeginBuild())
        {
            cover = w.World.CreateObject("Cover", w.Canvas);
            var rect = cover.AddComponent<UIRect>();
            // Anchors at opposite corners with no extra size stretch the button over the whole
            // canvas, so it lies above the pack wherever the pack is on screen.
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
            cover.AddComponent<UIImage>();
            cover.AddComponent<UIButton>();
        }
        w.TapAt(Screen(centre));
        Assert.True(pack.IsAlive);
        // The cover has to be gone before the next tap, which would otherwise be swallowed as
        // well.
        w.World.DestroyNow(cover);

        w.TapAt(Screen(centre + camera.Transform.Right * (trigger.Radius * 0.7f)));
        Assert.False(pack.IsAlive);
        Assert.True(w.Popup.IsVisible());
        Assert.Null(w.Bonuses.CurrencyPack);
    }

    [Fact]
    public void TheShippedGameFillsThePopupWithTheFirstPlanetsPack()
    {
        var game = new Flow.GameScene();
        game.Host.Step();

        // These amounts are already halved from the first planet's needs, so changing that
        // planet's Metal or Diamond need can change this expectation.
        Assert.Equal(["Metal 6", "Diamond 2"], CurrencyPackPopup.Instance!.Packs.Select(p => p.m_Data.Name + " " + p.m_Amount));
        Assert.NotNull(BonusManager.Instance!.m_BonusCurrencyPack);
    }

    [Fact]
    public void EveryShippedPlanetsPackFitsThePopupsRows()
    {
        var content = PackWorld.Content;
        var world = new Engine.Hosting.HeadlessHost().World;
        content.RegisterLayers(world.Layers);
        var popup = content.GetTemplate("CurrencyPackPopup").Spawn(world).GetComponent<CurrencyPackPopup>()!;
        // Under an inactive holder no hook runs: only the authored values are read.
        var holder = world.CreateObject("Holder");
        holder.SetActive(false);
        foreach (var planet in Game.Authoring.PlanetChecker.Planets(content))
        {
            var level = planet.Spawn(world, Vector3.Zero, Quaternion.Identity, holder.Transform).GetComponent<Level>()!;
            // Repeats the popup's own rule: a kind takes a place if it can be sold and half its
            // count, rounded down, is at least 1. A need of 1 takes none and a need of 2 or 3
            // offers one unit.
            int offered = level.m_Spaceship.m_NeedCurrency!.m_Needs.Count(n => n.m_Data.m_CanBeSold && n.m_Count / 2 >= 1);
            Assert.True(offered >= 1 && offered <= popup.Capacity, $"{planet.File}: {offered} kinds for {popup.Capacity} places");
        }
    }
}
