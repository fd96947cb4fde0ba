using System.Numerics;

namespace Bubblenaut.Engine.UI;

/// <summary>
/// Draws one sprite's pixels. Coordinates are pixels with the origin at the sprite's top-left corner and y down; pixel
/// (x, y) covers [x, x+1) × [y, y+1), so its centre is (x + 0.5, y + 0.5). Shapes have anti-aliased edges about a pixel
/// wide and are blended over what is there (straight alpha, source over). Drawing is clipped to the sprite.
/// Colours are RGBA 0..1. Meant for start-up: the polygon calls allocate.
/// </summary>
public sealed class PixelCanvas
{
    readonly byte[] _pixels;
    readonly int _stride;
    readonly int _originX, _originY;

    /// <summary>A free-standing canvas with its own transparent pixels (previews, tests).</summary>
    public PixelCanvas(int width, int height) : this(new byte[checked(width * height * 4)], width, 0, 0, width, height) { }

    internal PixelCanvas(byte[] pixels, int stride, int originX, int originY, int width, int height)
    {
        _pixels = pixels;
        _stride = stride;
        _originX = originX;
        _originY = originY;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels as RGBA bytes, row by row from the top (a copy).</summary>
    public byte[] ToRgba()
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            Array.Copy(_pixels, Index(0, y), rgba, y * Width * 4, Width * 4);
        return rgba;
    }

    public Vector4 GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return default;
        int i = Index(x, y);
        return new Vector4(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]) / 255f;
    }

    /// <summary>Replaces a pixel (no blending).</summary>
    public void SetPixel(int x, int y, Vector4 color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Store(Index(x, y), color);
    }

    /// <summary>Blends <paramref name="color"/> over a pixel with <paramref name="coverage"/> 0..1.</summary>
    public void BlendPixel(int x, int y, Vector4 color, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float sa = color.W * Math.Clamp(coverage, 0f, 1f);
        if (sa <= 0f) return;
        int i = Index(x, y);
        float da = _pixels[i + 3] / 255f;
        float keep = da * (1f - sa);
        float oa = sa + keep;
        var dst = new Vector3(_pixels[i], _pixels[i + 1], _pixels[i + 2]) / 255f;
        var rgb = (new Vector3(color.X, color.Y, color.Z) * sa + dst * keep) / oa;
        Store(i, new Vector4(rgb, oa));
    }

    /// <summary>Sets every pixel to <paramref name="color"/>.</summary>
    public void Clear(Vector4 color)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
            Store(Index(x, y), color);
    }

    public void FillRect(float x, float y, float width, float height, Vector4 color) =>
        FillRoundedRect(x, y, width, height, 0f, color);

    /// <summary>A rectangle from (x, y) (top-left) with corners rounded to <paramref name="radius"/>.</summary>
    public void FillRoundedRect(float x, float y, float width, float height, float radius, Vector4 color)
    {
        var half = new Vector2(width, height) * 0.5f;
        var shape = new RoundedBox(new Vector2(x, y) + half, half, Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y)));
        Fill(shape, x, y, x + width, y + height, color);
    }

    public void FillCircle(Vector2 center, float radius, Vector4 color) =>
        Fill(new Circle(center, radius), center.X - radius, center.Y - radius, center.X + radius, center.Y + radius, color);

    public void FillEllipse(Vector2 center, Vector2 radii, Vector4 color) =>
        Fill(new Ellipse(center, radii), center.X - radii.X, center.Y - radii.Y, center.X + radii.X, center.Y + radii.Y, color);

    /// <summary>A ring whose centre line has <paramref name="radius"/>, <paramref name="thickness"/> wide.</summary>
    public void Ring(Vector2 center, float radius, float thickness, Vector4 color)
    {
        float outer = radius + thickness * 0.5f;
        Fill(new Annulus(center, radius, thickness * 0.5f), center.X - outer, center.Y - outer, center.X + outer, center.Y + outer, color);
    }

    /// <summary>A line with round ends.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, Vector4 color)
    {
        float r = thickness * 0.5f;
        var min = Vector2.Min(from, to) - new Vector2(r);
        var max = Vector2.Max(from, to) + new Vector2(r);
        Fill(new Capsule(from, to, r), min.X, min.Y, max.X, max.Y, color);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Vector4 color) => FillPolygon(new[] { a, b, c }, color);

    /// <summary>A polygon (even-odd rule), corners in either winding.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Vector4 color)
    {
        if (points.Length < 3) return;
        var copy = points.ToArray();
        var min = copy[0];
        var max = copy[0];
        foreach (var p in copy)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Fill(new Polygon(copy), min.X, min.Y, max.X, max.Y, color);
    }

    /// <summary>A diamond (rhombus) with its corners <paramref name="halfWidth"/> and <paramref name="halfHeight"/> from the centre.</summary>
    public void FillDiamond(Vector2 center, float halfWidth, float halfHeight, Vector4 color) =>
        FillPolygon(new[]
        {
            center + new Vector2(0, -halfHeight), center + new Vector2(halfWidth, 0),
            center + new Vector2(0, halfHeight), center + new Vector2(-halfWidth, 0),
        }, color);

    // ---------------------------------------------------------------- shapes as signed distances (pixels, negative inside)

    interface IShape
    {
        float Distance(Vector2 p);
    }

    void Fill<T>(in T shape, float minX, float minY, float maxX, float maxY, Vector4 color) where T : struct, IShape
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX - 1f)), y0 = Math.Max(0, (int)MathF.Floor(minY - 1f));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX + 1f)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY + 1f));
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float coverage = Math.Clamp(0.5f - shape.Distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
            if (coverage > 0f) BlendPixel(x, y, color, coverage);
        }
    }

    readonly record struct Circle(Vector2 Center, float Radius) : IShape
    {
        public float Distance(Vector2 p) => Vector2.Distance(p, Center) - Radius;
    }

    readonly record struct Annulus(Vector2 Center, float Radius, float HalfThickness) : IShape
    {
        public float Distance(Vector2 p) => MathF.Abs(Vector2.Distance(p, Center) - Radius) - HalfThickness;
    }

    readonly record struct Ellipse(Vector2 Center, Vector2 Radii) : IShape
    {
        // A close approximation of the true distance, exact on the axes.
        public float Distance(Vector2 p)
        {
            var q = p - Center;
            float k0 = (q / Radii).Length();
            float k1 = (q / (Radii * Radii)).Length();
            return k1 > 1e-6f ? k0 * (k0 - 1f) / k1 : -MathF.Min(Radii.X, Radii.Y);
        }
    }

    readonly record struct RoundedBox(Vector2 Center, Vector2 Half, float Radius) : IShape
    {
        public float Distance(Vector2 p)
        {
            var q = Vector2.Abs(p - Center) - Half + new Vector2(Radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - Radius;
        }
    }

    readonly record struct Capsule(Vector2 A, Vector2 B, float Radius) : IShape
    {
        public float Distance(Vector2 p) => SegmentDistance(p, A, B) - Radius;
    }

    readonly record struct Polygon(Vector2[] Points) : IShape
    {
        public float Distance(Vector2 p)
        {
            var pts = Points;
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[j];
                var b = pts[i];
                d = MathF.Min(d, SegmentDistance(p, a, b));
                if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
            }
            return inside ? -d : d;
        }
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    int Index(int x, int y) => ((_originY + y) * _stride + _originX + x) * 4;

    void Store(int i, Vector4 c)
    {
        _pixels[i] = ToByte(c.X);
        _pixels[i + 1] = ToByte(c.Y);
        _pixels[i + 2] = ToByte(c.Z);
        _pixels[i + 3] = ToByte(c.W);
    }

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
