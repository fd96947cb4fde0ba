using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Bench;

/// <summary>
/// The second planet in play with every machine at work: every pad but the ship's paid (the bubbles grown, the drill
/// unlocked, the converter repaired), and a <see cref="MachineKeeper"/> that plays the astronaut's part each frame:
/// it empties a full drill, feeds the converter and takes its output, and takes what the rock falls scatter so that
/// the next rock falls. Beside it the same loose items as the first planet's figure.
/// </summary>
[MemoryDiagnoser, MedianColumn, ShortRunJob]
public class MachinePlanetBench
{
    const double c_WarmSeconds = 10;

    HeadlessHost _host = null!;
    MachineKeeper _keeper = null!;

    [Params(0, PlanetFrameBench.c_LooseItems)]
    public int LooseItems;

    [GlobalSetup]
    public void Setup() => (_host, _keeper) = Build(LooseItems);

    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine($"// after {_host.World.Clock.Frame} frames: " + _keeper.Describe());

    /// <summary>One frame: the keeper's part, then the game's update.</summary>
    [Benchmark]
    public void Frame()
    {
        _keeper.Tick();
        _host.World.Step(1f / 60f);
    }

    public static (HeadlessHost Host, MachineKeeper Keeper) Build(int _Items)
    {
        var host = PlanetFrameBench.BuildScene(2);
        var world = host.World;
        FSMManager.Instance!.ChangePhase(GamePhase.GAME);
        host.Step(2);

        // Every pad in turn, as it opens, but the ship's: that would take off.
        var ship = Level.Instance!.m_Spaceship!.m_NeedCurrency;
        var needs = new List<NeedCurrency>();
        for (int round = 0; round < 40; round++)
        {
            needs.Clear();
            world.FindAll(needs);
            foreach (var need in needs)
                if (need != ship && need.IsEnabled() && need.CanGiveCurrency()) PayAll(world, need);
            host.StepSeconds(1f);
        }
        PlanetFrameBench.SpawnLooseItems(host, _Items);
        var keeper = new MachineKeeper(world);
        keeper.Check();

        // Long enough for the machines to go through their cycles and the JIT to tier the frame path up.
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < c_WarmSeconds)
            for (int i = 0; i < 100; i++)
            {
                keeper.Tick();
                world.Step(1f / 60f);
            }
        keeper.Check();
        return (host, keeper);
    }

    static void PayAll(World _World, INeedCurrency _Need)
    {
        if (_Need is not NeedCurrency need) return;
        foreach (var entry in need.m_Needs)
            if (entry.GetRemCount() > 0) Give(_World, need, entry.m_Data!, entry.GetRemCount());
    }

    static void Give(World _World, INeedCurrency _Need, CurrencyData _Kind, int _Amount)
    {
        var item = _Kind.m_Prefab!.Spawn<Currency>(_World, Vector3.Zero, Quaternion.Identity);
        item.SetPassive();
        _Need.GiveCurrency(item, _Amount);
    }

    /// <summary>
    /// The astronaut's part, without the astronaut's walk: what would keep each machine busy in play. It allocates
    /// only when it hands an item over (a spawn), a few times a minute.
    /// </summary>
    public sealed class MachineKeeper
    {
        readonly World m_World;
        readonly List<GenerateCurrency> m_Drills = new();
        readonly List<Converter> m_Converters = new();
        readonly List<CurrencySpot> m_RockFalls = new();
        readonly List<Currency> m_Taken = new();
        public int m_Drawn, m_Fed, m_Converted, m_Fallen;
        /// <summary>Parts of its work to leave out, to tell the machines' costs apart.</summary>
        public bool m_SkipDrills, m_SkipConverters, m_SkipRockFalls;

        public MachineKeeper(World _World)
        {
            m_World = _World;
            _World.FindAll(m_Drills);
            _World.FindAll(m_Converters);
            _World.FindAll(m_RockFalls);
        }

        public void Tick()
        {
            for (int i = 0; i < m_Drills.Count && !m_SkipDrills; i++)
            {
                var drill = m_Drills[i];
                if (!drill.IsFull()) continue;
                drill.PickCurrency().Destroy();
                m_Drawn++;
            }
            for (int i = 0; i < m_Converters.Count && !m_SkipConverters; i++) KeepBusy(m_Converters[i]);
            for (int i = 0; i < m_RockFalls.Count && !m_SkipRockFalls; i++) TakeFallen(m_RockFalls[i]);
        }

        void KeepBusy(Converter _Converter)
        {
            var spots = _Converter.m_TargetZone.DropSpots;
            for (int i = 0; i < spots.Count; i++)
                if (!spots[i].m_IsFree && !spots[i].m_IsMoving && spots[i].m_Currency is { } made && made.IsLoose())
                {
                    made.Collect();
                    made.Destroy();
                    m_Converted++;
                }
            if (_Converter.IsGenerating()) return;
            for (int i = 0; i < _Converter.m_Needs.Count; i++)
            {
                var need = _Converter.m_Needs[i];
                var shelf = need.m_CurrencyZone;
                if (shelf.GetCurrencyAmount(need.m_Data) < need.m_Count && shelf.CanGiveCurrency(need.m_Data))
                {
                    Give(m_World, shelf, need.m_Data, 1);
                    m_Fed++;
                }
            }
        }

        // What a rock scattered, taken as soon as it lies still: the spot then drops the next rock.
        void TakeFallen(CurrencySpot _Spot)
        {
            var spot = _Spot.Transform;
            for (int i = 0; i < spot.ChildCount; i++)
                if (spot.GetChild(i).GameObject.GetComponent<Currency>() is { } item && item.IsLoose())
                    m_Taken.Add(item);
            for (int i = 0; i < m_Taken.Count; i++)
            {
                m_Taken[i].Collect();
                m_Taken[i].Destroy();
                m_Fallen++;
            }
            m_Taken.Clear();
        }

        /// <summary>Fails unless every machine is there and at work.</summary>
        public void Check()
        {
            if (m_Drills.Count == 0 || m_Converters.Count == 0 || m_RockFalls.Count == 0)
                throw new InvalidOperationException("the planet has no drill, converter or rock fall: " + Describe());
            foreach (var drill in m_Drills)
                if (!drill.IsGenerating()) throw new InvalidOperationException(drill.GameObject.Name + " is not producing");
            foreach (var converter in m_Converters)
                if (!converter.IsRepaired()) throw new InvalidOperationException(converter.GameObject.Name + " is not repaired");
        }

        public string Describe() =>
            $"{m_Drills.Count} drills, {m_Converters.Count} converters, {m_RockFalls.Count} rock falls; drawn {m_Drawn}, fed {m_Fed}, converted {m_Converted}, "
            + $"fallen items taken {m_Fallen}; " + PlanetFrameBench.Describe(m_World, 0);
    }
}
