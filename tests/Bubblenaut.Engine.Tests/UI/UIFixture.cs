using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Engine.Tests.UI;

/// <summary>Builds small UI trees. Rects made here are anchored and pivoted at their parent's bottom-left corner, so
/// on a 1080×1920 screen (scale 1) their numbers are screen pixels.</summary>
public static class UIFixture
{
    public static HeadlessHost Host(float width = 1080, float height = 1920)
    {
        var host = new HeadlessHost();
        host.Input.SetScreenSize(new Vector2(width, height));
        return host;
    }

    public static Canvas AddCanvas(this World world, string name = "Canvas", int sortOrder = 0)
    {
        var go = world.CreateObject(name);
        go.AddComponent<UIRect>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rect from (x, y) of <paramref name="w"/> × <paramref name="h"/> in its parent's units.</summary>
    public static UIRect AddRect(this World world, string name, Transform parent, float x, float y, float w, float h)
    {
        var go = world.CreateObject(name, parent);
        var r = go.AddComponent<UIRect>();
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.AnchoredPosition = new Vector2(x, y);
        r.SizeDelta = new Vector2(w, h);
        return r;
    }

    public static UIImage AddImage(this World world, string name, Transform parent, float x, float y, float w, float h) =>
        world.AddRect(name, parent, x, y, w, h).GameObject.AddComponent<UIImage>();

    public static UIButton AddButton(this World world, string name, Transform parent, float x, float y, float w, float h)
    {
        var image = world.AddImage(name, parent, x, y, w, h);
        return image.GameObject.AddComponent<UIButton>();
    }

    public static UISystem UI(this HeadlessHost host) => UISystem.For(host.World);

    /// <summary>Holds the pointer at <paramref name="at"/> for one frame.</summary>
    public static void Hold(this HeadlessHost host, Vector2 at)
    {
        host.Input.SetPointer(true, at);
        host.Step();
    }

    /// <summary>Releases the pointer at <paramref name="at"/> and steps a frame.</summary>
    public static void Release(this HeadlessHost host, Vector2 at)
    {
        host.Input.SetPointer(false, at);
        host.Step();
    }
}
