/*
 * Checks that a WorldPanel keeps its UI at the screen projection of a point in the world. The
 * constructor hangs a panel two units above a machine, fills it with one button and steps once;
 * FlatProjector makes the projection simple enough to work out by hand. The tests then move the
 * machine or the panel and read the button's rect, which matches the panel's because the button
 * covers it.
 */
using System.Numerics;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Engine.Tests.UI;

public class WorldPanelTests
{
    /// <summary>A camera looking down +z from the origin: 100 px per world unit, screen centre at (540, 960).</summary>
    sealed class FlatProjector : IScreenProjector
    {
        /// <summary>
        /// The world z passes through as depth, so a negative z is what marks a point as behind the
        /// camera.
        /// </summary>
        public Vector3 WorldToScreen(Vector3 world) => new(540 + world.X * 100, 960 + world.Y * 100, world.Z);
    }

    readonly Bubblenaut.Engine.Hosting.HeadlessHost _host = UIFixture.Host(540, 960); // canvas scale 0.5
    readonly GameObject _machine;
    readonly WorldPanel _panel;
    readonly UIButton _upgrade;

    public WorldPanelTests()
    {
        _host.UI().Projector = new FlatProjector();
        _machine = _host.World.CreateObject("Machine");
        _machine.Transform.Position = new Vector3(1, 0, 10);
        var panelObject = _host.World.CreateObject("UpgradePanel", _machine.Transform);
        panelObject.Transform.LocalPosition = new Vector3(0, 2, 0); // the panel's anchor, above the machine
        panelObject.AddComponent<UIRect>().SizeDelta = new Vector2(400, 200);
        _panel = panelObject.AddComponent<WorldPanel>();
        _upgrade = _host.World.AddButton("Upgrade", panelObject.Transform, 0, 0, 400, 200);
        _host.Step();
    }

    [Fact]
    public void ThePanelSitsAtTheProjectionAndFollowsItInTheSameFrame()
    {
        Assert.True(_panel.GameObject.GetComponent<Canvas>()!.WorldSpace);
        // Anchor (1, 2, 10) -> (640, 1160) px; the 400×200 panel at half scale is 200×100 px around it.
        Assert.Equal(new FloatRect(540, 1110, 200, 100), _upgrade.Rect.ScreenRect);

        // The anchor now projects to x = 540 - 100 = 440, and the rect starts half its width of
        // 200 to the left.
        _machine.Transform.Position = new Vector3(-1, 0, 10); // moved late in a frame, after the UI was read
        Assert.Equal(new FloatRect(340, 1110, 200, 100), _upgrade.Rect.ScreenRect);
        Assert.True(_host.UI().IsPointerOverUI(new Vector2(440, 1160)));

        _panel.Scale = 2f;
        Assert.Equal(new FloatRect(240, 1060, 400, 200), _upgrade.Rect.ScreenRect);
    }

    [Fact]
    public void BehindTheCameraThePanelIsNeitherDrawnNorHit()
    {
        // The anchor still projects to (640, 1160), the point tested below, so depth alone has to
        // hide the panel.
        _machine.Transform.Position = new Vector3(1, 0, -5);
        var drawn = new List<UIGraphic>();
        _host.UI().FillDrawList(drawn);
        Assert.Empty(drawn);
        Assert.False(_host.UI().IsPointerOverUI(new Vector2(640, 1160)));
    }

    [Fact]
    public void ItsButtonsTakeClicksAndAFixedPositionStaysPut()
    {
        int clicks = 0;
        _upgrade.Clicked += () => clicks++;
        _host.Hold(new Vector2(640, 1160));
        _host.Release(new Vector2(640, 1160));
        Assert.Equal(1, clicks);

        _panel.FollowAnchor = false;
        _panel.ScreenPosition = new Vector2(100, 100);
        // Following would take the panel to (540, 1160); with FollowAnchor off it stays centred on
        // (100, 100).
        _machine.Transform.Position = Vector3.Zero;
        Assert.Equal(new FloatRect(0, 50, 200, 100), _upgrade.Rect.ScreenRect);
    }
}
