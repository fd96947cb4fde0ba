using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Animation;
using Bubblenaut.Engine.Audio;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Players.Input;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Resources.Tools;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.UI;
using Bubblenaut.Game.UI.Effects;
using Bubblenaut.Game.UI.Services;
using Bubblenaut.Game.UI.Views;
using RenderCamera = Bubblenaut.Engine.Rendering.Camera;

namespace Bubblenaut.Game.Tests;

/// <summary>
/// A headless world built from code with the managers a test opts into. Options first, then <see cref="Build"/> makes
/// the host and every manager in one build scope together with the test's own objects, so everything a creation hook
/// looks for is already there. The platform services are recording doubles (store, analytics, haptics, ads, web
/// addresses) plus the game's icons. Presets derive from it and name what they want.
/// </summary>
class TestWorld
{
    public const float c_DefaultFrame = 1f / 60f;

    /// <summary>Frames of 1/16 s keep game time exact, so delays and durations land on known frames.</summary>
    public const float c_ExactFrame = 1f / 16f;

    /// <summary>The desktop's default window, portrait.</summary>
    public static readonly Vector2 s_Window = new(540, 960);

    static readonly Lazy<SpriteAtlas> s_Atlas = new(() => GameIcons.BuildAtlas(TestContent.Shipped));

    readonly float m_Frame;
    IAudioService? m_Audio;
    bool m_WithUrlOpener = true;
    Vector2? m_Screen;
    bool m_AsSceneSource;
    bool m_WithSave, m_WithFsm, m_WithTracker, m_WithHaptics, m_WithSound, m_WithFeedback, m_WithCircles, m_WithGround,
        m_WithDesk, m_WithTools, m_WithInput, m_WithAttacks, m_WithMainCamera, m_WithCircleCamera, m_WithCanvas, m_WithHud;
    List<UpgradeData>? m_Upgrades;
    List<ToolData>? m_Tools;
    Action<MainCamera>? m_ConfigureCamera;
    bool m_WithLevel;
    Action<BonusManager>? m_ConfigureBonuses;
    Vector3? m_ShipPos;
    Vector3 m_PlayerSpot;

    HeadlessHost? m_Host;
    ContentDatabase? m_Content;
    SaveManager? m_Save;
    FSMManager? m_Fsm;
    CircleManager? m_Union;
    Ground? m_Ground;
    MainCamera? m_Cam;
    DeskManager? m_Desk;
    Transform? m_Canvas;
    ProgressionView? m_Hud;
    BonusManager? m_Bonuses;
    Level? m_Level;

    protected TestWorld(float _Frame = c_DefaultFrame) => m_Frame = _Frame;

    /// <param name="_Frame">Seconds each frame covers.</param>
    public static TestWorld Create(float _Frame = c_DefaultFrame) => new(_Frame);

    // ---------------------------------------------------------------- options

    /// <summary>Starts from <paramref name="_Store"/>, an earlier world's to play a reload; a fresh one when null.</summary>
    public TestWorld WithStore(MemoryKeyValueStore? _Store) => Option(() => Store = _Store ?? Store);

    /// <summary>Registers the layers of <paramref name="_Content"/>; templates the managers need come from it.</summary>
    public TestWorld WithContent(ContentDatabase _Content) => Option(() => m_Content = _Content);

    /// <summary>Lets the world load scenes from the content; managers that read content folders then do.</summary>
    public TestWorld WithSceneSource() => Opt(ref m_AsSceneSource);

    public TestWorld WithAudio(IAudioService? _Audio) => Option(() => m_Audio = _Audio);

    /// <summary>No way to open a web address at all, as on a platform without one.</summary>
    public TestWorld WithoutUrlOpener() => Option(() => m_WithUrlOpener = false);

    /// <summary>A screen of the desktop's default window instead of the canvas's reference size.</summary>
    public TestWorld WithWindow() => Option(() => m_Screen = s_Window);

    public TestWorld WithSave() => Opt(ref m_WithSave);
    public TestWorld WithFsm() => Opt(ref m_WithFsm);
    public TestWorld WithTracker() => Opt(ref m_WithTracker);
    // The managers below read their settings from the save, so they bring it along.
    public TestWorld WithHaptics() => WithSave().Opt(ref m_WithHaptics);
    /// <summary>A sound manager; without <see cref="WithAudio"/> every clip it is asked for stays silent.</summary>
    public TestWorld WithSound() => WithSave().Opt(ref m_WithSound);
    public TestWorld WithCircles() => Opt(ref m_WithCircles);
    public TestWorld WithCircleCamera() => Opt(ref m_WithCircleCamera);
    public TestWorld WithGround() => Opt(ref m_WithGround);
    public TestWorld WithInput() => Opt(ref m_WithInput);
    /// <summary>The attack manager, which pays the guards' rewards.</summary>
    public TestWorld WithAttacks() => Opt(ref m_WithAttacks);
    public TestWorld WithCanvas() => Opt(ref m_WithCanvas);

    /// <summary>
    /// Feedback with the effects the content has (the shipped ones); without them it can only sound. It plays through
    /// the sound and haptics managers, so they come with it.
    /// </summary>
    public TestWorld WithFeedback() => WithSound().WithHaptics().Opt(ref m_WithFeedback);

    /// <summary>The shipped HUD, from the content, on the canvas.</summary>
    public TestWorld WithHud() => WithCanvas().Opt(ref m_WithHud);

    /// <param name="_Upgrades">Its tracks; none given keeps the manager's own.</param>
    public TestWorld WithDesk(params UpgradeData[] _Upgrades)
    {
        Opt(ref m_WithDesk);
        if (_Upgrades.Length > 0) m_Upgrades = _Upgrades.ToList();
        return this;
    }

    /// <param name="_Tools">Its tools; none given keeps the manager's own.</param>
    public TestWorld WithTools(params ToolData[] _Tools)
    {
        Opt(ref m_WithTools);
        if (_Tools.Length > 0) m_Tools = _Tools.ToList();
        return this;
    }

    /// <summary>
    /// A level. Given <paramref name="_ShipPos"/>, it has a player spot and a spaceship that can take off; bare, it is
    /// only what the camera frames on the menu.
    /// </summary>
    public TestWorld WithLevel(Vector3? _ShipPos = null, Vector3 _PlayerSpot = default)
    {
        Opt(ref m_WithLevel);
        m_ShipPos = _ShipPos;
        m_PlayerSpot = _PlayerSpot;
        return this;
    }

    /// <summary>The bonus manager; <paramref name="_Configure"/> sets its records and tuning before its creation hook.</summary>
    public TestWorld WithBonuses(Action<BonusManager>? _Configure = null)
    {
        NotBuilt();
        m_ConfigureBonuses = _Configure ?? (_ => { });
        return this;
    }

    /// <param name="_Configure">Sets the camera's fields before its creation hook.</param>
    public TestWorld WithMainCamera(Action<MainCamera>? _Configure = null)
    {
        Opt(ref m_WithMainCamera);
        m_ConfigureCamera = _Configure;
        return this;
    }

    TestWorld Opt(ref bool _Flag)
    {
        NotBuilt();
        _Flag = true;
        return this;
    }

    TestWorld Option(Action _Set)
    {
        NotBuilt();
        _Set();
        return this;
    }

    void NotBuilt()
    {
        if (m_Host is not null) throw new InvalidOperationException("Options go before Build().");
    }

    // ---------------------------------------------------------------- building

    /// <summary>
    /// Makes the host, then the managers and <paramref name="_Scene"/>'s objects in one build scope: managers first, on
    /// one object, then the cameras, the canvas, the level and the scene. Runs no frame.
    /// </summary>
    public TestWorld Build(Action<TestWorld>? _Scene = null)
    {
        NotBuilt();
        var services = new ServiceRegistry();
        services.Register<IKeyValueStore>(Store);
        services.Register<IAnalyticsService>(Analytics);
        services.Register<IHapticsService>(Haptics);
        services.Register<IAdService>(Ads);
        if (m_WithUrlOpener)
        {
            Opener = new RecordingUrlOpener();
            services.Register<IUrlOpener>(Opener);
        }
        if (m_Audio is not null) services.Register(m_Audio);
        services.Register(s_Atlas.Value);
        m_Host = new HeadlessHost(m_Frame, services);
        if (m_Screen is { } screen) Host.Input.SetScreenSize(screen);
        if (m_Content is not null)
        {
            m_Content.RegisterLayers(World.Layers);
            if (m_AsSceneSource) World.SceneSource = new ContentSceneSource(m_Content);
        }

        using (World.BeginBuild())
        {
            BuildManagers();
            if (m_WithMainCamera)
            {
                var camera = World.CreateObject("Camera");
                var render = camera.AddComponent<RenderCamera>();
                m_Cam = camera.AddComponent<MainCamera>();
                m_Cam.m_Camera = render;
                m_ConfigureCamera?.Invoke(m_Cam);
            }
            if (m_WithCircleCamera)
            {
                var camera = World.CreateObject("CircleCamera");
                camera.AddComponent<CircleCamera>().m_Camera = camera.AddComponent<RenderCamera>();
            }
            if (m_WithCanvas)
            {
                var canvas = World.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                m_Canvas = canvas.Transform;
                if (m_WithHud) m_Hud = Content.GetTemplate("HUD").SpawnAt<ProgressionView>(m_Canvas);
            }
            if (m_WithLevel) BuildLevel();
            _Scene?.Invoke(this);
        }
        return this;
    }

    void BuildManagers()
    {
        // Made on the first opt-in only, so a world without managers has no object for them.
        GameObject? managers = null;
        T Add<T>() where T : Component, new() => (managers ??= World.CreateObject("Managers")).AddComponent<T>();

        if (m_WithSave) m_Save = Add<SaveManager>();
        if (m_WithFsm) m_Fsm = Add<FSMManager>();
        if (m_WithTracker) Add<TrackerManager>();
        if (m_WithHaptics) Add<HapticManager>();
        if (m_WithSound) Add<SoundManager>();
        if (m_WithFeedback)
        {
            var feedback = Add<GameFeedback>();
            // Content without the effects leaves a feedback that can only sound.
            Template Effect(string _Name) => m_Content?.Templates.GetValueOrDefault(_Name)!;
            feedback.m_PickUpFX = Effect("PickUpPop");
            feedback.m_PaymentFX = Effect("PaymentSparks");
            feedback.m_NeedDoneFX = Effect("NeedDoneBurst");
            feedback.m_CountTextPrefab = Effect("TextEffect");
        }
        if (m_WithCircles)
        {
            m_Union = Add<CircleManager>();
            m_Union.m_CircleMaterial = new Material("disc");
            m_Union.m_BorderMaterial = new Material("border");
        }
        if (m_WithGround)
        {
            m_Ground = Add<Ground>();
            var renderer = World.CreateObject("GroundModel", m_Ground.Transform).AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material("ground");
            m_Ground.m_Renderer = renderer;
        }
        if (m_WithDesk)
        {
            m_Desk = Add<DeskManager>();
            if (m_Upgrades is not null) m_Desk.m_Upgrades = m_Upgrades;
        }
        if (m_WithTools)
        {
            var tools = Add<ToolManager>();
            if (m_Tools is not null) tools.m_Tools = m_Tools;
        }
        if (m_WithInput) Add<InputManager>();
        if (m_WithAttacks) Add<AttackManager>();
        if (m_ConfigureBonuses is not null)
        {
            m_Bonuses = Add<BonusManager>();
            m_ConfigureBonuses(m_Bonuses);
        }
    }

    void BuildLevel()
    {
        m_Level = World.CreateObject("Level").AddComponent<Level>();
        if (m_ShipPos is not { } shipPos) return;
        m_Level.m_PlayerSpot = World.CreateObject("PlayerSpot", m_Level.Transform).Transform;
        m_Level.m_PlayerSpot.Position = m_PlayerSpot;
        var ship = World.CreateObject("Spaceship", m_Level.Transform);
        ship.Transform.Position = shipPos;
        m_Level.m_Spaceship = ship.AddComponent<Revivable_SpaceShip>();
        m_Level.m_Spaceship.m_TakeoffAnimator = ship.AddComponent<Animator>();
        m_Level.m_Spaceship.m_GroundEffect = ship.AddComponent<SpriteRenderer>();
    }

    /// <summary>Builds and loads <paramref name="_Scene"/> from the content, as the game starts it.</summary>
    public TestWorld Load(string _Scene)
    {
        Build();
        Host.Load(new ContentSceneSource(Content), _Scene);
        return this;
    }

    // ---------------------------------------------------------------- what was built

    public HeadlessHost Host => m_Host ?? throw new InvalidOperationException("Build() the test world first.");
    public World World => Host.World;
    public float Time => World.Clock.Time;

    public MemoryKeyValueStore Store { get; private set; } = new();
    public RecordingAnalyticsService Analytics { get; } = new();
    public RecordingHaptics Haptics { get; } = new();
    public ManualAdService Ads { get; } = new();
    /// <summary>Null when built <see cref="WithoutUrlOpener"/>.</summary>
    public RecordingUrlOpener? Opener { get; private set; }

    public ContentDatabase Content => m_Content ?? throw Missing(nameof(WithContent));
    public SaveManager Save => m_Save ?? throw Missing(nameof(WithSave));
    public FSMManager Fsm => m_Fsm ?? throw Missing(nameof(WithFsm));
    public CircleManager Union => m_Union ?? throw Missing(nameof(WithCircles));
    public Ground Ground => m_Ground ?? throw Missing(nameof(WithGround));
    public MainCamera Cam => m_Cam ?? throw Missing(nameof(WithMainCamera));
    public DeskManager Desk => m_Desk ?? throw Missing(nameof(WithDesk));
    public Transform Canvas => m_Canvas ?? throw Missing(nameof(WithCanvas));
    public ProgressionView Hud => m_Hud ?? throw Missing(nameof(WithHud));
    public BonusManager Bonuses => m_Bonuses ?? throw Missing(nameof(WithBonuses));

    /// <summary>The level <see cref="WithLevel"/> made, or the one a preset spawned.</summary>
    public Level Level
    {
        get => m_Level ?? throw Missing(nameof(WithLevel));
        protected set => m_Level = value;
    }

    static InvalidOperationException Missing(string _Option) =>
        new($"This test world was built without {_Option}(); opt it in.");

    // ---------------------------------------------------------------- helpers

    /// <summary>
    /// The player and its parts on <paramref name="_Object"/>, as the shipped template lists them, with bare stand-ins
    /// for the model pieces they need (model, chest, hand, gun, life bar). The stack is the caller's.
    /// </summary>
    public static Player AddPlayer(GameObject _Object)
    {
        var world = _Object.World;
        var model = world.CreateObject("Model", _Object.Transform);
        var chest = world.CreateObject("Body", model.Transform);
        var gun = world.CreateObject("Gun", _Object.Transform);
        var player = _Object.AddComponent<Player>();
        player.m_Animator = _Object.AddComponent<Animator>();
        player.m_ModelGo = model;
        player.m_Rigidbody = _Object.GetComponent<Body>() ?? _Object.AddComponent<Body>();
        var lifeBar = world.CreateObject("LifeBar", _Object.Transform);
        var bar = lifeBar.AddComponent<LifeBar>();
        bar.m_CanvasGroup = lifeBar.AddComponent<UIGroup>();
        bar.m_LifeFill = world.CreateObject("Fill", lifeBar.Transform).AddComponent<UIImage>();
        _Object.AddComponent<PlayerOxygen>().m_LifeBar = bar;
        _Object.AddComponent<PlayerTransfers>();
        var combat = _Object.AddComponent<PlayerCombat>();
        combat.m_BulletPrefab = TestContent.Shipped.GetTemplate("Bullet_Player");
        combat.m_GunGo = gun;
        combat.m_GunFX = gun.AddComponent<ParticleEmitter>();
        combat.m_ChestTr = chest.Transform;
        _Object.AddComponent<PlayerMining>().m_RightHandTr = world.CreateObject("Hand", chest.Transform).Transform;
        var bonuses = _Object.AddComponent<PlayerBonuses>();
        bonuses.m_Renderer = chest.AddComponent<MeshRenderer>();
        bonuses.m_GoldenSuitMat = new Material("lit", "Golden");
        return player;
    }

    /// <summary>A bubble on the ground, known to the scene's union if there is one, at start or later.</summary>
    public Circle AddCircle(Vector3 _Center, float _Radius, bool _IsPassive = false)
    {
        var circle = World.CreateObject("Circle").AddComponent<Circle>();
        circle.Transform.Position = _Center;
        circle.m_Radius = _Radius;
        circle.m_IsPassive = _IsPassive;
        circle.Init(null);
        m_Union?.SetDirty();
        return circle;
    }

    /// <summary>
    /// An object on <paramref name="_Layer"/> with a trigger sphere, standing on the ground at <paramref name="_Position"/>,
    /// carrying a <typeparamref name="T"/> that <paramref name="_Setup"/> configures before its creation hook.
    /// </summary>
    public T AddTrigger<T>(string _Name, string _Layer, Vector3 _Position, float _Radius = 1f, Action<T>? _Setup = null,
        Transform? _Parent = null) where T : Component, new()
    {
        using (World.BeginBuild())
        {
            var go = World.CreateObject(_Name, _Parent);
            go.Layer = World.Layers.Require(_Layer);
            go.Transform.Position = _Position;
            var trigger = go.AddComponent<Collider>();
            trigger.IsTrigger = true;
            trigger.Radius = _Radius;
            var component = go.AddComponent<T>();
            _Setup?.Invoke(component);
            return component;
        }
    }

    /// <summary>Spawns a template of the content under the canvas; returns its component <typeparamref name="T"/>.</summary>
    public T Spawn<T>(string _Template) where T : Component => Content.GetTemplate(_Template).SpawnAt<T>(Canvas);

    public GameObject Spawn(string _Template) => Content.GetTemplate(_Template).SpawnAt(Canvas);

    /// <summary>An item of <paramref name="_Kind"/> from its template.</summary>
    public Currency SpawnItem(CurrencyData _Kind, Vector3 _Position) =>
        _Kind.m_Prefab!.Spawn<Currency>(World, _Position, Quaternion.Identity);

    /// <summary>Hands <paramref name="_Amount"/> units to the need in one passive item, as the carried stack does.</summary>
    public Currency Give(INeedCurrency _Need, CurrencyData _Data, int _Amount)
    {
        var item = SpawnItem(_Data, Vector3.Zero);
        item.SetPassive();
        _Need.GiveCurrency(item, _Amount);
        return item;
    }

    /// <summary>Pays every entry of the need in full.</summary>
    public void PayAll(NeedCurrency _Need)
    {
        foreach (var need in _Need.m_Needs) Give(_Need, need.m_Data!, need.GetRemCount());
    }

    /// <summary>The live items in the world.</summary>
    public List<Currency> Items()
    {
        var items = new List<Currency>();
        World.FindAll(items);
        return items;
    }

    /// <summary>Roots named <paramref name="_Name"/> still alive.</summary>
    public int CountRoots(string _Name)
    {
        int count = 0;
        for (int i = 0; i < World.RootCount; i++)
        {
            var root = World.GetRoot(i);
            if (root.Name == _Name && root.IsAlive && !root.IsMarkedForDestroy) count++;
        }
        return count;
    }

    /// <summary>The progression events sent so far, without their common prefix.</summary>
    public string[] ProgressionEvents() =>
        Analytics.Events.Where(e => e.Name.StartsWith(TrackerManager.c_ProgressionPrefix, StringComparison.Ordinal))
            .Select(e => e.Name[TrackerManager.c_ProgressionPrefix.Length..]).ToArray();

    /// <summary>Steps frames until <paramref name="_Done"/> holds; returns how many it took.</summary>
    public int StepUntil(Func<bool> _Done, int _MaxFrames = 100)
    {
        for (int frames = 1; frames <= _MaxFrames; frames++)
        {
            Host.Step();
            if (_Done()) return frames;
        }
        throw new Xunit.Sdk.XunitException("Not reached within " + _MaxFrames + " frames.");
    }
}

static class TestWorldSteps
{
    /// <summary>Enters play directly, as if the start glide had run.</summary>
    public static T InGame<T>(this T _World) where T : TestWorld
    {
        _World.Fsm.ChangePhase(GamePhase.GAME);
        _World.Host.Step();
        return _World;
    }
}
