/*
 * Checks how CircleManager turns overlapping circles into outlines, border and disc models, and
 * answers about which points are inside. CircleWorld sets up the circles, and Refreshed rebuilds
 * the derived state: arc groups, each with a sampled hull, and the models made from them. That
 * state is only as fresh as the last refresh, so tests that change or remove a circle refresh
 * again before they expect new results. Revivables are told of coverage while the host steps.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Bubbles;

namespace Bubblenaut.Game.Tests.Bubbles;

public class CircleManagerTests
{
    [Fact]
    public void WithoutCirclesTheRefreshDestroysTheOldModelsAndBuildsNothing()
    {
        var w = new CircleWorld((0, 0, 5)).Refreshed();
        var old = w.Manager.Models.ToList();
        Assert.Equal(2, old.Count); // a border and a disc

        // Destroys the circle at once instead of leaving it for a later step, so the refresh that
        // follows finds no circle.
        w.Host.World.DestroyNow(w.Circles[0].GameObject);
        w.Refreshed();

        Assert.Empty(w.Groups);
        Assert.Empty(w.Manager.Models);
        Assert.All(old, m => Assert.False(m.IsAlive));
        Assert.False(w.Manager.IsPositionInside(Vector3.Zero));
    }

    [Fact]
    public void OneCircleIsOneLoneGroupShortOfAFullTurnBySafeAngle()
    {
        var w = new CircleWorld((2, 3, 5)).Refreshed();

        var group = Assert.Single(w.Groups);
        var arc = Assert.Single(group.Arcs);
        Assert.Same(w.Circles[0], arc.m_Circle);
        Assert.Equal(0f, arc.m_FromAngle);
        // The arc stops just before 360, which would be the same point as 0.
        Assert.Equal(359.9f, arc.m_ToAngle, 4);
    }

    [Fact]
    public void TwoOverlappingCirclesMeetAtTopAndBottomAndShareTheOutline()
    {
        var w = new CircleWorld((0, 0, 1), (1, 0, 1));

        w.Refreshed().Manager.Union.FindIntersections(0, 1, out bool hasTop, out var top, out bool hasBottom, out var bottom, out bool isolated);

        Assert.False(isolated);
        Assert.True(hasTop && hasBottom);
        AssertNear(new Vector3(0.5f, 0, MathF.Sqrt(3) / 2), top.m_Position);
        AssertNear(new Vector3(0.5f, 0, -MathF.Sqrt(3) / 2), bottom.m_Position);
        // The index pair gives the direction of travel: at the top join the outline leaves circle
        // 0 and enters circle 1, and at the bottom it goes back.
        Assert.Equal((0, 1), (top.m_FromIndex, top.m_ToIndex));
        Assert.Equal((1, 0), (bottom.m_FromIndex, bottom.m_ToIndex));

        var group = Assert.Single(w.Groups);
        // Angles grow from +x towards -z. Circle 1 runs from the top join at 240 through 0, its
        // far right, to the bottom join at 120, so an arc's end may be smaller than its start.
        // Circle 0 covers its left side from 60 to 300.
        Assert.Equal([(1, 240f, 120f), (0, 60f, 300f)], w.Arcs(group));
    }

    [Fact]
    public void ACircleInsideAnotherLeavesTheOutlineButKeepsItsDiscAndAnswersQueries()
    {
        var w = new CircleWorld((0, 0, 5), (1, 0, 2)).Refreshed();

        var group = Assert.Single(w.Groups);
        // Circle 1 reaches x = 3 at most, well within the radius of 5, so it adds no arc.
        Assert.Same(w.Circles[0], Assert.Single(group.Arcs).m_Circle);
        Assert.NotNull(w.Model("Circle_1"));
        Assert.True(CircleManager.IsPositionInside([w.Circles[1]], new Vector3(2, 0, 0)));
    }

    [Theory]
    [InlineData(0f, 1f, 2)]   // identical circles: neither contains the other, both stay lone
    [InlineData(2f, 1f, 1)]   // touching from outside: not isolated, so they form one outline
    [InlineData(3f, 1f, 2)]   // apart
    public void PairsOfEqualCircles(float _Distance, float _Radius, int _Groups)
    {
        var w = new CircleWorld((0, 0, _Radius), (_Distance, 0, _Radius)).Refreshed();

        Assert.Equal(_Groups, w.Groups.Count);
        // The touching pair shares only one point, yet both circles still contribute an arc.
        if (_Groups == 2) Assert.All(w.Groups, g => Assert.Equal(359.9f, Assert.Single(g.Arcs).m_ToAngle, 4));
        else Assert.Equal(2, w.Groups[0].Arcs.Count);
    }

    [Fact]
    public void AVennTripleHasOneOutlineOfThreeArcs()
    {
        float h = MathF.Sqrt(3) / 2;
        var w = new CircleWorld((0, 0, 1), (1, 0, 1), (0.5f, h, 1)).Refreshed();

        var group = Assert.Single(w.Groups);
        Assert.Equal(3, group.Arcs.Count);
        // Sorted before comparing, because the outline may start at any of the three circles.
        Assert.Equal([0, 1, 2], group.Arcs.Select(a => w.Circles.IndexOf(a.m_Circle)).Order());
        // Each arc ends where the next one starts: the outline closes.
        var hull = group.Hull.HullXYZ;
        for (int i = 0; i < 3; i++)
        {
            var arc = group.Arcs[i];
            // The remainder wraps the last arc round to the first.
            var next = group.Arcs[(i + 1) % 3];
            AssertNear(PointOn(arc.m_Circle, arc.m_ToAngle), PointOn(next.m_Circle, next.m_FromAngle));
        }
        Assert.NotEmpty(hull);
    }

    [Fact]
    public void ARingOfBubblesGetsABorderForItsOuterEdgeAndOneForItsHole()
    {
        // The centres are 1.9 apart, so neighbours with radius 1 overlap. The middle is 1.9 /
        // sqrt(3), about 1.097, from each centre, so no circle covers it and a hole remains.
        var w = new CircleWorld((0, 0, 1), (1.9f, 0, 1), (0.95f, 1.6454f, 1)).Refreshed();

        Assert.Equal(2, w.Groups.Count);
        Assert.Equal(2, w.Manager.Models.Count(m => m.Name == "Border"));
        // Every sample of either border lies on the union's edge, none across the breathable inside.
        foreach (var p in w.Groups.SelectMany(g => g.Hull.HullXYZ))
            Assert.False(w.Circles.Any(c => Vector3.Distance(c.Transform.Position, p) < c.m_Radius - 1e-3f), $"{p} is inside");
    }

    /// <summary>
    /// The point (0.6, 0.79) is about 0.992 from the centre, just inside; a distance equal to the
    /// radius counts as outside.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false)]      // exactly on the rim
    [InlineData(0f, -1f, false)]
    [InlineData(0.999f, 0f, true)]
    [InlineData(0.6f, 0.79f, true)]
    [InlineData(5f, 5f, false)]
    public void PointQueriesAreStrictlyInside(float _X, float _Z, bool _Inside)
    {
        var w = new CircleWorld((0, 0, 1));
        Assert.Equal(_Inside, w.Manager.IsPositionInside(new Vector3(_X, 0, _Z)));
    }

    [Fact]
    public void ActiveCirclesReviveWhatTheyCoverAtStartAndWhenTheyGrow()
    {
        var w = new CircleWorld([(0, 0, 2)], [new(1, 0, 0), new(2, 0, 0), new(3.5f, 0, 0)]);
        w.Host.Step();

        // A revivable covered at the start gets True in both calls. One reached later by growth
        // has had Init(False) and then gets Revive(False).
        Assert.Equal(["Init(True)", "Revive(True)"], w.Revivables[0].Calls);
        Assert.Equal(["Init(False)"], w.Revivables[1].Calls); // on the rim is outside

        w.Circles[0].SetRadius(3);
        w.Host.Step();

        // Growing over a revivable that is already revived must not call it again.
        Assert.Equal(["Init(True)", "Revive(True)"], w.Revivables[0].Calls);
        Assert.Equal(["Init(False)", "Revive(False)"], w.Revivables[1].Calls);
        Assert.Equal(["Init(False)"], w.Revivables[2].Calls);
    }

    [Fact]
    public void APassiveCircleBreathesButRevivesNothing()
    {
        var w = new CircleWorld([(0, 0, 2)], [new(1, 0, 0), new(2.5f, 0, 0)], _Passive: true);
        w.Host.Step();
        w.Circles[0].SetRadius(4);
        w.Host.Step();

        Assert.True(w.Manager.IsPositionInside(new Vector3(2.5f, 0, 0)));
        // Even the one at x = 1, covered from the start, is initialised with False, because a
        // passive circle does not count for reviving.
        Assert.All(w.Revivables, r => Assert.Equal(["Init(False)"], r.Calls));
    }

    [Fact]
    public void RemovingACircleChangesNothingUntilTheNextDirtyMark()
    {
        var w = new CircleWorld((0, 0, 3), (4, 0, 3)).Refreshed();
        // Copied into arrays now, so the comparison after the removal is against the old values
        // and not a live view.
        var groups = w.Groups.Select(g => w.Arcs(g)).ToArray();
        var models = w.Manager.Models.ToList();

        w.Circles[1].GameObject.Destroy();
        w.Host.Step(3);

        Assert.Equal(groups, w.Groups.Select(g => w.Arcs(g)).ToArray());
        Assert.Equal(models, w.Manager.Models);
        Assert.All(models, m => Assert.True(m.IsAlive));

        // The refresh marks the manager dirty, and only then does the removed circle leave the
        // outline.
        w.Refreshed();
        Assert.Equal([(0, 0f, 359.9f)], w.Arcs(Assert.Single(w.Groups)));
    }

    [Theory]
    [InlineData(5f, 15, 15)]
    [InlineData(0.5f, 1, 0)]
    [InlineData(0.3f, 2, 0)]
    public void LoneCircleSamplesAndDisc(float _Radius, int _Samples, int _DiscPoints)
    {
        var w = new CircleWorld((0, 0, _Radius)).Refreshed();
        var group = Assert.Single(w.Groups);
        var hull = group.Hull;

        Assert.Equal(_Samples, hull.HullXYZ.Count);
        Assert.Equal(hull.HullXYZ.Select(p => new Vector2(p.X, p.Z)), hull.HullXZ);
        AssertNear(new Vector3(_Radius, 0, 0), hull.HullXYZ[0]);
        // With two samples the hull holds both ends of the arc, at 0 and 359.9 degrees.
        if (_Samples == 2) AssertNear(PointOn(w.Circles[0], 359.9f), hull.HullXYZ[1]);
        // With fifteen, the arc is cut into equal steps of about 24 degrees and the last sample is
        // at about 335.9, one step short of the end.
        if (_Samples == 15) AssertNear(PointOn(w.Circles[0], 359.9f / 15 * 14), hull.HullXYZ[14]);

        // Ten rings above the base ring; the first lies on it, the last stands at 89 degrees.
        var border = w.Model("Border")!.GetComponent<MeshRenderer>()!.Mesh!;
        int n = _Samples;
        // Vertices are stored ring by ring, so vertex i of ring r is at r * n + i. For n = 15 that
        // makes 165.
        Assert.Equal(11 * n, border.VertexCount);
        // Ten bands of n quads with twelve indices each, which is four triangles to a quad, twice
        // what a single face needs. For n = 15 that makes 1800.
        Assert.Equal(10 * 12 * n, border.IndexCount);
        AssertNear(border.Vertices[0], border.Vertices[n]);
        Assert.Equal(_Radius * MathF.Sin(89f * MathF.PI / 180f), border.Vertices[10 * n].Y, 4);
        // The v coordinate carries the vertex's height in world units, not a value from 0 to 1.
        Assert.Equal(border.Vertices[10 * n].Y, border.Uvs[10 * n].Y, 5);

        var disc = w.Model("Circle_0");
        Assert.Equal(_DiscPoints > 0, disc is not null);
        // Circles too small for a disc end here; the checks below need its mesh and material.
        if (disc is null) return;
        Assert.Equal(w.Host.World.Layers.NameToLayer("Circle"), disc.Layer);
        var renderer = disc.GetComponent<MeshRenderer>()!;
        Assert.Equal(_DiscPoints, renderer.Mesh!.VertexCount);
        Assert.Equal(_Radius + 0.2f, renderer.Mesh.Vertices[0].X, 5);
        // Each disc needs a material of its own because its radius is written into it; sharing the
        // manager's would give all discs the same radius.
        Assert.NotSame(w.Manager.m_CircleMaterial, renderer.SharedMaterial);
        Assert.Equal(_Radius + 0.1f, renderer.SharedMaterial!.GetFloat("_Radius"), 5);
        Assert.Equal(0.2f, renderer.SharedMaterial.GetFloat("_Thickness"), 5);
        // The fan faces up (front faces wind clockwise: normal = cross(b - a, c - a)).
        var v = renderer.Mesh.Vertices;
        var idx = renderer.Mesh.GetIndices();
        for (int i = 0; i < idx.Length; i += 3)
            Assert.True(Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]).Y > 0);
    }

    [Fact]
    public void TheRingSceneGetsAnEdgeForEveryLoopAndNoneInside()
    {
        var host = CircleWorld.ShippedScene("CircleRing");

        var manager = host.World.FindFirst<CircleManager>()!;
        // The ring and the ring of three: an outer edge and a hole's edge each; the circle touching the big one from
        // inside leaves it a lone ring; the twins and their neighbour make one outline.
        Assert.Equal(6, manager.ArcGroups.Count);
        // Together these counts cover five of the six groups, which leaves the lone ring as the
        // sixth.
        Assert.Equal(2, manager.ArcGroups.Count(g => g.Arcs.Count == 7));
        Assert.Equal(2, manager.ArcGroups.Count(g => g.Arcs.Count == 3));
        Assert.Equal(1, manager.ArcGroups.Count(g => g.Arcs.Count == 2));
        foreach (var p in manager.ArcGroups.SelectMany(g => g.Hull.HullXYZ))
            Assert.False(manager.Circles.Any(c => Vector3.Distance(c.Transform.Position, p) < c.m_Radius - 1e-3f), $"{p} is inside");
    }

    [Fact]
    public void ARefreshRewritesTheModelsItKeepsAndDropsTheRest()
    {
        var w = new CircleWorld((0, 0, 3), (10, 0, 3)).Refreshed();
        var second = w.Model("Circle_1")!;

        w.Circles[0].SetRadius(5);
        // Written straight to the field, so the change relies on the refresh below to be noticed.
        w.Circles[1].m_Radius = 0.3f; // too small for a disc
        w.Refreshed();

        var disc = w.Model("Circle_0")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(15, disc.Mesh!.VertexCount);
        Assert.Equal(5.1f, disc.SharedMaterial!.GetFloat("_Radius"), 5);
        Assert.Null(w.Model("Circle_1"));
        Assert.False(second.IsAlive);
        // The centres are 10 apart and the radii now add up to 5.3, so there are still two
        // outlines, and the small circle keeps its border though it has lost its disc.
        Assert.Equal(2, w.Manager.Models.Count(m => m.Name == "Border"));
        Assert.All(w.Manager.Models, m => Assert.True(m.IsAlive));
    }

    [Fact]
    public void ATwoCircleHullVisitsEachJoinOnce()
    {
        var w = new CircleWorld((0, 0, 4), (5, 0, 4)).Refreshed();
        var group = Assert.Single(w.Groups);
        var hull = group.Hull.HullXYZ;
        var second = group.Arcs[1];

        var start = group.Arcs[0].m_Circle.Transform.Position;
        // ArcCenters runs parallel to the hull, one centre per sample, so the leading entries
        // equal to the first centre count that arc's samples.
        int firstArcSamples = group.ArcCenters.TakeWhile(c => c == start).Count();
        AssertNear(PointOn(second.m_Circle, second.m_FromAngle), hull[firstArcSamples]);
        // If an arc also stored its own end point, the join would appear twice, once as an end and
        // once as the next arc's start.
        Assert.Equal(hull.Count, hull.Distinct().Count());
    }

    [Fact]
    public void ClearForgetsCirclesAndModelsButKeepsRevivables()
    {
        var w = new CircleWorld([(0, 0, 3)], [new(0, 0, 0)]).Refreshed();
        var models = w.Manager.Models.ToList();

        w.Manager.Clear();

        Assert.Empty(w.Manager.Circles);
        Assert.Empty(w.Groups);
        Assert.Empty(w.Manager.Models);
        Assert.All(models, m => Assert.False(m.IsAlive));
        // Revivables outlive Clear, so circles added afterwards can still find them.
        Assert.Single(w.Manager.Revivables);
    }

    static Vector3 PointOn(Circle _Circle, float _Angle)
    {
        float rad = _Angle * MathF.PI / 180f;
        // The minus sign matches the manager's angle direction: at 90 degrees a unit circle at the
        // origin gives (0, 0, -1). With a plus, the join checks would look at the mirrored point.
        return _Circle.Transform.Position + _Circle.m_Radius * new Vector3(MathF.Cos(rad), 0, -MathF.Sin(rad));
    }

    static void AssertNear(Vector3 _Expected, Vector3 _Actual)
    {
        Assert.True(Vector3.Distance(_Expected, _Actual) < 1e-3f, $"expected {_Expected}, got {_Actual}");
    }
}
