using System.Diagnostics;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Bench;

/// <summary>
/// The planet of <see cref="PlanetFrameBench"/> stepped by hand: bytes and time of every frame, which frames allocated
/// (with the game time, to match them to what the game does then), and the cost by block of frames. The variants take
/// a part of each loose item's work away to tell its costs apart.
/// </summary>
public static class PlanetProbe
{
    const int c_Block = 5000;

    /// <param name="_Planet">1: the first planet of <see cref="PlanetFrameBench"/>; 2: the machines' planet of <see cref="MachinePlanetBench"/>.</param>
    public static void Run(int _Frames, int _Items, string _Variant, int _Planet = 1)
    {
        if (_Variant is "reloads" or "campaign")
        {
            MeasureReloads(_Frames, _Planet, _Variant == "campaign");
            return;
        }
        MachinePlanetBench.MachineKeeper? keeper = null;
        var host = _Planet == 2 ? MachinePlanetBench.Build(_Items).Host : PlanetFrameBench.Build(_Items);
        if (_Planet == 2)
            keeper = new MachinePlanetBench.MachineKeeper(host.World)
            {
                m_SkipDrills = _Variant.Contains("nodrill"), m_SkipConverters = _Variant.Contains("noconvert"),
                m_SkipRockFalls = _Variant.Contains("nofall"),
            };
        var world = host.World;
        Console.WriteLine(keeper?.Describe() ?? PlanetFrameBench.Describe(world, _Items));
        if (_Variant is "notrigger" or "passive")
        {
            var items = new List<Currency>();
            world.FindAll(items);
            foreach (var item in items)
                if (_Variant == "passive") item.SetPassive();
                else item.SetInteractable(false);
            host.Step(30000);
        }
        if (_Variant == "colliders") TimeColliderQuestions(world);
        if (_Variant == "spawn")
        {
            MeasureSpawns(world);
            return;
        }
        if (_Variant == "allocators")
        {
            FindAllocators(world);
            return;
        }

        var times = new double[_Frames];
        long total = 0;
        int allocating = 0;
        var watch = new Stopwatch();
        for (int i = 0; i < _Frames; i++)
        {
            // The keeper's hand-overs are the bench's, not the game's frame: outside the measure.
            keeper?.Tick();
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            world.Step(1f / 60f);
            watch.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = watch.Elapsed.TotalMilliseconds;
            total += bytes;
            if (bytes == 0) continue;
            if (allocating++ < 20) Console.WriteLine($"frame {i} (game time {world.Clock.Time:0.0} s): {bytes} B");
        }
        // A cost that still falls from block to block means the JIT had not finished with the frame path.
        for (int b = 0; b + c_Block <= _Frames; b += c_Block)
        {
            var block = times[b..(b + c_Block)];
            Array.Sort(block);
            Console.WriteLine($"frames {b}-{b + c_Block - 1}: median {block[c_Block / 2] * 1000:0.0} µs");
        }
        Array.Sort(times);
        Console.WriteLine($"variant {_Variant}, {_Frames} frames: {total} B in all ({total / (double)_Frames:0.#} B a frame), {allocating} frames allocated; " +
            $"median {times[_Frames / 2] * 1000:0.0} µs, mean {times.Average() * 1000:0.0} µs, p99 {times[_Frames * 99 / 100] * 1000:0.0} µs");
    }

    // Which kind of component a steady frame's allocation comes from: each kind in turn is switched off for a few
    // hundred frames and the bytes (per thousand frames: a rare small one shows too) compared with the whole planet's.
    static void FindAllocators(Bubblenaut.Engine.World _World)
    {
        static long Bytes(Bubblenaut.Engine.World _W, int _Frames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < _Frames; i++) _W.Step(1f / 60f);
            return (GC.GetAllocatedBytesForCurrentThread() - before) * 1000 / _Frames;
        }
        var all = new List<Bubblenaut.Engine.Component>();
        _World.FindAll(all);
        Bytes(_World, 600);
        long whole = Bytes(_World, 1200);
        Console.WriteLine($"whole planet: {whole} B a thousand frames");
        foreach (var kind in all.Select(c => c.GetType()).Distinct().OrderBy(t => t.Name))
        {
            var members = all.Where(c => c.GetType() == kind && c.Enabled).ToList();
            foreach (var c in members) c.Enabled = false;
            long without = Bytes(_World, 1200);
            foreach (var c in members) c.Enabled = true;
            if (without < whole) Console.WriteLine($"  without {kind.Name} ({members.Count}): {without} B a thousand frames");
        }
    }

    // The same planet loaded again and again (or, for the campaign, the next planet each time), each played for a few
    // seconds: what the heap still holds after each load (after a full collection) should not grow from one to the next
    // beyond what the planet itself needs (a planet's own figure: a fresh process started on it).
    static void MeasureReloads(int _Loads, int _Planet, bool _NextPlanet)
    {
        var host = PlanetFrameBench.BuildScene(_Planet);
        var store = host.World.Services.Get<Bubblenaut.Engine.Services.IKeyValueStore>();
        for (int i = 0; i < _Loads; i++)
        {
            host.StepSeconds(3f);
            Console.WriteLine($"load {host.World.SceneLoads} (planet {_Planet + (_NextPlanet ? i : 0)}): managed heap {GC.GetTotalMemory(true) / 1048576.0:0.00} MB");
            if (_NextPlanet) Bubblenaut.Game.Core.PlanetSave.StartPlanet(store, _Planet + i + 1, PlanetFrameBench.s_Content.Value);
            host.World.LoadNow(Bubblenaut.Game.Core.GameInfo.c_SceneName);
        }
    }

    // Bytes of one spawn of each kind of item on its own, on a warm path: what a pool of items would save per item.
    static void MeasureSpawns(Bubblenaut.Engine.World _World)
    {
        var kinds = new List<Currency>();
        _World.FindAll(kinds);
        foreach (var data in kinds.Select(c => c.m_CurrencyData).Distinct())
        {
            for (int warm = 0; warm < 3; warm++) _World.Destroy(data.m_Prefab.Spawn(_World, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity));
            _World.Step(1f / 60f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var item = data.m_Prefab.Spawn(_World, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            long spawn = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"{data.Name}: spawn {spawn} B ({data.m_Prefab.ObjectCount} objects)");
            _World.Destroy(item);
            _World.Step(1f / 60f);
        }
    }

    // What the physics step asks of every collider each step (its body, its footprint), on the planet's own colliders.
    static void TimeColliderQuestions(Bubblenaut.Engine.World _World)
    {
        const int c_Reps = 20000;
        var colliders = new List<Collider>();
        _World.FindAll(colliders);
        int onBodies = 0;
        var watch = Stopwatch.StartNew();
        for (int r = 0; r < c_Reps; r++)
            foreach (var c in colliders) if (c.AttachedBody is not null) onBodies++;
        double body = watch.Elapsed.TotalNanoseconds / c_Reps / colliders.Count;
        float sum = 0;
        watch.Restart();
        for (int r = 0; r < c_Reps; r++)
            foreach (var c in colliders) sum += c.Transform.TransformPoint(c.Center).X + c.Transform.LossyScale.X;
        double place = watch.Elapsed.TotalNanoseconds / c_Reps / colliders.Count;
        Console.WriteLine($"{colliders.Count} colliders ({onBodies / c_Reps} on a body): AttachedBody {body:0.0} ns, " +
            $"TransformPoint + LossyScale {place:0.0} ns a collider (checksum {sum:0})");
    }
}
