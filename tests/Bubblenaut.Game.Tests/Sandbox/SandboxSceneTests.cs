/*
 * Loads the shipped Sandbox scene into a headless host, taps its button twice through simulated
 * pointer input and reads the count from the label.
 */
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Sandbox;

public class SandboxSceneTests
{
    [Fact]
    public void TappingTheButtonCountsIntoItsLabel()
    {
        var content = GameContent.Load(ShippedContentTests.ContentRoot());
        var host = new HeadlessHost();
        // The tap point is a screen position taken from the button's rectangle, so the screen
        // needs a size before the scene is laid out.
        host.World.Input.SetScreenSize(new(540, 960));
        content.RegisterLayers(host.World.Layers);
        host.Load(new ContentSceneSource(content), "Sandbox");
        host.Step(2);

        var button = host.World.FindRoot("Canvas")!.Transform.Find("Panel/Button")!;
        var label = button.Find("Label")!.GameObject.GetComponent<UILabel>()!;
        var center = button.GameObject.GetComponent<UIRect>()!.ScreenRect.Center;

        for (int tap = 0; tap < 2; tap++)
        {
            // Press and release each get a frame of their own, so the UI sees both pointer states
            // and two taps stay separate.
            host.PointerPress(center);
            host.Step();
            host.PointerRelease();
            host.Step();
        }

        Assert.Equal("Tapped 2 times", label.Text);
        Assert.True(UISystem.For(host.World).IsPointerOverUI(center));
    }
}
