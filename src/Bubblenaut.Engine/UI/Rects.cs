using System.Numerics;

namespace Bubblenaut.Engine.UI;

/// <summary>
/// An axis-aligned rectangle of floats: <see cref="X"/>, <see cref="Y"/> is the corner with the smallest coordinates.
/// On screen (y up) that is the bottom-left corner; in texture space (y down) it is the top-left one.
/// </summary>
public readonly record struct FloatRect(float X, float Y, float Width, float Height)
{
    public static FloatRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when <paramref name="point"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    public override string ToString() => $"({X:0.###}, {Y:0.###}, {Width:0.###} x {Height:0.###})";
}

/// <summary>An axis-aligned rectangle of whole pixels; in the sprite atlas (<see cref="X"/>, <see cref="Y"/>) is the top-left pixel.</summary>
public readonly record struct IntRect(int X, int Y, int Width, int Height)
{
    /// <summary>One past the last column.</summary>
    public int XMax => X + Width;

    /// <summary>One past the last row.</summary>
    public int YMax => Y + Height;

    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;

    /// <summary>True when the two rectangles share at least one pixel.</summary>
    public bool Overlaps(IntRect other) => X < other.XMax && other.X < XMax && Y < other.YMax && other.Y < YMax;

    public override string ToString() => $"({X}, {Y}, {Width} x {Height})";
}

/// <summary>Where content sits inside a box: used by label text and by layout containers for their children.</summary>
public enum Alignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

public static class AlignmentExtensions
{
    /// <summary>The alignment as fractions of the box: x 0 left .. 1 right, y 0 bottom .. 1 top.</summary>
    public static Vector2 ToFactor(this Alignment alignment)
    {
        int i = (int)alignment;
        return new Vector2((i % 3) * 0.5f, 1f - (i / 3) * 0.5f);
    }
}
