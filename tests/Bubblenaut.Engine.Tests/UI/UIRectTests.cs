/*
 * Checks how UIRect turns anchors, pivot, size, scale and rotation into screen pixels, and how the
 * conversions back from the screen undo that. The canvas works in reference units, 1080 by 1920,
 * and multiplies them by the smaller of width / 1080 and height / 1920 to fit the window. Some
 * tests step the host before reading, while others change something and read at once, so cached
 * placements must not outlive a change. AssertRect and AssertNear absorb the rounding of scaling
 * and rotation.
 */
using System.Numerics;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Engine.Tests.UI;

/// <summary>
/// Rects made with AddRect are given as x, y, width and height from the parent's bottom-left
/// corner; those made with CreateObject and a bare UIRect keep the default anchors and pivot, which
/// centre them on the parent.
/// </summary>
public class UIRectTests
{
    // anchorMin, anchorMax, pivot, anchored position, size delta; then the expected screen rect at each window size.
    public static TheoryData<string, float[], float, float, float[]> Placements => new()
    {
        // Top-right badge: follows the corner, scales with the canvas.
        { "corner", new float[] { 1, 1, 1, 1, 1, 1, -20, -30, 200, 100 }, 1080, 1920, new float[] { 860, 1790, 200, 100 } },
        { "corner", new float[] { 1, 1, 1, 1, 1, 1, -20, -30, 200, 100 }, 540, 960, new float[] { 430, 895, 100, 50 } },
        // Bottom bar stretched across the width with 20 px margins.
        { "bar", new float[] { 0, 0, 1, 0, 0.5f, 0, 0, 40, -40, 120 }, 1080, 1920, new float[] { 20, 40, 1040, 120 } },
        { "bar", new float[] { 0, 0, 1, 0, 0.5f, 0, 0, 40, -40, 120 }, 540, 960, new float[] { 10, 20, 520, 60 } },
        // Landscape window: fit by height (0.5625), so the canvas is 3413.3 reference pixels wide and the bar gets wider.
        { "bar", new float[] { 0, 0, 1, 0, 0.5f, 0, 0, 40, -40, 120 }, 1920, 1080, new float[] { 11.25f, 22.5f, 1897.5f, 67.5f } },
        // Pivot at the rect's bottom-left, anchored at the centre.
        { "centre", new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 10, 20, 100, 50 }, 1080, 1920, new float[] { 550, 980, 100, 50 } },
        { "centre", new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 10, 20, 100, 50 }, 540, 960, new float[] { 275, 490, 50, 25 } },
        // Narrow window: fit by width.
        { "centre", new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 10, 20, 100, 50 }, 540, 1920, new float[] { 275, 970, 50, 25 } },
    };

    /// <summary>
    /// The ten numbers are read in pairs. For the corner badge in the full-size window, x is 1080 -
    /// 20 - 200 = 860 and y is 1920 - 30 - 100 = 1790. For a stretched bar the size delta is added
    /// to the parent's width, so -40 gives 1080 - 40 = 1040.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsAndPivotPlaceTheRectAtEachWindowSize(string name, float[] p, float width, float height, float[] expected)
    {
        // The name only labels the case in the test results.
        _ = name;
        var host = UIFixture.Host(width, height);
        var canvas = host.World.AddCanvas();
        var r = host.World.CreateObject("Element", canvas.Transform).AddComponent<UIRect>();
        r.AnchorMin = new Vector2(p[0], p[1]);
        r.AnchorMax = new Vector2(p[2], p[3]);
        r.Pivot = new Vector2(p[4], p[5]);
        r.AnchoredPosition = new Vector2(p[6], p[7]);
        r.SizeDelta = new Vector2(p[8], p[9]);
        host.Step();

        AssertRect(expected, r.ScreenRect);
    }

    [Fact]
    public void TheCanvasRescalesWhenTheWindowResizes()
    {
        var host = UIFixture.Host();
        var canvas = host.World.AddCanvas();
        var r = host.World.AddRect("Box", canvas.Transform, 100, 200, 300, 400);
        host.Step();
        Assert.Equal(1f, canvas.ScaleFactor);
        AssertRect(new float[] { 100, 200, 300, 400 }, r.ScreenRect);

        // The scale becomes min(540 / 1080, 960 / 1920) = 0.5. The canvas keeps its size in
        // reference units because the window's proportions have not changed.
        host.Input.SetScreenSize(new Vector2(540, 960));
        Assert.Equal(0.5f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(1080, 1920), canvas.Size);
        AssertRect(new float[] { 50, 100, 150, 200 }, r.ScreenRect); // seen without waiting for a frame
    }

    [Fact]
    public void RotationIsCounterClockwiseAndHitTestsFollowIt()
    {
        var host = UIFixture.Host();
        var canvas = host.World.AddCanvas();
        var r = host.World.CreateObject("Marker", canvas.Transform).AddComponent<UIRect>();
        r.SizeDelta = new Vector2(200, 100); // centred on (540, 960)
        r.Rotation = 90f;

        Span<Vector2> corners = stackalloc Vector2[4];
        // Corner 0 is the bottom-left and corner 3 the bottom-right of the unrotated rect, and
        // they keep those places in the array however the rect is turned.
        r.GetWorldCorners(corners);
        // A quarter turn to the left maps an offset (x, y) to (-y, x), so (-100, -50) becomes (50,
        // -100) from the centre (540, 960).
        AssertNear(new Vector2(590, 860), corners[0]); // bottom-left (-100, -50) turned a quarter left
        AssertNear(new Vector2(590, 1060), corners[3]); // bottom-right (100, -50)
        Assert.Equal(90f, r.ScreenRotation, 3);

        Assert.True(r.Contains(new Vector2(540, 1050)));  // along the long side, now vertical
        Assert.False(r.Contains(new Vector2(630, 960))); // inside the unrotated rect, outside the turned one
        // The offset (90, 0) turned back by 90 degrees is (0, -90), beyond the half height of 50,
        // which is why the hit test above misses.
        AssertNear(new Vector2(0, -90), r.ScreenToLocal(new Vector2(630, 960)));
    }

    [Fact]
    public void NestedScaleReachesChildrenAndScreenToLocalUndoesIt()
    {
        var host = UIFixture.Host(540, 960); // canvas scale 0.5
        var canvas = host.World.AddCanvas();
        var parent = host.World.AddRect("Frame", canvas.Transform, 100, 100, 400, 400);
        // The frame's scale of 2 cancels the canvas scale of 0.5, so one unit inside the frame is
        // one pixel.
        parent.LocalScale = new Vector2(2f);
        var child = host.World.AddRect("Icon", parent.Transform, 10, 20, 50, 50);

        Assert.Equal(new Vector2(1f), child.ScreenScale);
        // Frame's pivot (its bottom-left) is at (50, 50) px; the child sits 10, 20 units further at 1 px per unit.
        AssertRect(new float[] { 60, 70, 50, 50 }, child.ScreenRect);
        // Local coordinates start at the child's pivot, here its bottom-left at (60, 70), so (65,
        // 75) is (5, 5).
        AssertNear(new Vector2(5, 5), child.ScreenToLocal(new Vector2(65, 75)));
        AssertNear(new Vector2(65, 75), child.LocalToScreen(new Vector2(5, 5)));
    }

    [Fact]
    public void SettingTheScreenPositionMovesThePivotThere()
    {
        var host = UIFixture.Host(540, 960);
        var canvas = host.World.AddCanvas();
        var parent = host.World.AddRect("Frame", canvas.Transform, 100, 100, 400, 400);
        // With the parent turned by 30 degrees and the canvas at half scale, the setter has to
        // undo both to find the local position.
        parent.Rotation = 30f;
        var knob = host.World.CreateObject("Knob", parent.Transform).AddComponent<UIRect>();

        knob.ScreenPosition = new Vector2(200, 300);
        AssertNear(new Vector2(200, 300), knob.ScreenPosition);

        // Moves the knob in its parent's space and reads it back, so the two setters have to agree
        // on one stored position.
        var local = knob.LocalPosition;
        knob.LocalPosition = local + new Vector2(10, 0);
        AssertNear(local + new Vector2(10, 0), knob.LocalPosition);
    }

    [Fact]
    public void ReparentingWithinAFrameIsSeenAtTheNextQuery()
    {
        var host = UIFixture.Host();
        var canvas = host.World.AddCanvas();
        var left = host.World.AddRect("Left", canvas.Transform, 0, 0, 100, 100);
        var right = host.World.AddRect("Right", canvas.Transform, 500, 0, 100, 100);
        var item = host.World.AddRect("Item", left.Transform, 10, 10, 20, 20);
        host.Step();
        Assert.Equal(10f, item.ScreenRect.X);

        // Without keeping the world pose the item keeps its offset of 10, so it lands at 500 + 10
        // as soon as it is read, with no step in between.
        item.Transform.SetParent(right.Transform, keepWorldPose: false);
        Assert.Equal(510f, item.ScreenRect.X);
    }

    static void AssertRect(float[] expected, FloatRect actual)
    {
        // Compares to two decimals, in the order x, y, width, height.
        Assert.Equal(expected[0], actual.X, 2);
        Assert.Equal(expected[1], actual.Y, 2);
        Assert.Equal(expected[2], actual.Width, 2);
        Assert.Equal(expected[3], actual.Height, 2);
    }

    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
