using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Bench;

/// <summary>
/// The first planet in play at its busiest: the shipped "Game" scene headless, every deposit and panel woken by one
/// circle over the whole level, and a couple of hundred loose metal items spinning on the ground.
/// </summary>
[MemoryDiagnoser, MedianColumn, ShortRunJob]
public class PlanetFrameBench
{
    public const int c_LooseItems = 200;
    const double c_WarmSeconds = 10;

    HeadlessHost _host = null!;

    /// <summary>Loose items on the ground; none shows the planet's own cost, the difference the cost of an item.</summary>
    [Params(0, c_LooseItems)]
    public int LooseItems;

    [GlobalSetup]
    public void Setup() => _host = Build(LooseItems);

    // The harness runs a great many frames; show that the planet is still as busy at the end.
    [GlobalCleanup]
    public void Cleanup() =>
        Console.WriteLine($"// after {_host.World.Clock.Frame} frames: " + Describe(_host.World, LooseItems));

    /// <summary>One frame of the game's update; nothing is drawn headless.</summary>
    [Benchmark]
    public void Frame() => _host.World.Step(1f / 60f);

    /// <summary>The shipped content, loaded once for every benchmark of the run.</summary>
    public static readonly Lazy<ContentDatabase> s_Content = new(() => GameContent.Load(ContentLocator.Find(AppContext.BaseDirectory)));

    /// <summary>The shipped "Game" scene headless on a portrait screen, two frames in (the main menu).</summary>
    public static HeadlessHost BuildScene(int _Level = 1)
    {
        var content = s_Content.Value;
        // A player who has answered the survey already: its popup would open after seven minutes of play, in the middle
        // of the harness's run, and the frame would no longer be the same one.
        var store = new MemoryKeyValueStore();
        store.SetInt(SaveManager.c_SurveySaveKey, 1);
        if (_Level > 1) PlanetSave.StartPlanet(store, _Level, content);
        var services = new ServiceRegistry();
        services.Register<IKeyValueStore>(store);
        services.Register<IAnalyticsService>(new RecordingAnalyticsService());
        services.Register<IAdService>(new ManualAdService());
        services.Register<IHapticsService>(new RecordingHaptics());
        services.Register<IUrlOpener>(new RecordingUrlOpener());
        var host = new HeadlessHost(frameDelta: 1f / 60f, services: services) { FailOnException = true };
        host.World.Input.SetScreenSize(new Vector2(540, 960));
        content.RegisterLayers(host.World.Layers);
        host.Load(new ContentSceneSource(content), GameInfo.c_SceneName);
        host.Step(2);
        return host;
    }

    /// <summary>The planet in play, everything awake, <paramref name="_Items"/> loose items lying about, warmed up.</summary>
    public static HeadlessHost Build(int _Items)
    {
        var host = BuildScene();
        var world = host.World;
        var content = s_Content.Value;
        FSMManager.Instance!.ChangePhase(GamePhase.GAME);
        host.Step(2);

        // One active circle over the whole level wakes every revivable and shows every need's panel.
        var circle = world.CreateObject("BenchCircle").AddComponent<Circle>();
        circle.Transform.Position = new Vector3(0, 0, 12);
        circle.m_Radius = 60f;
        circle.m_IsPassive = false;
        circle.Init(null);
        CircleManager.Instance!.SetDirty();
        host.Step(10);

        SpawnLooseItems(host, _Items);

        // A second to settle. Then frames for a few seconds of real time: the JIT tiers a method up only after it has
        // been hot for a while, and a frame this short runs tens of thousands of times before all of it is optimised.
        host.StepSeconds(1f);
        host.Step(600);
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < c_WarmSeconds) host.Step(100);
        Describe(world, _Items);
        return host;
    }

    /// <summary>Loose metal items on a ring around the player, beyond its reach, so that none is picked up.</summary>
    public static void SpawnLooseItems(HeadlessHost _Host, int _Items)
    {
        var world = _Host.World;
        var metal = s_Content.Value.GetAsset<CurrencyData>("Metal");
        var player = Player.Instance!.Transform.Position;
        var random = new Random(1234);
        for (int i = 0; i < _Items; i++)
        {
            float angle = (float)(random.NextDouble() * Math.Tau);
            float distance = 10f + (float)random.NextDouble() * 35f;
            var at = player + new Vector3(MathF.Cos(angle) * distance, 0, MathF.Sin(angle) * distance);
            var item = metal.m_Prefab!.Spawn<Currency>(world, at, Quaternion.Identity);
            if (item.HasTimeout()) throw new InvalidOperationException("a freshly spawned item counts a timeout down");
        }
    }

    /// <summary>What the frame works on, checked so that the figure means what it says.</summary>
    public static string Describe(World _World, int _Items)
    {
        var items = new List<Currency>();
        _World.FindAll(items);
        int loose = 0;
        foreach (var item in items)
            if (!item.IsPassive() && !item.IsCollected() && !item.HasTimeout()) loose++;
        if (loose < _Items) throw new InvalidOperationException($"only {loose} of {_Items} loose items still spin");

        var revivables = new List<Revivable>();
        _World.FindAll(revivables);
        int revived = revivables.Count(r => r.IsRevived());
        if (revived < revivables.Count) throw new InvalidOperationException($"only {revived} of {revivables.Count} revivables revived");
        var needs = new List<NeedCurrency>();
        _World.FindAll(needs);
        int shown = needs.Count(n => n.IsEnabled() && n.CurrencyUI is not null && n.CurrencyUI.GameObject.ActiveInHierarchy);
        var components = new List<Component>();
        _World.FindAll(components);
        return $"{loose} loose items, {revived}/{revivables.Count} revivables revived, {shown}/{needs.Count} need panels shown, " +
            $"{components.Count} active components, {_World.RootCount} root objects, phase {FSMManager.Instance!.CurrentPhase}";
    }
}
