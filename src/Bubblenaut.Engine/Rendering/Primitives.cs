using System.Collections.Concurrent;
using System.Numerics;

namespace Bubblenaut.Engine.Rendering;

/// <summary>Shapes <see cref="Primitives"/> can build. Every shape is y-up and centred on the origin.</summary>
public enum PrimitiveShape
{
    Box,
    /// <summary>A uv sphere (an ellipsoid when the size differs per axis).</summary>
    Sphere,
    /// <summary>A vertical capsule: hemispherical caps on a cylinder, the whole of it <c>Size.Y</c> tall.</summary>
    Capsule,
    Cylinder,
    /// <summary>Base at the bottom, apex at the top.</summary>
    Cone,
    /// <summary>A ring lying flat (axis y); the tube is <c>Size.Y</c> thick.</summary>
    Torus,
    /// <summary>A flat circle at y = 0 facing up (one-sided).</summary>
    Disc,
    /// <summary>A flat rectangle at y = 0 facing up, optionally subdivided.</summary>
    Plane,
    /// <summary>An upright rectangle in the xy plane facing −z (towards a camera looking along +z), for sprites.</summary>
    Quad,
}

/// <summary>
/// What a primitive mesh is made of; equal descriptions share one cached mesh.
/// <para><see cref="Size"/> is the box the shape fills, in mesh units (x width, y height, z depth); discs and planes
/// ignore y, quads ignore z. <see cref="Segments"/> counts divisions around the y axis (across x for planes);
/// <see cref="Rings"/> counts divisions from pole to pole for spheres, per cap for capsules, around the tube for tori
/// and across z for planes. 0 picks the shape's low-poly default. <see cref="Offset"/> moves the shape from the origin
/// (e.g. to put a limb's pivot at its end).</para>
/// </summary>
public readonly record struct PrimitiveDescription(
    PrimitiveShape Shape, Vector3 Size, int Segments = 0, int Rings = 0, Vector3 Offset = default)
{
    /// <summary>The same description with the segment counts the builder will really use.</summary>
    public PrimitiveDescription Normalized()
    {
        (int segments, int rings) = Shape switch
        {
            PrimitiveShape.Box or PrimitiveShape.Quad => (1, 1),
            PrimitiveShape.Sphere => (Pick(Segments, 12, 3, 128), Pick(Rings, 8, 2, 64)),
            PrimitiveShape.Capsule => (Pick(Segments, 12, 3, 128), Pick(Rings, 4, 1, 32)),
            PrimitiveShape.Cylinder or PrimitiveShape.Cone => (Pick(Segments, 12, 3, 128), 1),
            PrimitiveShape.Torus => (Pick(Segments, 16, 3, 128), Pick(Rings, 8, 3, 64)),
            PrimitiveShape.Disc => (Pick(Segments, 24, 3, 128), 1),
            PrimitiveShape.Plane => (Pick(Segments, 1, 1, 100), Pick(Rings, 1, 1, 100)),
            _ => throw new ArgumentOutOfRangeException(nameof(Shape), Shape, "Unknown primitive shape."),
        };
        return this with { Segments = segments, Rings = rings };
    }

    static int Pick(int value, int fallback, int min, int max) => value <= 0 ? fallback : Math.Clamp(value, min, max);
}

/// <summary>
/// Builds flat-shaded low-poly meshes: every triangle has vertices of its own carrying its face normal, with uvs.
/// Meshes from <see cref="Get(PrimitiveDescription)"/> are cached by description, shared by every user in every world
/// and read-only; <see cref="Create"/> builds a fresh mesh its caller may edit.
/// </summary>
public static class Primitives
{
    static readonly ConcurrentDictionary<PrimitiveDescription, Mesh> s_cache = new();

    /// <summary>The shared read-only mesh for a description, built on first request. Thread-safe.</summary>
    public static Mesh Get(PrimitiveDescription description)
    {
        var key = description.Normalized();
        return s_cache.TryGetValue(key, out var mesh) ? mesh : s_cache.GetOrAdd(key, static k => Build(k).Freeze());
    }

    public static Mesh Get(PrimitiveShape shape, Vector3 size, int segments = 0, int rings = 0) =>
        Get(new PrimitiveDescription(shape, size, segments, rings));

    /// <summary>A new editable mesh for a description.</summary>
    public static Mesh Create(PrimitiveDescription description) => Build(description.Normalized());

    // Natural-size shorthands for code; each returns the shared cached mesh.

    public static Mesh Box(Vector3 size) => Get(PrimitiveShape.Box, size);

    public static Mesh Sphere(float radius, int segments = 0, int rings = 0) =>
        Get(PrimitiveShape.Sphere, new Vector3(2f * radius), segments, rings);

    /// <summary>A vertical capsule; <paramref name="height"/> is the full height, caps included (at least 2 × radius).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 0, int ringsPerCap = 0) =>
        Get(PrimitiveShape.Capsule, new Vector3(2f * radius, MathF.Max(height, 2f * radius), 2f * radius), segments, ringsPerCap);

    public static Mesh Cylinder(float radius, float height, int segments = 0) =>
        Get(PrimitiveShape.Cylinder, new Vector3(2f * radius, height, 2f * radius), segments);

    public static Mesh Cone(float radius, float height, int segments = 0) =>
        Get(PrimitiveShape.Cone, new Vector3(2f * radius, height, 2f * radius), segments);

    /// <summary>A flat ring: <paramref name="radius"/> from the centre to the middle of the tube, <paramref name="tubeRadius"/> of the tube.</summary>
    public static Mesh Torus(float radius, float tubeRadius, int segments = 0, int tubeSegments = 0) =>
        Get(PrimitiveShape.Torus, new Vector3(2f * (radius + tubeRadius), 2f * tubeRadius, 2f * (radius + tubeRadius)), segments, tubeSegments);

    public static Mesh Disc(float radius, int segments = 0) =>
        Get(PrimitiveShape.Disc, new Vector3(2f * radius, 0f, 2f * radius), segments);

    public static Mesh Plane(Vector2 size, int segmentsX = 0, int segmentsZ = 0) =>
        Get(PrimitiveShape.Plane, new Vector3(size.X, 0f, size.Y), segmentsX, segmentsZ);

    public static Mesh Quad(Vector2 size) => Get(PrimitiveShape.Quad, new Vector3(size.X, size.Y, 0f));

    // ---------------------------------------------------------------- building

    static Mesh Build(PrimitiveDescription d)
    {
        var b = new FlatBuilder();
        var half = d.Size * 0.5f;
        switch (d.Shape)
        {
            case PrimitiveShape.Box: BuildBox(b, half); break;
            case PrimitiveShape.Sphere: Lathe(b, SphereProfile(half.Y, d.Rings), half, d.Segments); break;
            case PrimitiveShape.Capsule: Lathe(b, CapsuleProfile(half, d.Rings), half, d.Segments); break;
            case PrimitiveShape.Cylinder: Lathe(b, [new(half.Y, 0f), new(half.Y, 1f), new(-half.Y, 1f), new(-half.Y, 0f)], half, d.Segments); break;
            case PrimitiveShape.Cone: Lathe(b, [new(half.Y, 0f), new(-half.Y, 1f), new(-half.Y, 0f)], half, d.Segments); break;
            case PrimitiveShape.Torus: BuildTorus(b, half, d.Segments, d.Rings); break;
            case PrimitiveShape.Disc: Lathe(b, [new(0f, 0f), new(0f, 1f)], half, d.Segments); break;
            case PrimitiveShape.Plane: BuildPlane(b, half, d.Segments, d.Rings); break;
            case PrimitiveShape.Quad:
                b.Quad(new(-half.X, -half.Y, 0), new(-half.X, half.Y, 0), new(half.X, half.Y, 0), new(half.X, -half.Y, 0),
                    new(0, 0), new(0, 1), new(1, 1), new(1, 0), -Vector3.UnitZ);
                break;
        }
        return b.ToMesh($"{d.Shape} {d.Size.X:0.###}x{d.Size.Y:0.###}x{d.Size.Z:0.###}", d.Offset);
    }

    static void BuildBox(FlatBuilder b, Vector3 h)
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face, chosen so (u, v, n) cover the box.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            b.Quad(c - du - dv, c - du + dv, c + du + dv, c + du - dv, new(0, 0), new(0, 1), new(1, 1), new(1, 0), n);
        }
    }

    /// <summary>Profile points as (y, radial factor 0..1), from the top down along the outside.</summary>
    static Vector2[] SphereProfile(float halfHeight, int rings)
    {
        var p = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings;
            p[i] = new Vector2(halfHeight * MathF.Cos(a), i == 0 || i == rings ? 0f : MathF.Sin(a));
        }
        return p;
    }

    static Vector2[] CapsuleProfile(Vector3 half, int ringsPerCap)
    {
        float cap = MathF.Min(MathF.Min(half.X, half.Z), half.Y);
        float body = half.Y - cap;
        var p = new Vector2[2 * (ringsPerCap + 1)];
        for (int i = 0; i <= ringsPerCap; i++)
        {
            float a = MathF.PI * 0.5f * i / ringsPerCap;
            float r = i == 0 ? 0f : MathF.Sin(a);
            p[i] = new Vector2(body + cap * MathF.Cos(a), r);
            p[p.Length - 1 - i] = new Vector2(-body - cap * MathF.Cos(a), r);
        }
        return p;
    }

    /// <summary>Sweeps a profile around the y axis; radial factors scale to the half-size in x and z.</summary>
    static void Lathe(FlatBuilder b, Vector2[] profile, Vector3 half, int segments)
    {
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var p0 = profile[i];
            var p1 = profile[i + 1];
            // Outward normal of the profile edge in (radial, y): the edge direction turned a quarter.
            float nr = p0.X - p1.X, ny = p1.Y - p0.Y;
            float v0 = 1f - (float)i / (profile.Length - 1), v1 = 1f - (float)(i + 1) / (profile.Length - 1);
            for (int j = 0; j < segments; j++)
            {
                float a0 = Turn(j, segments), a1 = Turn(j + 1, segments);
                var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
                var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
                var mid = Vector3.Normalize(d0 + d1);
                var hint = mid * nr + Vector3.UnitY * ny;
                var q00 = Ring(d0, p0, half);
                var q01 = Ring(d1, p0, half);
                var q10 = Ring(d0, p1, half);
                var q11 = Ring(d1, p1, half);
                float u0 = (float)j / segments, u1 = (float)(j + 1) / segments;
                b.Quad(q00, q01, q11, q10, new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), hint);
            }
        }
    }

    /// <summary>Angle of step i of n; the last step lands exactly on the first so seams share positions.</summary>
    static float Turn(int i, int n) => 2f * MathF.PI * (i % n) / n;

    static Vector3 Ring(Vector3 direction, Vector2 profilePoint, Vector3 half) =>
        new(direction.X * profilePoint.Y * half.X, profilePoint.X, direction.Z * profilePoint.Y * half.Z);

    static void BuildTorus(FlatBuilder b, Vector3 half, int segments, int tubeSegments)
    {
        float tube = MathF.Min(half.Y, half.X);
        float ring = half.X - tube;
        float zScale = half.X > 0f ? half.Z / half.X : 1f;
        for (int j = 0; j < segments; j++)
        {
            float a0 = Turn(j, segments), a1 = Turn(j + 1, segments);
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            for (int k = 0; k < tubeSegments; k++)
            {
                float t0 = Turn(k, tubeSegments), t1 = Turn(k + 1, tubeSegments);
                var p00 = TorusPoint(d0, t0, ring, tube, zScale);
                var p01 = TorusPoint(d0, t1, ring, tube, zScale);
                var p10 = TorusPoint(d1, t0, ring, tube, zScale);
                var p11 = TorusPoint(d1, t1, ring, tube, zScale);
                var mid = Vector3.Normalize(d0 + d1);
                float tm = 2f * MathF.PI * (k + 0.5f) / tubeSegments;
                var hint = mid * MathF.Cos(tm) + Vector3.UnitY * MathF.Sin(tm);
                float u0 = (float)j / segments, u1 = (float)(j + 1) / segments;
                float v0 = (float)k / tubeSegments, v1 = (float)(k + 1) / tubeSegments;
                b.Quad(p00, p10, p11, p01, new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), hint);
            }
        }
    }

    static Vector3 TorusPoint(Vector3 direction, float tubeAngle, float ring, float tube, float zScale)
    {
        float r = ring + tube * MathF.Cos(tubeAngle);
        return new Vector3(direction.X * r, tube * MathF.Sin(tubeAngle), direction.Z * r * zScale);
    }

    static void BuildPlane(FlatBuilder b, Vector3 half, int cellsX, int cellsZ)
    {
        for (int i = 0; i < cellsX; i++)
        for (int k = 0; k < cellsZ; k++)
        {
            float u0 = (float)i / cellsX, u1 = (float)(i + 1) / cellsX;
            float v0 = (float)k / cellsZ, v1 = (float)(k + 1) / cellsZ;
            Vector3 P(float u, float v) => new(-half.X + 2f * half.X * u, 0f, -half.Z + 2f * half.Z * v);
            b.Quad(P(u0, v0), P(u0, v1), P(u1, v1), P(u1, v0), new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0), Vector3.UnitY);
        }
    }

    /// <summary>Collects triangles with their own vertices; winds each so its normal faces the given outward hint.</summary>
    sealed class FlatBuilder
    {
        readonly List<Vector3> _positions = new();
        readonly List<Vector2> _uvs = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Vector3 outward)
        {
            Triangle(a, b, c, ua, ub, uc, outward);
            Triangle(a, c, d, ua, uc, ud, outward);
        }

        void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Vector3 outward)
        {
            var n = Vector3.Cross(b - a, c - a);
            // Quads that close to a point at a pole or a cap centre leave one zero-area half: drop it.
            if (n.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(n, outward) < 0f)
            {
                (b, c) = (c, b);
                (ub, uc) = (uc, ub);
            }
            _positions.Add(a); _positions.Add(b); _positions.Add(c);
            _uvs.Add(ua); _uvs.Add(ub); _uvs.Add(uc);
        }

        public Mesh ToMesh(string name, Vector3 offset)
        {
            var positions = _positions.ToArray();
            if (offset != Vector3.Zero)
                for (int i = 0; i < positions.Length; i++) positions[i] += offset;
            var indices = new int[positions.Length];
            for (int i = 0; i < indices.Length; i++) indices[i] = i;
            var mesh = new Mesh(name);
            mesh.SetVertices(positions);
            mesh.SetUvs(_uvs.ToArray());
            mesh.SetTriangles(indices);
            mesh.RecalculateNormals(NormalMode.Flat);
            return mesh;
        }
    }
}
