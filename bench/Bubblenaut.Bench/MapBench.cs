using BenchmarkDotNet.Attributes;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Game.Camera.Meta;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Bench;

/// <summary>
/// The planet map: building it (planets, labels, links and the ship, then taking them down again so the next build
/// starts from the same scene), one frame of it once the ship has landed (planets spinning, the target pulsing, links
/// sparkling, labels turned to the camera), and painting one planet's two textures, which the first build of a run pays
/// once per kind of planet. Set beside <see cref="PlanetFrameBench"/>'s frame of the first planet.
/// </summary>
[MemoryDiagnoser, MedianColumn, ShortRunJob]
public class MapBench
{
    HeadlessHost _host = null!;
    GameManager _manager = null!;

    /// <summary>The level to play next: 2 (six planets, after the first) and 10 (fourteen planets).</summary>
    [Params(2, 10)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        _host = PlanetFrameBench.BuildScene();
        SaveManager.Instance!.GoToNextLevel();
        for (int l = 2; l < Level; l++) SaveManager.Instance.GoToNextLevel();
        FSMManager.Instance!.ChangePhase(GamePhase.META_VIEW);
        _manager = GameManager.Instance!;
        _host.StepSeconds(5f);
        _host.Step(3000);
    }

    [Benchmark]
    public void BuildMap()
    {
        _manager.CreateMetaView();
        var world = _host.World;
        foreach (var planet in _manager.GetMetaPlanets()) world.DestroyNow(planet.GameObject);
        foreach (var link in _manager.GetMetaLinks()) world.DestroyNow(link.GameObject);
        foreach (var label in _manager.GetMetaLabels()) world.DestroyNow(label.GameObject);
        if (_manager.GetMetaShip() is { IsAlive: true } ship) world.DestroyNow(ship.GameObject);
    }

    [Benchmark]
    public void MapFrame() => _host.World.Step(1f / 60f);

    [Benchmark]
    public void PaintPlanet() => PlanetPainter.Paint(new PlanetLook { m_Seed = 11, m_Craters = 16, m_Colonies = 5 });
}
