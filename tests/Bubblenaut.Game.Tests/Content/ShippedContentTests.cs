/*
 * Loads the real content folder through GameContent.Load and fails with the loader's own message
 * if any file is faulty.
 */
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.Tests.Content;

public class ShippedContentTests
{
    /// <summary>The repository's content folder, found the way the game finds it.</summary>
    internal static string ContentRoot() => ContentLocator.Find(AppContext.BaseDirectory);

    [Fact]
    public void EveryShippedFileLoadsWithoutFaults()
    {
        ContentDatabase content;
        try { content = GameContent.Load(ContentRoot()); }
        catch (ContentException e) { throw new Xunit.Sdk.XunitException(e.Message); }

        // Spot checks that the layer names were really read, since an empty result would also load
        // quietly.
        Assert.Contains("Circle", content.LayerNames);
        Assert.Contains("NeedCurrency", content.LayerNames);
    }
}
