/*
 * Covers mesh editing: rebuilding in place without allocation, validation of vertex and index
 * data, normals and blend shapes. The tests drive a mesh through its setters and read back counts,
 * attributes, bounds and the version number. Vertices go in first, because triangles are checked
 * against them and a changed vertex count drops UVs, normals and indices. The blend shape test
 * also uses a renderer, which holds the weights that the mesh then applies.
 */
using System.Numerics;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Engine.Tests.Maths;

namespace Bubblenaut.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>A strip of <paramref name="quads"/> quads along x, as code builds border and line meshes.</summary>
    static void BuildStrip(Mesh mesh, int quads, Vector3[] positions, Vector2[] uvs, int[] indices)
    {
        // Neighbouring quads share an edge, so n quads need n + 1 vertex pairs: 100 quads take 202
        // vertices and 600 indices. The caller's arrays must be at least that long.
        int vertexCount = 2 * (quads + 1);
        for (int i = 0; i <= quads; i++)
        {
            positions[2 * i] = new Vector3(i, 0, 0);
            positions[2 * i + 1] = new Vector3(i, 0, 1);
            uvs[2 * i] = new Vector2(i, 0);
            uvs[2 * i + 1] = new Vector2(i, 1);
        }
        for (int i = 0; i < quads; i++)
        {
            // Vertices a and a + 1 are the near edge, a + 2 and a + 3 the far one. Quad 0 gives
            // triangles 0, 1, 3 and 0, 3, 2, both clockwise seen from above, so they face up.
            int a = 2 * i;
            indices[6 * i] = a; indices[6 * i + 1] = a + 1; indices[6 * i + 2] = a + 3;
            indices[6 * i + 3] = a; indices[6 * i + 4] = a + 3; indices[6 * i + 5] = a + 2;
        }
        // Passes only the filled part of the arrays, which may be longer than this strip. The
        // order matters: setting a new vertex count discards the UVs and triangles set earlier.
        mesh.SetVertices(positions.AsSpan(0, vertexCount));
        mesh.SetUvs(uvs.AsSpan(0, vertexCount));
        mesh.SetTriangles(indices.AsSpan(0, 6 * quads));
        mesh.RecalculateNormals();
    }

    [Fact]
    public void RebuildingInPlaceReusesBuffersAndBumpsTheVersion()
    {
        var positions = new Vector3[202];
        var uvs = new Vector2[202];
        var indices = new int[600];
        var mesh = new Mesh("border");
        // The largest strip comes first, so the buffers have already grown to full size when
        // allocation is measured.
        BuildStrip(mesh, 100, positions, uvs, indices);
        BuildStrip(mesh, 60, positions, uvs, indices); // warm up the smaller path

        int version = mesh.Version;
        long before = GC.GetAllocatedBytesForCurrentThread();
        BuildStrip(mesh, 100, positions, uvs, indices);
        BuildStrip(mesh, 40, positions, uvs, indices);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(mesh.Version > version);
        // The last strip has 40 quads: 2 * 41 = 82 vertices and 6 * 40 = 240 indices. The larger
        // strip's leftovers must not show in counts or bounds.
        Assert.Equal(82, mesh.VertexCount);
        Assert.Equal(240, mesh.GetIndices().Length);
        Assert.Equal(82, mesh.Uvs.Length);
        MathAssert.Near(new Vector3(40, 0, 1), mesh.Bounds.Max);

        // Every change counts, so the backend can compare one number.
        version = mesh.Version;
        mesh.SetUvs(uvs.AsSpan(0, 82));
        Assert.NotEqual(version, mesh.Version);
    }

    [Fact]
    public void ANewVertexCountDropsTheOldAttributesAndTheSameCountKeepsThem()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ]);
        mesh.SetUvs([Vector2.Zero, Vector2.UnitX, Vector2.UnitY]);
        mesh.SetTriangles([0, 2, 1]);
        mesh.RecalculateNormals();

        mesh.SetVertices([Vector3.Zero, Vector3.UnitX * 2, Vector3.UnitZ * 2]);
        Assert.Equal(3, mesh.Uvs.Length);
        Assert.Equal(3, mesh.GetIndices().Length);
        Assert.True(mesh.HasNormals);

        // Going from 3 to 4 vertices leaves the old per-vertex data without a match, so it is
        // dropped rather than stretched.
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One]);
        Assert.False(mesh.HasUvs);
        Assert.False(mesh.HasNormals);
        Assert.Equal(0, mesh.GetIndices().Length);
    }

    public static TheoryData<int[]> BadTriangleLists => new()
    {
        new[] { 0, 1, 3 },      // past the last vertex
        new[] { 0, 1, -1 },
        new[] { 0, 1 },         // not whole triangles
    };

    [Theory]
    [MemberData(nameof(BadTriangleLists))]
    public void TriangleListsOutsideTheVerticesAreRefused(int[] indices)
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ]);
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(indices));
    }

    [Fact]
    public void MoreVerticesThanSixteenBitIndicesReachAreRefused()
    {
        var mesh = new Mesh();
        // Exactly the maximum is accepted, which pins the limit: only one vertex more makes the
        // call throw.
        mesh.SetVertices(new Vector3[Mesh.MaxVertices]);
        Assert.Throws<ArgumentException>(() => mesh.SetVertices(new Vector3[Mesh.MaxVertices + 1]));
    }

    [Fact]
    public void NormalsStayFiniteWithBothWindingsAndZeroAreaTriangles()
    {
        // A ring at 0° emits a zero-area triangle; borders emit each triangle in both windings.
        Vector3[] positions = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, new(2, 0, 0), new(3, 0, 0)];
        // The first two triangles are one face in opposite windings; the third has its corners 2,
        // 3, 4 on the x axis and so no area.
        int[] indices = [0, 1, 2, 0, 2, 1, 2, 3, 4];
        var mesh = new Mesh();
        mesh.SetVertices(positions);
        mesh.SetTriangles(indices);

        mesh.RecalculateNormals(NormalMode.Smooth);
        // The opposite faces cancel at the shared corners and the flat triangle adds nothing, so
        // the summed normals can be zero. Normalizing such a sum would give NaN, which fails this
        // range check.
        foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.9999f, 1.0001f);

        mesh.RecalculateNormals(NormalMode.Flat);
        // Flat shading gives each triangle its own corners, so 3 triangles become 9 vertices and
        // triangle t starts at vertex 3 * t.
        Assert.Equal(9, mesh.VertexCount);
        var n2 = mesh.Normals;
        MathAssert.Near(Vector3.UnitY, n2[0]);  // clockwise seen from above faces up
        MathAssert.Near(-Vector3.UnitY, n2[3]); // the reverse winding faces down
        MathAssert.Near(Vector3.UnitY, n2[6]);  // no area: the fallback
        MathAssert.Near(positions[2], mesh.Vertices[4]); // the reverse winding's second corner
    }

    [Fact]
    public void BlendShapesMorphByPercentWeightsOnTheRenderer()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ]);
        int grow = mesh.AddBlendShape("Grow", [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);

        var host = new Hosting.HeadlessHost();
        var renderer = host.World.CreateObject("Blob").AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        Assert.Equal(1, renderer.BlendShapeCount);
        Assert.Equal(0f, renderer.GetBlendShapeWeight(grow));
        int version = renderer.BlendShapeVersion;
        renderer.SetBlendShapeWeight(grow, 50f);
        Assert.True(renderer.BlendShapeVersion > version);
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.SetBlendShapeWeight(1, 10f));

        var morphed = new Vector3[3];
        mesh.ApplyBlendShapes(renderer.BlendShapeWeights, morphed);
        // A weight of 50 applies half of the offset: vertex 1 moves from (1, 0, 0) to (1, 0.5, 0).
        MathAssert.Near(new Vector3(1, 0.5f, 0), morphed[1]);
    }
}
