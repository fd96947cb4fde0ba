/*
 * Passes the XDG data folder and the home folder in as arguments, so no environment variable has
 * to change; only an absolute XDG path is used, and otherwise .local/share under home.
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
}
