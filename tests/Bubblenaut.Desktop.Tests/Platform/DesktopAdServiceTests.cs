/*
 * Drives DesktopAdService frame by frame without a window and checks what the player and the game
 * get from each mode. Create hooks the service's two video events into _answers, Frame feeds the
 * pointer to the input and then updates the service, and Latch steps the world so that the input
 * can be read as the game reads it. The order matters: the service must see the input before the
 * world steps, because that is when it can still keep a press or key from the game. xUnit makes a
 * new instance for each test, so the world and the answers start fresh.
 */
using System.Numerics;
using Bubblenaut.Desktop.Platform;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Services;

namespace Bubblenaut.Desktop.Tests.Platform;

public class DesktopAdServiceTests
{
    static readonly Vector2 s_screen = new(540, 960);
    readonly World _world = NewWorld();
    InputState _input => _world.Input;

    static World NewWorld()
    {
        var services = new ServiceRegistry();
        services.Register<ILog>(new RecordingLog());
        return new World(services);
    }

    // What the game sees in the frame that follows.
    void Latch() => _world.Step(0.1f);
    /// <summary>
    /// Answers in the order they arrive, each with its placement, so a duplicate or a wrong kind of
    /// answer shows up in a plain comparison.
    /// </summary>
    readonly List<string> _answers = new();

    DesktopAdService Create(DesktopAdMode _Mode)
    {
        var ads = new DesktopAdService(_Mode, new RecordingLog(), videoSeconds: 3f);
        ads.RewardedVideoRewarded += (info, _) => _answers.Add("rewarded " + info.PlacementId);
        ads.RewardedVideoFailed += info => _answers.Add("failed " + info.PlacementId);
        return ads;
    }

    /// <summary>
    /// The pointer goes into the input before the update, which may then withhold it. By default it
    /// is released and 0.1 seconds pass, so ten calls make a second.
    /// </summary>
    void Frame(DesktopAdService _Ads, bool _Held = false, Vector2 _Pointer = default, float _Delta = 0.1f)
    {
        _input.SetPointer(_Held, _Pointer);
        _Ads.Update(_Delta, _Held, _Pointer, s_screen, _input);
    }

    [Theory]
    [InlineData(DesktopAdMode.Instant, "rewarded RVCurrencyPack")]
    [InlineData(DesktopAdMode.Fail, "failed RVCurrencyPack")]
    public void TheQuickModesAnswerInTheNextFrameNotInsideTheRequest(DesktopAdMode _Mode, string _Expected)
    {
        var ads = Create(_Mode);
        ads.ShowRewardedVideo("RVCurrencyPack");
        Assert.Empty(_answers);

        Frame(ads);
        // The second frame would expose an answer given twice.
        Frame(ads);
        Assert.Equal(new[] { _Expected }, _answers);
        Assert.Null(ads.ShowingVideo);
    }

    [Fact]
    public void TheOverlayRewardsAtTheEndOfItsCountdownAndKeepsThePointerFromTheGame()
    {
        var ads = Create(DesktopAdMode.Overlay);
        ads.ShowRewardedVideo("RVMachineUpgrade");
        var middle = s_screen / 2;

        Frame(ads, _Held: true, _Pointer: middle);
        Latch();
        Assert.False(_input.PointerHeld);

        // With the frame above this makes 29 frames, 2.9 of the 3 seconds. Two more follow rather
        // than one, as thirty float steps of 0.1 need not add up to exactly 3.
        for (int i = 0; i < 28; i++) Frame(ads, _Held: true, _Pointer: middle);
        Assert.Empty(_answers);
        Frame(ads, _Held: true, _Pointer: middle);
        Frame(ads, _Held: true, _Pointer: middle);
        Assert.Equal(new[] { "rewarded RVMachineUpgrade" }, _answers);

        // Still held after the end: the game gets the pointer only once it has been let go.
        Latch();
        Assert.False(_input.PointerHeld);
        // One released frame ends the hold, so the next press counts as a new one and PointerDown
        // is set.
        Frame(ads);
        Frame(ads, _Held: true, _Pointer: middle);
        Latch();
        Assert.True(_input.PointerDown);
    }

    [Fact]
    public void TheStandInIsAShortBonusCountdownShowingTheRewardsIcon()
    {
        // Built without Create because the default video length is what is tested here.
        var ads = new DesktopAdService(DesktopAdMode.Overlay, new RecordingLog());
        Assert.InRange(DesktopAdService.DefaultVideoSeconds, 1f, 4.9f);
        ads.ShowRewardedVideo("RVCurrencyPack", "Metal");

        Assert.Equal("Metal", ads.ShowingIcon);
        Assert.Equal("Bonus in 3\u2026", ads.CountdownText);
        Frame(ads, _Delta: 1.5f);
        Assert.Equal("Bonus in 2\u2026", ads.CountdownText);

        // A request without an icon does not keep the last one's.
        ads.ShowRewardedVideo("RVMachineUpgrade");
        Assert.Null(ads.ShowingIcon);
    }

    [Fact]
    public void ClosingTheOverlayEarlyEarnsNothing()
    {
        var ads = Create(DesktopAdMode.Overlay);
        ads.ShowRewardedVideo("RVUpgrade_Bag");
        var close = OverlayLayout.For(s_screen).Close;

        // Presses the centre of the close button, taken from the layout for the same screen size
        // that Frame passes on.
        Frame(ads, _Held: true, _Pointer: new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2));
        Assert.Null(ads.ShowingVideo);
        // Six seconds, twice the video's length, so a countdown still running unseen would have
        // paid out.
        for (int i = 0; i < 60; i++) Frame(ads);
        Assert.Empty(_answers);
    }

    [Fact]
    public void EscapeClosesTheOverlayLikeItsCloseButtonAndNeverReachesTheGame()
    {
        var ads = Create(DesktopAdMode.Overlay);
        ads.ShowRewardedVideo("RVUpgrade_Speed");
        Frame(ads);

        // Pressed before the update and latched after it, which gives the overlay its chance to
        // take the key first.
        _input.PressKey(Key.Escape);
        Frame(ads);
        Latch();
        Assert.Null(ads.ShowingVideo);
        Assert.False(_input.WasPressed(Key.Escape));
        for (int i = 0; i < 60; i++) Frame(ads);
        Assert.Empty(_answers);

        // With no video on screen the key is the game's again.
        _input.PressKey(Key.Escape);
        Frame(ads);
        Latch();
        Assert.True(_input.WasPressed(Key.Escape));
    }

    [Fact]
    public void TheBannerLoadsInTheNextFrameAndShowsOnlyOnceLoaded()
    {
        var ads = Create(DesktopAdMode.Overlay);
        AdInfo? loaded = null;
        ads.BannerLoaded += info => loaded = info;
        ads.LoadBanner();
        ads.ShowBanner();
        Assert.False(ads.IsBannerShown);

        Frame(ads);
        Assert.Equal(AdKinds.Banner, loaded!.Value.AdKind);
        ads.ShowBanner();
        Assert.True(ads.IsBannerShown);
    }

    [Theory]
    [InlineData("overlay", true, DesktopAdMode.Overlay)]
    [InlineData("Instant", true, DesktopAdMode.Instant)]
    [InlineData("fail", true, DesktopAdMode.Fail)]
    [InlineData("2", false, DesktopAdMode.Overlay)]
    [InlineData("sometimes", false, DesktopAdMode.Overlay)]
    public void ModesAreReadAsTheCommandLineWritesThem(string _Text, bool _Known, DesktopAdMode _Mode)
    {
        Assert.Equal(_Known, DesktopAdService.TryParseMode(_Text, out var mode));
        // For unknown text only the refusal is checked, so the mode in those rows has no effect.
        if (_Known) Assert.Equal(_Mode, mode);
    }
}
