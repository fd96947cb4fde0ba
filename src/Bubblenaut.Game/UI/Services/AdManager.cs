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
/// neither. An answer uses them up, so a network that repeats itself grants once, and a callback on an object that
/// has since been destroyed (a scene reload, an offer that timed out) is dropped.</para>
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
    /// <paramref name="_IconName"/> names the reward's sprite in the UI atlas, for a network that shows what the
    /// video earns. Pass the offer's own methods (or lambdas that use only the offer's members): that is how an answer
    /// arriving after the offer was destroyed is told and dropped.
    /// </summary>
    public void ShowRV(string _RVName, Action? _OnRVDisplayed, Action? _OnRVFailed, string? _IconName = null)
    {
        m_OnRVDisplayed = _OnRVDisplayed;
        m_OnRVFailed = _OnRVFailed;
        if (m_AdService is null)
        {
            World.Log.Warning("[Ads] No ad network: the rewarded video \"" + _RVName + "\" cannot be shown");
            StartRoutine(FailNextFrame());
            return;
        }
        m_AdService.ShowRewardedVideo(_RVName, _IconName);
    }

    void OnBannerAdLoadedEvent(AdInfo _Info)
    {
        World.Log.Info("OnBannerAdLoadedEvent " + Describe(_Info));
        m_AdService?.ShowBanner();
    }

    void OnRewardedVideoAdRewardedEvent(AdInfo _Info, AdReward _Reward)
    {
        World.Log.Info("OnRewardedVideoAdRewardedEvent " + Describe(_Info));
        var displayed = m_OnRVDisplayed;
        Forget();
        Run(displayed, "displayed");
    }

    void OnRewardedVideoAdShowFailedEvent(AdInfo _Info)
    {
        World.Log.Info("onRewardedVideoAdShowFailedEvent " + Describe(_Info));
        var failed = m_OnRVFailed;
        Forget();
        Run(failed, "failed");
    }

    System.Collections.IEnumerator FailNextFrame()
    {
        yield return null;
        var failed = m_OnRVFailed;
        Forget();
        Run(failed, "failed");
    }

    // Cleared before the callback runs, so one that asks for another video keeps the new request's callbacks.
    void Forget()
    {
        m_OnRVDisplayed = null;
        m_OnRVFailed = null;
    }

    static string Describe(AdInfo _Info) => _Info.AdKind + " / " + _Info.PlacementKind + " / " + _Info.PlacementId;

    // Answers arrive from the ad network outside the world's hooks, where nothing would catch an offer's fault.
    void Run(Action? _Callback, string _Which)
    {
        if (_Callback is null || !OwnerAlive(_Callback)) return;
        try { _Callback.Invoke(); }
        catch (Exception e)
        {
            World.Log.Error($"[Ads] The {_Which} callback of a rewarded video threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    // An offer's callbacks are its own methods (or lambdas on it): their target tells whether the offer still exists.
    static bool OwnerAlive(Action _Callback) => _Callback.Target switch
    {
        Component component => component.IsAlive,
        GameObject gameObject => gameObject.IsAlive,
        _ => true,
    };
}
