using Bubblenaut.Engine;
using Bubblenaut.Engine.Platform;

namespace Bubblenaut.Game.UI.Services;

/// <summary>
/// Shows the bottom banner and runs the rewarded-video requests of every offer in the game. Made once per app run,
/// it keeps its object alive across scene reloads. Not a single-instance component of the scene: it has its own
/// instance, kept per world. Optional: where there is none (a test world, a platform without ads) an offer shows no
/// video and its button does nothing.
/// <para>Protocol: an offer calls <see cref="ShowRV"/> with its placement name, a displayed callback (grant the reward)
/// and a failed callback (restore the offer). Only the last request's callbacks are kept; a video closed early runs
/// neither, and the callbacks are not cleared after use.</para>
/// </summary>
public sealed class AdManager : Component
{
    sealed class ClassState
    {
        public AdManager? s_Instance;
    }

    Action? m_OnRVDisplayed;
    Action? m_OnRVFailed;
    IAdService? m_AdService;

    /// <summary>The ad manager; when none is cached, the scene is searched for one.</summary>
    public static AdManager? Instance
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world is null) return null;
            var state = world.Static<ClassState>();
            if (!state.s_Instance.Alive()) state.s_Instance = world.FindFirst<AdManager>();
            return state.s_Instance;
        }
    }

    /// <summary>The ad manager, made on a new root object when there is none yet. The game manager calls it at start.</summary>
    public static AdManager EnsureExists()
    {
        if (Instance is { } existing) return existing;
        return World.Current.CreateObject(nameof(AdManager)).AddComponent<AdManager>();
    }

    protected override void OnCreate()
    {
        var state = World.Static<ClassState>();
        if (state.s_Instance.Alive() && state.s_Instance != this)
        {
            // A scene that authors an ad manager meets the one that survived the reload: keep the first, so the
            // banner is loaded once and each answer reaches one set of callbacks.
            World.Destroy(GameObject);
            return;
        }
        state.s_Instance = this;

        if (Transform.Parent is not null) Transform.SetParent(null, keepWorldPose: true);
        GameObject.SurvivesReload = true;

        if (!World.Services.TryGet<IAdService>(out var ads)) return;
        m_AdService = ads;
        m_AdService.BannerLoaded += OnBannerAdLoadedEvent;
        m_AdService.RewardedVideoRewarded += OnRewardedVideoAdRewardedEvent;
        m_AdService.RewardedVideoFailed += OnRewardedVideoAdShowFailedEvent;
        m_AdService.LoadBanner();
    }

    protected override void OnDestroyed()
    {
        if (m_AdService is not null)
        {
            m_AdService.BannerLoaded -= OnBannerAdLoadedEvent;
            m_AdService.RewardedVideoRewarded -= OnRewardedVideoAdRewardedEvent;
            m_AdService.RewardedVideoFailed -= OnRewardedVideoAdShowFailedEvent;
            m_AdService = null;
        }
        var state = World.Static<ClassState>();
        if (state.s_Instance == this) state.s_Instance = null;
    }

    /// <summary>
    /// Asks for a rewarded video for <paramref name="_RVName"/>. <paramref name="_OnRVDisplayed"/> runs when the reward
    /// is earned, <paramref name="_OnRVFailed"/> when the video cannot be shown; both replace those of any earlier
    /// request. Without an ad network the request fails in the next frame (never inside this call, as with a network).
    /// </summary>
    public void ShowRV(string _RVName, Action? _OnRVDisplayed, Action? _OnRVFailed)
    {
        m_OnRVDisplayed = _OnRVDisplayed;
        m_OnRVFailed = _OnRVFailed;
        if (m_AdService is null)
        {
            World.Log.Warning("[Ads] No ad network: the rewarded video \"" + _RVName + "\" cannot be shown");
            StartRoutine(FailNextFrame());
            return;
        }
        m_AdService.ShowRewardedVideo(_RVName);
    }

    void OnBannerAdLoadedEvent(AdInfo _Info)
    {
        World.Log.Info("OnBannerAdLoadedEvent " + Describe(_Info));
        m_AdService?.ShowBanner();
    }

    void OnRewardedVideoAdRewardedEvent(AdInfo _Info, AdReward _Reward)
    {
        World.Log.Info("OnRewardedVideoAdRewardedEvent " + Describe(_Info));
        Run(m_OnRVDisplayed, "displayed");
    }

    void OnRewardedVideoAdShowFailedEvent(AdInfo _Info)
    {
        World.Log.Info("onRewardedVideoAdShowFailedEvent " + Describe(_Info));
        Run(m_OnRVFailed, "failed");
    }

    System.Collections.IEnumerator FailNextFrame()
    {
        yield return null;
        Run(m_OnRVFailed, "failed");
    }

    static string Describe(AdInfo _Info) => _Info.AdKind + " / " + _Info.PlacementKind + " / " + _Info.PlacementId;

    // Answers arrive from the ad network outside the world's hooks, where nothing would catch an offer's fault.
    void Run(Action? _Callback, string _Which)
    {
        try { _Callback?.Invoke(); }
        catch (Exception e)
        {
            World.Log.Error($"[Ads] The {_Which} callback of a rewarded video threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
