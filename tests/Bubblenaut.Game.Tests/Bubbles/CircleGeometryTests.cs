/*
 * Checks the path from plain circles to meshes: CircleUnion works out the outline loops,
 * CircleGeometry turns them into arc groups with hull samples and shells, and a disc is built on
 * request into buffers held by the geometry. The tests enter through Shapes and compare the result
 * with numbers worked out by hand, mostly for its default spacing of 2. Angles are in degrees and
 * run from +X towards -Z, as PointOn spells out, so the expected arcs read correctly only with
 * that direction in mind.
 */
using System.Numerics;
using Bubblenaut.Game.Bubbles;

namespace Bubblenaut.Game.Tests.Bubbles;

/// <summary>The oxygen's meshes from plain circles: outline groups, their samples and shells, and the discs.</summary>
public class CircleGeometryTests
{
    /// <summary>The union of the circles and its geometry, built as a refresh builds them.</summary>
    internal static (CircleUnion Union, CircleGeometry Geometry) Shapes(float _Spacing, params (float X, float Z, float R)[] _Circles)
    {
        // The spacing sets how many samples an arc gets, so it must be in place before Build runs.
        var geometry = new CircleGeometry { m_PerimeterOffset = _Spacing };
        var union = new CircleUnion();
        foreach (var (x, z, r) in _Circles) union.Add(new Vector3(x, 0, z), r);
        // The union is built first, with the geometry's own safe angle, because the geometry reads
        // its loops from the finished union.
        union.Build(geometry.m_SafeAngle);
        geometry.Build(union);
        return (union, geometry);
    }

    /// <summary>
    /// The expected sample counts below rest on this spacing of 2: a radius of 5 has a rim of 31.4,
    /// which holds 15 whole steps.
    /// </summary>
    static (CircleUnion Union, CircleGeometry Geometry) Shapes(params (float X, float Z, float R)[] _Circles) => Shapes(2f, _Circles);

    /// <summary>Each arc as (its circle, from, to), angles rounded to 0.1 degree.</summary>
    static (int Circle, float From, float To)[] Arcs(CircleGeometry.ArcGroup _Group) =>
        _Group.Arcs.Select(a => (a.m_Circle, MathF.Round(a.m_FromAngle, 1), MathF.Round(a.m_ToAngle, 1))).ToArray();

    /// <summary>
    /// A circle that meets no other has no corner to start from, so its arc starts at 0 and stops
    /// 0.1 degrees short of 360.
    /// </summary>
    [Fact]
    public void OneCircleIsOneLoneGroupShortOfAFullTurnBySafeAngle()
    {
        var (_, geometry) = Shapes((2, 3, 5));

        var group = Assert.Single(geometry.ArcGroups);
        var arc = Assert.Single(group.Arcs);
        Assert.Equal(0, arc.m_Circle);
        Assert.Equal(0f, arc.m_FromAngle);
        Assert.Equal(359.9f, arc.m_ToAngle, 4);
    }

    [Fact]
    public void TwoOverlappingCirclesMeetAtTopAndBottomAndShareTheOutline()
    {
        // Unit circles one apart cross at x = 0.5, where z = ±sqrt(1 - 0.25) = ±0.866.
        var (union, geometry) = Shapes((0, 0, 1), (1, 0, 1));

        union.FindIntersections(0, 1, out bool hasTop, out var top, out bool hasBottom, out var bottom, out bool isolated);

        Assert.False(isolated);
        Assert.True(hasTop && hasBottom);
        AssertNear(new Vector3(0.5f, 0, MathF.Sqrt(3) / 2), top.m_Position);
        AssertNear(new Vector3(0.5f, 0, -MathF.Sqrt(3) / 2), bottom.m_Position);
        // The from and to indices give the order of travel: at the top the outline leaves circle 0
        // for circle 1, at the bottom it goes back.
        Assert.Equal((0, 1), (top.m_FromIndex, top.m_ToIndex));
        Assert.Equal((1, 0), (bottom.m_FromIndex, bottom.m_ToIndex));

        var group = Assert.Single(geometry.ArcGroups);
        // Circle 1's arc runs from 240 through 0 to 120, so its end is smaller than its start. It
        // begins at the top crossing, since 240 degrees on it is (0.5, +0.866), and ends at the
        // bottom one, where circle 0 takes over at 60.
        Assert.Equal([(1, 240f, 120f), (0, 60f, 300f)], Arcs(group));
    }

    [Fact]
    public void ACircleInsideAnotherLeavesTheOutline()
    {
        // The inner circle reaches at most 1 + 2 = 3 from the big one's centre, well within 5, so
        // it adds no arc.
        var (_, geometry) = Shapes((0, 0, 5), (1, 0, 2));

        var group = Assert.Single(geometry.ArcGroups);
        Assert.Equal(0, Assert.Single(group.Arcs).m_Circle);
    }

    [Theory]
    [InlineData(0f, 1f, 2)]   // identical circles: neither contains the other, both stay lone
    [InlineData(2f, 1f, 1)]   // touching from outside: not isolated, so they form one outline
    [InlineData(3f, 1f, 2)]   // apart
    public void PairsOfEqualCircles(float _Distance, float _Radius, int _Groups)
    {
        var (_, geometry) = Shapes((0, 0, _Radius), (_Distance, 0, _Radius));
        var groups = geometry.ArcGroups;

        Assert.Equal(_Groups, groups.Count);
        // Two groups mean two lone rings of one arc each; a single group must hold one arc from
        // either circle.
        if (_Groups == 2) Assert.All(groups, g => Assert.Equal(359.9f, Assert.Single(g.Arcs).m_ToAngle, 4));
        else Assert.Equal(2, groups[0].Arcs.Count);
    }

    [Fact]
    public void AVennTripleHasOneOutlineOfThreeArcs()
    {
        // The centres form an equilateral triangle of side 1, so each pair overlaps and the middle
        // is covered, leaving no hole and no second outline.
        float h = MathF.Sqrt(3) / 2;
        var (union, geometry) = Shapes((0, 0, 1), (1, 0, 1), (0.5f, h, 1));

        var group = Assert.Single(geometry.ArcGroups);
        Assert.Equal(3, group.Arcs.Count);
        // Sorted before comparing, so the test does not depend on which circle the outline starts
        // with.
        Assert.Equal([0, 1, 2], group.Arcs.Select(a => a.m_Circle).Order());
        // Each arc ends where the next one starts: the outline closes.
        for (int i = 0; i < 3; i++)
        {
            var arc = group.Arcs[i];
            var next = group.Arcs[(i + 1) % 3];
            AssertNear(PointOn(union, arc.m_Circle, arc.m_ToAngle), PointOn(union, next.m_Circle, next.m_FromAngle));
        }
        Assert.NotEmpty(group.Hull.HullXYZ);
    }

    [Fact]
    public void ARingOfBubblesGetsAShellForItsOuterEdgeAndOneForItsHole()
    {
        // Neighbours are 1.9 apart and overlap, but the middle of the triangle is 1.9 / sqrt(3) =
        // 1.097 from each centre, just beyond the radius, so a hole stays open.
        var circles = new (float X, float Z, float R)[] { (0, 0, 1), (1.9f, 0, 1), (0.95f, 1.6454f, 1) };
        var (_, geometry) = Shapes(circles);

        Assert.Equal(2, geometry.ArcGroups.Count);
        Assert.All(geometry.ArcGroups, g => Assert.True(g.HasShell));
        // Every sample of either shell lies on the union's edge, none across the breathable inside.
        foreach (var p in geometry.ArcGroups.SelectMany(g => g.Hull.HullXYZ))
            Assert.False(circles.Any(c => Vector3.Distance(new Vector3(c.X, 0, c.Z), p) < c.R - 1e-3f), $"{p} is inside");
    }

    /// <summary>
    /// A rim of 3.14 at radius 0.5 holds one step of 2. At radius 0.3 the rim of 1.88 holds none,
    /// and the arc then gets its two ends as samples.
    /// </summary>
    [Theory]
    [InlineData(5f, 15, 15)]
    [InlineData(0.5f, 1, 0)]
    [InlineData(0.3f, 2, 0)]
    public void LoneCircleSamplesShellAndDisc(float _Radius, int _Samples, int _DiscPoints)
    {
        var (union, geometry) = Shapes((0, 0, _Radius));
        var group = Assert.Single(geometry.ArcGroups);
        var hull = group.Hull;

        Assert.Equal(_Samples, hull.HullXYZ.Count);
        Assert.Equal(hull.HullXYZ.Select(p => new Vector2(p.X, p.Z)), hull.HullXZ);
        AssertNear(new Vector3(_Radius, 0, 0), hull.HullXYZ[0]);
        if (_Samples == 2) AssertNear(PointOn(union, 0, 359.9f), hull.HullXYZ[1]);
        if (_Samples == 15) AssertNear(PointOn(union, 0, 359.9f / 15 * 14), hull.HullXYZ[14]);

        // Ten rings above the base ring; the first lies on it, the last stands at 89 degrees.
        var vertices = group.ShellVertices;
        // Eleven rings of n vertices enclose ten bands, and each band has 12 indices, or four
        // triangles, per sample.
        int n = _Samples;
        Assert.Equal(11 * n, vertices.Length);
        Assert.Equal(11 * n, group.ShellUvs.Length);
        Assert.Equal(10 * 12 * n, group.ShellTriangles.Length);
        AssertNear(vertices[0], vertices[n]);
        Assert.Equal(_Radius * MathF.Sin(89f * MathF.PI / 180f), vertices[10 * n].Y, 4);
        // The second texture coordinate carries the height itself, not a share of 0 to 1.
        Assert.Equal(vertices[10 * n].Y, group.ShellUvs[10 * n].Y, 5);

        // Two points or fewer make no polygon, so the small radii stop here without calling
        // BuildDisc.
        int points = geometry.DiscPoints(_Radius);
        Assert.Equal(_DiscPoints > 0, points > 2);
        if (points <= 2) return;
        geometry.BuildDisc(_Radius, points);
        var disc = geometry.DiscVertices;
        Assert.Equal(_DiscPoints, disc.Length);
        Assert.Equal(_DiscPoints, geometry.DiscNormals.Length);
        // The disc reaches 0.2 beyond the circle it belongs to.
        Assert.Equal(_Radius + 0.2f, disc[0].X, 5);
        // The fan faces up (front faces wind clockwise: normal = cross(b - a, c - a)).
        var idx = geometry.DiscTriangles;
        for (int i = 0; i < idx.Length; i += 3)
            Assert.True(Vector3.Cross(disc[idx[i + 1]] - disc[idx[i]], disc[idx[i + 2]] - disc[idx[i]]).Y > 0);
    }

    [Fact]
    public void ATwoCircleHullVisitsEachJoinOnce()
    {
        var (union, geometry) = Shapes((0, 0, 4), (5, 0, 4));
        var group = Assert.Single(geometry.ArcGroups);
        var hull = group.Hull.HullXYZ;
        var second = group.Arcs[1];

        // ArcCenters holds one centre per hull sample, so counting the leading entries equal to
        // the first arc's centre gives the index where the second arc's samples begin. This works
        // because the two centres differ.
        var start = union.CenterOf(group.Arcs[0].m_Circle);
        int firstArcSamples = group.ArcCenters.TakeWhile(c => c == start).Count();
        AssertNear(PointOn(union, second.m_Circle, second.m_FromAngle), hull[firstArcSamples]);
        Assert.Equal(hull.Count, hull.Distinct().Count());
    }

    [Fact]
    public void ABuildAfterAnotherKeepsNothingOfIt()
    {
        // The first build is the larger, with two groups of 9 samples, so anything left over would
        // show in the counts after the second, where radius 4 gives 25.1 / 2, or 12 samples.
        var (union, geometry) = Shapes((0, 0, 3), (10, 0, 3));
        Assert.Equal(2, geometry.ArcGroups.Count);

        union.Clear();
        union.Add(new Vector3(0, 0, 0), 4);
        union.Build(geometry.m_SafeAngle);
        geometry.Build(union);

        Assert.Single(geometry.ArcGroups);
        var group = geometry.ArcGroups[0];
        Assert.Equal(12, group.Hull.HullXYZ.Count);
        Assert.Equal(12, group.ArcCenters.Count);
        Assert.Equal(11 * 12, group.ShellVertices.Length);
        Assert.Equal(10 * 12 * 12, group.ShellTriangles.Length);
    }

    /// <summary>
    /// The minus sign on the sine turns angles from +X towards -Z: 90 degrees is the point at -Z.
    /// Expected points must use the same sense as the arcs.
    /// </summary>
    static Vector3 PointOn(CircleUnion _Union, int _Circle, float _Angle)
    {
        float rad = _Angle * MathF.PI / 180f;
        return _Union.CenterOf(_Circle) + _Union.RadiusOf(_Circle) * new Vector3(MathF.Cos(rad), 0, -MathF.Sin(rad));
    }

    /// <summary>
    /// Allows a gap of 0.001, as positions that went through sines and cosines rarely match to the
    /// last bit.
    /// </summary>
    static void AssertNear(Vector3 _Expected, Vector3 _Actual)
    {
        Assert.True(Vector3.Distance(_Expected, _Actual) < 1e-3f, $"expected {_Expected}, got {_Actual}");
    }
}
