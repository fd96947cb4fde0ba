/*
 * Tests how AdManager passes the answers of an ad network on to the game, using a fixture whose
 * fake network answers only when a test tells it to. A test creates the manager, requests a
 * rewarded video through ShowRV and reports a reward or a failure; the recorded calls then show
 * which callback ran and how often. Further tests cover the banner, scene reloads, the log, a
 * missing network and callbacks that throw.
 */
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Tests.Services;

public class AdManagerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the fixture and the list of calls
    /// start fresh.
    /// </summary>
    readonly ServiceFixture _f = new();
    readonly List<string> _calls = new();

    /// <summary>
    /// The step gives the new manager its first frame before a test uses it; by then it has asked
    /// for its banner.
    /// </summary>
    AdManager Create()
    {
        var ads = AdManager.EnsureExists();
        _f.Host.Step();
        return ads;
    }

    /// <summary>
    /// Each callback records its offer's name, so a test can tell whose callback ran as well as
    /// which of the two.
    /// </summary>
    void Request(AdManager _Ads, string _Offer) =>
        _Ads.ShowRV(_Offer, () => _calls.Add(_Offer + " displayed"), () => _calls.Add(_Offer + " failed"));

    [Fact]
    public void OnlyTheLastRequestsCallbacksRunAndARepeatedAnswerGrantsOnce()
    {
        var ads = Create();
        Request(ads, "RVMachineUpgrade");
        Request(ads, "RVCurrencyPack");
        Assert.Equal(new[] { "RVMachineUpgrade", "RVCurrencyPack" }, _f.Ads.RequestedVideos);
        Assert.Empty(_calls);

        // Three answers follow two requests, yet only one call may result, and it must be the
        // second request's. Running it uses up both callbacks, so the failure reported last finds
        // nothing to call.
        _f.Ads.ReportRewarded("RVMachineUpgrade");
        _f.Ads.ReportRewarded("RVCurrencyPack");
        _f.Ads.ReportFailed();
        Assert.Equal(new[] { "RVCurrencyPack displayed" }, _calls);

        // A failure answered once, too; the next request has callbacks of its own again.
        Request(ads, "RVUpgrade_Bag");
        _f.Ads.ReportFailed();
        _f.Ads.ReportFailed();
        _f.Ads.ReportRewarded();
        Assert.Equal(new[] { "RVCurrencyPack displayed", "RVUpgrade_Bag failed" }, _calls);
    }

    /// <summary>
    /// Stands for a game object that asks for an ad. Its methods are passed directly, so the
    /// component itself is the delegates' target, which a lambda's closure would hide.
    /// </summary>
    sealed class Offer : Component
    {
        public int m_Granted, m_Restored;
        public void OnRVDisplayed() => m_Granted++;
        public void OnRVFailed() => m_Restored++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAnswerAfterTheOfferWasDestroyedDoesNothing(bool _Rewarded)
    {
        var ads = Create();
        var offer = _f.World.CreateObject("Offer").AddComponent<Offer>();
        ads.ShowRV("RVCurrencyPack", offer.OnRVDisplayed, offer.OnRVFailed, "Metal");
        Assert.Equal("Metal", Assert.Single(_f.Ads.RequestedIcons));
        _f.World.DestroyNow(offer.GameObject);

        if (_Rewarded) _f.Ads.ReportRewarded();
        else _f.Ads.ReportFailed();

        Assert.Equal((0, 0), (offer.m_Granted, offer.m_Restored));
        // No error may be logged either, so the answer has to be dropped quietly and not run into
        // an exception that is then caught.
        Assert.Equal(0, _f.Log.CountOf(LogLevel.Error));
    }

    [Theory]
    [InlineData("banner", "OnBannerAdLoadedEvent Banner / Default / Banner")]
    [InlineData("rewarded", "OnRewardedVideoAdRewardedEvent RewardedVideo / Default / RVUpgrade_Speed")]
    [InlineData("failed", "onRewardedVideoAdShowFailedEvent RewardedVideo / Default / RVUpgrade_Speed")]
    public void EachAnswerIsLoggedWithItsKindsAndPlacement(string _Answer, string _Expected)
    {
        var ads = Create();
        Request(ads, "RVUpgrade_Speed");
        // Removes what creation and the request logged, so that the answer's line must be the only
        // entry.
        _f.Log.Clear();

        if (_Answer == "banner") _f.Ads.ReportBannerLoaded();
        else if (_Answer == "rewarded") _f.Ads.ReportRewarded();
        else _f.Ads.ReportFailed();

        Assert.Equal(new LogEntry(LogLevel.Info, _Expected), Assert.Single(_f.Log.Entries));
    }

    [Fact]
    public void TheBannerIsLoadedOnCreationAndShownOnceLoaded()
    {
        Create();
        Assert.Equal(1, _f.Ads.BannerLoads);
        Assert.Equal(0, _f.Ads.BannerShows);
        _f.Ads.ReportBannerLoaded();
        Assert.Equal(1, _f.Ads.BannerShows);
    }

    [Fact]
    public void ItSurvivesSceneReloadsAndAnAuthoredDuplicateGivesWay()
    {
        // The scene contains a manager of its own, so each load creates another. After the reload
        // and one step the first must be the only one left, and the count of one banner load shows
        // that the duplicate never asked for its own.
        var scenes = new DelegateSceneSource().Add("Game", w => w.CreateObject("Ads").AddComponent<AdManager>());
        _f.Host.Load(scenes, "Game");
        var first = AdManager.Instance;
        Assert.NotNull(first);

        _f.World.LoadNow("Game");
        _f.Host.Step();

        Assert.Same(first, AdManager.Instance);
        Assert.True(first!.IsAlive);
        var all = new List<AdManager>();
        _f.World.FindAll(all);
        Assert.Same(first, Assert.Single(all));
        Assert.Equal(1, _f.Ads.BannerLoads);
        Request(first, "RVCurrencyPack");
        _f.Ads.ReportRewarded();
        Assert.Equal(new[] { "RVCurrencyPack displayed" }, _calls);
    }

    [Fact]
    public void WithoutAnAdNetworkARequestFailsInTheNextFrame()
    {
        var f = new ServiceFixture(_WithAds: false);
        var ads = AdManager.EnsureExists();
        f.Host.Step();

        // The failure must not arrive inside ShowRV: the list is still empty when the call returns
        // and is filled by the next frame. Callers can thus finish their own work before a
        // callback runs.
        ads.ShowRV("RVCurrencyPack", () => _calls.Add("displayed"), () => _calls.Add("failed"));
        Assert.Empty(_calls);
        f.Host.Step();
        Assert.Equal(new[] { "failed" }, _calls);
    }

    [Fact]
    public void AFaultInACallbackIsLoggedInsteadOfEscapingIntoTheAdNetwork()
    {
        var ads = Create();
        // The failure callback may be null. The reward callback throws, and the report below must
        // return normally with the message in the log.
        ads.ShowRV("RVCurrencyPack", () => throw new InvalidOperationException("no pack"), null);

        _f.Ads.ReportRewarded();

        _f.Log.AssertContains(LogLevel.Error, "no pack");
    }
}
