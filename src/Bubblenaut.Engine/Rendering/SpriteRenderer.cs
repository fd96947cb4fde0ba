using System.Numerics;

namespace Bubblenaut.Engine.Rendering;

/// <summary>
/// A flat coloured rectangle, optionally textured, in its object's local xy plane facing −z (lay it on the ground
/// by turning the object 90° about x). The backend draws <see cref="Mesh"/> through <see cref="QuadToLocal"/>, with
/// <see cref="Color"/> multiplying the texture and the material's main colour; without a material it uses an unlit
/// alpha-blended one.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public SpriteRenderer() => CastShadows = false;

    /// <summary>Tint and opacity, RGBA 0..1; fade by lowering W.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The point of the rectangle at the object's origin: (0, 0) bottom-left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Image drawn on the rectangle, or null for a plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Part of the texture shown: x, y of the bottom-left corner and width, height, in uv units.</summary>
    public Vector4 UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The shared unit quad (1 × 1 about the origin, facing −z).</summary>
    public Mesh Mesh => Primitives.Quad(Vector2.One);

    /// <summary>Places the unit quad: scales it to <see cref="Size"/> and moves it so <see cref="Pivot"/> is at the origin.</summary>
    public Matrix4x4 QuadToLocal
    {
        get
        {
            var size = Size;
            var offset = (new Vector2(0.5f) - Pivot) * size;
            return Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation(offset.X, offset.Y, 0f);
        }
    }

    /// <summary>World-space box around the rectangle at the object's current transform.</summary>
    public Bounds WorldBounds => Mesh.Bounds.Transform(QuadToLocal * Transform.LocalToWorld);
}
