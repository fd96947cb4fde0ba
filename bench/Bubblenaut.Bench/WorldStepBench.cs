using BenchmarkDotNet.Attributes;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;

namespace Bubblenaut.Bench;

/// <summary>Frame cost of the engine's own bookkeeping: many objects, one updating component each.</summary>
[MemoryDiagnoser, MedianColumn]
public class WorldStepBench
{
    sealed class Ticker : Component
    {
        public float Value;
        protected override void OnUpdate() => Value += World.Clock.DeltaTime;
    }

    HeadlessHost _host = null!;

    [Params(10_000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameDelta: 1f / 60f) { FailOnException = true };
        for (int i = 0; i < Objects; i++) _host.World.CreateObject("Obj").AddComponent<Ticker>();
        _host.Step(10);
    }

    /// <summary>One frame; divide by <see cref="Objects"/> for the cost per component.</summary>
    [Benchmark]
    public void Frame() => _host.World.Step(1f / 60f);
}
