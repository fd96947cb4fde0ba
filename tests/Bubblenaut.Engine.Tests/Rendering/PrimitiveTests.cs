/*
 * Verifies the generated primitive meshes: geometry, size limits, caching and offset. A table of
 * shapes feeds one broad check of index range, winding, normals and bounds, with closed shapes
 * also passed to an edge-matching helper. The other tests ask for extreme segment counts, compare
 * cached meshes by identity and try to edit a shared one. Create gives the caller an editable
 * mesh, while Get hands out a shared read-only one.
 */
using System.Numerics;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Engine.Tests.Maths;

namespace Bubblenaut.Engine.Tests.Rendering;

public class PrimitiveTests
{
    static readonly Vector3 Tall = new(1.5f, 2f, 1f);
    static readonly Vector3 Flat = new(2f, 0.5f, 1.5f);

    /// <summary>
    /// The flags choose the extra checks: closed turns on edge matching, convex the outward-facing
    /// test. The torus is closed but not convex, because faces around its hole point towards the
    /// centre.
    /// </summary>
    public static TheoryData<PrimitiveShape, bool, bool> Shapes => new()
    {
        // shape, closed, convex
        { PrimitiveShape.Box, true, true },
        { PrimitiveShape.Sphere, true, true },
        { PrimitiveShape.Capsule, true, true },
        { PrimitiveShape.Cylinder, true, true },
        { PrimitiveShape.Cone, true, true },
        { PrimitiveShape.Torus, true, false },
        { PrimitiveShape.Disc, false, false },
        { PrimitiveShape.Plane, false, false },
        { PrimitiveShape.Quad, false, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void PrimitiveMeshIsFlatShadedInRangeAndFillsItsSize(PrimitiveShape shape, bool closed, bool convex)
    {
        // Uneven sizes catch axes mixed up; a ring is wider than it is thick.
        var size = shape == PrimitiveShape.Torus ? Flat : Tall;
        var mesh = Primitives.Create(new PrimitiveDescription(shape, size));
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var indices = mesh.GetIndices();

        Assert.InRange(mesh.VertexCount, 3, Mesh.MaxVertices);
        Assert.Equal(0, indices.Length % 3);
        Assert.Equal(mesh.VertexCount, n.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        foreach (var i in indices) Assert.InRange(i, 0, mesh.VertexCount - 1);

        var center = mesh.Bounds.Center;
        for (int t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // The cross product takes its direction from the corner order, so comparing it with
            // the stored normals tests the winding too. Its length is checked before normalizing,
            // since a zero vector would turn into NaN.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            Assert.True(face.Length() > 0f, $"triangle {t / 3} has no area");
            face = Vector3.Normalize(face);
            foreach (int k in new[] { a, b, c })
            {
                Assert.InRange(n[k].Length(), 0.9999f, 1.0001f);
                // Flat: every corner carries its face's normal, and the winding agrees with it.
                Assert.True(Vector3.Dot(face, n[k]) > 0.9999f, $"vertex {k} normal {n[k]} differs from face {face}");
            }
            if (convex)
            {
                // In a convex shape, the direction from the centre to a face's centroid and the
                // outward normal point the same way, so a negative or zero dot product means a
                // face turned inwards.
                var centroid = (v[a] + v[b] + v[c]) / 3f;
                Assert.True(Vector3.Dot(face, centroid - center) > 0f, $"triangle {t / 3} faces inwards");
            }
        }

        // Flat shapes have no thickness along their normal, so that component of the requested
        // size is expected as 0: a disc of (1.5, 2, 1) measures (1.5, 0, 1).
        var expected = shape switch
        {
            PrimitiveShape.Disc or PrimitiveShape.Plane => size with { Y = 0f },
            PrimitiveShape.Quad => size with { Z = 0f },
            _ => size,
        };
        MathAssert.Near(expected, mesh.Bounds.Size);
        MathAssert.Near(Vector3.Zero, center);

        if (closed) AssertClosed(mesh);
        if (shape is PrimitiveShape.Disc or PrimitiveShape.Plane)
            foreach (var normal in n) MathAssert.Near(Vector3.UnitY, normal);
        if (shape is PrimitiveShape.Quad)
            foreach (var normal in n) MathAssert.Near(-Vector3.UnitZ, normal);
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Torus)]
    [InlineData(PrimitiveShape.Plane)]
    [InlineData(PrimitiveShape.Cylinder)]
    public void HugeSegmentCountsStillFitSixteenBitIndices(PrimitiveShape shape)
    {
        // The counts must be cut down, not refused: the call has to return a mesh whose vertices
        // still fit the limit.
        var mesh = Primitives.Create(new PrimitiveDescription(shape, Vector3.One, Segments: 100_000, Rings: 100_000));
        Assert.InRange(mesh.VertexCount, 3, Mesh.MaxVertices);
    }

    [Fact]
    public void SharedPrimitivesAreCachedByTheirEffectiveDescriptionAndReadOnly()
    {
        var byDefault = Primitives.Get(PrimitiveShape.Sphere, Vector3.One);
        // A sphere left at its defaults resolves to 12 segments and 8 rings, so spelling these out
        // must find the same cache entry.
        var explicitDefaults = Primitives.Get(PrimitiveShape.Sphere, Vector3.One, segments: 12, rings: 8);
        Assert.Same(byDefault, explicitDefaults);
        // A radius of 0.5 is a diameter of 1, the same description as a size of one on each axis.
        Assert.Same(byDefault, Primitives.Sphere(0.5f));
        Assert.NotSame(byDefault, Primitives.Get(PrimitiveShape.Sphere, new Vector3(2f)));
        Assert.NotSame(byDefault, Primitives.Get(PrimitiveShape.Sphere, Vector3.One, segments: 6));

        Assert.True(byDefault.IsReadOnly);
        int version = byDefault.Version;
        Assert.Throws<InvalidOperationException>(() => byDefault.SetVertices(new Vector3[3]));
        Assert.Throws<InvalidOperationException>(() => byDefault.RecalculateNormals());
        // The refused edits must leave no trace, so the version is unchanged after both
        // exceptions.
        Assert.Equal(version, byDefault.Version);

        var own = Primitives.Create(new PrimitiveDescription(PrimitiveShape.Sphere, Vector3.One));
        Assert.False(own.IsReadOnly);
        Assert.Equal(byDefault.VertexCount, own.VertexCount);
    }

    [Fact]
    public void OffsetMovesTheShapeOffItsPivot()
    {
        // A box of height 1 spans -0.5 to 0.5; the offset of -0.5 shifts it to -1 to 0, which puts
        // the pivot at its top.
        var mesh = Primitives.Get(new PrimitiveDescription(PrimitiveShape.Box, new Vector3(0.2f, 1f, 0.2f), Offset: new Vector3(0, -0.5f, 0)));
        MathAssert.Near(new Vector3(-0.1f, -1f, -0.1f), mesh.Bounds.Min);
        MathAssert.Near(new Vector3(0.1f, 0f, 0.1f), mesh.Bounds.Max);
    }

    /// <summary>A closed surface uses every edge once in each direction (positions welded to 1e-4).</summary>
    static void AssertClosed(Mesh mesh)
    {
        var v = mesh.Vertices;
        var indices = mesh.GetIndices();
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < indices.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                // Edges are keyed by position, not index, since flat shading gives neighbouring
                // faces separate vertices at the same place. The remainder wraps the third edge
                // back to the first corner.
                var key = (Weld(v[indices[t + e]]), Weld(v[indices[t + (e + 1) % 3]]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        // A hole leaves an edge with count 1 and a reverse of 0. A flipped triangle runs the same
        // way as its neighbour, giving 2 against 0.
        foreach (var ((from, to), count) in edges)
            Assert.True(edges.GetValueOrDefault((to, from)) == count, $"edge {from} -> {to} used {count} times but its reverse {edges.GetValueOrDefault((to, from))}");
    }

    /// <summary>
    /// Rounds to four decimals so that tiny differences between faces do not split a corner:
    /// 0.50003 and 0.5 both become 0.5.
    /// </summary>
    static Vector3 Weld(Vector3 p) => new(MathF.Round(p.X * 1e4f) / 1e4f, MathF.Round(p.Y * 1e4f) / 1e4f, MathF.Round(p.Z * 1e4f) / 1e4f);
}
