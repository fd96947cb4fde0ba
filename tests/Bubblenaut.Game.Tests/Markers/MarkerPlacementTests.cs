/*
 * Checks the arithmetic that puts an off-screen target's marker on the screen, with plain numbers
 * and no game world. Margins give an inner area, Place decides whether a marker shows and puts it
 * on that area's edge with an angle, and AvoidBoxes slides it along its side away from HUD boxes.
 * Each stage is tested alone with hand-made input, so a failure points at one calculation. Screen
 * y grows upward throughout.
 */
using System.Numerics;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.UI.Markers;

namespace Bubblenaut.Game.Tests.Markers;

public class MarkerPlacementTests
{
    static readonly Vector2 s_Screen = new(1080, 1920);

    /// <summary>
    /// The canvas scale is 0.5 and the screen 1080 × 1920. Only the canvas-scaled type uses the
    /// scale: 40 becomes 20. The type with both height and width picks by side: left and right take
    /// 0.1 of the width, 108, top and bottom 0.1 of the height, 192. Ratios are held between -1 and
    /// 1, so -2 gives -1920.
    /// </summary>
    [Theory]
    [InlineData(MarginSide.LEFT, MarginType.PIXEL_BASED, 40f, 40f)]
    [InlineData(MarginSide.LEFT, MarginType.PIXEL_CANVAS_SCALED_BASED, 40f, 20f)]
    [InlineData(MarginSide.LEFT, MarginType.RATIO_HEIGHT_BASED, 0.1f, 192f)]
    [InlineData(MarginSide.TOP, MarginType.RATIO_WIDTH_BASED, 0.1f, 108f)]
    [InlineData(MarginSide.LEFT, MarginType.RATIO_HEIGHT_AND_WIDTH_BASED, 0.1f, 108f)]
    [InlineData(MarginSide.RIGHT, MarginType.RATIO_HEIGHT_AND_WIDTH_BASED, 0.1f, 108f)]
    [InlineData(MarginSide.TOP, MarginType.RATIO_HEIGHT_AND_WIDTH_BASED, 0.1f, 192f)]
    [InlineData(MarginSide.BOTTOM, MarginType.RATIO_HEIGHT_AND_WIDTH_BASED, 0.1f, 192f)]
    [InlineData(MarginSide.TOP, MarginType.RATIO_HEIGHT_BASED, 1.5f, 1920f)] // a ratio is at most the whole screen
    [InlineData(MarginSide.TOP, MarginType.RATIO_HEIGHT_BASED, -2f, -1920f)]
    public void AMarginMeasuresItsSizeInItsOwnUnit(MarginSide _Side, MarginType _Type, float _Size, float _Pixels)
    {
        var margin = new Margin { m_MarginSide = _Side, m_MarginType = _Type, m_MarginSize = _Size };
        Assert.Equal(_Pixels, margin.GetValue(0.5f, s_Screen), 3);
    }

    [Fact]
    public void TheAreaSumsTheMarginsOfEachSideAndNeverTurnsNegative()
    {
        Margin M(MarginSide _Side, float _Px) => new() { m_MarginSide = _Side, m_MarginType = MarginType.PIXEL_BASED, m_MarginSize = _Px };
        var area = MarkerPlacement.MarginRect(
            new[] { M(MarginSide.LEFT, 10), M(MarginSide.LEFT, 30), M(MarginSide.TOP, 100), M(MarginSide.RIGHT, 60), M(MarginSide.BOTTOM, 20) },
            s_Screen, 1f);
        // Left is 10 + 30 = 40 and the bottom margin 20 becomes y. The width is 1080 - 40 - 60 =
        // 980, the height 1920 - 100 - 20 = 1800.
        Assert.Equal(new FloatRect(40, 20, 980, 1800), area);

        // The margins take 1400 of 1080 pixels, which would leave -320; the width stops at 0.
        var crushed = MarkerPlacement.MarginRect(new[] { M(MarginSide.LEFT, 700), M(MarginSide.RIGHT, 700) }, s_Screen, 1f);
        Assert.Equal(0f, crushed.Width);
    }

    // The area 100 px inside a 1080 × 1920 screen: x 100..980, y 100..1820; the centre is (540, 960).
    static readonly FloatRect s_Area = new(100, 100, 880, 1720);

    /// <summary>
    /// Points are clamped on each axis separately, while the angle follows the true direction:
    /// (-1460, -1040) lands in the corner (100, 100) yet keeps -45. A point behind the camera is
    /// first mirrored through the centre, so (540, 800) becomes (540, 1120). It is then pushed on
    /// in that direction to the top, 700 away, although the right edge is only 440 away.
    /// </summary>
    public static TheoryData<string, Vector2, bool, bool, Vector2, float> Placements => new()
    {
        // case, projected point, behind, shown, position, angle (degrees, counter-clockwise from pointing down)
        { "in view", new(300, 700), false, false, default, 0f },
        { "on the lower-left edge: in view", new(100, 100), false, false, default, 0f },
        { "on the upper edge: out of view", new(540, 1820), false, true, new(540, 1820), 180f },
        { "off to the right", new(5000, 960), false, true, new(980, 960), 90f },
        { "below, off to the left", new(-1460, -1040), false, true, new(100, 100), -45f },
        { "behind, projected right: on the left edge", new(5000, 960), true, true, new(100, 960), -90f },
        { "behind, mirrored point inside: pushed to the top", new(540, 800), true, true, new(540, 1820), 180f },
        { "behind, mirrored point inside: pushed right", new(440, 960), true, true, new(980, 960), 90f },
        { "behind, dead centre: at the bottom", new(540, 960), true, true, new(540, 100), 0f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AMarkerSitsOnTheAreaEdgeTowardItsTarget(string _Case, Vector2 _Projected, bool _Behind, bool _Shown, Vector2 _Position, float _Angle)
    {
        var place = MarkerPlacement.Place(_Projected, _Behind, s_Screen, s_Area);
        Assert.True(_Shown == place.Shown, _Case);
        // A hidden marker's position and angle mean nothing, and its case holds only defaults.
        if (!_Shown) return;
        Assert.Equal(_Position.X, place.Position.X, 2);
        Assert.Equal(_Position.Y, place.Position.Y, 2);
        Assert.Equal(_Angle, place.Angle, 2);
    }

    [Fact]
    public void ATargetInViewBesideTheMarkersAreaGetsNoMarker()
    {
        // The view spans x 20 to 1060, the markers' area only 100 to 980. A target at 1000 is
        // outside the area but visible, so it gets no marker; one at 1070 is past both and is
        // clamped to 980.
        var view = new FloatRect(20, 20, 1040, 1880);
        Assert.False(MarkerPlacement.Place(new Vector2(1000, 960), false, s_Screen, s_Area, view).Shown);

        var past = MarkerPlacement.Place(new Vector2(1070, 960), false, s_Screen, s_Area, view);
        Assert.True(past.Shown);
        Assert.Equal(new Vector2(980, 960), past.Position);
        // Behind the camera nothing is in view, wherever its point falls.
        Assert.True(MarkerPlacement.Place(new Vector2(80, 960), true, s_Screen, s_Area, view).Shown);
    }

    [Fact]
    public void ACentreOutsideAnEmptyAreaStillGivesANumber()
    {
        // The area has no size and the target lies on its centre, so there is neither a direction
        // nor a length to divide by. A careless division would give NaN, which IsFinite catches.
        var empty = new FloatRect(540, 960, 0, 0);
        var place = MarkerPlacement.Place(new Vector2(540, 960), false, s_Screen, empty);
        Assert.True(place.Shown);
        Assert.True(float.IsFinite(place.Angle) && float.IsFinite(place.Position.X) && float.IsFinite(place.Position.Y));
    }

    // A 1000 x 1000 area; a button box on the right side from y 300 to 400, or three stacked from 300 to 600.
    public static TheoryData<string, float, float, float, float> SlideCases => new()
    {
        { "on the side, in the lone button: to its nearer end", 1000f, 330f, 1000f, 300f - 20f - 1f },
        { "on the side, clear of it: stays", 1000f, 700f, 1000f, 700f },
        { "on the side, in the stacked three: past them all", 1000f, 480f, 1000f, 600f + 20f + 1f },
        { "on the bottom, in a box: along the bottom", 960f, 0f, 900f - 20f - 1f, 0f },
    };

    /// <summary>
    /// Boxes are widened by the reach of 20, and the marker stops 1 px beyond. At y 330 the blocked
    /// stretch is 280 to 420, so it goes to 279. In the stack, 280 to 620, the upper end is nearer
    /// to 480, giving 621. On the bottom, 1021 would be nearer to 960 but lies outside the area, so
    /// it goes to 879.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlideCases))]
    public void AMarkerSlidesAlongItsSideOutOfTheHudsWay(string _Case, float _X, float _Y, float _ToX, float _ToY)
    {
        var area = new FloatRect(0f, 0f, 1000f, 1000f);
        // The layout is chosen by words in the case name, so renaming a case can change its boxes.
        FloatRect[] boxes = _Case.Contains("stacked")
            ? [new FloatRect(950f, 300f, 50f, 100f), new FloatRect(950f, 400f, 50f, 100f), new FloatRect(950f, 500f, 50f, 100f)]
            : _Case.Contains("bottom") ? [new FloatRect(900f, -10f, 100f, 60f)] : [new FloatRect(950f, 300f, 50f, 100f)];
        var placed = MarkerPlacement.AvoidBoxes(new Vector2(_X, _Y), area, boxes, 20f);
        Assert.Equal(_ToX, placed.X, 2);
        Assert.Equal(_ToY, placed.Y, 2);
    }

    [Fact]
    public void AMarkerWithNoFreePlaceOnItsSideStaysWhereItWas()
    {
        var area = new FloatRect(0f, 0f, 1000f, 1000f);
        // The wall runs from y -100 to 1100, past both ends of the side, so the marker keeps its
        // position.
        FloatRect[] wall = [new FloatRect(950f, -100f, 50f, 1200f)];
        Assert.Equal(new Vector2(1000f, 500f), MarkerPlacement.AvoidBoxes(new Vector2(1000f, 500f), area, wall, 20f));
    }
}
