/*
 * Checks where saves are placed: an absolute XDG data folder wins, else a folder under home, and
 * on Windows the local app folder unless an older save exists. The paths are passed in as
 * arguments, so no case depends on the machine's own environment.
 */
using Bubblenaut.Engine.Services;

namespace Bubblenaut.Engine.Tests.Services;

public class PlatformPathsTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/ada", "/data/xdg/bubblenaut")]
    [InlineData(null, "/home/ada", "/home/ada/.local/share/bubblenaut")]
    [InlineData("", "/home/ada", "/home/ada/.local/share/bubblenaut")]
    [InlineData("relative/xdg", "/home/ada", "/home/ada/.local/share/bubblenaut")] // ignored, as the XDG rules say
    public void TheDataFolderFollowsXdgDataHomeElseTheHomeFolder(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, PlatformPaths.DefaultDataDirectory(xdgDataHome, home));
    }

    [Theory]
    [InlineData(null, false, "/local/Bubblenaut")] // a new player: the platform's own place
    [InlineData(null, true, "/home/ada/.local/share/bubblenaut")] // an older save stays where it is
    [InlineData("relative/xdg", true, "/home/ada/.local/share/bubblenaut")]
    [InlineData("/data/xdg", true, "/data/xdg/bubblenaut")] // asked for explicitly
    public void OnWindowsANewPlayerGetsTheLocalAppFolderAndAnOlderSaveIsNotLeftBehind(string? xdgDataHome, bool olderSaveExists, string expected)
    {
        var older = "/home/ada/.local/share/bubblenaut".Replace('/', Path.DirectorySeparatorChar);
        // The existence check is a lambda that answers true for just the one older path, so no
        // disk is touched. It compares exact strings, which is why that path is first put into the
        // platform's separators.
        string actual = PlatformPaths.WindowsDataDirectory(xdgDataHome, "/home/ada", "/local", d => olderSaveExists && d == older);

        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), actual.Replace('/', Path.DirectorySeparatorChar));
    }
}
