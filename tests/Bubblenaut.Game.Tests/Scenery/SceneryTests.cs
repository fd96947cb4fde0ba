/*
 * Checks how scenery is scattered on the first planet, taking the direct children of its Scenery
 * component as the pieces. One test measures their distance from revivables and bubble spots, the
 * other compares the results of two spawns.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.Tests.Flow;
using SceneryComponent = Bubblenaut.Game.Scenery.Scenery;

namespace Bubblenaut.Game.Tests.Scenery;

public class SceneryTests
{
    static (GameObject Planet, SceneryComponent Scenery) SpawnFirstPlanet()
    {
        var planet = GameScene.FirstPlanetAlone();
        return (planet, planet.GetComponentInChildren<SceneryComponent>()!);
    }

    static IEnumerable<GameObject> Pieces(SceneryComponent _Scenery) =>
        Enumerable.Range(0, _Scenery.Transform.ChildCount).Select(i => _Scenery.Transform.GetChild(i).GameObject);

    /// <summary>
    /// Leaves height out: (3, 10, 0) and (0, -2, 4) are 5 apart.
    /// </summary>
    static float Flat(Vector3 _A, Vector3 _B) => Vector2.Distance(new(_A.X, _A.Z), new(_B.X, _B.Z));

    [Fact]
    public void TheFirstPlanetsSceneryKeepsOffPlacementsAndOnlyFlatPiecesLieWhereTheOxygenReaches()
    {
        var (planet, scenery) = SpawnFirstPlanet();
        var pieces = Pieces(scenery).ToList();
        var spots = new List<BubbleSpot>();
        planet.GetComponentsInChildren(spots);
        var revivables = new List<Revivable>();
        planet.GetComponentsInChildren(revivables);

        Assert.InRange(pieces.Count, 200, 370);
        foreach (var piece in pieces)
        {
            var at = piece.Transform.Position;
            Assert.All(revivables, r => Assert.True(Flat(r.Transform.Position, at) >= scenery.m_Clearance, $"{piece.Name} lies on {r.GameObject.Path}"));
            // Craters and pebbles may lie inside a bubble's reach, so they skip only the check
            // below; the clearance from revivables above still holds for them.
            if (piece.Name.StartsWith("crater") || piece.Name.StartsWith("pebble")) continue;
            // Each level has its own centre and radius, so a piece clear of one level may still
            // stand in another.
            foreach (var spot in spots)
                for (int l = 0; l < spot.m_Levels.Count; l++)
                    Assert.True(Flat(spot.LevelCenter(l), at) >= spot.m_Levels[l].m_InflateRadius, $"{piece.Name} stands where {spot.GameObject.Name}'s level {l} breathes");
        }
    }

    [Fact]
    public void TheSameSeedGivesTheSamePlanet()
    {
        // The query is lazy: names and positions are read in the final assert, after the second
        // spawn, so the first planet's pieces must still be readable then.
        var first = Pieces(SpawnFirstPlanet().Scenery).Select(p => (p.Name, p.Transform.Position, p.Transform.LocalScale));
        var second = Pieces(SpawnFirstPlanet().Scenery).Select(p => (p.Name, p.Transform.Position, p.Transform.LocalScale));

        Assert.Equal(first, second);
    }
}
