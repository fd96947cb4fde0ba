/*
 * Checks which level lists content loading accepts and that planet icons are distinct. The theory
 * writes a tiny content root to a temp folder, where only the tested fields of Levels.json vary,
 * and expects GameContent.Load to throw an error naming both that file and the field. The fact
 * works on the shipped content that GameScene holds, comparing the planet icons with the atlas
 * GameIcons builds from the same content.
 */
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Tests.Flow;
using Bubblenaut.Game.UI;

namespace Bubblenaut.Game.Tests.Core;

public class LevelSequenceContentTests
{
    /// <summary>Enough planet names for a level list that loads: one per planet the map shows at once.</summary>
    internal const string c_PlanetNames = "\"m_FakePlanetNames\": [ \"P1\", \"P2\", \"P3\", \"P4\", \"P5\", \"P6\", \"P7\", \"P8\", "
        + "\"P9\", \"P10\", \"P11\", \"P12\", \"P13\", \"P14\", \"P15\", \"P16\" ]";

    /// <summary>
    /// The list below holds two levels, so 2 is the first loop index past the end and -1 the last
    /// before the start. In the last row "p3 " counts as a repeat of "P3", so names are compared
    /// without regard to case or outer spaces.
    /// </summary>
    [Theory]
    [InlineData("\"m_LoopIndex\": 2, " + c_PlanetNames, "m_LoopIndex")]
    [InlineData("\"m_LoopIndex\": -1, " + c_PlanetNames, "m_LoopIndex")]
    [InlineData("\"m_LoopIndex\": 0, \"m_FakePlanetNames\": []", "m_FakePlanetNames")]
    [InlineData("\"m_LoopIndex\": 0", "m_FakePlanetNames")]
    // Fifteen names: the sixteenth planet on one map would repeat the first one's.
    [InlineData("\"m_LoopIndex\": 1, \"m_FakePlanetNames\": [ \"P1\", \"P2\", \"P3\", \"P4\", \"P5\", \"P6\", \"P7\", \"P8\", \"P9\", \"P10\", \"P11\", \"P12\", \"P13\", \"P14\", \"P15\" ]", "shows 16 planets at once")]
    [InlineData("\"m_LoopIndex\": 1, \"m_FakePlanetNames\": [ \"P1\", \"P2\", \"P3\", \"P4\", \"P5\", \"P6\", \"P7\", \"P8\", \"P9\", \"P10\", \"P11\", \"P12\", \"P13\", \"P14\", \"P15\", \"p3 \" ]", "m_FakePlanetNames: \"P3\" is listed twice")]
    public void ABadLevelListIsAFaultOfItsFileAndField(string fields, string field)
    {
        var root = Path.Combine(Path.GetTempPath(), "bn-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "data"));
            Directory.CreateDirectory(Path.Combine(root, "levels"));
            File.WriteAllText(Path.Combine(root, "layers.json"), "{ \"layers\": [] }");
            // Both levels point at this one bare template, so their references resolve and the
            // appended fields are left as the fault to report.
            File.WriteAllText(Path.Combine(root, "levels", "P.json"), "{ \"$type\": \"Template\" }");
            File.WriteAllText(Path.Combine(root, "data", "L1.json"), "{ \"$type\": \"LevelData\", \"m_LevelPrefab\": { \"$template\": \"P\" }, \"m_MetaPlanetPrefab\": { \"$template\": \"P\" } }");
            File.WriteAllText(Path.Combine(root, "data", "L2.json"), "{ \"$type\": \"LevelData\", \"m_LevelPrefab\": { \"$template\": \"P\" }, \"m_MetaPlanetPrefab\": { \"$template\": \"P\" } }");
            File.WriteAllText(Path.Combine(root, "data", "Levels.json"),
                "{ \"$type\": \"LevelSequence\", \"m_Levels\": [ { \"$asset\": \"L1\" }, { \"$asset\": \"L2\" } ], " + fields + " }");

            var e = Assert.Throws<ContentException>(() => GameContent.Load(root));
            // Both checks are needed: a load that failed for some other reason would throw the
            // same exception type.
            Assert.Contains("Levels.json", e.Message);
            Assert.Contains(field, e.Message);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void EveryShippedPlanetShowsItsOwnIconOnTheMenu()
    {
        var atlas = GameIcons.BuildAtlas(GameScene.Content);
        var levels = GameScene.Content.Assets.Values.OfType<LevelData>().ToList();

        // The two checks after this one would pass on an empty list, and a single planet could not
        // share its icon.
        Assert.True(levels.Count >= 2);
        Assert.All(levels, l => Assert.True(atlas.Contains(l.m_PlanetIcon), $"{l.m_LevelName}: no icon \"{l.m_PlanetIcon}\""));
        Assert.Equal(levels.Count, levels.Select(l => l.m_PlanetIcon).Distinct().Count());
    }
}
