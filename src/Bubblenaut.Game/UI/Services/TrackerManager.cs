using Bubblenaut.Engine;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.UI.Services;

/// <summary>
/// Sends the game's analytics events, logging each one, and the default events of the phases: the main menu, the
/// start of play and of the level, and the level's completion.
/// </summary>
public sealed class TrackerManager : SingletonMB<TrackerManager>
{
    public const string c_ProgressionPrefix = "Progression:";
    public const string c_MissionPrefix = "Mission:";

    int m_LevelIndex = 1;
    IAnalyticsService? m_Analytics;

    /// <summary>The saved 1-based level number, read once on creation (the level advances only before a reload).</summary>
    public int LevelIndex => m_LevelIndex;

    protected override void OnCreate()
    {
        m_LevelIndex = SaveManager.Required(this).GetLevel();
        World.Services.TryGet<IAnalyticsService>(out m_Analytics);
        FSMManager.onGamePhaseChanged += OnGamePhaseChanged;
    }

    protected override void OnDestroyed() => FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;

    /// <summary>Sends "Progression:" + <paramref name="_EventName"/> with the level's play time.</summary>
    public void SendProgressionEvent(string _EventName)
    {
        string name = c_ProgressionPrefix + _EventName;
        float duration = LevelDuration();
        World.Log.Info("[Tracking] Send progression event " + name + ", duration : " + Format(duration));
        m_Analytics?.DesignEvent(name, duration);
    }

    /// <summary>Sends "Mission:" + <paramref name="_MissionName"/> with the level's play time.</summary>
    public void SendMissionEvent(string _MissionName)
    {
        string name = c_MissionPrefix + _MissionName;
        float duration = LevelDuration();
        World.Log.Info("[Tracking] Send mission event " + name + ", duration : " + Format(duration));
        m_Analytics?.DesignEvent(name, duration);
    }

    public void SendDesignEvent(string _EventName, float _EventValue)
    {
        World.Log.Info("[Tracking] Send design event " + _EventName);
        m_Analytics?.DesignEvent(_EventName, _EventValue);
    }

    /// <summary>Tells analytics a rewarded video was offered for <paramref name="_RVName"/>.</summary>
    public void SuggestRV(string _RVName)
    {
        World.Log.Info("[Tracking] Suggest RV " + _RVName);
        m_Analytics?.SuggestedRewardedAd(_RVName, AdKinds.DefaultPlacement);
    }

    void OnGamePhaseChanged(GamePhase _Old, GamePhase _New)
    {
        if (m_Analytics is null) return;
        switch (_New)
        {
            case GamePhase.MAIN_MENU:
                m_Analytics.MainMenuLoaded();
                break;
            case GamePhase.GAME:
                m_Analytics.GameplayStarted();
                m_Analytics.LevelStarted(m_LevelIndex);
                break;
            case GamePhase.WAITING_TO_LAUNCH:
                m_Analytics.LevelCompleted();
                break;
        }
    }

    // Only the game manager times a planet; a scene without one (the analytics fixtures) sends no duration.
    float LevelDuration() => GameManager.Instance is { } game ? game.GetLevelDuration() : 0f;

    static string Format(float _Value) => _Value.ToString(EngineCulture.Current);
}
