/*
 * Plays the desk screen in a running game that a host steps by frames or seconds, and checks what
 * the player sees, what the stack holds and what the store has saved. Apart from the content check
 * at the end, each test builds its own Playing, which starts a game and waits until play is on.
 * The test then gives currency, opens the desk and taps a part or calls the view. Views and
 * managers are reached through static Instance properties, so they are read only once Playing is
 * built. Results due at once are asserted before the next step, and animated ones after stepping
 * or waiting.
 */
using Bubblenaut.Engine;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Tests.Content;
using Bubblenaut.Game.Tests.Flow;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Desk;

/// <summary>The desk screen in the shipped game, on the first planet, from the moment play starts.</summary>
public class DeskScreenTests
{
    /// <summary>
    /// One upgrade announcement. As a record it compares by value, so a test can check track,
    /// level, value and the init flag in a single Assert.Equal.
    /// </summary>
    sealed record Announced(string Key, int Level, float Value, bool IsInit);

    /// <summary>
    /// A game already in play, with short ways to reach its parts. Building it runs the start-up,
    /// so a test begins with the menu left behind.
    /// </summary>
    sealed class Playing
    {
        public readonly GameScene Game;
        /// <summary>
        /// Fills from the moment of construction, start-up announcements included, so a test clears
        /// it just before the action whose announcements it counts.
        /// </summary>
        public readonly List<Announced> Heard = new();

        public Playing(MemoryKeyValueStore? _Store = null)
        {
            Game = new GameScene(_Store);
            // Subscribed before the first step so that announcements made while the game starts
            // are heard too.
            DeskManager.onUpgrade += (_Track, _Level, _Value, _IsInit) => Heard.Add(new(_Track.m_SaveKey, _Level, _Value, _IsInit));
            Game.Host.Step();
            MainMenuView.Instance!.OnPlayButton();
            // Pressing play does not put the game in its phase at once, so the phase is awaited,
            // and the half second after it lets the start settle before a test acts.
            Game.Host.RunUntil(() => Game.Phase == GamePhase.GAME, 6f, "play to start");
            Game.Host.StepSeconds(0.5f);
        }

        /// <summary>
        /// Looked up at each use and not kept in a field, so after a scene reload it gives whatever
        /// player Instance then holds.
        /// </summary>
        public Player Player => Bubblenaut.Game.Players.Player.Instance!;
        public PlayerStack Stack => Player.m_Stack!;
        public DeskView View => DeskView.Instance!;
        public DeskManager Desk => DeskManager.Instance!;
        public CurrencyData Kind(string _Name) => GameScene.Content.GetAsset<CurrencyData>(_Name);
        /// <summary>
        /// Single throws unless exactly one button carries the key, so the lookup itself fails the
        /// test when a track is missing from the list or shown twice. Line below works the same
        /// way.
        /// </summary>
        public UpgradeButton Button(string _Key) => View.UpgradeButtons.Single(b => b.m_Data!.m_SaveKey == _Key);
        public ShopLine Line(string _Kind) => View.ShopLines.Single(l => l.m_CurrencyData == Kind(_Kind));

        /// <summary>Opens the desk and waits for the screen to take taps.</summary>
        public void Open(bool _FromUI)
        {
            // True opens the shop alone, as the HUD button does; false opens the desk with its two
            // tabs. Either way the player is told directly, so no walk through the desk zone takes
            // place.
            Player.EnableDesk(true, _FromUI);
            Game.Host.StepSeconds(0.5f);
        }

        /// <summary>
        /// Needs a UIRect on the same object as the part. The tap goes through the game at that
        /// rect, unlike a direct call to the view's handler.
        /// </summary>
        public void Tap(Component _Part) => Game.Tap(_Part.GameObject.GetComponent<UIRect>()!);
    }

    static string Text(UILabel? _Label) => _Label!.Text;

    /// <summary>
    /// Twelve diamonds at 5 each make 60. The sale splits in two: stack, store and shop line change
    /// within the tap, while the HUD counter still reads 0 until the coins arrive.
    /// </summary>
    [Fact]
    public void SellingTwelveAtFivePaysSixtyAtOnceCountsItAsSoldAndHidesTheLine()
    {
        var p = new Playing();
        p.Stack.GiveCurrency(p.Kind("Diamond"), 12);
        p.Open(_FromUI: true);
        var line = p.Line("Diamond");
        Assert.True(line.GameObject.ActiveInHierarchy);
        Assert.Equal("12", Text(line.m_FromCurrencyAmount));
        Assert.Equal("60", Text(line.m_ToCurrencyAmount));
        Assert.False(p.View.m_NoResourceGo!.ActiveSelf);

        p.Tap(line.m_SellButton!);
        // Credited and saved the moment of the sale; only the HUD counter waits for the coins.
        Assert.Equal(60, p.Stack.GetCurrencyCount(p.Kind("Money")));
        Assert.Equal(60, p.Game.Store.GetInt("Money"));
        // The sold total grows by the 60 of money earned, not by the 12 items handed over.
        Assert.Equal(60, p.Game.Store.GetInt(SaveManager.c_SoldCurrencySaveKey));
        Assert.Equal(0, p.Stack.GetCurrencyCount(p.Kind("Diamond")));
        Assert.False(line.GameObject.ActiveSelf);
        Assert.True(p.View.m_NoResourceGo.ActiveSelf);
        var money = ProgressionView.Instance!.m_MoneyLine!.m_CountText!;
        // Coins must still be under way here, or the 0 on the counter below would prove nothing
        // about the delay.
        Assert.True(BonusFeedbacksView.Instance!.InFlight > 0);
        Assert.Equal("0", money.Text);

        p.Game.Host.RunUntil(() => BonusFeedbacksView.Instance.InFlight == 0, 3f, "the coins to land");
        Assert.Equal("60", money.Text);
    }

    /// <summary>
    /// The shop line follows the stack, which counts the item as soon as it is collected. The HUD
    /// follows the item's flight, so both of its counters lag behind until the item's object is
    /// gone.
    /// </summary>
    [Fact]
    public void APickedUpItemIsOnTheShopLineAtOnceAndOnTheHudCountersWhenItLands()
    {
        var p = new Playing();
        var metal = p.Kind("Metal");
        var hud = ProgressionView.Instance!;
        // Spawned two units from the player so that there is a flight between being counted and
        // landing.
        var item = metal.m_Prefab!.Spawn<Currency>(p.Game.World, p.Player.Transform.Position + new System.Numerics.Vector3(2f, 0f, 0f),
            System.Numerics.Quaternion.Identity);
        item.SetPassive();

        p.Stack.CollectCurrency(item, false);
        Assert.True(p.Line("Metal").GameObject.ActiveSelf);
        Assert.Equal("1", Text(p.Line("Metal").m_FromCurrencyAmount));
        // Only the part before the slash is compared, which keeps the test independent of the
        // bag's capacity.
        Assert.StartsWith("0/", hud.m_BagCounterText!.Text);
        Assert.Null(hud.GetCounterLine(metal));

        p.Game.Host.RunUntil(() => !item.GameObject.IsAlive, 1f, "the item to land");
        Assert.Equal("1", hud.GetCounterLine(metal)!.m_CountText!.Text);
        Assert.StartsWith("1/", hud.m_BagCounterText.Text);

        // Emptying the stack has no flight to wait for, so the shop line and both HUD counters are
        // checked without another step.
        p.Stack.ResetStack();
        Assert.False(p.Line("Metal").GameObject.ActiveSelf);
        Assert.Null(hud.GetCounterLine(metal));
        Assert.StartsWith("0/", hud.m_BagCounterText.Text);
    }

    /// <summary>
    /// Seven metal at 2 each make 14. The reload comes while the reward is still in flight, and
    /// since the money was saved at the sale it is neither lost nor credited a second time.
    /// </summary>
    [Fact]
    public void MoneyInFlightIsKeptWhenTheSceneReloads()
    {
        var p = new Playing();
        p.Stack.GiveCurrency(p.Kind("Metal"), 7);
        p.Open(_FromUI: true);
        p.View.OnSellEverythingButtonClicked();
        p.Game.Host.Step(2);
        Assert.True(BonusFeedbacksView.Instance!.InFlight > 0);

        p.Game.World.Load(GameInfo.c_SceneName);
        p.Game.Host.Step(2);
        Assert.Equal(14, p.Game.Store.GetInt("Money"));
        Assert.Equal(14, Player.Instance!.GetCurrencyCount(p.Kind("Money")));
    }

    static FloatRect RectOf(Component _Part) => _Part.GameObject.GetComponent<UIRect>()!.ScreenRect;

    /// <summary>
    /// Touching edges do not count as overlap because the comparisons are strict: spans 0 to 2 and
    /// 2 to 4 give 2 &lt; 2, which is false.
    /// </summary>
    static bool Overlap(FloatRect _A, FloatRect _B) => _A.XMin < _B.XMax && _B.XMin < _A.XMax && _A.YMin < _B.YMax && _B.YMin < _A.YMax;

    /// <summary>
    /// Screen rects of the reward popups at this moment, in child order, which the caller relies on
    /// to tell the first popup from the second. Children without a UIRect are skipped.
    /// </summary>
    static List<FloatRect> Popups()
    {
        var container = BonusFeedbacksView.Instance!.m_BonusContainerTr!.Transform;
        var rects = new List<FloatRect>();
        for (int i = 0; i < container.ChildCount; i++)
            if (container.GetChild(i).GameObject.GetComponent<UIRect>() is { } rect) rects.Add(rect.ScreenRect);
        return rects;
    }

    /// <summary>The shop open from the HUD with two lines: 4 metal (8 money) above 3 diamonds (15 money).</summary>
    static Playing ShopWithMetalAndDiamonds()
    {
        var p = new Playing();
        p.Stack.GiveCurrency(p.Kind("Metal"), 4);
        p.Stack.GiveCurrency(p.Kind("Diamond"), 3);
        p.Open(_FromUI: true);
        return p;
    }

    [Fact]
    public void SellingEverythingPopsEachKindAtItsOwnLineOneAfterTheOtherClearOfTheTitleAndEachOther()
    {
        var p = ShopWithMetalAndDiamonds();
        // The button rects are taken before the sale, because the lines are hidden once sold and
        // the popups have to be compared with where the buttons were.
        var metal = RectOf(p.Line("Metal").m_SellButtonTr!);
        var diamond = RectOf(p.Line("Diamond").m_SellButtonTr!);
        var title = p.View.m_ShopPanel!.Transform.Find("Body/Title")!.GameObject.GetComponent<UIRect>()!.ScreenRect;

        p.Tap(p.View.m_ShopSellEverythingButton!);
        Assert.Equal(8 + 15, p.Game.Store.GetInt("Money"));
        // Both rewards count as in flight from the sale on, although only one popup exists after
        // the next frame; the second is waiting its turn.
        Assert.Equal(2, BonusFeedbacksView.Instance!.InFlight);
        p.Game.Host.Step();
        var first = Assert.Single(Popups());
        Assert.True(metal.Contains(first.Center), $"{first} starts on the metal line's button {metal}");

        // Long enough for the second popup to appear and short enough for the first to be there
        // still, so the two can be checked against each other.
        p.Game.Host.StepSeconds(0.2f);
        var both = Popups();
        Assert.Equal(2, both.Count);
        Assert.True(diamond.Contains(both[1].Center), $"{both[1]} starts on the diamond line's button {diamond}");
        Assert.False(Overlap(both[0], both[1]), $"{both[0]} and {both[1]} overlap");
        Assert.All(both, popup => Assert.False(Overlap(popup, title), $"{popup} covers the title {title}"));

        p.Game.Host.RunUntil(() => BonusFeedbacksView.Instance.InFlight == 0, 3f, "the coins to land");
        Assert.Equal("23", ProgressionView.Instance!.m_MoneyLine!.m_CountText!.Text);
    }

    /// <summary>
    /// Hiding a sold line and closing the gap are separate steps. The line goes inactive within the
    /// tap, but the line below moves up only after m_SoldLineHold, so the reward does not pop over
    /// a row that has just shifted.
    /// </summary>
    [Fact]
    public void ASoldLineKeepsItsPlaceWhileItsRewardLeavesThenTheListClosesUp()
    {
        var p = ShopWithMetalAndDiamonds();
        var metalLine = RectOf(p.Line("Metal"));
        var diamondLine = RectOf(p.Line("Diamond"));
        var message = p.View.m_NoResourceGo.GetComponent<UIGroup>()!;

        p.Tap(p.Line("Metal").m_SellButton!);
        Assert.False(p.Line("Metal").GameObject.ActiveSelf);
        Assert.Equal(diamondLine, RectOf(p.Line("Diamond")));
        // The extra tenth of a second puts the check clearly past the hold, not on its last frame.
        p.Game.Host.StepSeconds(p.View.m_SoldLineHold + 0.1f);
        Assert.Equal(metalLine.Center.Y, RectOf(p.Line("Diamond")).Center.Y, 0.01f);

        // The last line sold: the message waits for the reward to leave the row above it.
        p.Tap(p.Line("Diamond").m_SellButton!);
        Assert.True(p.View.m_NoResourceGo.ActiveSelf);
        // The message object is active already but fully transparent, so checking ActiveSelf alone
        // would miss that it is not yet visible.
        Assert.Equal(0f, message.Alpha);
        p.Game.Host.StepSeconds(p.View.m_SoldLineHold + 0.1f);
        Assert.Equal(1f, message.Alpha);
    }

    [Fact]
    public void TheShopOpenedFromTheHudOutsideTheAirNeitherDrainsNorHurtsTheAstronaut()
    {
        var p = new Playing();
        p.Player.Transform.Position = new System.Numerics.Vector3(500f, 0f, 500f);
        // One frame has to pass after the move before the player's bubble state is read.
        p.Game.Host.Step();
        Assert.False(p.Player.IsInBubble);
        p.Open(_FromUI: true);
        // Read once the shop is up, since the frames before that ran outside the bubble and may
        // already have cost some life.
        float life = p.Player.Life;

        p.Player.TakeDamage(p.Player, 1f);
        // Three times LifeBase in seconds: a drain of only a third of a unit per second would use
        // up a whole base life in that time, so an unchanged value shows that draining has
        // stopped.
        p.Game.Host.StepSeconds(3f * p.Player.LifeBase);
        Assert.Equal(life, p.Player.Life);
        Assert.True(p.Player.IsOnDesk);
        Assert.NotEqual(Player.State.DIE, p.Player.CurrentState);

        // The counter-check: once the shop closes, life must fall again at the same spot, which
        // shows that the open shop was what held it.
        p.View.OnCloseButton();
        p.Game.Host.StepSeconds(0.5f);
        Assert.True(p.Player.Life < life);
    }

    [Fact]
    public void WithNothingSellableCarriedOnlyTheNoResourceObjectShows()
    {
        var p = new Playing();
        p.Stack.GiveCurrency(p.Kind("Money"), 40); // money is never sold
        p.Open(_FromUI: true);

        Assert.All(p.View.ShopLines, l => Assert.False(l.GameObject.ActiveSelf));
        Assert.True(p.View.m_NoResourceGo!.ActiveInHierarchy);
        Assert.False(p.View.m_ShopSellEverythingButton!.Interactable);

        // Given while the shop is already open, so the line has to appear and the message go
        // without reopening or stepping.
        p.Stack.GiveCurrency(p.Kind("Metal"), 1);
        Assert.True(p.Line("Metal").GameObject.ActiveInHierarchy);
        Assert.False(p.View.m_NoResourceGo.ActiveSelf);
    }

    [Fact]
    public void TheHudButtonOpensTheShopAloneWhereThePlayerStandsAndTheBackKeyClosesIt()
    {
        var p = new Playing();
        var hud = ProgressionView.Instance!;
        // Camera and player positions are noted before the tap, because opening from the HUD must
        // move neither, unlike opening at the desk itself.
        var camera = MainCamera.Instance!.Transform.Position;
        var stands = p.Player.Transform.Position;

        p.Tap(hud.m_DeskButton!);
        p.Game.Host.StepSeconds(0.5f);
        Assert.True(p.View.IsVisible());
        Assert.True(p.View.OpenedFromUI);
        Assert.True(p.View.IsShopOpen);
        Assert.False(p.View.m_ShopButton!.GameObject.ActiveSelf);
        Assert.False(p.View.m_UpgradeButton!.GameObject.ActiveSelf);
        Assert.False(hud.m_ButtonContainer!.Interactable);
        Assert.Equal(stands, p.Player.Transform.Position);
        Assert.Equal(camera, MainCamera.Instance.Transform.Position);

        p.Game.World.Input.PressKey(Key.Escape);
        p.Game.Host.Step();
        Assert.False(p.View.IsVisible());
        Assert.False(p.Player.IsOnDesk);
        Assert.True(hud.m_ButtonContainer.Interactable);
        // The key press that closes the shop must be used up by it and not reach the game as a
        // request to quit.
        Assert.False(p.Game.World.QuitRequested);
    }

    [Fact]
    public void TheShopAloneHasNoEmptyBandWhereTheTabsWereAndTheDeskGetsItsTabsBack()
    {
        var p = new Playing();
        var window = p.View.m_WindowTr!;
        var title = p.View.m_ShopBodyTr!.Transform.Find("Title")!.GameObject.GetComponent<UIRect>()!;
        var tab = RectOf(p.View.m_ShopButton!);

        // Opened twice from the HUD with the desk between: the band goes once and comes back, never twice.
        for (int pass = 0; pass < 2; pass++)
        {
            p.Open(_FromUI: true);
            var alone = window.ScreenRect;
            var sell = RectOf(p.View.m_ShopSellEverythingButton!);
            // Screen y is up: a top is a YMax.
            float empty = alone.YMax - title.ScreenRect.YMax;
            // The gap above the title has to be smaller than one tab. With tabs 60 high, a gap of
            // 20 passes, while a band left in place would make it 60 or more.
            Assert.True(empty < tab.Height, $"pass {pass}: {empty} empty above the title, a tab is {tab.Height} high");
            Assert.True(alone.Contains(title.ScreenRect.Center) && alone.Contains(sell.Center), $"pass {pass}: rows outside {alone}");
            p.View.OnCloseButton();
            p.Game.Host.StepSeconds(0.5f);

            p.Open(_FromUI: false);
            // The desk opens on the upgrades, so the shop tab is chosen before the shop's title is
            // measured.
            p.View.OnShopButton();
            var tabs = RectOf(p.View.m_ShopButton!);
            Assert.True(title.ScreenRect.YMax <= tabs.YMin, $"pass {pass}: the title {title.ScreenRect} under the tabs {tabs}");
            // The bottom edge stays where it was while the height grows, so the room for the tabs
            // is added at the top.
            Assert.Equal(alone.YMin, window.ScreenRect.YMin, 0.01f);
            Assert.True(window.ScreenRect.Height > alone.Height);
            p.View.OnCloseButton();
            p.Game.Host.StepSeconds(1f);
        }
    }

    [Fact]
    public void StoppingInTheDeskZoneWalksToTheDeskAndOpensBothTabsOnUpgrades()
    {
        var p = new Playing();
        var desk = Desk_Character.Instance!;
        // The desk breathes on its own: a passive circle beside it, which revives nothing.
        var bubble = desk.m_PassiveBubble!;
        Assert.Equal(Desk_Character.c_PassiveBubbleName, bubble.GameObject.Name);
        Assert.Same(desk.Transform.Parent, bubble.Transform.Parent);
        Assert.True(bubble.m_IsPassive);
        Assert.Equal(desk.m_BubbleRadius, bubble.m_Radius);
        Assert.True(Bubblenaut.Game.Bubbles.CircleManager.Instance!.IsPositionInside(desk.m_DeskSpot!.Position));
        int reached = 0;
        Desk_Character.onReached += () => reached++;
        var zone = desk.Transform.Find("Zone")!.Position;
        // Set down just beside the zone's centre, so that the short push to the left below ends
        // with the player still inside it.
        p.Player.Transform.Position = zone + new System.Numerics.Vector3(0.6f, 0f, 0f);
        p.Game.Host.Step(3);
        // A step of the stick, then let go inside the zone.
        p.Game.Host.Joystick(new System.Numerics.Vector2(-1f, 0f));
        p.Game.Host.Step(2);
        p.Game.Host.Joystick(default);
        // Both conditions are needed: being idle alone could also mean standing still in the zone
        // without having reached the desk.
        p.Game.Host.RunUntil(() => p.Player.CurrentState == Player.State.IDLE && p.Player.IsOnDesk, 3f, "the walk to the desk");

        Assert.Equal(desk.m_DeskSpot!.Position, p.Player.Transform.Position);
        // One stop in the zone must give one arrival; a second event would run whatever listens to
        // it twice.
        Assert.Equal(1, reached);
        Assert.True(p.View.IsVisible());
        Assert.False(p.View.OpenedFromUI);
        Assert.False(p.View.IsShopOpen);
        Assert.True(p.View.m_ShopButton!.GameObject.ActiveSelf);
        Assert.False(ProgressionView.Instance!.m_ButtonContainer!.Interactable);
        Assert.True(MainCamera.Instance!.IsDeskCam);

        p.View.OnCloseButton();
        // Closing frees the player and the camera within the call, so no step comes between.
        Assert.False(p.Player.IsOnDesk);
        Assert.False(MainCamera.Instance.IsDeskCam);
    }

    /// <summary>
    /// Speed costs 15 for its first level, and exactly 15 is given, so the buy leaves 0 and the
    /// next level turns into a video offer.
    /// </summary>
    [Fact]
    public void AnAffordableLevelShowsItsPriceAndBuyingItPaysAndAnnouncesIt()
    {
        var p = new Playing();
        var speed = p.Button("Speed");
        p.Stack.GiveCurrency(p.Kind("Money"), 15);
        p.Open(_FromUI: false);

        // Labels count from one while levels count from zero: level 0 shows as LVL1, and the buy
        // below announces level 1 and shows LVL2.
        Assert.Equal("LVL1", Text(speed.m_LevelText));
        Assert.Equal("5.0", Text(speed.m_CurrentValueText));
        Assert.Equal("5.5", Text(speed.m_NewValueText));
        Assert.False(speed.IsRV);
        Assert.False(speed.m_RVContainer!.ActiveSelf);
        Assert.Equal("15", Text(Assert.Single(speed.Lines).m_CountText));
        // Drops what start-up announced, so that the single entry expected below can only come
        // from the tap.
        p.Heard.Clear();

        p.Tap(speed.m_Button!);
        Assert.Equal(new Announced("Speed", 1, 5.5f, false), Assert.Single(p.Heard));
        Assert.Equal(0, p.Stack.GetCurrencyCount(p.Kind("Money")));
        Assert.Equal(5.5f, p.Player.Speed);
        Assert.Equal("LVL2", Text(speed.m_LevelText));
        Assert.True(speed.IsRV); // the next level is out of reach now
    }

    /// <summary>
    /// The buy is judged at the click, not by how the button was last drawn. It was drawn as
    /// payable with 15, then 5 are spent, and the 10 left do not cover the price, so nothing is
    /// bought or announced.
    /// </summary>
    [Fact]
    public void ABuyMadeStaleBeforeTheClickAndAMaxedTrackBuyNothing()
    {
        var p = new Playing();
        var speed = p.Button("Speed");
        p.Stack.GiveCurrency(p.Kind("Money"), 15);
        p.Open(_FromUI: false);
        Assert.False(speed.IsRV);
        p.Heard.Clear();

        // The money goes elsewhere in the same frame as the click.
        p.Stack.SpendCurrency(p.Kind("Money"), 5);
        // The handler is called directly with no step in between, which keeps the spending and the
        // click in the same frame.
        speed.OnButtonClicked();
        Assert.Empty(p.Heard);
        Assert.Equal(10, p.Stack.GetCurrencyCount(p.Kind("Money")));
        Assert.Equal(0, speed.m_Data!.GetLevel());

        // The level is an index into the steps, so the highest one is Count - 1: a track of five
        // steps ends at level 4. Writing it to the store goes round the manager, which is why the
        // buttons are refreshed by hand below.
        p.Game.Store.SetInt("Speed", speed.m_Data.m_Steps.Count - 1);
        Assert.False(p.Desk.Upgrade(speed.m_Data, false));
        p.Desk.RefreshUpgradeButtons();
        Assert.Equal("MAX", Text(speed.m_LevelText));
        Assert.False(speed.m_Button!.Interactable);
        Assert.Empty(p.Heard);
    }

    [Fact]
    public void ATrackBoughtToItsMaximumShowsAGreyedMaxInPlaceOfTheArrowAndPrice()
    {
        var p = new Playing();
        var bag = p.Button("Stacking");
        p.Stack.GiveCurrency(p.Kind("Money"), 1000);
        p.Open(_FromUI: false);
        Assert.True(bag.m_NextValueArrow!.ActiveSelf);
        Assert.False(bag.m_MaxGo!.ActiveSelf);

        // The limit of ten taps ends the loop if a tap buys nothing; without it a refused purchase
        // would keep the test running forever.
        for (int i = 0; i < 10 && !bag.m_Data!.IsMax(); i++) p.Tap(bag.m_Button!);
        Assert.Equal("MAX", Text(bag.m_LevelText));
        Assert.Equal("", Text(bag.m_NewValueText));
        Assert.False(bag.m_NextValueArrow.ActiveSelf);
        Assert.True(bag.m_MaxGo.ActiveSelf);
        Assert.Equal("MAX", bag.m_MaxGo.GetComponent<UILabel>()!.Text);
        Assert.False(bag.m_RVContainer!.ActiveSelf);
        Assert.Empty(bag.Lines);
        Assert.Equal(bag.m_MaxSprite, bag.m_ButtonImage!.SpriteName);
        Assert.False(bag.m_Button!.Interactable);
    }

    /// <summary>
    /// When a buy turns the button into a video offer, the offer ignores taps for m_RVClickGuard
    /// seconds. Otherwise the second tap of a double click on a price would start a video the
    /// player never chose.
    /// </summary>
    [Fact]
    public void AnUnaffordableLevelSaysItIsFreeWithAVideoAndTheRestOfTheDoubleClickThatBoughtTheLevelBeforeStartsNone()
    {
        var p = new Playing();
        var speed = p.Button("Speed");
        p.Stack.GiveCurrency(p.Kind("Money"), 15);   // one level exactly
        p.Open(_FromUI: false);
        Assert.False(speed.IsRV);
        Assert.True(speed.m_NeedsContainerTr!.GameObject.ActiveInHierarchy);

        p.Tap(speed.m_Button!);
        Assert.True(speed.IsRV);
        p.Tap(speed.m_Button!);   // the second half of a double click
        Assert.Empty(p.Game.Ads.RequestedVideos);
        Assert.Equal(1, speed.m_Data!.GetLevel());

        // The video offer is the button's face, in words, in place of a price the player cannot pay.
        Assert.True(speed.m_RVContainer!.ActiveInHierarchy);
        Assert.False(speed.m_NeedsContainerTr.GameObject.ActiveInHierarchy);
        var labels = new List<UILabel>();
        speed.m_RVContainer.GetComponentsInChildren(labels);
        // The labels are joined first, so the offer may be spread over several of them in whatever
        // layout.
        var words = string.Join(" ", labels.Select(l => l.Text));
        Assert.Contains("FREE", words);
        Assert.Contains("video", words);

        // Waiting out the guard makes the same tap count, and the request carries the track's save
        // key after its prefix.
        p.Game.Host.StepSeconds(speed.m_RVClickGuard);
        p.Tap(speed.m_Button!);
        Assert.Equal("RVUpgrade_Speed", Assert.Single(p.Game.Ads.RequestedVideos));
    }

    [Fact]
    public void AVideoBuysTheLevelItWasAskedForOnceWithoutPaying()
    {
        var p = new Playing();
        var bag = p.Button("Stacking");
        p.Stack.GiveCurrency(p.Kind("Metal"), 3);
        p.Open(_FromUI: false);
        Assert.True(bag.IsRV);
        Assert.True(bag.m_RVContainer!.ActiveInHierarchy);
        Assert.Equal(bag.m_RVSprite, bag.m_ButtonImage!.SpriteName);
        // The offer is reported to analytics when it is shown, before any tap on it.
        Assert.Contains(p.Game.Analytics.Events, e => e.Kind == AnalyticsEventKind.SuggestedRewardedAd && e.Name == "Stacking");
        p.Heard.Clear();

        p.Tap(bag.m_Button!);
        Assert.Equal("RVUpgrade_Stacking", p.Game.Ads.RequestedVideos[^1]);
        p.Game.Ads.ReportRewarded();
        // A repeated reward must not buy a second level, so Heard still holds one entry and the
        // capacity stays at 15.
        p.Game.Ads.ReportRewarded(); // the network repeats itself
        Assert.Equal(new Announced("Stacking", 1, 15f, false), Assert.Single(p.Heard));
        Assert.Equal(3, p.Stack.GetCurrencyCount(p.Kind("Metal")));
        Assert.Equal(0, p.Stack.GetCurrencyCount(p.Kind("Money")));
        Assert.Equal(15, p.Stack.MaxCapacity);

        p.Tap(bag.m_Button!);
        // A failed video gives nothing: the count of announcements stays where the rewarded one
        // left it.
        p.Game.Ads.ReportFailed();
        Assert.Single(p.Heard);
    }

    /// <summary>
    /// The 5 slots bring the level 0 bag to 15. Level 1 also gives 15, so the announced level 0,
    /// the init flag and the LVL1 label are what tell the bonus from a purchase.
    /// </summary>
    [Fact]
    public void TheBagUpgradeBonusAddsItsSlotsToTheBagTrackWithoutALevel()
    {
        var p = new Playing();
        p.Heard.Clear();

        // Bonuses with another key come through the same method and must leave the upgrades alone.
        p.Desk.OnBonusActivated("SuitTimed", 5);
        Assert.Empty(p.Heard);
        p.Desk.OnBonusActivated(BonusKeys.c_BagUpgrade, 5);

        Assert.Equal(new Announced("Stacking", 0, 15f, true), Assert.Single(p.Heard));
        Assert.Equal(15, p.Stack.MaxCapacity);
        Assert.Equal("0/15", Text(ProgressionView.Instance!.m_BagCounterText));
        p.Open(_FromUI: false);
        Assert.Equal("LVL1", Text(p.Button("Stacking").m_LevelText));
        Assert.Equal("15", Text(p.Button("Stacking").m_CurrentValueText));
    }

    [Fact]
    public void ATutorialCanNarrowTheListToOneTrackWithAnArrowAndRestoreIt()
    {
        var p = new Playing();
        var bag = p.Desk.GetUpgrade("Stacking")!;
        // The filter and both arrows are set while the desk is closed, so they have to hold until
        // it opens.
        p.Desk.FilterUpgrade(bag);
        p.View.EnableUpgradeArrow(true, bag);
        p.View.EnableSellArrow(true);
        p.Open(_FromUI: false);
        var only = Assert.Single(p.View.UpgradeButtons);
        Assert.Same(bag, only.m_Data);
        Assert.True(only.m_UpgradeArrow!.GameObject.ActiveSelf);
        Assert.True(p.View.m_SellArrow!.GameObject.ActiveSelf);

        p.Desk.InitUpgrades();
        p.View.EnableUpgradeArrow(false, null);
        // The whole sequence is compared, so restoring the list must also bring back its order.
        Assert.Equal(new[] { "Speed", "Life", "Stacking", "Grinding" }, p.View.UpgradeButtons.Select(b => b.m_Data!.m_SaveKey));
        Assert.All(p.View.UpgradeButtons, b => Assert.False(b.m_UpgradeArrow!.GameObject.ActiveSelf));
    }

    [Fact]
    public void TheDeskOpensOnTheTabTheGoalAsksForAndTurnsToTheUpgradesAfterTheSale()
    {
        var p = new Playing();
        p.Open(_FromUI: false);
        Assert.False(p.View.IsShopOpen);

        // A goal asking for a sale begins at the desk: the shop shows; so it does when the desk opens again.
        p.View.EnableSellArrow(true);
        // With no step in between, asking for a sale turns an open desk to the shop at once; only
        // the turn back to the upgrades is delayed.
        Assert.True(p.View.IsShopOpen);
        p.View.OnCloseButton();
        p.Game.Host.StepSeconds(0.5f);
        p.Open(_FromUI: false);
        Assert.True(p.View.IsShopOpen);

        // The sale is met and the next goal wants an upgrade: the rewards pop first, then the tab turns.
        p.View.EnableSellArrow(false);
        p.View.EnableUpgradeArrow(true, p.Desk.GetUpgrade("Speed"));
        p.Game.Host.Step();
        Assert.True(p.View.IsShopOpen);
        p.Game.Host.StepSeconds(p.View.m_TabTurnDelay + 0.1f);
        Assert.False(p.View.IsShopOpen);
        Assert.True(p.Button("Speed").m_UpgradeArrow!.GameObject.ActiveSelf);

        // The shop opened from the HUD has no tabs to turn.
        p.View.OnCloseButton();
        p.Game.Host.StepSeconds(0.5f);
        p.Open(_FromUI: true);
        p.View.EnableUpgradeArrow(true, p.Desk.GetUpgrade("Speed"));
        p.Game.Host.StepSeconds(p.View.m_TabTurnDelay + 0.1f);
        Assert.True(p.View.IsShopOpen);
    }

    /// <summary>
    /// A kind that can be sold must also be losable. The content here breaks that rule, so loading
    /// has to throw, and the message must name both file and field so that the faulty entry can be
    /// found. No game is started.
    /// </summary>
    [Fact]
    public void AKindSoldButNeverLostIsAContentFaultNamingItsFile()
    {
        var fault = Assert.ThrowsAny<Exception>(() => ContentCopy.Load(ContentCopy.AllButPlanets(), ("data/Currencies/Gold.json",
            """{ "$type": "CurrencyData", "m_SaveKey": "Gold", "m_Prefab": { "$template": "Currency_Metal" }, "m_IsInBag": true, "m_IsLosable": false, "m_CanBeSold": true, "m_SellingPrice": 9 }""")));
        Assert.Contains("Gold.json", fault.Message);
        Assert.Contains("m_IsLosable", fault.Message);
    }
}
