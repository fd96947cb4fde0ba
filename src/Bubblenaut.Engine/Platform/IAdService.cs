namespace Bubblenaut.Engine.Platform;

/// <summary>What every ad notification carries: which placement answered, and the kinds the ad network gave it.</summary>
/// <param name="PlacementId">The network's identifier of the placement (for a rewarded video, the name it was asked for).</param>
/// <param name="AdKind">The kind of ad, such as <see cref="AdKinds.Banner"/> or <see cref="AdKinds.RewardedVideo"/>.</param>
/// <param name="PlacementKind">The network's kind of placement, such as <see cref="AdKinds.DefaultPlacement"/>.</param>
public readonly record struct AdInfo(string PlacementId, string AdKind, string PlacementKind);

/// <summary>The reward a rewarded video reports as earned. The game grants its own reward and only logs this one.</summary>
public readonly record struct AdReward(string Name, int Amount);

/// <summary>The values the game's own ad services report; a network may use others.</summary>
public static class AdKinds
{
    public const string Banner = "Banner";
    public const string RewardedVideo = "RewardedVideo";
    public const string DefaultPlacement = "Default";
}

/// <summary>
/// The publisher's ad network: a banner at the bottom of the screen and rewarded videos by placement name. The game
/// shows no full-screen ads besides rewarded videos. Notifications arrive on the game thread, outside any hook, at
/// some later frame than the request (never inside the call that asked).
/// </summary>
public interface IAdService
{
    /// <summary>The banner asked for by <see cref="LoadBanner"/> is ready to show.</summary>
    event Action<AdInfo>? BannerLoaded;

    /// <summary>A rewarded video was watched to its end: the reward is earned.</summary>
    event Action<AdInfo, AdReward>? RewardedVideoRewarded;

    /// <summary>A rewarded video could not be shown. A video closed early reports nothing.</summary>
    event Action<AdInfo>? RewardedVideoFailed;

    /// <summary>Loads a standard-size banner at the bottom of the screen; <see cref="BannerLoaded"/> follows.</summary>
    void LoadBanner();

    /// <summary>Shows the loaded banner (harmless before it is loaded).</summary>
    void ShowBanner();

    /// <summary>Shows a rewarded video for <paramref name="placementName"/>; one of the two video notifications follows,
    /// unless the player closes it early. <paramref name="iconSprite"/>, when given, names a sprite of the UI atlas
    /// that stands for the reward, for a service that shows what the video earns.</summary>
    void ShowRewardedVideo(string placementName, string? iconSprite = null);
}

/// <summary>
/// An ad network for tests: it records what it was asked and answers only when the test says so, so a test can hold
/// an answer back, send two, or answer out of order.
/// </summary>
public sealed class ManualAdService : IAdService
{
    public event Action<AdInfo>? BannerLoaded;
    public event Action<AdInfo, AdReward>? RewardedVideoRewarded;
    public event Action<AdInfo>? RewardedVideoFailed;

    /// <summary>How many times a banner load was asked for.</summary>
    public int BannerLoads { get; private set; }

    /// <summary>How many times the banner was asked to show.</summary>
    public int BannerShows { get; private set; }

    /// <summary>Every placement a rewarded video was asked for, oldest first.</summary>
    public List<string> RequestedVideos { get; } = new();

    /// <summary>The reward's sprite name of each request in <see cref="RequestedVideos"/> (null when none was given).</summary>
    public List<string?> RequestedIcons { get; } = new();

    /// <summary>Whether anyone listens to the notifications (the ad manager unsubscribes when it goes).</summary>
    public bool HasListeners => BannerLoaded is not null || RewardedVideoRewarded is not null || RewardedVideoFailed is not null;

    public void LoadBanner() => BannerLoads++;
    public void ShowBanner() => BannerShows++;
    public void ShowRewardedVideo(string placementName, string? iconSprite = null)
    {
        RequestedVideos.Add(placementName);
        RequestedIcons.Add(iconSprite);
    }

    /// <summary>Reports the banner loaded.</summary>
    public void ReportBannerLoaded(string placementId = "Banner") =>
        BannerLoaded?.Invoke(new AdInfo(placementId, AdKinds.Banner, AdKinds.DefaultPlacement));

    /// <summary>Reports the reward earned for <paramref name="placementId"/> (by default the last placement asked for).</summary>
    public void ReportRewarded(string? placementId = null) =>
        RewardedVideoRewarded?.Invoke(VideoInfo(placementId), new AdReward("Reward", 1));

    /// <summary>Reports that the video for <paramref name="placementId"/> (by default the last asked for) failed to show.</summary>
    public void ReportFailed(string? placementId = null) => RewardedVideoFailed?.Invoke(VideoInfo(placementId));

    AdInfo VideoInfo(string? placementId) =>
        new(placementId ?? (RequestedVideos.Count > 0 ? RequestedVideos[^1] : ""), AdKinds.RewardedVideo, AdKinds.DefaultPlacement);
}
