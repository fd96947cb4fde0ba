using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Animation;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.Tests.Content;
using Bubblenaut.Game.UI;
using Bubblenaut.Game.UI.Services;
using Bubblenaut.Game.UI.Views;
using RenderCamera = Bubblenaut.Engine.Rendering.Camera;

using Bubblenaut.Game.Tests.Core;

namespace Bubblenaut.Game.Tests.Spots;

/// <summary>
/// A level with bubble spots and the managers they talk to (save store, analytics, circle union, ground, camera and
/// the shipped HUD) in a headless world. Spots are built from code with the shipped circle and effect templates, their
/// needs as inactive children as the shipped template has them. Frames of 1/16 s keep game time exact.
/// </summary>
sealed class SpotWorld
{
    public const float c_Frame = 1f / 16f;

    static readonly Lazy<ContentDatabase> s_Content = new(LoadContent);
    static readonly Lazy<SpriteAtlas> s_Atlas = new(GameIcons.BuildAtlas);

    public readonly HeadlessHost Host;
    public readonly MemoryKeyValueStore Store;
    public readonly RecordingAnalyticsService Analytics = new();
    public readonly SaveManager Save;
    public readonly CircleManager Circles;
    public readonly Ground Ground;
    public readonly MainCamera Cam;
    public readonly ProgressionView Hud;
    public readonly Level Level;

    /// <param name="_Store">A store holding an earlier run's progress.</param>
    /// <param name="_Build">Adds the level's spots (<see cref="AddSpot"/>) before any creation hook runs.</param>
    public SpotWorld(Action<SpotWorld> _Build, MemoryKeyValueStore? _Store = null)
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
            managers.AddComponent<FSMManager>();
            managers.AddComponent<TrackerManager>();
            managers.AddComponent<HapticManager>();
            FixtureManagers.AddSound(managers);
            FixtureManagers.AddFeedback(managers, Content);
            Circles = managers.AddComponent<CircleManager>();
            Circles.m_CircleMaterial = new Material("disc");
            Circles.m_BorderMaterial = new Material("border");
            Ground = managers.AddComponent<Ground>();
            var groundRenderer = World.CreateObject("GroundModel", managers.Transform).AddComponent<MeshRenderer>();
            groundRenderer.SharedMaterial = new Material("ground");
            Ground.m_Renderer = groundRenderer;
            var camera = World.CreateObject("Camera");
            var render = camera.AddComponent<RenderCamera>();
            Cam = camera.AddComponent<MainCamera>();
            Cam.m_Camera = render;
            var canvas = World.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Hud = Content.GetTemplate("HUD").SpawnAt<ProgressionView>(canvas.Transform);
            Level = World.CreateObject("Level").AddComponent<Level>();
            Level.m_PlayerSpot = World.CreateObject("PlayerSpot", Level.Transform).Transform;
            var ship = World.CreateObject("Ship", Level.Transform);
            ship.Transform.Position = s_ShipPos;
            Level.m_Spaceship = ship.AddComponent<Revivable_SpaceShip>();
            Level.m_Spaceship.m_TakeoffAnimator = ship.AddComponent<Animator>();
            Level.m_Spaceship.m_GroundEffect = ship.AddComponent<SpriteRenderer>();
            _Build(this);
        }
        Host.Step();
    }

    public World World => Host.World;

    /// <summary>Where the level's ship waits, far from every spot.</summary>
    static readonly Vector3 s_ShipPos = new(0f, 0f, 60f);

    public static ContentDatabase Content => s_Content.Value;

    public static CurrencyData Metal => Content.GetAsset<CurrencyData>("Metal");

    /// <summary>A spot under the level whose level i costs i + 1 metal; a level's centre is the spot's own unless given.</summary>
    public BubbleSpot AddSpot(string _Name, Vector3 _Position, float[] _Radii, Vector3?[]? _Centers = null, Action<BubbleSpot>? _Configure = null)
    {
        var go = World.CreateObject(_Name, Level.Transform);
        go.Transform.Position = _Position;
        var spot = go.AddComponent<BubbleSpot>();
        spot.m_NormalModel = World.CreateObject("NormalModel", go.Transform);
        spot.m_TouchedModel = World.CreateObject("TouchedModel", go.Transform);
        spot.m_TouchedModel.SetActive(false);
        spot.m_CirclePrefab = Content.GetTemplate("SpotCircle");
        spot.m_PadPrefab = Content.GetTemplate("NeedPad");
        spot.m_ExtendFX = Content.GetTemplate("BubbleSpot_ExtendFX");
        spot.m_TrackingKey = _Name;
        for (int i = 0; i < _Radii.Length; i++)
        {
            var needObject = World.CreateObject("Need_" + i, go.Transform);
            needObject.Transform.Position = _Position + new Vector3(0, 0, -2);
            var need = needObject.AddComponent<NeedCurrency>();
            need.m_CurrencyUIPrefab = Content.GetTemplate("WorldCurrencyUI");
            need.m_Needs.Add(new NeedCurrency.Need { m_Data = Metal, m_Count = i + 1 });
            needObject.SetActive(false);
            Transform? center = null;
            if (_Centers?[i] is { } c)
            {
                center = World.CreateObject("Center_" + i).Transform;
                center.Position = c;
            }
            spot.m_Levels.Add(new BubbleSpot.SpotLevel { m_NeedCurrency = need, m_InflateRadius = _Radii[i], m_CenterTr = center });
        }
        _Configure?.Invoke(spot);
        return spot;
    }

    /// <summary>A store in which the spot at <paramref name="_Position"/> is saved inflated at <paramref name="_Level"/>.</summary>
    public static MemoryKeyValueStore SavedAt(Vector3 _Position, int _Level)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SaveManager.c_LevelStartedSaveKey, 1);   // a planet already entered
        store.SetInt(BubbleSpot.c_SaveKey + "_" + SaveManager.GetObjectHashKey(_Position), _Level + 1);
        return store;
    }

    public int SavedState(BubbleSpot _Spot) => Save.GetObjectState(BubbleSpot.c_SaveKey, _Spot.Transform.Position);

    /// <summary>Pays the need in full, as the carried stack would.</summary>
    public void Pay(NeedCurrency _Need)
    {
        foreach (var need in _Need.m_Needs)
        {
            var item = need.m_Data!.m_Prefab!.Spawn<Currency>(World, Vector3.Zero, Quaternion.Identity);
            item.SetPassive();
            _Need.GiveCurrency(item, need.GetRemCount());
        }
    }

    /// <summary>Pays the level's need of the spot.</summary>
    public void Pay(BubbleSpot _Spot, int _Level) => Pay(_Spot.m_Levels[_Level].m_NeedCurrency!);

    /// <summary>Steps until the spot's growth is over and the camera is back (zoom-out, growth, zoom-in).</summary>
    public void FinishGrowth() => Host.StepSeconds(4f);

    public bool ButtonsEnabled => Hud.m_ButtonContainer!.Interactable;

    public float ProgressFill => Hud.m_ProgressBarFill!.FillAmount;

    public string[] ProgressionEvents() =>
        Analytics.Events.Where(e => e.Name.StartsWith(TrackerManager.c_ProgressionPrefix, StringComparison.Ordinal))
            .Select(e => e.Name[TrackerManager.c_ProgressionPrefix.Length..]).ToArray();

    // The shipped templates and data, and one extra level: the designer's example of a three-level spot.
    static ContentDatabase LoadContent() => ContentCopy.Load(ContentCopy.AllButPlanets(), ("levels/SpotTest.json", c_SpotTestLevel), ("levels/SpotMany.json", c_SpotManyLevel));

    const string c_SpotManyLevel = """
        { "$type": "Template", "components": [ { "$type": "Level", "m_PlayerSpot": { "$ref": "PlayerSpot" }, "m_Spaceship": { "$ref": "Ship" } } ], "children": [
          { "name": "PlayerSpot" },
          { "name": "Ship", "position": [0, 0, 60], "components": [ { "$type": "Animator" }, { "$type": "SpriteRenderer" },
            { "$type": "Revivable_SpaceShip", "m_TakeoffAnimator": { "$ref": "Ship" }, "m_GroundEffect": { "$ref": "Ship" } } ] },
          { "$template": "BubbleSpot", "name": "Spot", "position": [10, 0, 10], "overrides": { "BubbleSpot.m_Levels": [
            { "m_InflateRadius": 2, "m_Price": { "Metal": 1 } }, { "m_InflateRadius": 3, "m_Price": { "Metal": 2 } },
            { "m_InflateRadius": 4, "m_Price": { "Metal": 3 } }, { "m_InflateRadius": 5, "m_Price": { "Metal": 4 } },
            { "m_InflateRadius": 6, "m_Price": { "Metal": 5 } }, { "m_InflateRadius": 7, "m_Price": { "Metal": 6 } } ] } } ] }
        """;

    const string c_SpotTestLevel = """
        {
          "$type": "Template",
          "components": [ { "$type": "Level", "m_PlayerSpot": { "$ref": "PlayerSpot" }, "m_Spaceship": { "$ref": "Ship" } } ],
          "children": [
            { "name": "PlayerSpot" },
            { "name": "Ship", "position": [0, 0, 60], "components": [ { "$type": "Animator" }, { "$type": "SpriteRenderer" },
              { "$type": "Revivable_SpaceShip", "m_TakeoffAnimator": { "$ref": "Ship" }, "m_GroundEffect": { "$ref": "Ship" } } ] },
            { "$template": "BubbleSpot", "name": "SpotA", "position": [0, 0, 8],
              "overrides": {
                "BubbleSpot.m_NeedToTrack": true,
                "BubbleSpot.m_TrackingKey": "SpotA",
                "BubbleSpot.m_Levels": [
                  { "m_InflateRadius": 5, "m_Price": { "Metal": 8 } },
                  { "m_InflateRadius": 8, "m_Price": { "Metal": 20, "Diamond": 5 } },
                  { "m_InflateRadius": 12, "m_Price": { "Diamond": 15 }, "m_Center": [4, 0, -2] }
                ]
              } }
          ]
        }
        """;
}
