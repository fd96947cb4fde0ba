using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.Tests.Content;

public class ShippedContentTests
{
    internal static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Bubblenaut.slnx")) && Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("The repository's content folder was not found.");
    }

    [Fact]
    public void EveryShippedFileLoadsWithoutFaults()
    {
        ContentDatabase content;
        try { content = GameContent.Load(ContentRoot()); }
        catch (ContentException e) { throw new Xunit.Sdk.XunitException(e.Message); }

        Assert.Contains("Circle", content.LayerNames);
        Assert.Contains("NeedCurrency", content.LayerNames);
    }
}
