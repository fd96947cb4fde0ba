/*
 * Checks the positions and sizes UILayout gives its children, as exact screen rects. Container and
 * Child build a list on the test's canvas, the test sets spacing, padding or alignment, and then
 * it reads ScreenRect. The host is not stepped here, so a change has to show at the very next
 * read. Screen y grows upwards, so a column is worked out downwards from its top edge.
 */
using System.Numerics;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Engine.Tests.UI;

public class UILayoutTests
{
    readonly Bubblenaut.Engine.Hosting.HeadlessHost _host = UIFixture.Host();
    readonly Canvas _canvas;

    public UILayoutTests() => _canvas = _host.World.AddCanvas();

    UILayout Container(LayoutDirection direction, float x, float y, float w, float h)
    {
        var layout = _host.World.AddRect("List", _canvas.Transform, x, y, w, h).GameObject.AddComponent<UILayout>();
        layout.Direction = direction;
        return layout;
    }

    /// <summary>
    /// Starts the child at (999, 999), so a rect the layout did not place shows up far from its
    /// expected slot.
    /// </summary>
    UIRect Child(UILayout layout, string name, float w, float h) => _host.World.AddRect(name, layout.Transform, 999, 999, w, h);

    [Fact]
    public void AColumnStacksChildrenInOrderAndInactiveOnesTakeNoSpace()
    {
        var list = Container(LayoutDirection.Vertical, 100, 100, 500, 800); // top edge at y = 900
        list.Spacing = 10;
        list.PaddingTop = 20;
        list.PaddingLeft = 30;
        var a = Child(list, "Metal", 100, 50);
        var b = Child(list, "Gem", 200, 60);
        var c = Child(list, "Money", 150, 40);
        b.GameObject.SetActive(false);

        // y is the top edge 900 less the padding 20 and the height 50; x is 100 + 30.
        Assert.Equal(new FloatRect(130, 830, 100, 50), a.ScreenRect);
        Assert.Equal(new FloatRect(130, 780, 150, 40), c.ScreenRect); // straight under a, the gap closed

        b.GameObject.SetActive(true);
        // Back in the list, b takes 830 - 10 - 60 = 760, which pushes c down to 760 - 10 - 40 =
        // 710.
        Assert.Equal(new FloatRect(130, 760, 200, 60), b.ScreenRect);
        Assert.Equal(new FloatRect(130, 710, 150, 40), c.ScreenRect);

        b.IgnoreLayout = true; // placed by its own anchors instead
        Assert.Equal(new FloatRect(100 + 999, 100 + 999, 200, 60), b.ScreenRect);
        Assert.Equal(new FloatRect(130, 780, 150, 40), c.ScreenRect);
    }

    [Fact]
    public void ARowCentresItsChildrenBothWays()
    {
        var row = Container(LayoutDirection.Horizontal, 0, 0, 1000, 200);
        row.Spacing = 20;
        row.ChildAlignment = Alignment.Center;
        var a = Child(row, "Left", 100, 100);
        var b = Child(row, "Right", 200, 50);
        b.Pivot = new Vector2(0.5f); // the pivot does not move the slot

        // 320 wide in all, so it starts at (1000 - 320) / 2.
        Assert.Equal(new FloatRect(340, 50, 100, 100), a.ScreenRect);
        // x is 340 + 100 + 20, and y centres this child by its own height: (200 - 50) / 2.
        Assert.Equal(new FloatRect(460, 75, 200, 50), b.ScreenRect);
        Assert.Equal(new Vector2(560, 100), b.ScreenPosition);
    }

    [Fact]
    public void FittingAndStretchingFollowTheChildren()
    {
        var list = Container(LayoutDirection.Vertical, 0, 0, 400, 10);
        list.GameObject.GetComponent<UIRect>()!.Pivot = new Vector2(0, 1); // top edge at y = 0, grows downwards
        list.FitToContent = true;
        list.StretchCross = true;
        list.Spacing = 5;
        list.PaddingTop = list.PaddingBottom = 10;
        list.PaddingLeft = list.PaddingRight = 20;
        var a = Child(list, "Line 1", 50, 100);
        var b = Child(list, "Line 2", 50, 100);
        var listRect = list.Rect;

        Assert.Equal(new Vector2(400, 10 + 100 + 5 + 100 + 10), listRect.Size);
        // Stretching replaces the child's own width of 50 with 400 - 20 - 20 = 360.
        Assert.Equal(new FloatRect(20, -110, 360, 100), a.ScreenRect);
        Assert.Equal(new FloatRect(20, -215, 360, 100), b.ScreenRect);

        b.GameObject.SetActive(false);
        // One line is left, 10 + 100 + 10: the spacing goes with the hidden child.
        Assert.Equal(120f, listRect.Size.Y);
    }
}
