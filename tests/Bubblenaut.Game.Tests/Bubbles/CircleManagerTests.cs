/*
 * Runs CircleManager inside a CircleWorld and checks what it leaves behind: arc groups, border and
 * disc models, answers to point queries and calls on revivables. Groups and models are brought up
 * to date by a refresh, which the tests ask for through Refreshed(), while point queries follow a
 * changed circle at once. The revival tests step the host instead, since the calls recorded on
 * each revivable are what they compare. One test loads a scene rather than listing its circles.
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
        // Copied to a list, because the manager's own collection is empty after the next refresh
        // and the old models must still be checked.
        var old = w.Manager.Models.ToList();
        Assert.Equal(2, old.Count); // a border and a disc

        w.Host.World.DestroyNow(w.Circles[0].GameObject);
        w.Refreshed();

        Assert.Empty(w.Groups);
        Assert.Empty(w.Manager.Models);
        Assert.All(old, m => Assert.False(m.IsAlive));
        Assert.False(w.Manager.IsPositionInside(Vector3.Zero));
    }

    [Fact]
    public void ACircleInsideAnotherKeepsItsDiscAndAnswersQueries()
    {
        // The inner circle gives no arc to the outline, yet it keeps a disc of its own.
        var w = new CircleWorld((0, 0, 5), (1, 0, 2)).Refreshed();

        Assert.Equal(0, Assert.Single(Assert.Single(w.Groups).Arcs).m_Circle);
        // The mask below has one entry per circle, and true leaves that circle out. With circle 0
        // skipped, (2, 0, 0) is 1 from the inner centre and within its radius of 2.
        Assert.NotNull(w.Model("Circle_1"));
        // The inner circle on its own still holds the point.
        Assert.True(w.Manager.Union.Contains(new Vector3(2, 0, 0), [true, false]));
    }

    [Fact]
    public void ARingOfBubblesGetsABorderObjectForItsOuterEdgeAndOneForItsHole()
    {
        // Three overlapping circles whose common middle lies 1.097 from each centre, outside the
        // radius of 1, so the union has a hole.
        var w = new CircleWorld((0, 0, 1), (1.9f, 0, 1), (0.95f, 1.6454f, 1)).Refreshed();

        Assert.Equal(2, w.Groups.Count);
        var borders = w.Manager.Models.Where(m => m.Name == "Border").ToList();
        Assert.Equal(2, borders.Count);
        // Borders come in the order of the groups, so the same index pairs a group with its model.
        for (int i = 0; i < 2; i++)
            Assert.Equal(w.Groups[i].ShellVertices.ToArray(), borders[i].GetComponent<MeshRenderer>()!.Mesh!.Vertices.ToArray());
    }

    /// <summary>
    /// The point (0.6, 0.79) has a squared distance of 0.36 + 0.6241 = 0.9841, just under 1, and
    /// counts as inside; a distance of exactly 1 does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false)]      // exactly on the rim
    [InlineData(0f, -1f, false)]
    [InlineData(0.999f, 0f, true)]
    [InlineData(0.6f, 0.79f, true)]
    [InlineData(5f, 5f, false)]
    public void PointQueriesAreStrictlyInside(float _X, float _Z, bool _Inside)
    {
        // No refresh is asked for here: the query has to answer without one.
        var w = new CircleWorld((0, 0, 1));
        Assert.Equal(_Inside, w.Manager.IsPositionInside(new Vector3(_X, 0, _Z)));
    }

    [Fact]
    public void PointQueriesFollowAChangeAtOnceNotOnlyAfterTheRefresh()
    {
        var w = new CircleWorld((0, 0, 1)).Refreshed();
        // The point lies between the old radius of 1 and the new one of 2, so its answer flips
        // with SetRadius alone.
        var p = new Vector3(1.5f, 0, 0);
        Assert.False(w.Manager.IsPositionInside(p));

        w.Circles[0].SetRadius(2);
        Assert.True(w.Manager.IsPositionInside(p));
        // The point 5.5 is 3.5 beyond the first circle's rim, so only the added circle can cover
        // it, and removing that circle must turn the answer back.
        var other = w.AddCircle(5, 0, 1);
        Assert.True(w.Manager.IsPositionInside(new Vector3(5.5f, 0, 0)));
        w.Host.World.DestroyNow(other.GameObject);
        Assert.False(w.Manager.IsPositionInside(new Vector3(5.5f, 0, 0)));
    }

    [Fact]
    public void ActiveCirclesReviveWhatTheyCoverAtStartAndWhenTheyGrow()
    {
        // With a radius of 2, the three revivables start inside, exactly on the rim and outside.
        var w = new CircleWorld([(0, 0, 2)], [new(1, 0, 0), new(2, 0, 0), new(3.5f, 0, 0)]);
        w.Host.Step();

        // Init reports whether the place is covered at the start. Revive follows with True for one
        // covered then, and with False for one reached later by growth.
        Assert.Equal(["Init(True)", "Revive(True)"], w.Revivables[0].Calls);
        Assert.Equal(["Init(False)"], w.Revivables[1].Calls); // on the rim is outside

        // A radius of 3 now takes in the point at 2 but not the one at 3.5. The first revivable
        // was covered already and must not be called again.
        w.Circles[0].SetRadius(3);
        w.Host.Step();

        Assert.Equal(["Init(True)", "Revive(True)"], w.Revivables[0].Calls);
        Assert.Equal(["Init(False)", "Revive(False)"], w.Revivables[1].Calls);
        Assert.Equal(["Init(False)"], w.Revivables[2].Calls);
    }

    [Fact]
    public void APassiveCircleBreathesButRevivesNothing()
    {
        // The first revivable sits inside the circle from the start and still gets Init(False),
        // since a passive circle does not count for revival.
        var w = new CircleWorld([(0, 0, 2)], [new(1, 0, 0), new(2.5f, 0, 0)], _Passive: true);
        w.Host.Step();
        w.Circles[0].SetRadius(4);
        w.Host.Step();

        // Breathing is a separate question: after growing to 4 the circle holds this point, though
        // nothing there was revived.
        Assert.True(w.Manager.IsPositionInside(new Vector3(2.5f, 0, 0)));
        Assert.All(w.Revivables, r => Assert.Equal(["Init(False)"], r.Calls));
    }

    [Fact]
    public void RemovingACircleChangesNothingUntilTheNextDirtyMark()
    {
        var w = new CircleWorld((0, 0, 3), (4, 0, 3)).Refreshed();
        // Arcs are copied out as plain values before the removal, so the later comparison is
        // against the old outline and not against groups that may have been rebuilt.
        var groups = w.Groups.Select(g => w.Arcs(g)).ToArray();
        var models = w.Manager.Models.ToList();

        w.Circles[1].GameObject.Destroy();
        w.Host.Step(3);

        Assert.Equal(groups, w.Groups.Select(g => w.Arcs(g)).ToArray());
        Assert.Equal(models, w.Manager.Models);
        Assert.All(models, m => Assert.True(m.IsAlive));

        // The refresh is what drops the removed circle: the two joined arcs give way to one lone
        // ring on circle 0.
        w.Refreshed();
        Assert.Equal([(0, 0f, 359.9f)], w.Arcs(Assert.Single(w.Groups)));
    }

    /// <summary>
    /// Sample and point counts follow from a spacing of 2 along the rim; a circle with too few
    /// points for a polygon has a border but no disc.
    /// </summary>
    [Theory]
    [InlineData(5f, 15, 15)]
    [InlineData(0.5f, 1, 0)]
    [InlineData(0.3f, 2, 0)]
    public void ALoneCircleGetsItsShellAsABorderAndADiscWhenBigEnough(float _Radius, int _Samples, int _DiscPoints)
    {
        var w = new CircleWorld((0, 0, _Radius)).Refreshed();
        var group = Assert.Single(w.Groups);
        Assert.Equal(_Samples, group.Hull.HullXYZ.Count);

        var border = w.Model("Border")!.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(11 * _Samples, border.VertexCount);
        Assert.Equal(10 * 12 * _Samples, border.IndexCount);
        // The border mesh must carry the group's shell unchanged, vertex for vertex and in the
        // same order, as the indices refer to positions in that list.
        Assert.Equal(group.ShellVertices.ToArray(), border.Vertices.ToArray());
        Assert.Equal(group.ShellUvs.ToArray(), border.Uvs.ToArray());
        Assert.Equal(group.ShellTriangles.ToArray(), border.GetIndices().ToArray().Select(i => (int)i));

        var disc = w.Model("Circle_0");
        Assert.Equal(_DiscPoints > 0, disc is not null);
        if (disc is null) return;
        Assert.Equal(w.Host.World.Layers.NameToLayer("Circle"), disc.Layer);
        var renderer = disc.GetComponent<MeshRenderer>()!;
        Assert.Equal(_DiscPoints, renderer.Mesh!.VertexCount);
        Assert.Equal(_Radius + 0.2f, renderer.Mesh.Vertices[0].X, 5);
        // Each disc needs a material apart from the manager's, because its own radius is written
        // into it.
        Assert.NotSame(w.Manager.m_CircleMaterial, renderer.SharedMaterial);
        // The material's radius lies halfway between the circle's rim and the disc's edge: 5, 5.1
        // and 5.2 for a radius of 5.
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
        // The counts of seven, three and two arcs account for five of the six groups; the sixth is
        // the lone ring.
        Assert.Equal(2, manager.ArcGroups.Count(g => g.Arcs.Count == 7));
        Assert.Equal(2, manager.ArcGroups.Count(g => g.Arcs.Count == 3));
        Assert.Equal(1, manager.ArcGroups.Count(g => g.Arcs.Count == 2));
        // A sample lies on the rim of its own circle, so the small margin keeps rounding from
        // counting it as inside.
        foreach (var p in manager.ArcGroups.SelectMany(g => g.Hull.HullXYZ))
            Assert.False(manager.Circles.Any(c => Vector3.Distance(c.Transform.Position, p) < c.m_Radius - 1e-3f), $"{p} is inside");
    }

    [Fact]
    public void ARefreshRewritesTheModelsItKeepsAndDropsTheRest()
    {
        var w = new CircleWorld((0, 0, 3), (10, 0, 3)).Refreshed();
        // Held here so that the model can still be checked after the manager has let go of it.
        var second = w.Model("Circle_1")!;

        w.Circles[0].SetRadius(5);
        // The circles stay 10 apart with radii of 5 and 0.3, so two outlines remain and both
        // borders survive, although the second disc goes.
        w.Circles[1].m_Radius = 0.3f; // too small for a disc
        w.Refreshed();

        var disc = w.Model("Circle_0")!.GetComponent<MeshRenderer>()!;
        // Radius 3 gave 9 points and radius 5 gives 15, so the kept model must have its mesh
        // rewritten, and its material's radius with it.
        Assert.Equal(15, disc.Mesh!.VertexCount);
        Assert.Equal(5.1f, disc.SharedMaterial!.GetFloat("_Radius"), 5);
        Assert.Null(w.Model("Circle_1"));
        Assert.False(second.IsAlive);
        Assert.Equal(2, w.Manager.Models.Count(m => m.Name == "Border"));
        Assert.All(w.Manager.Models, m => Assert.True(m.IsAlive));
    }

    [Fact]
    public void ClearForgetsCirclesAndModelsButKeepsRevivables()
    {
        var w = new CircleWorld([(0, 0, 3)], [new(0, 0, 0)]).Refreshed();
        var models = w.Manager.Models.ToList();

        // Clear takes effect without a refresh: circles, groups and models are gone on return, and
        // the models themselves are destroyed.
        w.Manager.Clear();

        Assert.Empty(w.Manager.Circles);
        Assert.Empty(w.Groups);
        Assert.Empty(w.Manager.Models);
        Assert.All(models, m => Assert.False(m.IsAlive));
        Assert.Single(w.Manager.Revivables);
    }
}
