using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Bubbles;

namespace Bubblenaut.Bench;

/// <summary>
/// The oxygen union: one refresh (outline, border shells and discs rebuilt) in a frame, for random overlapping layouts
/// of a fixed seed, and the point query the player asks every frame.
/// </summary>
[MemoryDiagnoser, MedianColumn, ShortRunJob]
public class CircleBench
{
    const int c_Queries = 64;

    HeadlessHost _host = null!;
    CircleManager _manager = null!;
    readonly Vector3[] _points = new Vector3[c_Queries];

    [Params(5, 20, 50, 200)]
    public int Circles;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameDelta: 1f / 60f) { FailOnException = true };
        var world = _host.World;
        _manager = world.CreateObject("CircleManager").AddComponent<CircleManager>();
        _manager.m_CircleMaterial = new Material("disc");
        _manager.m_BorderMaterial = new Material("border");
        var random = new Random(1234);
        // About two circles per 16 m² keeps most of them overlapping a neighbour, as on a grown planet.
        float side = MathF.Sqrt(Circles) * 4f;
        for (int i = 0; i < Circles; i++)
        {
            var circle = world.CreateObject("Circle").AddComponent<Circle>();
            circle.Transform.Position = new Vector3(Next(random, 0, side), 0, Next(random, 0, side));
            circle.m_Radius = Next(random, 1.5f, 4f);
            circle.m_IsPassive = i % 7 == 0;
            circle.Init(null);
        }
        for (int i = 0; i < c_Queries; i++) _points[i] = new Vector3(Next(random, -2, side + 2), 0, Next(random, -2, side + 2));
        for (int i = 0; i < 20; i++) Refresh();
    }

    static float Next(Random _Random, float _Min, float _Max) => _Min + (float)_Random.NextDouble() * (_Max - _Min);

    /// <summary>A frame in which the union changed: the refresh and the world's own frame around it.</summary>
    [Benchmark]
    public void Refresh()
    {
        _manager.SetDirty();
        _host.World.Step(1f / 60f);
    }

    /// <summary>One point query per operation; half of the points or so are inside.</summary>
    [Benchmark(OperationsPerInvoke = c_Queries)]
    public int IsPositionInside()
    {
        int inside = 0;
        for (int i = 0; i < c_Queries; i++)
            if (_manager.IsPositionInside(_points[i])) inside++;
        return inside;
    }
}
