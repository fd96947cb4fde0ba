/*
 * Checks which analytics events TrackerManager sends, and under what names and values. Direct
 * calls are compared with both the log and the recorded events, where Single also rules out
 * duplicates. The last test instead drives FSMManager through its phases and checks that the
 * tracker turns them into events by itself. The constructor supplies the save manager that every
 * test's tracker reads.
 */
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Tests.Services;

public class TrackerManagerTests
{
    readonly ServiceFixture _f = new();

    // The tracker reads the planet number from the save; no game manager: these events carry no duration.
    public TrackerManagerTests() => _f.Add<SaveManager>();

    /// <summary>
    /// Progression and mission names gain a prefix in both the log and the event, and their value
    /// is the duration, 0 here. A design event keeps its bare name and carries the caller's value,
    /// 2.5, which the log line omits.
    /// </summary>
    [Theory]
    [InlineData("progression", "Global_3_12", "[Tracking] Send progression event Progression:Global_3_12, duration : 0", "Progression:Global_3_12", 0f)]
    [InlineData("mission", "Goal_Bridge", "[Tracking] Send mission event Mission:Goal_Bridge, duration : 0", "Mission:Goal_Bridge", 0f)]
    [InlineData("design", "Shop", "[Tracking] Send design event Shop", "Shop", 2.5f)]
    public void DesignEventsAreSentAndLoggedWithTheirFullName(string _Operation, string _Name, string _Log, string _Sent, float _Value)
    {
        var tracker = _f.Add<TrackerManager>();
        _f.Host.Step();

        if (_Operation == "progression") tracker.SendProgressionEvent(_Name);
        else if (_Operation == "mission") tracker.SendMissionEvent(_Name);
        else tracker.SendDesignEvent(_Name, 2.5f);

        Assert.Equal(new LogEntry(LogLevel.Info, _Log), Assert.Single(_f.Log.Entries));
        Assert.Equal(new AnalyticsEvent(AnalyticsEventKind.Design, _Sent, _Value), Assert.Single(_f.Analytics.Events));
    }

    [Fact]
    public void ASuggestedVideoGoesOutWithTheDefaultPlacementKind()
    {
        var tracker = _f.Add<TrackerManager>();
        _f.Host.Step();

        tracker.SuggestRV("RVUpgrade_Speed");

        Assert.Equal(new LogEntry(LogLevel.Info, "[Tracking] Suggest RV RVUpgrade_Speed"), Assert.Single(_f.Log.Entries));
        // The caller passes only the placement name; the kind is filled in by the tracker.
        Assert.Equal(new AnalyticsEvent(AnalyticsEventKind.SuggestedRewardedAd, "RVUpgrade_Speed", 0f, AdKinds.DefaultPlacement),
            Assert.Single(_f.Analytics.Events));
    }

    [Fact]
    public void PhasesSendTheirDefaultEventsWithTheLevelReadAtCreation()
    {
        // The level must be in the store before the tracker is created, since that is when it
        // reads the number.
        _f.Store.SetInt(SaveManager.c_LevelSaveKey, 3);
        var save = _f.AddSave();
        var fsm = _f.Add<FSMManager>();
        _f.Add<TrackerManager>();
        _f.Host.Step(); // the phase machine announces the main menu
        save.GoToNextLevel(); // the number read at creation stays for the scene

        // Not every phase has an event: these five add three to the main menu's one, in this
        // order.
        foreach (var phase in new[] { GamePhase.START_TRANSITION, GamePhase.GAME, GamePhase.WAITING_TO_LAUNCH, GamePhase.LAUNCH, GamePhase.META_VIEW })
            fsm.ChangePhase(phase);

        Assert.Equal(new[]
        {
            AnalyticsEventKind.MainMenuLoaded, AnalyticsEventKind.GameplayStarted, AnalyticsEventKind.LevelStarted,
            AnalyticsEventKind.LevelCompleted,
        }, _f.Analytics.Events.Select(e => e.Kind));
        // The save has moved on from level 3 by now, so a tracker that read it again when sending
        // would fail here.
        Assert.Equal(3f, _f.Analytics.Events.Single(e => e.Kind == AnalyticsEventKind.LevelStarted).Value);
    }
}
