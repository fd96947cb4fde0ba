using System.Numerics;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Game.UI.Markers;

/// <summary>Where an edge marker goes, worked out on plain numbers: whether it shows, its point and its turn.</summary>
public readonly record struct MarkerPlace(bool Shown, Vector2 Position, float Angle)
{
    public static readonly MarkerPlace Hidden = new(false, Vector2.Zero, 0f);
}

/// <summary>
/// The geometry of edge markers. Screen pixels, origin bottom-left, y up; a marker turned by its angle (degrees,
/// counter-clockwise) has its downward side pointing at its target.
/// </summary>
public static class MarkerPlacement
{
    static readonly Vector2 s_Down = new(0f, -1f);

    /// <summary>The area inside the margins; sides whose margins overlap leave an empty area, never a negative one.</summary>
    public static FloatRect MarginRect(IEnumerable<Margin> _Margins, Vector2 _ScreenSize, float _CanvasScale)
    {
        float left = 0f, top = 0f, right = 0f, bottom = 0f;
        foreach (var margin in _Margins)
        {
            float value = margin.GetValue(_CanvasScale, _ScreenSize);
            switch (margin.MarginSide)
            {
                case MarginSide.LEFT: left += value; break;
                case MarginSide.TOP: top += value; break;
                case MarginSide.RIGHT: right += value; break;
                case MarginSide.BOTTOM: bottom += value; break;
            }
        }
        return new FloatRect(left, bottom, MathF.Max(0f, _ScreenSize.X - left - right), MathF.Max(0f, _ScreenSize.Y - bottom - top));
    }

    /// <summary>As <see cref="Place(Vector2, bool, Vector2, FloatRect, FloatRect)"/>, a target in view where its marker may go.</summary>
    public static MarkerPlace Place(Vector2 _Projected, bool _Behind, Vector2 _ScreenSize, FloatRect _Area) =>
        Place(_Projected, _Behind, _ScreenSize, _Area, _Area);

    /// <summary>
    /// Places the marker of a target the camera projects to <paramref name="_Projected"/>: none while the target is in
    /// front of the camera inside <paramref name="_InView"/>, else on <paramref name="_Area"/>'s edge toward it. A target
    /// behind the camera comes out of the projection mirrored through the screen's centre, so it is mirrored back about
    /// that centre; it is never in view, so when its point falls inside the area it is pushed out to the area's edge
    /// along its direction from the centre.
    /// </summary>
    public static MarkerPlace Place(Vector2 _Projected, bool _Behind, Vector2 _ScreenSize, FloatRect _Area, FloatRect _InView)
    {
        if (!float.IsFinite(_Projected.X) || !float.IsFinite(_Projected.Y)) return MarkerPlace.Hidden;
        var point = _Behind ? _ScreenSize - _Projected : _Projected;
        if (!_Behind && Contains(_InView, point)) return MarkerPlace.Hidden;
        bool inside = Contains(_Area, point);

        var centre = _ScreenSize * 0.5f;
        var direction = point - centre;
        // Dead centre has no direction: the camera looks down on the ground ahead, so what is right behind it lies
        // past the bottom of the picture.
        direction = direction.LengthSquared() > 1e-6f ? Vector2.Normalize(direction) : s_Down;
        if (inside) point = Exit(_Area, point, direction);

        var position = new Vector2(
            MathF.Min(MathF.Max(point.X, _Area.XMin), _Area.XMax),
            MathF.Min(MathF.Max(point.Y, _Area.YMin), _Area.YMax));
        return new MarkerPlace(true, position, MathUtil.SignedAngle2D(s_Down, direction));
    }

    /// <summary>
    /// Slides a marker placed at <paramref name="_Point"/> on the area's edge out of the HUD elements it would touch
    /// (their boxes grown by the marker's <paramref name="_Reach"/>): along the side it sits on, to the nearer free
    /// place that stays in the area. The buttons hold one corner of a side, so a margin wide enough to clear them
    /// everywhere would float markers over the middle of the play; one left where no free place exists stays put.
    /// </summary>
    public static Vector2 AvoidBoxes(Vector2 _Point, FloatRect _Area, ReadOnlySpan<FloatRect> _Boxes, float _Reach)
    {
        bool onSide = _Point.X <= _Area.XMin + 0.5f || _Point.X >= _Area.XMax - 0.5f;
        float at = onSide ? _Point.Y : _Point.X, across = onSide ? _Point.X : _Point.Y;
        // The stretch of the side the touched elements close, grown over the ones that touch it in turn (the desk
        // button over the zoom button), so the marker leaves all of them at once.
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        bool grown = true;
        while (grown)
        {
            grown = false;
            foreach (var box in _Boxes)
            {
                float min = (onSide ? box.YMin : box.XMin) - _Reach, max = (onSide ? box.YMax : box.XMax) + _Reach;
                float acrossMin = (onSide ? box.XMin : box.YMin) - _Reach, acrossMax = (onSide ? box.XMax : box.YMax) + _Reach;
                if (across <= acrossMin || across >= acrossMax) continue;
                bool opens = lo > hi ? at > min && at < max : max > lo && min < hi;
                if (!opens || (min >= lo && max <= hi)) continue;
                lo = MathF.Min(lo, min);
                hi = MathF.Max(hi, max);
                grown = true;
            }
        }
        if (lo > hi) return _Point;
        float areaMin = onSide ? _Area.YMin : _Area.XMin, areaMax = onSide ? _Area.YMax : _Area.XMax;
        float below = lo - 1f, above = hi + 1f;
        bool belowFits = below >= areaMin, aboveFits = above <= areaMax;
        if (!belowFits && !aboveFits) return _Point;
        float to = belowFits && (!aboveFits || at - below <= above - at) ? below : above;
        return onSide ? _Point with { Y = to } : _Point with { X = to };
    }

    /// <summary>Lower edges count as inside, upper edges do not.</summary>
    public static bool Contains(FloatRect _Area, Vector2 _Point) =>
        _Point.X >= _Area.XMin && _Point.X < _Area.XMax && _Point.Y >= _Area.YMin && _Point.Y < _Area.YMax;

    // Where the ray from a point inside the area leaves it.
    static Vector2 Exit(FloatRect _Area, Vector2 _Point, Vector2 _Direction)
    {
        float t = float.PositiveInfinity;
        if (_Direction.X > 0f) t = MathF.Min(t, (_Area.XMax - _Point.X) / _Direction.X);
        else if (_Direction.X < 0f) t = MathF.Min(t, (_Area.XMin - _Point.X) / _Direction.X);
        if (_Direction.Y > 0f) t = MathF.Min(t, (_Area.YMax - _Point.Y) / _Direction.Y);
        else if (_Direction.Y < 0f) t = MathF.Min(t, (_Area.YMin - _Point.Y) / _Direction.Y);
        return float.IsFinite(t) ? _Point + _Direction * t : _Point;
    }
}
