using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Tests.Content;
using Bubblenaut.Game.UI;
using Bubblenaut.Game.UI.Services;
using Bubblenaut.Game.UI.Views;
using Bubblenaut.Engine.Rendering;

using Bubblenaut.Game.Tests.Core;

namespace Bubblenaut.Game.Tests.Revival;

/// <summary>
/// The revival test planet in a headless world with the managers it talks to, built from code; bubbles are placed
/// by the test before the first frame. Frames of 1/16 s keep game time exact.
/// </summary>
sealed class RevivalWorld
{
    public const float c_Frame = 1f / 16f;

    static readonly Lazy<ContentDatabase> s_Content = new(LoadContent);
    static readonly Lazy<SpriteAtlas> s_Atlas = new(GameIcons.BuildAtlas);

    public readonly HeadlessHost Host;
    public readonly MemoryKeyValueStore Store;
    public readonly RecordingAnalyticsService Analytics = new();
    public readonly FSMManager Fsm;
    public readonly SaveManager Save;
    public readonly CircleManager Circles;
    public readonly ProgressionView? Hud;
    public Level Level { get; private set; } = null!;

    /// <param name="_Store">Shared with an earlier world to play a reload.</param>
    /// <param name="_WithHud">Also spawns the HUD, for the worker counter.</param>
    public RevivalWorld(MemoryKeyValueStore? _Store = null, bool _WithHud = false)
    {
        Store = _Store ?? new MemoryKeyValueStore();
        var services = new ServiceRegistry();
        services.Register<IKeyValueStore>(Store);
        services.Register<IAnalyticsService>(Analytics);
        services.Register(s_Atlas.Value);
        Host = new HeadlessHost(c_Frame, services);
        Host.Input.SetScreenSize(new(540, 960));
        Content.RegisterLayers(World.Layers);

        using (World.BeginBuild())
        {
            var managers = World.CreateObject("Managers");
            Save = managers.AddComponent<SaveManager>();
            Fsm = managers.AddComponent<FSMManager>();
            managers.AddComponent<TrackerManager>();
            managers.AddComponent<HapticManager>();
            FixtureManagers.AddSound(managers);
            FixtureManagers.AddFeedback(managers, Content);
            // Pads light up for the astronaut and world panels face the play camera that follows it: it stands far
            // off, so it never touches a pad.
            FixtureManagers.AddMainCamera(World);
            var astronaut = World.CreateObject("Player");
            astronaut.Transform.Position = new Vector3(500f, 0f, 500f);
            Players.PlayerWorld.AddPlayer(astronaut);
            Circles = managers.AddComponent<CircleManager>();
            Circles.m_CircleMaterial = new Material("disc");
            Circles.m_BorderMaterial = new Material("border");
        }
        if (_WithHud)
        {
            var canvas = World.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Hud = Content.GetTemplate("HUD").SpawnAt<ProgressionView>(canvas.Transform);
        }
    }

    public static ContentDatabase Content => s_Content.Value;

    public World World => Host.World;

    public static CurrencyData Metal => Content.GetAsset<CurrencyData>("Metal");

    public static CurrencyData Diamond => Content.GetAsset<CurrencyData>("Diamond");

    /// <summary>A bubble of the union, registered before the level's first frame or grown later.</summary>
    public Circle AddCircle(Vector3 _Center, float _Radius, bool _IsPassive = false)
    {
        var go = World.CreateObject("Circle");
        go.Transform.Position = _Center;
        var circle = go.AddComponent<Circle>();
        circle.m_IsPassive = _IsPassive;
        circle.m_Radius = _Radius;
        circle.Init(null);
        Circles.SetDirty();
        return circle;
    }

    /// <summary>Spawns the test planet and runs its first frame, in which the union inits every revivable.</summary>
    public RevivalWorld Start()
    {
        Level = Content.GetTemplate("RevivalTest").Spawn<Level>(World);
        Host.Step();
        return this;
    }

    public T Get<T>(string _Path) where T : class =>
        Level.Transform.Find(_Path)?.GameObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"No {typeof(T).Name} at \"{_Path}\"");

    /// <summary>Hands <paramref name="_Amount"/> units to the need as one passive item, as the carried stack does.</summary>
    public Currency Give(INeedCurrency _Need, CurrencyData _Data, int _Amount)
    {
        var item = _Data.m_Prefab!.Spawn<Currency>(World, Vector3.Zero, Quaternion.Identity);
        item.SetPassive();
        _Need.GiveCurrency(item, _Amount);
        return item;
    }

    /// <summary>Pays every entry of the need in full.</summary>
    public void PayAll(NeedCurrency _Need)
    {
        foreach (var need in _Need.m_Needs) Give(_Need, need.m_Data!, need.GetRemCount());
    }

    public int ProgressionEvents(string _Name) =>
        Analytics.Events.Count(e => e.Name == TrackerManager.c_ProgressionPrefix + _Name);

    // Only what the revival planet needs: the resources, the templates and this level. The planet levels and their
    // sequence are left out so this suite does not depend on how the first planet is furnished.
    static ContentDatabase LoadContent() => ContentCopy.Load(ContentCopy.AllButPlanets().Append("levels/RevivalTest.json"));
}
