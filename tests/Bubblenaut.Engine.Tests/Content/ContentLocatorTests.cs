/*
 * Checks the upward search for a content folder.
 */
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Tests.Services;

namespace Bubblenaut.Engine.Tests.Content;

public class ContentLocatorTests
{
    [Fact]
    public void FindsTheNearestContentFolderAboveTheStart()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(Path.Combine(temp.Path, "content", "scenes"));
        Directory.CreateDirectory(Path.Combine(temp.Path, "game", "content")); // empty: not a content folder
        var start = Directory.CreateDirectory(Path.Combine(temp.Path, "game", "src", "bin")).FullName;

        // The search climbs from game/src/bin and meets game/content first, but that folder is
        // empty, so it must go on to the outer one.
        Assert.True(ContentLocator.TryFind(out var root, start));
        Assert.Equal(Path.Combine(temp.Path, "content"), root);
    }
}
