/*
 * Checks ConsoleLog, which routes lines by level to one of two writers, and RecordingLog, which
 * keeps entries for tests to assert on. ConsoleLog gets string writers in place of the console, so
 * its exact output can be compared.
 */
using Bubblenaut.Engine.Services;

namespace Bubblenaut.Engine.Tests.Services;

public class LogTests
{
    [Fact]
    public void ConsoleLogSendsWarningsAndErrorsToTheErrorStreamAndDropsLinesBelowTheMinimum()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var log = new ConsoleLog(LogLevel.Info, output, errors);

        log.Debug("pulse");
        log.Info("level started");
        log.Warning("save moved");
        log.Error("disk full");

        Assert.Equal("[info] level started" + Environment.NewLine, output.ToString());
        Assert.Equal("[warning] save moved" + Environment.NewLine + "[error] disk full" + Environment.NewLine, errors.ToString());

        log.MinimumLevel = LogLevel.Debug;
        log.Debug("pulse");
        // The new minimum applies to the same log at once. The output still holds the earlier info
        // line, so only its end is compared.
        Assert.EndsWith("[debug] pulse" + Environment.NewLine, output.ToString());
    }

    [Fact]
    public void RecordingLogKeepsLinesInOrderAndItsAssertionListsThemWhenItFails()
    {
        var log = new RecordingLog();
        log.Info("one");
        log.Warning("two");

        Assert.Equal(new[] { new LogEntry(LogLevel.Info, "one"), new LogEntry(LogLevel.Warning, "two") }, log.Entries);
        Assert.True(log.Contains(LogLevel.Warning, "tw"));
        Assert.False(log.Contains(LogLevel.Info, "two")); // right text, wrong level
        log.AssertContains(LogLevel.Info, "one");

        var error = Assert.Throws<InvalidOperationException>(() => log.AssertContains(LogLevel.Error, "three"));
        // The listing joins entries with a plain \n, unlike ConsoleLog, which ends lines with
        // Environment.NewLine.
        Assert.Contains("Info: one\nWarning: two", error.Message);
    }
}
