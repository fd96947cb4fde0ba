namespace Bubblenaut.Engine.Platform;

/// <summary>The kinds of analytics event: design events with a value, and the network's default events.</summary>
public enum AnalyticsEventKind
{
    Design,
    MainMenuLoaded,
    GameplayStarted,
    LevelStarted,
    LevelCompleted,
    SuggestedRewardedAd,
}

/// <summary>One analytics event as sent.</summary>
/// <param name="Kind">Which event it is.</param>
/// <param name="Name">The design event's name, or the placement of a suggested rewarded ad; empty for the others.</param>
/// <param name="Value">The design event's value, or the level number of a level start; 0 for the others.</param>
/// <param name="PlacementKind">The placement kind of a suggested rewarded ad; null for the others.</param>
public readonly record struct AnalyticsEvent(AnalyticsEventKind Kind, string Name, float Value, string? PlacementKind = null);

/// <summary>The publisher's analytics: design events with a value, and five default events.</summary>
public interface IAnalyticsService
{
    void DesignEvent(string name, float value);
    void MainMenuLoaded();
    void GameplayStarted();

    /// <param name="level">The 1-based number of the level.</param>
    void LevelStarted(int level);

    void LevelCompleted();

    /// <summary>A rewarded video was offered to the player for <paramref name="placement"/>.</summary>
    void SuggestedRewardedAd(string placement, string placementKind);
}

/// <summary>Base of analytics services that handle every event the same way, as one <see cref="AnalyticsEvent"/>.</summary>
public abstract class AnalyticsServiceBase : IAnalyticsService
{
    protected abstract void Send(in AnalyticsEvent e);

    public void DesignEvent(string name, float value) => Send(new AnalyticsEvent(AnalyticsEventKind.Design, name, value));
    public void MainMenuLoaded() => Send(new AnalyticsEvent(AnalyticsEventKind.MainMenuLoaded, "", 0f));
    public void GameplayStarted() => Send(new AnalyticsEvent(AnalyticsEventKind.GameplayStarted, "", 0f));
    public void LevelStarted(int level) => Send(new AnalyticsEvent(AnalyticsEventKind.LevelStarted, "", level));
    public void LevelCompleted() => Send(new AnalyticsEvent(AnalyticsEventKind.LevelCompleted, "", 0f));

    public void SuggestedRewardedAd(string placement, string placementKind) =>
        Send(new AnalyticsEvent(AnalyticsEventKind.SuggestedRewardedAd, placement, 0f, placementKind));
}

/// <summary>Keeps every event in order, for tests.</summary>
public sealed class RecordingAnalyticsService : AnalyticsServiceBase
{
    public List<AnalyticsEvent> Events { get; } = new();

    protected override void Send(in AnalyticsEvent e) => Events.Add(e);
}
