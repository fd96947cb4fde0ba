using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Bubbles;

namespace Bubblenaut.Bench;

/// <summary>
/// The oxygen union: one refresh (outline, border shells and discs rebuilt) in a frame, for random overlapping layouts
/// of a fixed seed, and the point query the player asks every frame. <see cref="Before"/> runs the same layout through
/// the implementation from before the geometry had its own class (<see cref="LegacyCircleManager"/>), so old and new
/// are measured side by side in one run.
/// </summary>
[MemoryDiagnoser, MedianColumn, ShortRunJob]
public class CircleBench
{
    const int c_Queries = 64;

    HeadlessHost _host = null!;
    CircleManager? _manager;
    LegacyCircleManager? _legacy;
    readonly CircleUnion _union = new();
    readonly CircleGeometry _geometry = new();
    readonly List<Circle> _circles = new();
    readonly Vector3[] _points = new Vector3[c_Queries];

    [Params(5, 20, 50, 200, 1000)]
    public int Circles;

    [Params(false, true)]
    public bool Before;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameDelta: 1f / 60f) { FailOnException = true };
        var world = _host.World;
        var managerObject = world.CreateObject("CircleManager");
        if (Before)
        {
            _legacy = managerObject.AddComponent<LegacyCircleManager>();
            _legacy.m_CircleMaterial = new Material("disc");
            _legacy.m_BorderMaterial = new Material("border");
        }
        else
        {
            _manager = managerObject.AddComponent<CircleManager>();
            _manager.m_CircleMaterial = new Material("disc");
            _manager.m_BorderMaterial = new Material("border");
        }
        var random = new Random(1234);
        // About two circles per 16 m² keeps most of them overlapping a neighbour, as on a grown planet.
        float side = MathF.Sqrt(Circles) * 4f;
        for (int i = 0; i < Circles; i++)
        {
            var circle = world.CreateObject("Circle").AddComponent<Circle>();
            circle.Transform.Position = new Vector3(Next(random, 0, side), 0, Next(random, 0, side));
            circle.m_Radius = Next(random, 1.5f, 4f);
            circle.m_IsPassive = i % 7 == 0;
            if (_legacy is not null) _legacy.RegisterCircle(circle);
            else circle.Init(null);
            _circles.Add(circle);
        }
        for (int i = 0; i < c_Queries; i++) _points[i] = new Vector3(Next(random, -2, side + 2), 0, Next(random, -2, side + 2));
        for (int i = 0; i < 20; i++) Refresh();
        for (int i = 0; i < 20; i++) Outline();
        for (int i = 0; i < 20; i++) Shells();
    }

    static float Next(Random _Random, float _Min, float _Max) => _Min + (float)_Random.NextDouble() * (_Max - _Min);

    /// <summary>A frame in which the union changed: the refresh and the world's own frame around it.</summary>
    [Benchmark]
    public void Refresh()
    {
        if (_legacy is not null) _legacy.SetDirty();
        else _manager!.SetDirty();
        _host.World.Step(1f / 60f);
    }

    /// <summary>The outline alone, as the refresh computes it (no scene objects, no meshes).</summary>
    [Benchmark]
    public int Outline()
    {
        if (Before) return 0;
        _union.Clear();
        for (int i = 0; i < _circles.Count; i++) _union.Add(_circles[i].Transform.Position, _circles[i].m_Radius);
        _union.Build(0.1f);
        return _union.LoopCount;
    }

    /// <summary>The samples and shells of the last outline alone, as the refresh computes them (no scene objects).</summary>
    [Benchmark]
    public int Shells()
    {
        if (Before) return 0;
        _geometry.Build(_union);
        return _geometry.ArcGroups.Count;
    }

    /// <summary>One point query per operation; half of the points or so are inside.</summary>
    [Benchmark(OperationsPerInvoke = c_Queries)]
    public int IsPositionInside()
    {
        int inside = 0;
        for (int i = 0; i < c_Queries; i++)
            if (_legacy is not null ? _legacy.IsPositionInside(_points[i]) : _manager!.IsPositionInside(_points[i])) inside++;
        return inside;
    }
}
