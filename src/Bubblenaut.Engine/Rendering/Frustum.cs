using System.Numerics;

namespace Bubblenaut.Engine.Rendering;

/// <summary>
/// The six planes of what a camera sees, for skipping whatever lies wholly outside it. The test is conservative: a box
/// that only crosses the corner where two planes meet may be kept, one that reaches into the view never is dropped.
/// </summary>
public readonly struct Frustum
{
    // Each plane as (normal, distance): a point p is on the inner side when dot(normal, p) + distance >= 0.
    readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = left; _right = right; _bottom = bottom; _top = top; _near = near; _far = far;
    }

    /// <summary>
    /// The planes of a world-to-clip matrix in the engine's convention (row vectors, depth 0 at the near plane and
    /// 1 at the far one), as <see cref="Camera.ViewProjectionMatrix"/> gives.
    /// </summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(w + x, w - x, w + y, w - y, z, w - z);
    }

    /// <summary>True unless the box lies wholly on the outer side of one of the planes.</summary>
    public bool Intersects(in Bounds box) =>
        Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) &&
        Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

    // The box corner furthest along the plane's normal decides.
    static bool Inside(Vector4 plane, in Bounds box)
    {
        float x = plane.X >= 0f ? box.Max.X : box.Min.X;
        float y = plane.Y >= 0f ? box.Max.Y : box.Min.Y;
        float z = plane.Z >= 0f ? box.Max.Z : box.Min.Z;
        return plane.X * x + plane.Y * y + plane.Z * z + plane.W >= 0f;
    }
}
