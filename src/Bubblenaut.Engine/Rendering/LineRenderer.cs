using System.Numerics;

namespace Bubblenaut.Engine.Rendering;

/// <summary>
/// A polyline of constant width through points, drawn as a flat ribbon that faces the camera (map routes, links).
/// Points are in the object's local space unless <see cref="WorldSpace"/>.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public LineRenderer() => CastShadows = false;

    public List<Vector3> Points { get; set; } = new();

    /// <summary>Ribbon width in world units.</summary>
    public float Width { get; set; } = 0.1f;

    public Vector4 Color { get; set; } = Vector4.One;

    public bool WorldSpace { get; set; }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPoint(int index) => WorldSpace ? Points[index] : Transform.TransformPoint(Points[index]);
}
