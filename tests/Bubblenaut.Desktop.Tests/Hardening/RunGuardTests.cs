/*
 * Tests what guards a run: one holder at a time for a data folder, stop signals turned into a
 * request to quit, and a window size that fits the screen. The lock is tried on a temporary folder
 * that Dispose deletes.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bubblenaut.Desktop.Tests.Hardening;

public sealed class RunGuardTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("bubblenaut-guard-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void OneDataFolderHasOneGameUntilItsLockIsReleased()
    {
        using (var first = DataFolderLock.TryTake(_folder))
        {
            Assert.NotNull(first);
            // The lock holds within one process too, and a taken folder gives null rather than an
            // exception.
            Assert.Null(DataFolderLock.TryTake(_folder));
        }
        // A lock file left behind is no lock: only an open handle holds the folder.
        Assert.True(File.Exists(Path.Combine(_folder, DataFolderLock.FileName)));
        using var again = DataFolderLock.TryTake(_folder);
        Assert.NotNull(again);
    }

    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGHUP)]
    public void AStopSignalAsksTheGameToQuitInsteadOfEndingTheProcess(PosixSignal _Signal)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using var signals = QuitSignals.Listen();
        Assert.False(signals.Requested);

        // This very process gets the signal; were it not taken, the test run would end here.
        string name = _Signal == PosixSignal.SIGTERM ? "TERM" : "HUP";
        using (var kill = Process.Start("kill", $"-{name} {Environment.ProcessId}")) kill.WaitForExit();
        // The signal is not handled on this thread, so the flag is polled for up to ten seconds
        // instead of being read at once.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!signals.Requested && DateTime.UtcNow < deadline) Thread.Sleep(10);

        Assert.True(signals.Requested);
        Assert.Equal(_Signal, signals.Signal);
    }

    /// <summary>
    /// For 1080x1920 on a 1920x1080 screen the scale is 1080/1920 = 0.5625, and the width of 607.5
    /// is cut to 607. A size that fits is kept, and so is one for a screen reported as 0x0.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1280, 1024, 540, 960)]
    [InlineData(100000, 100000, 1280, 1024, 1024, 1024)]
    [InlineData(1080, 1920, 1920, 1080, 607, 1080)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    public void TheWindowIsFittedToTheScreenKeepingItsShape(int _W, int _H, int _ScreenW, int _ScreenH, int _ExpectedW, int _ExpectedH)
    {
        Assert.Equal((_ExpectedW, _ExpectedH), DesktopHost.FitToScreen(_W, _H, _ScreenW, _ScreenH));
    }
}
