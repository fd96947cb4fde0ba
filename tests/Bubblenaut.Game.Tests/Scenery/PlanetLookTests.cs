/*
 * Checks that a planet's look, held in content records, reaches what the player sees, and that
 * faulty records are reported by file. PlanetLookTests runs a whole game scene on the shipped
 * content and on a scratch copy whose first level has other colours, then compares the render
 * settings, ground, scenery, menu icon and map planet with the look. Its Paint and Pixels helpers
 * turn pictures into strings so that they can be compared exactly. PlanetLookCheckTests writes
 * small sets of level records over content without planets and reads the faults from PlanetChecker
 * or from the failed load.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Camera.Meta;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Scenery;
using Bubblenaut.Game.Tests.Content;
using Bubblenaut.Game.Tests.Core;
using Bubblenaut.Game.Tests.Flow;
using Bubblenaut.Game.UI;
using Bubblenaut.Game.UI.Views;
using SceneryComponent = Bubblenaut.Game.Scenery.Scenery;

namespace Bubblenaut.Game.Tests.Scenery;

public class PlanetLookTests
{
    // The first record with its look changed and nothing else, in its place in the sequence: the first record still
    // exists beside it under the same icon name, so the menu must show the one the sequence plays.
    const string c_ScratchLevel = """
        { "$type": "LevelData", "m_LevelName": "Scratch", "m_LevelPrefab": { "$template": "Planet01" },
          "m_MetaPlanetPrefab": { "$template": "MetaPlanet01" }, "m_Look": { "$asset": "ScratchLook" }, "m_PlanetIcon": "Planet" }
        """;

    /// <summary>
    /// A look with colours of its own, so a colour fixed in code instead of read from the record
    /// would show up in the scratch run.
    /// </summary>
    const string c_ScratchLook = """
        { "$type": "PlanetPalette",
          "m_Dust": "#3A5A7A", "m_DustDark": "#1E2E44", "m_Moss": "#D05AC8", "m_MossDark": "#8A2E86",
          "m_SkyTop": "#02180C", "m_SkyHorizon": "#6AD0A0", "m_Stars": "#FFB0B0", "m_Fog": "#4A8A70",
          "m_Scenery": { "$asset": "ScratchScenery" },
          "m_MapPlanet": { "m_Seed": 5, "m_BaseColor": "#40E060", "m_DarkColor": "#106020", "m_Bands": 3, "m_BandColor": "#FFFF00" },
          "m_MapRim": "#FF4040",
          "m_Icon": { "m_Pattern": "BANDS", "m_Body": "#40E060", "m_Light": "#FFFF00", "m_Dark": "#106020", "m_Ring": "SLASH", "m_RingColor": "#FF4040" } }
        """;

    /// <summary>
    /// Each list holds a single colour, so for the scratch content the test that a part's colour is
    /// in its list becomes a test for that exact colour.
    /// </summary>
    const string c_ScratchScenery = """
        { "$type": "SceneryPalette", "m_Rocks": [ "#2040A0" ], "m_Props": [ "#A02040" ], "m_Craters": [ "#20A040" ], "m_Pebbles": [ "#A0A020" ] }
        """;

    /// <summary>
    /// Loaded on first use and then shared by the tests of this class, so they must not change it.
    /// The replaced Levels.json puts Scratch first, which makes it the level a new game starts on.
    /// </summary>
    static readonly Lazy<ContentDatabase> s_Scratch = new(() => ContentCopy.Load(["."],
        ("data/Levels/Levels.json", """
            { "$type": "LevelSequence", "m_Levels": [ { "$asset": "Scratch" }, { "$asset": "Level02" } ], "m_LoopIndex": 1,
            """ + LevelSequenceContentTests.c_PlanetNames + " }"),
        ("data/Levels/Scratch.json", c_ScratchLevel),
        ("data/Palettes/ScratchLook.json", c_ScratchLook),
        ("data/Scenery/ScratchScenery.json", c_ScratchScenery)));

    /// <summary>
    /// The rows carry names instead of databases, and ContentNamed turns them into content inside
    /// the test. It gives the shipped content for any name but "scratch", so a new row needs a
    /// branch there.
    /// </summary>
    public static TheoryData<string> Contents => new() { "shipped", "scratch" };

    static ContentDatabase ContentNamed(string _Name) => _Name == "scratch" ? s_Scratch.Value : GameScene.Content;

    [Theory]
    [MemberData(nameof(Contents))]
    public void TheFirstRecordsLookReachesTheGroundTheSkyTheSceneryTheMenuAndTheMap(string _Content)
    {
        var content = ContentNamed(_Content);
        // The expected values come from the same database the scene is given, so the test holds
        // for either content without listing colours.
        var level = content.LoadAll<LevelSequence>("")[0].m_Levels[0];
        var look = level.m_Look;
        var game = new GameScene(content: content);
        game.Host.Step(2);
        var world = game.World;

        var settings = RenderSettings.For(world);
        Assert.Equal(look.m_Fog, settings.Fog.Color);
        Assert.Equal(look.m_SkyTop, settings.Sky.TopColor);
        Assert.Equal(look.m_SkyHorizon, settings.Sky.HorizonColor);
        Assert.Equal(look.m_Stars, settings.Sky.StarColor);
        // The camera clears to the fog colour, not to a sky colour, so changing m_Fog has to move
        // both.
        Assert.Equal(look.m_Fog, Engine.Rendering.Camera.GetMain(world)!.BackgroundColor);

        var ground = Ground.Instance!.m_Renderer.Material;
        Assert.Equal(look.m_Dust, ground.Color);
        Assert.Equal(look.m_DustDark, ground.GetColor(Ground.c_DustDark));
        Assert.Equal(look.m_Moss, ground.GetColor(Ground.c_Moss));
        Assert.Equal(look.m_MossDark, ground.GetColor(Ground.c_MossDark));

        var scenery = GameManager.Instance!.GetCurrentLevel()!.GameObject.GetComponentInChildren<SceneryComponent>()!;
        var parts = new List<ModelPart>();
        scenery.GameObject.GetComponentsInChildren(parts);
        // Without this check a scenery that built no parts would pass, as the loop below would
        // have nothing to test.
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            // The kind is read from the start of the object's name, ignoring case. First throws
            // when no kind fits, so renaming the scenery objects breaks this test even if their
            // colours are right.
            var kind = Enum.GetValues<SceneryKind>().First(k => part.GameObject.Name.StartsWith(k.ToString(), StringComparison.OrdinalIgnoreCase));
            Assert.Contains(part.Color, look.m_Scenery.For(kind));
        }

        // The name alone proves little, since in the scratch content another level uses the same
        // icon name. The next check therefore compares the pixels drawn under that name with the
        // look's own icon.
        Assert.Equal(level.m_PlanetIcon, MainMenuView.Instance!.m_PlanetIcon.SpriteName);
        Assert.Equal(Paint(look.m_Icon), Pixels(GameIcons.BuildAtlas(content), level.m_PlanetIcon));

        // The first planet is the first on the map (the map of a save below level 2 starts there), painted and lit in its
        // look's colours.
        FSMManager.Instance!.ChangePhase(GamePhase.META_VIEW);
        var planet = GameManager.Instance.GetMetaPlanets()[0].GetMaterial();
        // The painter is asked again for the same look, and the checks below want the very same
        // texture objects, not equal copies. They hold only while the painter keeps one pair of
        // textures per look and world.
        var textures = PlanetPainter.For(world).Get(look.m_MapPlanet);
        Assert.Same(textures.Active, planet.GetTexture(MetaPlanet.c_ActiveTex));
        Assert.Same(textures.Inactive, planet.GetTexture(MetaPlanet.c_InactiveTex));
        Assert.Equal(look.m_MapRim.ToVector4(), planet.GetColor(MetaPlanet.c_RimColor));
    }

    [Fact]
    public void ThePlanetsPicturesAreTheirLooksOwn()
    {
        // Levels that share an icon count once. The number expected below is that of distinct
        // icons in the shipped levels, so a level with a new picture has to raise it.
        var shipped = GameScene.Content.LoadAll<LevelData>("").Select(l => l.m_Look.m_Icon).Distinct().ToList();
        var scratch = s_Scratch.Value.GetAsset<PlanetPalette>("ScratchLook").m_Icon;

        Assert.Equal(3, shipped.Count);
        var pictures = shipped.Append(scratch).Select(Paint).ToList();
        // Compares each pair once: three shipped pictures and the scratch one give six
        // comparisons.
        for (int a = 0; a < pictures.Count; a++)
            for (int b = a + 1; b < pictures.Count; b++)
                Assert.NotEqual(pictures[a], pictures[b]);
        // Every option of the painter shows: a cap, lights and no shade each change the picture.
        var moon = shipped.Single(i => i.m_Cap is not null);
        // The base icon must have a cap, lights and a shade, because setting a field that is
        // already null would leave the picture unchanged and fail the check. Single also demands
        // that exactly one shipped icon has a cap.
        Assert.NotEqual(Paint(moon), Paint(moon with { m_Cap = null }));
        Assert.NotEqual(Paint(moon), Paint(moon with { m_Lights = null }));
        Assert.NotEqual(Paint(moon), Paint(moon with { m_Shade = null }));
    }

    /// <summary>
    /// Draws the icon alone into an atlas without the default sprites. The 96 by 96 size has to
    /// match that of the planet icons in the game's atlas, or the comparison with the menu icon
    /// fails on length alone.
    /// </summary>
    static string Paint(PlanetIcon _Icon) =>
        Pixels(new SpriteAtlas.Builder(includeDefaults: false).Add("p", 96, 96, c => GameIcons.DrawPlanet(c, _Icon)).Build(), "p");

    /// <summary>
    /// Reads the sprite row by row from its own rectangle, so its place in the atlas does not
    /// matter and sprites from two atlases can be compared. Equal strings mean equal pixels.
    /// </summary>
    static string Pixels(SpriteAtlas _Atlas, string _Sprite)
    {
        var rect = _Atlas.GetSprite(_Sprite).PixelRect;
        var text = new System.Text.StringBuilder();
        for (int y = rect.Y; y < rect.Y + rect.Height; y++)
            for (int x = rect.X; x < rect.X + rect.Width; x++)
                text.Append(_Atlas.GetPixel(x, y)).Append(';');
        return text.ToString();
    }
}

/// <summary>
/// Covers the two stages at which a bad record is caught: a load that fails on a missing field, and
/// PlanetChecker for records that load but whose menu icon is wrong.
/// </summary>
public class PlanetLookCheckTests
{
    /// <summary>
    /// Writes one LevelData file per tuple and a sequence that lists them in the given order, so
    /// each record is in play. In these raw strings, doubled braces insert a value and single
    /// braces are plain JSON.
    /// </summary>
    static ContentDatabase Records(params (string Name, string Icon, string Look)[] _Levels)
    {
        var extras = _Levels.Select(l => ("data/Levels/" + l.Name + ".json",
            $$"""{ "$type": "LevelData", "m_LevelPrefab": { "$template": "MetaPlanet01" }, "m_MetaPlanetPrefab": { "$template": "MetaPlanet01" }, "m_Look": { "$asset": "{{l.Look}}" }, "m_PlanetIcon": "{{l.Icon}}" }"""))
            .Append(("data/Levels/Levels.json",
                $$"""{ "$type": "LevelSequence", "m_Levels": [ {{string.Join(", ", _Levels.Select(l => $$"""{ "$asset": "{{l.Name}}" }"""))}} ], {{LevelSequenceContentTests.c_PlanetNames}} }"""))
            .ToArray();
        return ContentCopy.Load(ContentCopy.AllButPlanets(), extras);
    }

    [Theory]
    [InlineData("A", "Palette01", null)]
    [InlineData("", "Palette01", "no menu icon (m_PlanetIcon): the main menu would show no picture of the planet")]
    [InlineData("Metal", "Palette01", "the menu icon \"Metal\" (m_PlanetIcon) is one of the game's own icons; give the planet a name of its own")]
    [InlineData("First", "Palette01", null)]
    [InlineData("First", "Palette02", "the menu icon \"First\" (m_PlanetIcon) is also L1's, whose look paints another picture; one of them shows the wrong planet")]
    public void ALevelsMenuIconFaultNamesItsRecordsFile(string _Icon, string _Look, string? _Fault)
    {
        // L1 stays the same and each row changes only L2. Sharing the icon "First" is allowed
        // while both levels use Palette01, as the pictures are then equal, and becomes a fault
        // with Palette02.
        var content = Records(("L1", "First", "Palette01"), ("L2", _Icon, _Look));

        var faults = PlanetChecker.CheckLooks(content).Select(f => f.ToString()).ToArray();

        var file = content.GetAsset<LevelData>("L2").File;
        Assert.EndsWith("data/Levels/L2.json", file);
        // A null fault expects an empty list; otherwise there must be exactly one fault, so a
        // second message about L1 would fail as well.
        Assert.Equal(_Fault is null ? [] : [file + ": L2: " + _Fault], faults);
    }

    /// <summary>
    /// Each row supplies one file with one required field left out: the level's look, the palette's
    /// icon, or one of its colours. The other fields are present, so the missing one is what the
    /// load has to name.
    /// </summary>
    [Theory]
    [InlineData("data/Levels/L1.json", """{ "$type": "LevelData", "m_LevelPrefab": { "$template": "MetaPlanet01" }, "m_MetaPlanetPrefab": { "$template": "MetaPlanet01" }, "m_PlanetIcon": "A" }""", "m_Look")]
    [InlineData("data/Palettes/Palette01.json", """{ "$type": "PlanetPalette", "m_Dust": "#8C6E5A", "m_DustDark": "#000000", "m_Moss": "#000000", "m_MossDark": "#000000", "m_SkyTop": "#000000", "m_SkyHorizon": "#000000", "m_Stars": "#000000", "m_Fog": "#000000", "m_Scenery": { "$asset": "DustPalette" }, "m_MapPlanet": {}, "m_MapRim": "#000000" }""", "m_Icon")]
    [InlineData("data/Palettes/Palette01.json", """{ "$type": "PlanetPalette", "m_Dust": "#8C6E5A", "m_Moss": "#000000", "m_MossDark": "#000000", "m_SkyTop": "#000000", "m_SkyHorizon": "#000000", "m_Stars": "#000000", "m_Fog": "#000000", "m_Scenery": { "$asset": "DustPalette" }, "m_MapPlanet": {}, "m_MapRim": "#000000", "m_Icon": {} }""", "m_DustDark")]
    public void ALevelWithoutALookOrALookWithoutAColourOrPictureFailsAtLoadNamingItsFile(string _File, string _Text, string _Field)
    {
        var levels = """{ "$type": "LevelSequence", "m_Levels": [ { "$asset": "L1" } ], """ + LevelSequenceContentTests.c_PlanetNames + " }";
        var good = """{ "$type": "LevelData", "m_LevelPrefab": { "$template": "MetaPlanet01" }, "m_MetaPlanetPrefab": { "$template": "MetaPlanet01" }, "m_Look": { "$asset": "Palette01" }, "m_PlanetIcon": "A" }""";
        var extras = new List<(string, string)> { ("data/Levels/Levels.json", levels) };
        // A row that brings its own L1.json must not be joined by the good one, or the same path
        // would be supplied twice. The palette rows need the good level, whose look points to the
        // palette they replace.
        if (_File != "data/Levels/L1.json") extras.Add(("data/Levels/L1.json", good));
        extras.Add((_File, _Text));

        var e = Assert.ThrowsAny<Exception>(() => ContentCopy.Load(ContentCopy.AllButPlanets(), extras.ToArray()));

        // Single fails when no line or more than one line mentions the field, so the error must
        // name it once, and the file has to stand on that same line.
        var line = e.Message.Split('\n').Single(l => l.Contains(_Field));
        Assert.Contains(_File, line);
    }
}
