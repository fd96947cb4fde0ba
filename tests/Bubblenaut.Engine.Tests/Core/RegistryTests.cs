/*
 * Checks that a world's registry of panels follows their state: listed while enabled and active,
 * dropped when switched off or destroyed, and kept apart from other worlds.
 */
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Engine.Tests.Core;

public class RegistryTests
{
    [Fact]
    public void AWorldPanelIsListedWhileEnabledAndActiveOnlyAndEachWorldKeepsItsOwn()
    {
        var host = new HeadlessHost();
        var other = new HeadlessHost();
        var panel = host.World.CreateObject("Price").AddComponent<WorldPanel>();
        // Fetched once and read again after each change, so it has to be a live view and not a
        // snapshot.
        var listed = Registry<WorldPanel>.For(host.World).Items;
        Assert.Equal([panel], listed);
        Assert.Empty(Registry<WorldPanel>.For(other.World).Items);

        panel.Enabled = false;
        Assert.Empty(listed);
        panel.Enabled = true;
        panel.GameObject.SetActive(false);
        Assert.Empty(listed);
        panel.GameObject.SetActive(true);
        Assert.Equal([panel], listed);

        host.World.DestroyNow(panel.GameObject);
        Assert.Empty(listed);
    }
}
