using Bubblenaut.Engine.Services;

namespace Bubblenaut.Desktop.Tests.Hardening;

public sealed class FileLogTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("bubblenaut-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("/dev/full", true)]   // opens, then every write fails as on a full disk
    [InlineData("{folder}", false)]   // cannot even be opened
    public void AFileThatCannotBeWrittenNeverStopsTheLog(string _Path, bool _Opens)
    {
        if (_Path == "/dev/full" && !File.Exists(_Path)) return; // not a Linux machine
        var next = new RecordingLog();
        var errors = new StringWriter();
        using var log = new FileLog(_Path.Replace("{folder}", _folder), next, errors);

        for (int i = 0; i < 3; i++) log.Info($"line {i}");
        log.Error("still here");

        Assert.False(log.Writing);
        Assert.Equal(new[] { "line 0", "line 1", "line 2", "still here" }, next.Entries.Where(e => e.Level != LogLevel.Warning).Select(e => e.Message));
        // One line when a write fails (the file is then left alone); a file that never opened is said in the log itself.
        int reported = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        Assert.Equal(_Opens ? 1 : 0, reported);
        if (!_Opens) next.AssertContains(LogLevel.Warning, "Cannot write the log file");
    }

    [Fact]
    public void AWritableFileGetsEveryLineButDebug()
    {
        var path = Path.Combine(_folder, "run.log");
        using (var log = new FileLog(path, new RecordingLog(), new StringWriter()))
        {
            log.Debug("hidden");
            log.Warning("kept");
            Assert.True(log.Writing);
        }
        var text = File.ReadAllText(path);
        Assert.Contains("[warning] kept", text);
        Assert.DoesNotContain("hidden", text);
    }
}
