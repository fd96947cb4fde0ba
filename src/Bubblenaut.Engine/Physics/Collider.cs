using System.Numerics;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Engine.Physics;

/// <summary>Shape of a collider. Every shape stands upright: boxes turn only about the vertical axis.</summary>
public enum ColliderShape
{
    Sphere,
    /// <summary>A vertical capsule: <see cref="Collider.Radius"/> around the axis, <see cref="Collider.Height"/> tall in all.</summary>
    Capsule,
    /// <summary>A box of <see cref="Collider.Size"/>, turned with its object about y.</summary>
    Box,
}

/// <summary>
/// A volume on the ground plane. A trigger reports contacts with bodies' colliders; a non-trigger collider on an object
/// without a <see cref="Body"/> is a blocker that stops bodies. Disabled, inactive or destroyed colliders take no part.
/// </summary>
public sealed class Collider : Component
{
    public ColliderShape Shape { get; set; } = ColliderShape.Sphere;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Radius of a sphere or capsule, in local units (scaled by the larger horizontal scale).</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Full height of a capsule, in local units.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Box edge lengths in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public bool IsTrigger { get; set; }

    internal int Serial { get; private set; }

    /// <summary>The body this collider moves with: one on its own object or an ancestor's.</summary>
    public Body? AttachedBody => GameObject.GetComponentInParent<Body>();

    protected override void OnCreate()
    {
        Serial = World.Physics.Register(this);
    }

    /// <summary>
    /// Where <paramref name="ray"/> first meets this collider's volume, within <paramref name="maxDistance"/> world
    /// units of its origin (a ray starting inside hits at 0). Triggers are hit too; a disabled, inactive or destroyed
    /// collider never is. The distance is along the ray's direction taken at unit length.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out float distance)
    {
        distance = 0f;
        if (!IsAlive || !IsActiveAndEnabled || maxDistance < 0f) return false;
        float length = ray.Direction.Length();
        if (length <= 1e-12f) return false;
        var dir = ray.Direction / length;
        var t = Transform;
        var center = t.TransformPoint(Center);
        var scale = t.LossyScale;
        float horizontal = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float? hit = Shape switch
        {
            ColliderShape.Sphere => RayShapes.Sphere(ray.Origin, dir, center, Radius * horizontal),
            ColliderShape.Capsule => RayShapes.Capsule(ray.Origin, dir, center, Radius * horizontal, Height * MathF.Abs(scale.Y)),
            _ => RayShapes.Box(ray.Origin, dir, center, Size * Vector3.Abs(scale) * 0.5f, t.Forward),
        };
        if (hit is not { } d || d > maxDistance) return false;
        distance = d;
        return true;
    }

    /// <summary>World-space footprint used for overlap tests, taken at the moment of the call.</summary>
    internal Footprint GetFootprint()
    {
        var t = Transform;
        var center = t.TransformPoint(Center);
        var scale = t.LossyScale;
        float horizontal = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        switch (Shape)
        {
            case ColliderShape.Sphere:
            {
                float r = Radius * horizontal;
                return Footprint.Circle(center, r, center.Y - r, center.Y + r);
            }
            case ColliderShape.Capsule:
            {
                float r = Radius * horizontal;
                float half = MathF.Max(Height * MathF.Abs(scale.Y) * 0.5f, r);
                return Footprint.Circle(center, r, center.Y - half, center.Y + half);
            }
            default:
            {
                var fwd = t.Forward;
                float yaw = MathF.Atan2(fwd.X, fwd.Z);
                var half = Size * Vector3.Abs(scale) * 0.5f;
                return Footprint.Box(center, new Vector2(half.X, half.Z), yaw, center.Y - half.Y, center.Y + half.Y);
            }
        }
    }
}

/// <summary>A shape flattened onto the ground plane (x, z) with a vertical extent.</summary>
internal readonly struct Footprint
{
    public readonly bool IsBox;
    public readonly Vector2 Center;   // (x, z)
    public readonly float Radius;
    public readonly Vector2 HalfSize; // box half extents along its local x and z
    public readonly Vector2 AxisX;    // box local +x on the ground
    public readonly Vector2 AxisZ;    // box local +z on the ground
    public readonly float MinY, MaxY;

    Footprint(bool isBox, Vector2 center, float radius, Vector2 halfSize, Vector2 axisX, Vector2 axisZ, float minY, float maxY)
    {
        IsBox = isBox; Center = center; Radius = radius; HalfSize = halfSize; AxisX = axisX; AxisZ = axisZ; MinY = minY; MaxY = maxY;
    }

    public static Footprint Circle(Vector3 c, float r, float minY, float maxY) =>
        new(false, new Vector2(c.X, c.Z), r, default, Vector2.UnitX, Vector2.UnitY, minY, maxY);

    public static Footprint Box(Vector3 c, Vector2 half, float yaw, float minY, float maxY)
    {
        // Yaw turns +z toward +x (clockwise from above): local +z = (sin, cos), local +x = (cos, -sin) in (x, z).
        float s = MathF.Sin(yaw), co = MathF.Cos(yaw);
        return new(true, new Vector2(c.X, c.Z), 0f, half, new Vector2(co, -s), new Vector2(s, co), minY, maxY);
    }

    public bool VerticalOverlap(in Footprint o) => MinY <= o.MaxY && o.MinY <= MaxY;

    public bool Overlaps(in Footprint o)
    {
        if (!VerticalOverlap(o)) return false;
        if (!IsBox && !o.IsBox)
        {
            float r = Radius + o.Radius;
            return Vector2.DistanceSquared(Center, o.Center) <= r * r;
        }
        if (IsBox && o.IsBox) return BoxesOverlap(this, o);
        var box = IsBox ? this : o;
        var circle = IsBox ? o : this;
        return Vector2.DistanceSquared(box.ClosestPoint(circle.Center), circle.Center) <= circle.Radius * circle.Radius;
    }

    /// <summary>Closest point of a box's ground rectangle to <paramref name="p"/>.</summary>
    public Vector2 ClosestPoint(Vector2 p)
    {
        var d = p - Center;
        float lx = Math.Clamp(Vector2.Dot(d, AxisX), -HalfSize.X, HalfSize.X);
        float lz = Math.Clamp(Vector2.Dot(d, AxisZ), -HalfSize.Y, HalfSize.Y);
        return Center + AxisX * lx + AxisZ * lz;
    }

    static bool BoxesOverlap(in Footprint a, in Footprint b) =>
        Separates(a, b, a.AxisX) is false && Separates(a, b, a.AxisZ) is false &&
        Separates(a, b, b.AxisX) is false && Separates(a, b, b.AxisZ) is false;

    static bool Separates(in Footprint a, in Footprint b, Vector2 axis)
    {
        float ra = a.HalfSize.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.HalfSize.Y * MathF.Abs(Vector2.Dot(a.AxisZ, axis));
        float rb = b.HalfSize.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.HalfSize.Y * MathF.Abs(Vector2.Dot(b.AxisZ, axis));
        return MathF.Abs(Vector2.Dot(b.Center - a.Center, axis)) > ra + rb;
    }
}

/// <summary>First distances along a unit-direction ray to the collider shapes, or null for a miss (behind the origin counts as a miss).</summary>
internal static class RayShapes
{
    public static float? Sphere(Vector3 origin, Vector3 dir, Vector3 center, float radius)
    {
        var m = origin - center;
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f) return 0f;
        float b = Vector3.Dot(m, dir);
        if (b > 0f) return null;
        float disc = b * b - c;
        if (disc < 0f) return null;
        return -b - MathF.Sqrt(disc);
    }

    /// <summary>An upright capsule <paramref name="height"/> tall in all (never shorter than its two caps).</summary>
    public static float? Capsule(Vector3 origin, Vector3 dir, Vector3 center, float radius, float height)
    {
        float half = MathF.Max(height * 0.5f - radius, 0f);
        float lo = center.Y - half, hi = center.Y + half;
        float? best = null;
        // The side: the infinite upright cylinder, kept where it lies between the two cap centres.
        var o = new Vector2(origin.X - center.X, origin.Z - center.Z);
        var d = new Vector2(dir.X, dir.Z);
        float a = d.LengthSquared();
        float c = o.LengthSquared() - radius * radius;
        if (c <= 0f && origin.Y >= lo && origin.Y <= hi) return 0f;
        if (a > 1e-12f)
        {
            float b = Vector2.Dot(o, d);
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float tSide = (-b - MathF.Sqrt(disc)) / a;
                if (tSide >= 0f)
                {
                    float y = origin.Y + dir.Y * tSide;
                    if (y >= lo && y <= hi) best = tSide;
                }
            }
        }
        foreach (float capY in stackalloc float[] { lo, hi })
        {
            if (Sphere(origin, dir, new Vector3(center.X, capY, center.Z), radius) is { } tCap && (best is null || tCap < best))
                best = tCap;
        }
        return best;
    }

    /// <summary>A box of <paramref name="half"/> extents turned about y so that its +z points along <paramref name="forward"/> on the ground.</summary>
    public static float? Box(Vector3 origin, Vector3 dir, Vector3 center, Vector3 half, Vector3 forward)
    {
        // Into the box's own frame: +z along the forward's ground direction, +x to its right.
        var f = new Vector2(forward.X, forward.Z);
        f = f.LengthSquared() > 1e-12f ? Vector2.Normalize(f) : Vector2.UnitY;
        var right = new Vector2(f.Y, -f.X);
        var rel = origin - center;
        var o = new Vector3(rel.X * right.X + rel.Z * right.Y, rel.Y, rel.X * f.X + rel.Z * f.Y);
        var d = new Vector3(dir.X * right.X + dir.Z * right.Y, dir.Y, dir.X * f.X + dir.Z * f.Y);
        float tMin = 0f, tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha) return null;
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        return tMin;
    }
}
