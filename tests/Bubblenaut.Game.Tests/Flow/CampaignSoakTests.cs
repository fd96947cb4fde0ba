using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Flow;

/// <summary>
/// The campaign played on and on in one save. Left out of the normal test command (see the project file); CI runs it
/// once with <c>--filter Category=Soak</c>.
/// </summary>
public class CampaignSoakTests(Xunit.Abstractions.ITestOutputHelper _Output)
{
    const float c_GameSeconds = 3600f;
    // A planet's start may differ from the last start of the same planet by this much: the heap after a full collection
    // wanders by some tens of kilobytes with what the collector keeps around; a leak of a planet's objects is megabytes.
    const long c_Tolerance = 512 * 1024;

    [Fact]
    [Trait("Category", "Soak")]
    public void AnHourOfTheCampaignKeepsTheHeapFlatAndLogsNoWarning()
    {
        var game = new GameScene(new MemoryKeyValueStore());
        game.Host.FrameDelta = 1f / 30f;
        var pilot = game.World.CreateObject("AutoPilot");
        pilot.SurvivesReload = true;
        pilot.AddComponent<AutoPilot>();
        var log = game.Host.Log!;

        // The heap at each planet's start, by the record it plays.
        var starts = new List<(int level, int record, long heap)>();
        Level? seen = null;
        while (game.World.Clock.Time < c_GameSeconds)
        {
            int level = starts.Count + 1;
            game.Host.RunUntil(() => Level.Instance is { } l && l != seen && game.Phase == GamePhase.MAIN_MENU
                && MainMenuView.Instance!.IsVisible(), 900f, $"the menu of level {level}");
            seen = Level.Instance;
            AssertLoggedNothingWrong(log, level);
            long heap = HeapAfterFullCollection();
            int record = GameManager.Instance!.ClampLevelIndex(level - 1);
            starts.Add((level, record, heap));
            _Output.WriteLine($"level {level} (record {record}) starts at {game.World.Clock.Time:0} s: heap {heap / 1024} KB");
            game.Host.RunUntil(() => game.Phase == GamePhase.META_VIEW, 900f, $"the map after level {level}");
        }

        AssertLoggedNothingWrong(log, starts.Count + 1);
        _Output.WriteLine($"Heap at the first start {starts[0].heap / 1024} KB, at the last {starts[^1].heap / 1024} KB, over {starts.Count} planets.");
        // The first play of each planet fills caches for good (painted looks, pooled lists): the flat line starts with its second.
        foreach (var plays in starts.GroupBy(s => s.record).Where(g => g.Count() >= 3))
        {
            var second = plays.ElementAt(1);
            var last = plays.Last();
            Assert.True(last.heap - second.heap <= c_Tolerance,
                $"record {plays.Key}: the heap grew by {(last.heap - second.heap) / 1024} KB from level {second.level} to level {last.level}");
        }
        Assert.True(starts.Count >= 8, $"only {starts.Count} planets were started in an hour of game time");
    }

    static void AssertLoggedNothingWrong(RecordingLog _Log, int _Level)
    {
        var wrong = _Log.Entries.Where(e => e.Level is LogLevel.Warning or LogLevel.Error).ToList();
        Assert.True(wrong.Count == 0, $"before level {_Level}:\n" + string.Join("\n", wrong));
        // The log keeps every line; cleared here so that it does not count as the game's memory.
        _Log.Clear();
    }

    static long HeapAfterFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
