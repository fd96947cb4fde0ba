/*
 * Checks the planet map shown between levels, from the whole scene down to its parts. The map
 * tests save a level number, start the shipped scene on that store, switch it to META_VIEW and
 * read planets, links, labels, camera and ship back through the GameManager and MainCamera
 * singletons. The later classes build a lone planet, painter or ribbon in a headless host, load a
 * faulty map file, or play a level through to the success screen. Saved values have to be in the
 * store before the scene is created, and results are read only after the host has stepped the
 * frames they need.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Camera.Meta;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Tests.Flow;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Camera;

public class MetaMapTests
{
    /// <summary>The shipped scene with <paramref name="_Level"/> saved as the level to play next, switched to the map.</summary>
    static (GameScene Game, GameManager Manager, MetaMapData Map) MapAfter(int _Level)
    {
        // The level goes into the store before the scene is created on it, and two frames run
        // before the phase change. The caller gets the scene back as well, because it has to step
        // the same host on to see the ship land.
        var store = new MemoryKeyValueStore();
        store.SetInt(SaveManager.c_LevelSaveKey, _Level);
        var game = new GameScene(store);
        game.Host.Step(2);
        FSMManager.Instance!.ChangePhase(GamePhase.META_VIEW);
        var manager = GameManager.Instance!;
        return (game, manager, manager.m_MetaMap!);
    }

    /// <summary>
    /// A material without the blend value reads as -1, so a missing value cannot pass for the 0 of
    /// an unlit planet.
    /// </summary>
    static float TexLerp(MetaPlanet _Planet) => _Planet.GetMaterial().GetFloat(MetaPlanet.c_TexLerp, -1f);

    /// <summary>
    /// With level 2 saved, planet index 0 is the finished one and 6 planets stand on the map; with
    /// level 6 it is index 4 and there are 10. Both maps begin at the first planet, so a list index
    /// is also a level index here.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void TheMapShowsFourPlanetsBeyondTheFinishedOneWithTheRouteLitUpToTheNext(int _Level)
    {
        var (game, manager, map) = MapAfter(_Level);
        float x = map.m_MetaPlanetXOffset, zStep = map.m_MetaPlanetZOffset;
        // The save holds the number of the level to play next, counted from 1. Its index is one
        // less, and the finished planet lies one before that: level 6 gives index 4.
        int finished = _Level - 2;
        var planets = manager.GetMetaPlanets();

        Assert.Equal(_Level + 4, planets.Count);
        for (int i = 0; i < planets.Count; i++)
        {
            // Planets zigzag: even indexes stand at -x, odd ones at +x, and the first is already
            // one step out, not at zero. Those before the finished one are fully blended and those
            // after it not at all, while the finished one has only just begun to blend, hence the
            // small range.
            var p = planets[i].Transform.Position;
            Assert.Equal(i % 2 == 1 ? x : -x, p.X);
            Assert.Equal((i + 1) * zStep, p.Z, 3);
            if (i == finished) Assert.InRange(TexLerp(planets[i]), 0f, 0.1f);
            else Assert.Equal(i < finished ? 1f : 0f, TexLerp(planets[i]));
        }

        var links = manager.GetMetaLinks();
        Assert.Equal(planets.Count - 1, links.Count);
        for (int k = 0; k < links.Count; k++)
        {
            // Link k starts at planet k, so the link leaving the finished planet is lit too and
            // reaches the next one. With level 6, links 0 to 4 of the 9 are active; the others
            // keep the inactive alpha.
            Assert.Equal(k <= finished, links[k].IsActiveLink());
            Assert.Equal(k <= finished ? 1f : MetaPlanetLink.c_InactiveAlpha, links[k].m_LinkMeshRenderer!.Material.Color.W);
            Assert.Equal(planets[k].Transform.Position, links[k].Transform.Position);
        }

        var camera = MainCamera.Instance!;
        float finishedZ = (finished + 1) * zStep;
        // The view starts 1.75 steps short of the finished planet. For level 2 that planet is at
        // one step, so the scroll is -0.75 steps and the range runs from -1 to +1 step.
        Assert.Equal(finishedZ - 1.75f * zStep, camera.MetaScrollZ, 3);
        Assert.Equal(new Vector2(-zStep, finishedZ), camera.MetaZRange);

        // The finished planet comes alive; the ship flies to the next one, lands and leaves it pulsing.
        var ship = manager.GetMetaShip()!;
        // The ship must still be in flight here and within the planet's radius of the centre it
        // leaves. The checks after the landing depend on this start.
        Assert.True(ship.IsFlying);
        Assert.True(Vector3.Distance(ship.Transform.Position, planets[finished].Transform.Position) <= map.m_MetaPlanetRadius + 1e-3f);
        var target = planets[finished + 1];
        // The scale is read before the landing, since the pulse changes it afterwards; comparing
        // the two is how the pulse is noticed. The target's blend stays 0, because landing does
        // not activate it.
        var baseScale = target.Transform.LocalScale;
        game.Host.StepSeconds(ship.m_Duration + 0.5f);
        Assert.Equal(1f, TexLerp(planets[finished]));
        Assert.False(ship.IsAlive);
        Assert.Equal(0f, TexLerp(target));
        Assert.NotEqual(baseScale, target.Transform.LocalScale);
    }

    /// <summary>
    /// Level 30 gets a full window, while the two largest numbers cut it short at the far end. With
    /// int.MaxValue the next planet is the last index there is, so nothing follows it.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(1_000_000)]
    [InlineData(int.MaxValue - 1)]
    [InlineData(int.MaxValue)]
    public void AFarOffLevelGetsAWindowOfPlanetsAroundTheOneJustFinished(int _Level)
    {
        var (game, manager, map) = MapAfter(_Level);
        int finished = _Level - 2;
        // Both ends are level indexes and both are included, so the count is last - first + 1. A
        // planet's place in the list is its level index minus first.
        var (first, last) = GameManager.GetMetaWindow(_Level);
        var planets = manager.GetMetaPlanets();
        var labels = manager.GetMetaLabels();
        var sequence = manager.m_LevelSequence!;

        // Planets behind the finished one as far as the window goes, the next one, and more beyond while level numbers last.
        Assert.Equal(finished - GameManager.c_MetaPlanetsBehind, first);
        // The sum is made in long because finished + 1 plus the planets ahead would overflow an
        // int near the top. The cap is int.MaxValue - 1, the index whose level number is
        // int.MaxValue.
        Assert.Equal(Math.Min((long)finished + 1 + GameManager.c_MetaPlanetsAhead, int.MaxValue - 1), last);
        Assert.Equal(last - first + 1, planets.Count);
        Assert.InRange(planets.Count, GameManager.c_MetaPlanetsBehind + 2, GameManager.c_MetaPlanetsBehind + 2 + GameManager.c_MetaPlanetsAhead);
        for (int k = 0; k < planets.Count; k++)
        {
            // The label shows the real level number, one above the index, even though the list
            // starts at the window's first planet.
            long level = (long)first + k + 1;
            Assert.Equal($"{level}.{sequence.GetPlanetName(first + k)}", labels[k].GetName());
            // Depth is counted from the start of the window, so the first planet shown stands at
            // one step whatever its level. The side still follows the real level index, and so
            // does the template, after that index is clamped to the list of records.
            Assert.Equal((k + 1) * map.m_MetaPlanetZOffset, planets[k].Transform.Position.Z, 3);
            Assert.Equal((first + k) % 2 == 1 ? map.m_MetaPlanetXOffset : -map.m_MetaPlanetXOffset, planets[k].Transform.Position.X);
            Assert.Equal(sequence.m_Levels[manager.ClampLevelIndex(first + k)].m_MetaPlanetPrefab!.Name, planets[k].GameObject.Name);
            int i = first + k;
            if (i == finished) Assert.InRange(TexLerp(planets[k]), 0f, 0.1f);
            else Assert.Equal(i < finished ? 1f : 0f, TexLerp(planets[k]));
        }
        var links = manager.GetMetaLinks();
        for (int k = 0; k < links.Count; k++) Assert.Equal(first + k <= finished, links[k].IsActiveLink());
        var camera = MainCamera.Instance!;
        var finishedPlanet = planets[finished - first];
        // The far end of the scroll range is the finished planet's place inside the window, not
        // its level index times the spacing.
        Assert.Equal(new Vector2(-map.m_MetaPlanetZOffset, finishedPlanet.Transform.Position.Z), camera.MetaZRange);

        // The ship leaves the finished planet and lands on the next one.
        var ship = manager.GetMetaShip()!;
        Assert.True(Vector3.Distance(ship.Transform.Position, finishedPlanet.Transform.Position) <= map.m_MetaPlanetRadius + 1e-3f);
        var target = planets[finished + 1 - first];
        var baseScale = target.Transform.LocalScale;
        game.Host.StepSeconds(ship.m_Duration + 0.5f);
        Assert.False(ship.IsAlive);
        Assert.NotEqual(baseScale, target.Transform.LocalScale);
    }

    /// <summary>
    /// The next level number would not fit in an int, so the launch must leave the save at
    /// int.MaxValue. The map then shows the planets behind, the finished one and the next, whose
    /// label carries that same number.
    /// </summary>
    [Fact]
    public void TakingOffFromTheLastLevelNumberTheSaveCanHoldStillShowsTheMap()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SaveManager.c_LevelSaveKey, int.MaxValue);
        var game = new GameScene(store);
        game.Host.Step(2);
        var fsm = FSMManager.Instance!;
        // The launch is reached through the phases of a played level instead of jumping to the
        // map, so that the save made on the way is tested too.
        fsm.ChangePhase(GamePhase.GAME);
        fsm.ChangePhase(GamePhase.WAITING_TO_LAUNCH);
        fsm.ChangePhase(GamePhase.LAUNCH);
        Assert.Equal(int.MaxValue, store.GetInt(SaveManager.c_LevelSaveKey));
        fsm.ChangePhase(GamePhase.META_VIEW);
        game.Host.Step(10);

        var planets = GameManager.Instance!.GetMetaPlanets();
        Assert.Equal(GameManager.c_MetaPlanetsBehind + 2, planets.Count);
        Assert.Equal($"{int.MaxValue}.{GameManager.Instance.GetPlanetName(int.MaxValue - 1)}", GameManager.Instance.GetMetaLabels()[^1].GetName());
        Assert.True(GameManager.Instance.GetMetaShip()!.IsFlying);
    }

    [Fact]
    public void LabelsStandOppositeTheirPlanetsAndPlanetTemplatesRepeatPastTheList()
    {
        var (_, manager, map) = MapAfter(6);
        var planets = manager.GetMetaPlanets();
        var labels = manager.GetMetaLabels();
        var sequence = manager.m_LevelSequence!;

        Assert.Equal(planets.Count, labels.Count);
        // Planet 0 stands at -x, so its label is at plus the name offset. The loop below states
        // the same rule for the others through the sign of the planet's x.
        Assert.Equal(map.m_MetaPlanetNameXOffset, labels[0].Transform.Position.X);
        for (int i = 0; i < planets.Count; i++)
        {
            Assert.Equal(-MathF.Sign(planets[i].Transform.Position.X) * map.m_MetaPlanetNameXOffset, labels[i].Transform.Position.X);
            Assert.Equal(planets[i].Transform.Position.Z, labels[i].Transform.Position.Z);
            Assert.Equal($"{i + 1}.{sequence.GetPlanetName(i)}", labels[i].GetName());
            var record = sequence.m_Levels[manager.ClampLevelIndex(i)];
            Assert.Equal(record.m_MetaPlanetPrefab!.Name, planets[i].GameObject.Name);
        }
        // Three records with the loop from the second: the second and third planets take turns after the first.
        Assert.Equal(new[] { 0, 1, 2, 1, 2, 1, 2, 1, 2, 1 }, Enumerable.Range(0, planets.Count).Select(manager.ClampLevelIndex));
        // The names do not repeat with the records: no two planets on one map share one.
        Assert.Equal(labels.Count, labels.Select(l => l.GetName()[(l.GetName().IndexOf('.') + 1)..]).Distinct().Count());
    }

    [Fact]
    public void ItemsLeftLyingOnThePlanetGoWithIt()
    {
        var game = new GameScene();
        game.Host.Step(2);
        var metal = GameScene.Content.GetAsset<CurrencyData>("Metal");
        // The item is spawned straight into the world, outside any player's hands, and one frame
        // after the switch to the map it must be gone.
        var item = metal.m_Prefab!.Spawn<Currency>(game.World, new Vector3(-8f, 0f, 25f), Quaternion.Identity);
        FSMManager.Instance!.ChangePhase(GamePhase.META_VIEW);
        game.Host.Step();
        Assert.False(item.IsAlive);
    }

    /// <summary>
    /// These levels have no finished planet before them, so they must give the same map as level 2:
    /// 6 planets, a scroll of 1 - 1.75 = -0.75 steps and a range of one step either way.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-4)]
    public void ALevelBelowTwoOnTheMapGivesTheMapFromTheFirstPlanet(int _Level)
    {
        var (_, manager, map) = MapAfter(_Level);
        Assert.Equal(6, manager.GetMetaPlanets().Count);
        Assert.Equal(-0.75f * map.m_MetaPlanetZOffset, MainCamera.Instance!.MetaScrollZ, 3);
        Assert.Equal(new Vector2(-map.m_MetaPlanetZOffset, map.m_MetaPlanetZOffset), MainCamera.Instance.MetaZRange);
    }
}

public class MetaPlanetTests
{
    /// <summary>
    /// A sixteenth is exact in binary, so 16 frames add up to exactly one second and the end values
    /// can be compared without tolerance.
    /// </summary>
    const float c_Frame = 1f / 16f;

    /// <summary>
    /// Builds a bare planet with the given number of prop pairs. The build scope stays open until
    /// the method returns, so the fields and props are set before it closes.
    /// </summary>
    static MetaPlanet Planet(HeadlessHost _Host, int _Props)
    {
        var world = _Host.World;
        using var build = world.BeginBuild();
        var root = world.CreateObject("Planet");
        var body = world.CreateObject("Body", root.Transform).AddComponent<ModelPart>();
        var planet = root.AddComponent<MetaPlanet>();
        planet.m_PlanetRenderer = body;
        planet.m_InactiveColor = new Color(0.5f, 0.5f, 0.5f);
        planet.m_ActiveColor = Color.White;
        planet.m_ActivationDuration = 1f;
        planet.m_PropActivationDuration = 0.3f;
        planet.m_Look = new PlanetLook { m_Craters = 2, m_Bands = 3 };
        for (int i = 0; i < _Props; i++)
        {
            var before = world.CreateObject("Before" + i, body.Transform);
            // The two scales differ from each other and from 1, so a swap that ends at a default
            // scale or at the other prop's scale is caught.
            before.Transform.LocalScale = new Vector3(2f);
            var after = world.CreateObject("After" + i, body.Transform);
            after.Transform.LocalScale = new Vector3(0.5f);
            planet.m_Props.Add(new MetaPlanet.MetaProp { m_InactiveProp = before, m_ActiveProp = after });
        }
        return planet;
    }

    [Fact]
    public void APlanetWithoutPropsStillTakesItsColourAndBlend()
    {
        var host = new HeadlessHost(c_Frame);
        var planet = Planet(host, 0);
        var material = planet.GetMaterial();

        // The second argument decides the manner: true sets the end state at once, readable
        // without a step, while false plays the blend over the following frames.
        planet.SetActive(true, true);
        Assert.Equal(1f, material.GetFloat(MetaPlanet.c_TexLerp));
        Assert.Equal(Vector4.One, material.Color);
        Assert.NotNull(material.GetTexture(MetaPlanet.c_InactiveTex));
        Assert.NotNull(material.GetTexture(MetaPlanet.c_ActiveTex));

        planet.SetActive(false, true);
        Assert.Equal(0f, material.GetFloat(MetaPlanet.c_TexLerp));
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 1f), material.Color);

        planet.SetActive(true, false);
        // 1 s in frames of 1/16 s, plus one frame that ends the routine; the blend never passes 1.
        for (int f = 0; f < 18; f++)
        {
            host.Step();
            Assert.InRange(material.GetFloat(MetaPlanet.c_TexLerp), 0f, 1f);
        }
        Assert.Equal(1f, material.GetFloat(MetaPlanet.c_TexLerp));
        Assert.Equal(Vector4.One, material.Color);
    }

    [Fact]
    public void PropsSwapOneAfterAnotherAndEndExactlyAtTheirScales()
    {
        var host = new HeadlessHost(c_Frame);
        var planet = Planet(host, 2);
        planet.SetActive(false, true);
        Assert.All(planet.m_Props, p => Assert.False(p.m_ActiveProp!.ActiveSelf));

        planet.SetActive(true, false);
        // 40 frames are 2.5 s, against a blend of 1 s and a swap time of 0.3 s per prop, so both
        // pairs have ended when the loop does.
        for (int f = 0; f < 40; f++)
        {
            host.Step();
            foreach (var prop in planet.m_Props)
            {
                // The outgoing prop may shrink to zero but not turn inside out. The incoming one
                // may overshoot its own scale by a fifth, to 0.6, before it settles at exactly
                // 0.5.
                Assert.True(prop.m_InactiveProp!.Transform.LocalScale.X >= 0f);
                Assert.InRange(prop.m_ActiveProp!.Transform.LocalScale.X, 0f, 0.5f * 1.2f);
            }
        }
        foreach (var prop in planet.m_Props)
        {
            Assert.False(prop.m_InactiveProp!.ActiveSelf);
            Assert.True(prop.m_ActiveProp!.ActiveSelf);
            Assert.Equal(new Vector3(0.5f), prop.m_ActiveProp.Transform.LocalScale);
        }
    }

    [Fact]
    public void PlanetsThatLookAlikeShareTheirTextures()
    {
        var world = new HeadlessHost().World;
        var painter = PlanetPainter.For(world);
        // The first two looks are separate objects with equal values, so sharing must go by
        // content and not by reference. A different seed alone is enough for a new texture.
        var a = painter.Get(new PlanetLook { m_Seed = 5, m_Bands = 4 });
        var b = painter.Get(new PlanetLook { m_Seed = 5, m_Bands = 4 });
        var c = painter.Get(new PlanetLook { m_Seed = 6, m_Bands = 4 });
        Assert.Same(a.Active, b.Active);
        Assert.NotSame(a.Active, c.Active);
        Assert.NotEqual(a.Active.GetPixel(10, 64), a.Inactive.GetPixel(10, 64));
    }

    // Painted ahead on a worker thread during play, a look is the same picture as one painted on the spot.
    [Fact]
    public void ALookPaintedAheadIsTheSamePictureAsOnePaintedOnTheSpot()
    {
        var painter = PlanetPainter.For(new HeadlessHost().World);
        var look = new PlanetLook { m_Seed = 9, m_Bands = 3, m_Craters = 6, m_Colonies = 2, m_CapSize = 12f };
        painter.Prepare(look);
        // Asking twice for the same look must do no harm, even if the first painting is still
        // under way.
        painter.Prepare(look);
        var onTheSpot = PlanetPainter.Paint(look);
        var ahead = painter.Get(look);
        Assert.Same(ahead.Active, painter.Get(look).Active);
        // Pixels are compared on a coarse grid, every 7th row and every 5th column, in both the
        // active and the inactive picture.
        for (int y = 0; y < PlanetPainter.c_Height; y += 7)
        for (int x = 0; x < PlanetPainter.c_Width; x += 5)
        {
            Assert.Equal(onTheSpot.Active.GetPixel(x, y), ahead.Active.GetPixel(x, y));
            Assert.Equal(onTheSpot.Inactive.GetPixel(x, y), ahead.Inactive.GetPixel(x, y));
        }
    }
}

public class LineRendererPlusTests
{
    /// <summary>
    /// The points are flat x, y, z triples, as attributes cannot hold vectors. The cases are a
    /// slanted segment, two equal points, a repeated point before a real segment, and a line
    /// straight up, where a direction or a side vector could come out as zero length.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 0, 4, 0, 3 })]
    [InlineData(new float[] { 0, 0, 0, 0, 0, 0 })]
    [InlineData(new float[] { 1, 0, 1, 1, 0, 1, 5, 0, 1 })]
    [InlineData(new float[] { 0, 0, 0, 0, 3, 0 })]
    public void TheRibbonHasTwoFiniteVerticesAPointAndItsThicknessAside(float[] _Points)
    {
        var world = new HeadlessHost().World;
        var line = world.CreateObject("Line").AddComponent<LineRendererPlus>();
        line.m_Thickness = 0.25f;
        for (int i = 0; i < _Points.Length; i += 3) line.m_Positions.Add(new Vector3(_Points[i], _Points[i + 1], _Points[i + 2]));
        line.Generate();

        var mesh = line.GetMesh()!;
        Assert.Equal("Line", mesh.Name);
        Assert.Same(mesh, line.m_MeshRenderer!.Mesh);
        // Each point gives two vertices and each segment two triangles: 3 points make 6 vertices
        // and 12 indices.
        Assert.Equal(2 * line.m_Positions.Count, mesh.VertexCount);
        Assert.Equal(6 * (line.m_Positions.Count - 1), mesh.GetIndices().Length);
        for (int j = 0; j < line.m_Positions.Count; j++)
        {
            var a = mesh.Vertices[2 * j];
            var b = mesh.Vertices[2 * j + 1];
            // One NaN or infinite coordinate makes the whole sum non-finite, so a single test
            // covers both vertices.
            Assert.True(float.IsFinite(a.X + a.Y + a.Z + b.X + b.Y + b.Z));
            // The point lies midway between its two vertices, each a full thickness away, so a
            // thickness of 0.25 gives a ribbon 0.5 wide.
            Assert.Equal(line.m_Positions[j], (a + b) / 2f);
            Assert.Equal(2f * line.m_Thickness, Vector3.Distance(a, b), 4);
        }
        Assert.All(mesh.Normals.ToArray(), n => Assert.True(float.IsFinite(n.X + n.Y + n.Z)));
    }
}

public class MetaMapContentTests
{
    /// <summary>
    /// Planet depth is a multiple of this spacing, so zero would stack the planets at one depth and
    /// a negative value would run the route backwards. The value is pasted into the JSON as text,
    /// and the load must fail.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-9")]
    public void APlanetSpacingOfZeroOrLessIsAFaultOfItsFileAndField(string _Spacing)
    {
        // The copy helper reports every fault of the load as the test's failure message.
        var e = Assert.ThrowsAny<Exception>(() => Content.ContentCopy.Load(Content.ContentCopy.AllButPlanets(),
            ("data/Map.json", "{ \"$type\": \"MetaMapData\", \"m_MetaPlanetZOffset\": " + _Spacing + ", " +
                "\"m_MetaSpaceShip\": { \"$template\": \"MetaSpaceShip\" }, \"m_MetaPlanetLink\": { \"$template\": \"MetaPlanetLink\" }, " +
                "\"m_MetaPlanetInfos\": { \"$template\": \"MetaPlanetInfos\" } }")));
        Assert.Contains("Map.json", e.Message);
        Assert.Contains("m_MetaPlanetZOffset", e.Message);
    }
}

public class SuccessScreenTests
{
    [Fact]
    public void TheRewardIsSavedAtTheLaunchAndTheScreenCountsItUpWithThePlanetsNameAndTime()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Money", 40);
        var game = new GameScene(store);
        game.Host.Step(2);
        var fsm = FSMManager.Instance!;
        var manager = GameManager.Instance!;
        var reward = manager.GetLevelData()!.m_Reward!;
        fsm.ChangePhase(GamePhase.GAME);
        // These 65 s pass in the GAME phase, before the wait for the launch, and are the 1:05 the
        // screen shows later.
        game.Host.StepSeconds(65f);
        fsm.ChangePhase(GamePhase.WAITING_TO_LAUNCH);
        fsm.ChangePhase(GamePhase.LAUNCH);

        // Credited and saved before the map shows anything: the count-up only animates it.
        Assert.Equal(40 + reward.m_Amount, store.GetInt("Money"));

        fsm.ChangePhase(GamePhase.META_VIEW);
        game.Host.Step();
        var success = SuccessView.Instance!;
        Assert.Equal("Kepler Dust", success.m_PlanetNameText!.Text);
        Assert.Equal("1:05", success.m_TimeText!.Text);
        // One frame into the map the count-up still stands at 0, although the money is already in
        // the store.
        Assert.Equal(0, success.GetShownReward());

        var shown = new List<int>();
        for (int f = 0; f < 240; f++)
        {
            game.Host.Step();
            shown.Add(success.GetShownReward());
        }
        Assert.Equal(reward.m_Amount, shown[^1]);
        Assert.Equal("+" + reward.m_Amount, success.m_RewardText!.Text);
        // A list equal to its sorted self never falls. The next check wants a value strictly
        // between 0 and the reward, so the number must climb and not jump. The store is read again
        // at the end to show that the animation credits nothing a second time.
        Assert.Equal(shown.OrderBy(v => v), shown);
        Assert.Contains(shown, v => v > 0 && v < reward.m_Amount);
        Assert.Equal(40 + reward.m_Amount, store.GetInt("Money"));
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 59.9 stays 0:59. Hours appear only when there are some:
    /// 3727 is 3600 + 2 * 60 + 7, hence 1:02:07 with padded minutes. Negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(59.9f, "0:59")]
    [InlineData(247f, "4:07")]
    [InlineData(3727f, "1:02:07")]
    [InlineData(-3f, "0:00")]
    public void TimePlayedReadsAsMinutesAndSeconds(float _Seconds, string _Text) =>
        Assert.Equal(_Text, SuccessView.FormatDuration(_Seconds));
}
