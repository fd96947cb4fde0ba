/*
 * Checks which elements stop a pointer from reaching what lies behind the UI. The theory starts
 * from one tree that catches the probe point, a canvas holding a group holding an image, and each
 * case changes it before one step and one query. The last test stacks two canvases and checks that
 * hiding the upper one hands the hit to the lower.
 */
using System.Numerics;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Engine.Tests.UI;

public class PointerOverUITests
{
    /// <summary>
    /// Lies within the panel of the theory, which spans 100 to 300 on both axes, and within both
    /// images of the last test.
    /// </summary>
    static readonly Vector2 Inside = new(150, 150);

    [Theory]
    [InlineData("visible image", true)]
    [InlineData("invisible tint still catches", true)]
    [InlineData("point outside", false)]
    [InlineData("group alpha 0", false)]
    [InlineData("group lets input through", false)]
    [InlineData("nested group lets input through", false)]
    [InlineData("object inactive", false)]
    [InlineData("image not a raycast target", false)]
    [InlineData("image disabled", false)]
    [InlineData("canvas disabled", false)]
    [InlineData("plain label", false)]
    [InlineData("button without image", true)]
    public void OnlyVisibleHitTargetsUnderBlockingGroupsCount(string setup, bool expected)
    {
        var host = UIFixture.Host();
        var canvas = host.World.AddCanvas();
        var view = host.World.AddRect("View", canvas.Transform, 0, 0, 1080, 1920).GameObject.AddComponent<UIGroup>();
        var panel = host.World.AddRect("Panel", view.Transform, 100, 100, 200, 200);
        var image = panel.GameObject.AddComponent<UIImage>();
        var probe = Inside;
        switch (setup)
        {
            // A clear tint on the image itself still catches the pointer, unlike alpha 0 on a
            // group above it, two cases further down.
            case "invisible tint still catches": image.Color = new Vector4(1, 1, 1, 0); break;
            // Only x leaves the panel, 350 against a right edge of 300; y stays within it.
            case "point outside": probe = new Vector2(350, 150); break;
            case "group alpha 0": view.Alpha = 0f; break;
            case "group lets input through": view.BlocksInput = false; break;
            // The outer group still blocks input here, so one group in the chain that lets input
            // through is enough.
            case "nested group lets input through": panel.GameObject.AddComponent<UIGroup>().BlocksInput = false; break;
            case "object inactive": panel.GameObject.SetActive(false); break;
            case "image not a raycast target": image.RaycastTarget = false; break;
            case "image disabled": image.Enabled = false; break;
            case "canvas disabled": canvas.Enabled = false; break;
            case "plain label":
                // The image would catch the point by itself, so it is switched off to leave the
                // label as the only candidate.
                image.Enabled = false;
                panel.GameObject.AddComponent<UILabel>().Text = "Tap";
                break;
            case "button without image":
                // With the image off, a hit can only come from the button.
                image.Enabled = false;
                panel.GameObject.AddComponent<UIButton>();
                break;
        }
        host.Step();

        Assert.Equal(expected, host.UI().IsPointerOverUI(probe));
    }

    [Fact]
    public void AHiddenViewOverAnotherLetsTheOneBelowTakeTheHit()
    {
        var host = UIFixture.Host();
        var below = host.World.AddCanvas("Hud", sortOrder: 0);
        var hudButton = host.World.AddImage("Zoom", below.Transform, 100, 100, 200, 200);
        var above = host.World.AddCanvas("Popup", sortOrder: 5);
        var popupGroup = above.GameObject.AddComponent<UIGroup>();
        var popupBackground = host.World.AddImage("Dim", above.Transform, 0, 0, 1080, 1920);
        host.Step();
        Assert.Same(popupBackground, host.UI().Raycast(Inside));

        // Either setting alone already lets the point through, as the theory shows. No step
        // follows, so the raycast must see the changes at once.
        popupGroup.Alpha = 0f;
        popupGroup.BlocksInput = false;
        Assert.Same(hudButton, host.UI().Raycast(Inside));
    }
}
