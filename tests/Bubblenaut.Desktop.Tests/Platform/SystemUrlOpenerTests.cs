/*
 * Checks which addresses SystemUrlOpener accepts, how it hands them to the system's opener, and
 * how it reports failure. CreateStartInfo is examined alone, since it builds the process
 * description without starting anything, while calls to Open use an opener path that does not
 * exist. The two warning texts tell a refused address from an opener that failed to start.
 */
using Bubblenaut.Desktop.Platform;
using Bubblenaut.Engine.Services;

namespace Bubblenaut.Desktop.Tests.Platform;

public class SystemUrlOpenerTests
{
    // An opener that cannot exist, so no test can ever launch anything.
    const string c_NoOpener = "/nonexistent/bubblenaut-test-opener";

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/usr/bin/xterm")]
    public void OnlyHttpAndHttpsAddressesArePassedOn(string _Address)
    {
        // RelativeOrAbsolute lets the bare path in the last row become a Uri on any platform
        // instead of throwing here.
        var uri = new Uri(_Address, UriKind.RelativeOrAbsolute);
        Assert.Null(SystemUrlOpener.CreateStartInfo(uri));

        var log = new RecordingLog();
        Assert.False(new SystemUrlOpener(log, c_NoOpener).Open(uri));
        log.AssertContains(LogLevel.Warning, "only http and https");
    }

    [Fact]
    public void AnAddressGoesToTheOpenerAsOneArgumentWithoutAShell()
    {
        var info = SystemUrlOpener.CreateStartInfo(new Uri("https://example.com/a page?x=1;rm -rf ~"))!;

        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        // The address must stay one list entry, with its spaces escaped as %20. The semicolon
        // remains, but with no shell involved it does not begin a second command.
        Assert.Equal(new[] { "https://example.com/a%20page?x=1;rm%20-rf%20~" }, info.ArgumentList);
    }

    [Fact]
    public void AnOpenerThatCannotStartIsReportedAsFalse()
    {
        var log = new RecordingLog();
        // An https address passes the scheme check, so the false result here comes from the failed
        // start.
        Assert.False(new SystemUrlOpener(log, c_NoOpener).Open(new Uri("https://example.com/")));
        log.AssertContains(LogLevel.Warning, "could not be started");
    }
}
