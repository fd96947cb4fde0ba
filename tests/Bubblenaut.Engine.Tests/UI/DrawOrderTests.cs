/*
 * Checks the order in which UI graphics reach a renderer, and that a frame's destructions take
 * effect before it is drawn. The expected order is world panels from far to near, then canvases by
 * rising sort order, each walked parent before child and sibling by sibling. Small trees are built
 * with the UIFixture helpers, stepped once, and the draw list is compared by name or by instance.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Engine.Tests.UI;

public class DrawOrderTests
{
    sealed class DepthProjector : IScreenProjector
    {
        /// <summary>
        /// Every point lands on the same screen spot and hands on its world Z as depth, so only
        /// depth can tell two panels apart.
        /// </summary>
        public Vector3 WorldToScreen(Vector3 world) => new(500, 500, world.Z);
    }

    [Fact]
    public void CanvasesBySortOrderWorldPanelsFarFirstThenHierarchyOrder()
    {
        var host = UIFixture.Host();
        host.UI().Projector = new DepthProjector();
        var world = host.World;

        // Made first but given sort order 1, so creation order alone would put it wrongly before
        // the Hud canvas, which has 0.
        var popup = world.AddCanvas("Popup", sortOrder: 1);
        world.AddImage("PopupBack", popup.Transform, 0, 0, 10, 10);
        var hud = world.AddCanvas("Hud");
        var bar = world.AddImage("Bar", hud.Transform, 0, 0, 10, 10);
        world.AddImage("BarFill", bar.Transform, 0, 0, 10, 10);
        bar.GameObject.AddComponent<UILabel>(); // same object: after the image
        world.AddImage("Counter", hud.Transform, 0, 0, 10, 10);
        // The near panel is made before the far one, so the expected order can only come from
        // depth: 20 is drawn before 5.
        Panel(world, "NearPanel", 5);
        Panel(world, "FarPanel", 20);
        host.Step();

        var drawn = new List<UIGraphic>();
        host.UI().FillDrawList(drawn);
        Assert.Equal(
            new[] { "FarPanel", "NearPanel", "Bar", "Bar", "BarFill", "Counter", "PopupBack" },
            drawn.Select(g => g.GameObject.Name));
        // Two entries are named "Bar", so the name list can't tell them apart; index 3 is the
        // second of them and must be the label.
        Assert.IsType<UILabel>(drawn[3]);
    }

    sealed class Remover : Component
    {
        public UIImage? Target;
        protected override void OnUpdate()
        {
            if (Target is null) return;
            _ = Target.Rect.ScreenRect; // lays the tree out during the update
            Target.GameObject.Destroy(); // gone at the end of the frame, before drawing
            Target = null;
        }
    }

    sealed class ListingRenderer : IWorldRenderer
    {
        public readonly List<UIGraphic> Drawn = new();
        public void Render(World world) => UISystem.For(world).FillDrawList(Drawn);
    }

    [Fact]
    public void AnElementDestroyedThisFrameIsNotDrawn()
    {
        var host = UIFixture.Host();
        var renderer = new ListingRenderer();
        host.World.Renderer = renderer;
        var hud = host.World.AddCanvas("Hud");
        var keep = host.World.AddImage("Keep", hud.Transform, 0, 0, 10, 10);
        var marker = host.World.AddImage("Marker", hud.Transform, 0, 0, 10, 10);
        // The target is set before the first step, so the removal happens in the same frame whose
        // draw list is checked.
        hud.GameObject.AddComponent<Remover>().Target = marker;
        host.Step();

        Assert.Equal(new UIGraphic[] { keep }, renderer.Drawn);
        // Both images cover (5, 5), and Marker, the later sibling, would win the hit if it were
        // still in the tree.
        Assert.Same(keep, host.UI().Raycast(new Vector2(5, 5)));
    }

    /// <summary>
    /// The panel has no parent and no canvas above it, so its place in the order comes from the
    /// depth stored in Z.
    /// </summary>
    static void Panel(World world, string name, float depth)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = new Vector3(0, 0, depth);
        go.AddComponent<UIRect>();
        go.AddComponent<WorldPanel>();
        go.AddComponent<UIImage>();
    }
}
