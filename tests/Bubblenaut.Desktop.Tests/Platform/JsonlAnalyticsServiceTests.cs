/*
 * Checks that JsonlAnalyticsService appends one JSON object per event to a file, and when those
 * lines are written. The tests work on a real file in a temporary folder of their own, with a
 * clock that moves only when a test changes it. ReadLines looks at the file from outside, even
 * while the service is still alive, so a test can tell lines already written from lines still held
 * back.
 */
using System.Text.Json;
using Bubblenaut.Desktop.Platform;
using Bubblenaut.Engine.Services;

namespace Bubblenaut.Desktop.Tests.Platform;

public sealed class JsonlAnalyticsServiceTests : IDisposable
{
    sealed class ManualTime : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);
        /// <summary>
        /// Now stays put until a test changes it, so time stamps can be compared exactly and the
        /// one-second interval passes without waiting.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => Now;
    }

    readonly string _folder = Directory.CreateTempSubdirectory("bubblenaut-analytics-").FullName;
    readonly ManualTime _time = new();
    readonly RecordingLog _log = new();

    string FilePath => Path.Combine(_folder, JsonlAnalyticsService.FileName);

    /// <summary>
    /// xUnit calls this after each test, so the folder and the log file in it do not outlive the
    /// test that made them.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    string[] ReadLines()
    {
        // FileShare.ReadWrite lets this open succeed while the service still holds the file for
        // writing; a plain read would refuse to share with a writer.
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void EveryEventBecomesOneValidJsonLineAppendedToWhatWasThere()
    {
        // A line from an earlier run must survive, so six lines are expected below: this one and
        // the five events. Skip(1) then leaves events[0] as the first event logged here.
        File.WriteAllText(FilePath, "{\"kind\":\"design\",\"name\":\"earlier run\",\"value\":1}\n");
        using (var analytics = new JsonlAnalyticsService(FilePath, _log, _time))
        {
            analytics.DesignEvent("Progression:Global_1_4", 12.5f);
            analytics.MainMenuLoaded();
            analytics.LevelStarted(3);
            analytics.SuggestedRewardedAd("RVUpgrade_Speed \"gold\"", "Default");
            // JSON has no number for NaN, so the line must carry null as its value and still
            // parse.
            analytics.DesignEvent("Broken", float.NaN);
        }

        var lines = ReadLines();
        Assert.Equal(6, lines.Length);
        var events = lines.Skip(1).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "design", "main_menu_loaded", "level_started", "suggested_rewarded_ad", "design" },
            events.Select(e => e.GetProperty("kind").GetString()));
        Assert.Equal("Progression:Global_1_4", events[0].GetProperty("name").GetString());
        Assert.Equal(12.5, events[0].GetProperty("value").GetDouble());
        Assert.Equal(_time.Now, events[0].GetProperty("time").GetDateTimeOffset());
        Assert.Equal(3, events[2].GetProperty("value").GetDouble());
        Assert.Equal("RVUpgrade_Speed \"gold\"", events[3].GetProperty("name").GetString());
        Assert.Equal("Default", events[3].GetProperty("placement_kind").GetString());
        Assert.Equal(JsonValueKind.Null, events[4].GetProperty("value").ValueKind);
        Assert.Equal(5, _log.CountOf(LogLevel.Debug));
    }

    [Fact]
    public void LinesReachTheFileAtMostOnceASecondAndOnDispose()
    {
        var analytics = new JsonlAnalyticsService(FilePath, _log, _time);
        analytics.GameplayStarted();
        analytics.Tick();
        // The clock has not moved since the service was made, so Tick holds the line back. The
        // file itself must already exist, or ReadLines would throw.
        Assert.Empty(ReadLines());

        _time.Now += TimeSpan.FromSeconds(1);
        analytics.Tick();
        Assert.Single(ReadLines());

        analytics.LevelCompleted();
        Assert.Single(ReadLines());
        // The clock has not moved since the last write and no Tick follows, so it is Dispose that
        // brings out the second line.
        analytics.Dispose();
        Assert.Equal(2, ReadLines().Length);
    }
}
