using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Animation;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Resources.Tools;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.UI.Services;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Players;

/// <summary>
/// The astronaut: steered by the joystick in the physics step, breathing inside the bubbles and losing life outside
/// them, dying and respawning at the level's player spot, walking by itself to the desk and to the ship, and taking its
/// speed, life, bag size and mining strength from the upgrade tracks. Its resources live in <see cref="PlayerStack"/>.
/// </summary>
public sealed class Player : SingletonMB<Player>, IAttack, IGrinder, ICurrencyWallet
{
    public enum State
    {
        NOTHING = 0,
        SPAWN = 1,
        IDLE = 2,
        GRIND = 3,
        GIVE_CURRENCY = 4,
        RUN = 5,
        GO_TO_DESK = 6,
        GO_TO_SPACESHIP = 7,
        DIE = 8,
    }

    public const string c_SpeedFactorParam = "SpeedFactor";
    public const string c_HappyTrigger = "Happy";
    /// <summary>Seconds dead before the respawn.</summary>
    public const float c_RespawnDelay = 3f;
    /// <summary>Joystick deflections up to this stay standing.</summary>
    public const float c_RunThreshold = 0.01f;
    const float c_ChestResetSpeed = 15f;
    const float c_AimHeight = 0.5f;

    public const string c_CurrencyLayer = "Currency";
    public const string c_NeedCurrencyLayer = "NeedCurrency";
    public const string c_CollectCurrencyLayer = "CollectCurrency";
    public const string c_GrindableLayer = "Grindable";
    public const string c_RVBonusLayer = "RVBonus";
    public const string c_UpgradeLayer = "Upgrade";

    sealed class ClassState
    {
        public Func<int, Vector3, float, IAttack?>? nearestAttackLookup;
    }

    static readonly WorldEvent<Action<bool>> s_onPlayerBlocked = new();

    /// <summary>Raised by <see cref="SetBlocked"/> with the new blocked state.</summary>
    public static event Action<bool> onPlayerBlocked { add => s_onPlayerBlocked.Add(value); remove => s_onPlayerBlocked.Remove(value); }

    static readonly WorldEvent<Action<IGrindable>> s_onGrindCurrency = new();

    /// <summary>Raised for each deposit that yields on a mining hit.</summary>
    public static event Action<IGrindable> onGrindCurrency { add => s_onGrindCurrency.Add(value); remove => s_onGrindCurrency.Remove(value); }

    /// <summary>
    /// Finds the nearest living attackable of another team than the first argument within the range (third argument) of
    /// a point (second argument). The attack manager installs itself here; without one the player never shoots.
    /// </summary>
    public static Func<int, Vector3, float, IAttack?>? NearestAttackLookup
    {
        get => World.CurrentOrNull?.Static<ClassState>().nearestAttackLookup;
        set => World.Current.Static<ClassState>().nearestAttackLookup = value;
    }

    // ---- authored

    public Animator? m_Animator;
    /// <summary>The visible model, hidden when boarding the ship.</summary>
    public GameObject? m_ModelGo;
    public Body? m_Rigidbody;
    /// <summary>The suit's renderer, which takes the golden material.</summary>
    public Renderer? m_Renderer;
    public PlayerStack? m_Stack;
    public GameObject? m_GunGo;
    public ParticleEmitter? m_GunFX;
    public Transform? m_ChestTr;
    public Template? m_UpgradeFX;
    public Transform? m_RightHandTr;
    public Template? m_BulletPrefab;
    public LifeBar? m_LifeBar;

    /// <summary>The run animation's speed factor at the smallest deflection.</summary>
    public float m_MinSpeedFactor = 0.4f;
    public string m_SpawnTrigger = "Spawn";
    public string m_IdleTrigger = "Idle";
    public string m_RunTrigger = "Run";
    public string m_IdleAttackTrigger = "IdleAttack";
    public string m_RunAttackTrigger = "RunAttack";
    public string m_DieTrigger = "Die";

    /// <summary>Seconds between shots.</summary>
    public float m_AttackFirerate = 0.4f;
    public float m_AttackRangeBase = 5f;

    /// <summary>Life lost per second outside the bubbles.</summary>
    public float m_DecreaseLifeSpeed = 1f;
    /// <summary>Life regained per second inside them.</summary>
    public float m_RegenLifeSpeed = 3f;

    public float m_GoldenSuitZoomFactor = 0.6f;
    public float m_GoldenSuitZoomDuration = 0.5f;
    /// <summary>Seconds of the golden-suit pose.</summary>
    public float m_GoldenSuitDuration = 1.5f;
    public Material? m_NormalSuitMat;
    public Material? m_GoldenSuitMat;
    public Template? m_GoldenSuitFX;
    public int m_GoldenToolGrindCount = 3;

    /// <summary>Where the player stops at the desk; the desk sets it when it exists.</summary>
    public Transform? m_DeskSpot;

    // ---- run-time state (code defaults hold until the upgrade tracks are first announced)

    State m_State = State.NOTHING;
    bool m_IsPlaying;
    bool m_IsBlocked;
    bool m_IsGoldenSuit;
    bool m_IsGoldenTool;
    bool m_IsOnBonusSpot;
    bool m_IsAttacking;
    bool m_IsOnDesk;
    bool m_IsOnDeskZone;
    bool m_IsInBubble;
    float m_LifeBase = 10f;
    float m_Life = 10f;
    float m_Speed = 5f;
    float m_SpeedMultiplier = 1f;
    int m_GrindHitCount = 1;
    Quaternion m_ChestRot = Quaternion.Identity;
    Quaternion m_ChestRestRot = Quaternion.Identity;

    // What the contacts brought into reach, and the loops' state.
    Component? m_BonusSpot;
    IAttack? m_AttackTarget;
    float m_AttackTime = float.NegativeInfinity;
    Tool? m_GrindingTool;
    readonly List<INeedCurrency> m_NeedCurrencies = new();
    readonly List<ICollectCurrency> m_CollectCurrencies = new();
    readonly List<IGrindable> m_Grindables = new();
    bool m_IsGivingCurrency;
    bool m_IsCollectingCurrency;
    bool m_HasGrindable;

    // Layer numbers, -1 for a layer the content does not name.
    int m_CurrencyLayer = -1;
    int m_NeedCurrencyLayer = -1;
    int m_CollectCurrencyLayer = -1;
    int m_GrindableLayer = -1;
    int m_RVBonusLayer = -1;
    int m_UpgradeLayer = -1;

    FSMManager? m_FSMManager;
    MainCamera? m_MainCamera;
    ProgressionView? m_ProgressionView;
    CircleManager? m_CircleManager;
    HapticManager? m_HapticManager;
    ToolManager? m_ToolManager;
    OxygenView? m_OxygenView;
    Level? m_CurrentLevel;
    Routine? m_WalkRoutine;
    Routine? m_DeathRoutine;

    public State CurrentState => m_State;
    public bool IsBlocked => m_IsBlocked;
    public bool IsPlaying => m_IsPlaying;
    public bool IsInBubble => m_IsInBubble;
    public bool IsOnDesk => m_IsOnDesk;
    public bool IsGoldenSuit => m_IsGoldenSuit;
    public bool IsGoldenTool => m_IsGoldenTool;
    public bool IsAttacking => m_IsAttacking;
    public float Life => m_Life;
    public float LifeBase => m_LifeBase;
    public float Speed => m_Speed;
    public float SpeedMultiplier => m_SpeedMultiplier;
    public int GrindHitCount => m_GrindHitCount;

    /// <summary>Whether the player stands in the desk zone; the contact handling sets it.</summary>
    public bool IsOnDeskZone
    {
        get => m_IsOnDeskZone;
        set => m_IsOnDeskZone = value;
    }

    // ---- lifecycle

    protected override void OnCreate()
    {
        m_FSMManager = FSMManager.Instance;
        m_MainCamera = MainCamera.Instance;
        m_ProgressionView = ProgressionView.Instance;
        m_CircleManager = CircleManager.Instance;
        m_HapticManager = HapticManager.Instance;
        m_ToolManager = ToolManager.Instance;
        var layers = World.Layers;
        m_CurrencyLayer = layers.NameToLayer(c_CurrencyLayer);
        m_NeedCurrencyLayer = layers.NameToLayer(c_NeedCurrencyLayer);
        m_CollectCurrencyLayer = layers.NameToLayer(c_CollectCurrencyLayer);
        m_GrindableLayer = layers.NameToLayer(c_GrindableLayer);
        m_RVBonusLayer = layers.NameToLayer(c_RVBonusLayer);
        m_UpgradeLayer = layers.NameToLayer(c_UpgradeLayer);
        m_Stack ??= GameObject.GetComponent<PlayerStack>();
        m_Rigidbody ??= GameObject.GetComponent<Body>();
        m_GunGo?.SetActive(false);
        m_SpeedMultiplier = 1f;
        if (m_ChestTr is not null) m_ChestRestRot = m_ChestTr.LocalRotation;
        if (m_Renderer is not null && m_NormalSuitMat is null) m_NormalSuitMat = m_Renderer.SharedMaterial;
        // The attack manager's registration and the bonus manager's subscription come with those managers.
        DeskManager.onUpgrade += OnUpgrade;
        FSMManager.onGamePhaseChanged += OnGamePhaseChanged;
    }

    protected override void OnDestroyed()
    {
        DeskManager.onUpgrade -= OnUpgrade;
        FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;
    }

    protected override void OnStart()
    {
        m_CurrentLevel = Level.Instance;
        PlaceAtSpot();
        m_IsInBubble = IsPositionInBubble(Transform.Position);
    }

    /// <summary>Puts the astronaut on the level's player spot, facing the way the spot faces.</summary>
    public void PlaceAtSpot()
    {
        var spot = CurrentLevel?.m_PlayerSpot;
        if (spot is null) return;
        Transform.Position = spot.Position;
        Transform.Rotation = spot.Rotation;
    }

    void OnGamePhaseChanged(GamePhase _OldPhase, GamePhase _NewPhase)
    {
        switch (_NewPhase)
        {
            case GamePhase.MAIN_MENU:
                m_IsPlaying = false;
                ChangeState(State.NOTHING);
                m_Animator?.SetTrigger(m_SpawnTrigger);
                break;
            case GamePhase.GAME:
                m_IsPlaying = true;
                ChangeState(State.IDLE);
                break;
            case GamePhase.WAITING_TO_LAUNCH:
                m_IsPlaying = false;
                ChangeState(State.GO_TO_SPACESHIP);
                break;
            case GamePhase.LAUNCH:
                ChangeState(State.NOTHING);
                break;
        }
    }

    // ---- upgrades

    void OnUpgrade(UpgradeData _UpgradeData, int _Level, float _Value, bool _IsInit) =>
        ApplyUpgrade(_UpgradeData.m_SaveKey, _Value, _IsInit);

    /// <summary>Applies an upgrade track's value by its save key; unless at start of play, plays the upgrade effect.</summary>
    public void ApplyUpgrade(string _Key, float _Value, bool _IsInit)
    {
        switch (_Key)
        {
            case "Speed":
                m_Speed = _Value;
                break;
            case "Life":
                // A bigger tank comes full.
                m_LifeBase = _Value;
                m_Life = _Value;
                SetLifeBarFill();
                break;
            case "Stacking":
                m_Stack?.SetMaxCapacity(MathUtil.RoundHalfToEven(_Value));
                break;
            case "Grinding":
                m_GrindHitCount = MathUtil.RoundHalfToEven(_Value);
                break;
        }
        if (!_IsInit) m_UpgradeFX?.Spawn(World, Transform.Position, Quaternion.Identity);
    }

    // ---- states

    /// <summary>Leaves the current state (dropping the tool in hand) and enters <paramref name="_State"/>.</summary>
    public void ChangeState(State _State)
    {
        if (m_State == State.GRIND) DropTool();

        switch (_State)
        {
            case State.SPAWN:
                m_Life = m_LifeBase;
                m_LifeBar?.SetFillAmount(1f);
                ResetTriggers();
                m_Animator?.Play(m_SpawnTrigger);
                break;
            case State.IDLE:
                ResetTriggers();
                m_Animator?.SetTrigger(m_IsAttacking ? m_IdleAttackTrigger : m_IdleTrigger);
                break;
            case State.GRIND:
                ResetTriggers();
                TakeTool();
                break;
            case State.RUN:
                ResetTriggers();
                m_Animator?.SetTrigger(m_IsAttacking ? m_RunAttackTrigger : m_RunTrigger);
                break;
            case State.GO_TO_DESK:
                ResetTriggers();
                m_Animator?.SetTrigger(m_RunTrigger);
                m_Animator?.SetFloat(c_SpeedFactorParam, 1f);
                SetVelocity(Vector3.Zero);
                if (m_DeskSpot is { } deskSpot) WalkTo(deskSpot.Position, OnDeskReached);
                break;
            case State.GO_TO_SPACESHIP:
                ResetTriggers();
                m_Animator?.SetTrigger(m_RunTrigger);
                m_Animator?.SetFloat(c_SpeedFactorParam, 1f);
                m_LifeBar?.SetVisible(false);
                if (m_Rigidbody is not null)
                {
                    m_Rigidbody.Velocity = Vector3.Zero;
                    m_Rigidbody.IsKinematic = true;
                }
                if (CurrentLevel?.m_Spaceship is { } ship) WalkTo(ship.Transform.Position, BoardShip);
                break;
            case State.DIE:
                ResetTriggers();
                m_Animator?.SetTrigger(m_DieTrigger);
                m_IsAttacking = false;
                SetVelocity(Vector3.Zero);
                m_Stack?.ResetStack();
                StopRoutine(m_DeathRoutine);
                m_DeathRoutine = StartRoutine(DeathRoutine());
                break;
        }
        m_State = _State;
    }

    void ResetTriggers()
    {
        if (m_Animator is null) return;
        m_Animator.ResetTrigger(m_IdleTrigger);
        m_Animator.ResetTrigger(m_DieTrigger);
        m_Animator.ResetTrigger(m_RunTrigger);
        m_Animator.ResetTrigger(m_IdleAttackTrigger);
        m_Animator.ResetTrigger(m_RunAttackTrigger);
    }

    /// <summary>Takes the tool that mines the first deposit in reach, if the tool manager knows one.</summary>
    void TakeTool()
    {
        if (m_Grindables.Count == 0) return;
        var tools = m_ToolManager.Alive() ? m_ToolManager : m_ToolManager = ToolManager.Instance;
        var prefab = tools?.GetTool(m_Grindables[0].GetCurrencyData())?.m_ToolPrefab;
        if (prefab is null) return;
        m_GrindingTool = prefab.SpawnAt<Tool>(m_RightHandTr ?? Transform);
        m_GrindingTool.SetGolden(m_IsGoldenTool);
        m_GrindingTool.Play(this);
    }

    void DropTool()
    {
        if (m_GrindingTool.Alive())
        {
            // Destruction waits for the end of the frame: stop it now so it strikes no more blows meanwhile.
            m_GrindingTool!.Stop();
            m_GrindingTool.GameObject.Destroy();
        }
        m_GrindingTool = null;
    }

    IEnumerator DeathRoutine()
    {
        yield return Wait.Seconds(c_RespawnDelay);
        PlaceAtSpot();
        ChangeState(State.SPAWN);
    }

    // ---- walks

    void WalkTo(Vector3 _Destination, Action _OnReached)
    {
        StopRoutine(m_WalkRoutine);
        m_WalkRoutine = StartRoutine(WalkRoutine(_Destination, _OnReached));
    }

    IEnumerator WalkRoutine(Vector3 _Destination, Action _OnReached)
    {
        var start = Transform.Position;
        var toDestination = _Destination - start;
        float length = toDestination.Length();
        var direction = length > 0f ? toDestination / length : Vector3.Zero;
        float travelled = 0f;
        while (true)
        {
            travelled += World.Clock.DeltaTime * m_Speed;
            if (travelled >= length) break;
            Transform.Position = start + direction * travelled;
            // Only the first step may climb or drop; the walk then stays on the ground plane.
            direction.Y = 0f;
            Face(direction);
            yield return null;
        }
        Transform.Position = _Destination;
        _OnReached();
    }

    void OnDeskReached()
    {
        if (m_DeskSpot is { } spot)
        {
            Transform.Position = spot.Position;
            Transform.Rotation = spot.Rotation;
        }
        ChangeState(State.IDLE);
    }

    void BoardShip()
    {
        m_ModelGo?.SetActive(false);
        (m_FSMManager.Alive() ? m_FSMManager : m_FSMManager = FSMManager.Instance)?.ChangePhase(GamePhase.LAUNCH);
    }

    // ---- frame

    protected override void OnUpdate()
    {
        if (World.Input.WasPressed(Key.Cheat)) GiveCurrencyCheat();
        if (!m_IsPlaying) return;

        if (m_IsOnBonusSpot && !m_BonusSpot.Alive())
        {
            // The bonus spot was used up under the player's feet.
            m_IsOnBonusSpot = false;
            if (!m_IsGoldenSuit) m_LifeBar?.SetVisible(true);
        }

        if (m_State is State.NOTHING or State.DIE) return;

        UpdateGiveCurrency();
        UpdateCollectCurrency();
        UpdateAttack();
        UpdateGrind();

        if (m_IsGoldenSuit) return;

        bool inBubble = IsPositionInBubble(Transform.Position);
        if (inBubble != m_IsInBubble)
        {
            m_IsInBubble = inBubble;
            if (!m_IsOnBonusSpot) m_LifeBar?.SetVisible(true);
        }

        if (m_IsOnBonusSpot) return;

        float dt = World.Clock.DeltaTime;
        if (m_IsInBubble) m_Life += m_RegenLifeSpeed * dt;
        else if (!m_IsBlocked) m_Life -= m_DecreaseLifeSpeed * dt;
        else return;
        m_Life = Math.Clamp(m_Life, -1f, m_LifeBase);
        SetLifeBarFill();

        if (m_Life <= 0f) ChangeState(State.DIE);
    }

    // ---- contacts

    protected override void OnContactBegin(Collider _Other)
    {
        if (!m_IsPlaying) return;
        var other = _Other.GameObject;
        int layer = other.Layer;
        if (layer == m_GrindableLayer)
        {
            // While shooting nothing new comes into reach: the player has to step out and back in.
            if (m_IsAttacking) return;
            if (other.GetComponent<IGrindable>() is { } grindable && grindable.CanBeGrinded() && !m_Grindables.Contains(grindable))
            {
                m_Grindables.Add(grindable);
                m_HasGrindable = true;
            }
        }
        else if (layer == m_CurrencyLayer)
        {
            if (other.GetComponent<Currency>() is not { } item || item.IsPassive() || item.IsCollected()) return;
            if (item.m_CurrencyData is { m_IsInBag: true } && IsMaxCapacity()) m_Stack?.PlayBagFullEffect();
            else CollectCurrency(item, true);
        }
        else if (layer == m_NeedCurrencyLayer)
        {
            if (other.GetComponent<INeedCurrency>() is { } need && !m_NeedCurrencies.Contains(need)) m_NeedCurrencies.Add(need);
            // Every entry, so a repaired ship launches as soon as the player walks in with the workers saved.
            other.GetComponentInParent<Revivable_SpaceShip>()?.CheckValidation();
        }
        else if (layer == m_CollectCurrencyLayer)
        {
            if (other.GetComponent<ICollectCurrency>() is { } source && !m_CollectCurrencies.Contains(source))
                m_CollectCurrencies.Add(source);
        }
        else if (layer == m_RVBonusLayer)
        {
            if (FindBonusSpot(other) is not { } spot) return;
            m_IsOnBonusSpot = true;
            m_BonusSpot = spot;
            if (!m_IsGoldenSuit) m_LifeBar?.SetVisible(false);
            NotifyBonusSpot(spot, true);
        }
        else if (layer == m_UpgradeLayer)
        {
            m_IsOnDeskZone = true;
        }
    }

    protected override void OnContactEnd(Collider _Other)
    {
        if (!m_IsPlaying) return;
        var other = _Other.GameObject;
        int layer = other.Layer;
        if (layer == m_GrindableLayer)
        {
            if (other.GetComponent<IGrindable>() is { } grindable) m_Grindables.Remove(grindable);
        }
        else if (layer == m_CollectCurrencyLayer)
        {
            if (other.GetComponent<ICollectCurrency>() is { } source) m_CollectCurrencies.Remove(source);
        }
        else if (layer == m_NeedCurrencyLayer)
        {
            if (other.GetComponent<INeedCurrency>() is { } need && m_NeedCurrencies.Remove(need)) m_Stack?.StopGiveCurrency(need);
        }
        else if (layer == m_RVBonusLayer)
        {
            m_IsOnBonusSpot = false;
            if (!m_IsGoldenSuit) m_LifeBar?.SetVisible(true);
            if (FindBonusSpot(other) is { } spot) NotifyBonusSpot(spot, false);
        }
        else if (layer == m_UpgradeLayer)
        {
            m_IsOnDeskZone = false;
        }
    }

    /// <summary>The bonus spot behind an "RVBonus" trigger; none until bonus spots exist.</summary>
    static Component? FindBonusSpot(GameObject _Object) => null;

    /// <summary>Tells a bonus spot that the player stepped on it (true) or off it.</summary>
    static void NotifyBonusSpot(Component _Spot, bool _Entered) { }

    // Contacts say nothing when the other side is destroyed or switched off, so the loops drop such entries themselves;
    // switched back on inside the trigger, it comes back through a new contact.
    static bool IsGone(object _Entry) => _Entry is Component component && (!component.IsAlive || !component.GameObject.ActiveInHierarchy);

    // ---- the four loops, run each frame in this order

    /// <summary>Pays every need in reach at once while standing still; moving stops them all.</summary>
    void UpdateGiveCurrency() => UpdateStandingTransfers(m_NeedCurrencies, ref m_IsGivingCurrency, s_CanGive, m_StartGive, m_StopGive);

    /// <summary>Draws from every source in reach at once while standing still; moving stops them all.</summary>
    void UpdateCollectCurrency() => UpdateStandingTransfers(m_CollectCurrencies, ref m_IsCollectingCurrency, s_CanCollect, m_StartCollect, m_StopCollect);

    // Made once, so the per-frame loops allocate nothing.
    static readonly Func<INeedCurrency, bool> s_CanGive = _Need => _Need.CanGiveCurrency();
    static readonly Func<ICollectCurrency, bool> s_CanCollect = _Source => _Source.HasCurrency();
    readonly Action<INeedCurrency> m_StartGive, m_StopGive;
    readonly Action<ICollectCurrency> m_StartCollect, m_StopCollect;

    public Player()
    {
        m_StartGive = _Need => m_Stack?.GiveCurrency(_Need);
        m_StopGive = _Need => m_Stack?.StopGiveCurrency(_Need);
        m_StartCollect = _Source => m_Stack?.CollectCurrency(_Source);
        m_StopCollect = _Source => m_Stack?.StopCollectCurrency(_Source);
    }

    // Paying and collecting share one rule: drop what is gone or has nothing more to trade, start a routine for every
    // partner in reach when the player stands still, and stop them all as soon as it moves.
    void UpdateStandingTransfers<T>(List<T> _Partners, ref bool _IsActive, Func<T, bool> _CanTrade, Action<T> _Start, Action<T> _Stop)
        where T : class
    {
        for (int i = _Partners.Count - 1; i >= 0; i--)
        {
            var partner = _Partners[i];
            if (!IsGone(partner) && _CanTrade(partner)) continue;
            _Partners.RemoveAt(i);
            _Stop(partner);
        }

        if (_IsActive)
        {
            if (m_State == State.IDLE) return;
            _IsActive = false;
            foreach (var partner in _Partners) _Stop(partner);
        }
        else if (_Partners.Count > 0 && m_State == State.IDLE)
        {
            _IsActive = true;
            foreach (var partner in _Partners) _Start(partner);
        }
    }

    /// <summary>Shoots the nearest enemy in range at the fire rate, running or standing.</summary>
    void UpdateAttack()
    {
        var position = GetAttackPosition();
        m_AttackTarget = NearestAttackLookup?.Invoke(GetAttackTeam(), position, m_AttackRangeBase);
        if (m_AttackTarget is not null)
        {
            m_IsAttacking = true;
            m_GunGo?.SetActive(true);
            m_Animator?.SetTrigger(m_State == State.RUN ? m_RunAttackTrigger : m_IdleAttackTrigger);
        }

        if (!m_IsAttacking) return;
        var target = m_AttackTarget;
        if (target is not null && !IsGone(target) && !target.IsDead()
            && Vector3.Distance(position, target.GetAttackPosition()) <= m_AttackRangeBase)
        {
            if (World.Clock.Time - m_AttackTime > m_AttackFirerate) Shoot(target);
        }
        else
        {
            m_IsAttacking = false;
            m_GunGo?.SetActive(false);
        }
    }

    void Shoot(IAttack _Target)
    {
        if (m_BulletPrefab is not null)
        {
            var from = m_GunGo is not null ? m_GunGo.Transform : Transform;
            var bullet = m_BulletPrefab.Spawn(World, from.Position, from.Rotation);
            LaunchBullet(bullet, _Target);
        }
        m_GunFX?.Play();
        m_AttackTime = World.Clock.Time;
        Haptics?.PlayLightHaptic();
    }

    /// <summary>Sends the spawned bullet from the player at the target; the bullet component takes it from here.</summary>
    void LaunchBullet(GameObject _Bullet, IAttack _Target) { }

    /// <summary>Mines the deposits in reach while standing still and not shooting, facing the middle of them.</summary>
    void UpdateGrind()
    {
        if (!m_HasGrindable || m_IsAttacking) return;

        var sum = Vector3.Zero;
        for (int i = m_Grindables.Count - 1; i >= 0; i--)
        {
            var grindable = m_Grindables[i];
            if (IsGone(grindable) || !grindable.CanBeGrinded()) m_Grindables.RemoveAt(i);
            else sum += grindable.GetGrindPosition();
        }

        if (m_Grindables.Count > 0)
        {
            if (m_State == State.IDLE) ChangeState(State.GRIND);
            if (m_State == State.GRIND) Face(sum / m_Grindables.Count - Transform.Position);
        }
        else
        {
            m_HasGrindable = false;
            if (m_State == State.GRIND) ChangeState(State.IDLE);
        }
    }

    protected override void OnFixedUpdate()
    {
        if (!m_IsPlaying || m_IsBlocked || m_IsOnDesk || m_State is State.NOTHING or State.DIE) return;

        var stick = Hud?.GetJoystickPosition() ?? Vector2.Zero;
        // Screen up is world forward.
        var j = new Vector3(stick.X, 0f, stick.Y);
        float m = j.Length();
        if (m > c_RunThreshold)
        {
            if (m_State != State.RUN) ChangeState(State.RUN);
            m_Animator?.SetFloat(c_SpeedFactorParam, m_MinSpeedFactor + m * (1f - m_MinSpeedFactor));
            Face(j);
        }
        else if (m_State == State.RUN)
        {
            ChangeState(State.IDLE);
            if (m_IsOnDeskZone) EnableDesk(true, false);
        }
        SetVelocity(j * m_Speed * m_SpeedMultiplier);
    }

    protected override void OnLateUpdate()
    {
        if (OxygenGauge is { } gauge)
        {
            float fill = GetLifeFill();
            gauge.SetFillAmount(fill);
            // The gauge speaks up only while the astronaut is short of breath.
            if (m_IsPlaying && fill < 1f) gauge.Show();
            else gauge.Hide();
        }

        if (m_IsAttacking && m_AttackTarget is not null)
        {
            var toTarget = m_AttackTarget.GetAttackPosition() - Transform.Position;
            if (toTarget.LengthSquared() > 0f)
                m_ChestRot = Quaternion.Inverse(Transform.Rotation) * MathUtil.LookRotation(toTarget);
        }
        else
        {
            float k = MathF.Min(World.Clock.DeltaTime * c_ChestResetSpeed, 1f);
            m_ChestRot = Quaternion.Slerp(m_ChestRot, Quaternion.Identity, k);
        }

        if (m_ChestTr is null) return;
        // The chest is no animated part, so the aim is laid over its rest pose; other states show the rest pose.
        m_ChestTr.LocalRotation = m_State is State.RUN or State.IDLE ? m_ChestRestRot * m_ChestRot : m_ChestRestRot;
    }

    // ---- life

    bool IsPositionInBubble(Vector3 _Position)
    {
        var circles = m_CircleManager.Alive() ? m_CircleManager : m_CircleManager = CircleManager.Instance;
        // A scene without bubbles at all (menus, fixtures) is breathable everywhere.
        return circles is null || circles.IsPositionInside(_Position);
    }

    float GetLifeFill() => m_LifeBase > 0f ? Math.Clamp(m_Life / m_LifeBase, 0f, 1f) : 0f;

    void SetLifeBarFill() => m_LifeBar?.SetFillAmount(GetLifeFill());

    // ---- blocking and the desk

    /// <summary>Blocks or frees the player (camera pans block it); raises <see cref="onPlayerBlocked"/>.</summary>
    public void SetBlocked(bool _Blocked)
    {
        m_IsBlocked = _Blocked;
        if (m_IsBlocked)
        {
            SetVelocity(Vector3.Zero);
            ChangeState(State.IDLE);
        }
        Hud?.EnableButtons(!m_IsBlocked);
        s_onPlayerBlocked.For(World)?.Invoke(m_IsBlocked);
    }

    /// <summary>
    /// Opens or closes the desk. From the HUD button the desk opens where the player stands; otherwise the player walks
    /// to the desk spot and the camera takes its desk framing.
    /// </summary>
    public void EnableDesk(bool _Enable, bool _FromUI)
    {
        if (m_IsOnDesk == _Enable) return;
        m_IsOnDesk = _Enable;
        if (_Enable)
        {
            // The desk character's greeting and the desk view's opening plug in here.
            if (_FromUI)
            {
                SetVelocity(Vector3.Zero);
                ChangeState(State.IDLE);
            }
            else ChangeState(State.GO_TO_DESK);
        }
        // Closing hides the desk view, once it exists.
        Hud?.EnableButtons(!m_IsOnDesk);
        if (!_FromUI) Camera?.SetDeskCam(_Enable);
    }

    // ---- bonuses (the bonus manager dispatches its records here by key)

    /// <summary>The "Chest" bonus: the chest's resources fly from where it was opened.</summary>
    public void GiveChest(CurrencyData _CurrencyData, int _Amount, Vector3 _Position) =>
        GiveCurrency(_CurrencyData, _Amount, true, true, _Position);

    /// <summary>The "SuitTimed" bonus: golden suit, faster, no life loss, no life bar; the show plays when it turns on.</summary>
    public void SetGoldenSuit(bool _Enabled, float _SpeedFactor)
    {
        m_IsGoldenSuit = _Enabled;
        var material = _Enabled ? m_GoldenSuitMat : m_NormalSuitMat;
        if (m_Renderer is not null && material is not null) m_Renderer.SharedMaterial = material;
        m_SpeedMultiplier = _Enabled ? _SpeedFactor : 1f;
        m_LifeBar?.SetVisible(!_Enabled);
        if (_Enabled) StartRoutine(GoldenSuitRoutine());
    }

    IEnumerator GoldenSuitRoutine()
    {
        m_IsPlaying = false;
        Hud?.EnableButtons(false);
        m_GoldenSuitFX?.Spawn(World, Transform.Position + Vector3.UnitY * c_AimHeight, Quaternion.Identity);
        // Turn towards the camera.
        Face(-Vector3.UnitZ);
        SetVelocity(Vector3.Zero);
        m_Animator?.SetFloat(c_SpeedFactorParam, 0f);
        m_Animator?.SetTrigger(c_HappyTrigger);
        Camera?.PlayZoom(m_GoldenSuitZoomDuration, m_GoldenSuitZoomFactor, null);
        yield return Wait.Seconds(m_GoldenSuitDuration);
        Camera?.PlayZoom(m_GoldenSuitZoomDuration, 1f, null);
        m_IsPlaying = true;
        Hud?.EnableButtons(true);
    }

    /// <summary>The "GrindTimed" bonus: the golden tool, which also turns a tool in hand golden or back at once.</summary>
    public void SetGoldenTool(bool _Enabled)
    {
        m_IsGoldenTool = _Enabled;
        if (m_GrindingTool.Alive()) m_GrindingTool!.SetGolden(_Enabled);
    }

    // ---- the stack

    public bool HasCurrency(CurrencyData _CurrencyData, int _Amount) => m_Stack?.HasCurrency(_CurrencyData, _Amount) ?? false;
    public int GetCurrencyCount(CurrencyData _CurrencyData) => m_Stack?.GetCurrencyCount(_CurrencyData) ?? 0;
    public void ClearCurrency(CurrencyData _CurrencyData) => m_Stack?.ClearCurrency(_CurrencyData);
    public void SpendCurrency(CurrencyData _CurrencyData, int _Amount) => m_Stack?.SpendCurrency(_CurrencyData, _Amount);
    public bool IsMaxCapacity() => m_Stack?.IsMaxCapacity() ?? false;
    public float GetBagPercent() => m_Stack?.GetBagPercent() ?? 0f;
    public void CollectCurrency(Currency _Currency, bool _Immediate) => m_Stack?.CollectCurrency(_Currency, _Immediate);
    public void GiveCurrencyCheat() => m_Stack?.GiveCurrencyCheat();

    /// <summary>
    /// Adds a reward. With animation the bonus feedback view flies it in and calls back without animation; until that
    /// view exists the reward is added at once.
    /// </summary>
    public void GiveCurrency(CurrencyData _CurrencyData, int _Amount, bool _WithAnimation, bool _WorldPos, Vector3 _FromPos) =>
        m_Stack?.GiveCurrency(_CurrencyData, _Amount);

    // ---- combat

    public int GetAttackTeam() => 0;
    public Vector3 GetAttackPosition() => Transform.Position;
    public Vector3 GetAttackTarget() => Transform.Position + Vector3.UnitY * c_AimHeight;
    public bool IsDead() => m_State == State.DIE;

    public void TakeDamage(IAttack _Attacker, float _Damage)
    {
        if (m_IsBlocked) return;
        if (!m_IsGoldenSuit) m_Life -= _Damage;
        Haptics?.PlayLightHaptic();
        if (m_Life <= 0f && m_State != State.DIE) ChangeState(State.DIE);
        SetLifeBarFill();
    }

    // ---- mining

    /// <summary>A blow of the tool in hand: every deposit in reach takes it, with one light haptic for the blow.</summary>
    public void GrindHit()
    {
        var from = Transform.Position;
        int strength = m_IsGoldenTool ? m_GoldenToolGrindCount : m_GrindHitCount;
        var onGrind = s_onGrindCurrency.For(World);
        // By index: listeners of a yield may change the list.
        for (int i = 0; i < m_Grindables.Count; i++)
        {
            var grindable = m_Grindables[i];
            if (IsGone(grindable)) continue;
            if (grindable.GrindHit(from, strength)) onGrind?.Invoke(grindable);
        }
        Haptics?.PlayLightHaptic();
    }

    public void PlayAnimState(string _StateName, float _Percent) => m_Animator?.Play(_StateName, 0, _Percent);

    // ---- helpers

    Level? CurrentLevel => m_CurrentLevel.Alive() ? m_CurrentLevel : m_CurrentLevel = Level.Instance;

    ProgressionView? Hud => m_ProgressionView.Alive() ? m_ProgressionView : m_ProgressionView = ProgressionView.Instance;

    MainCamera? Camera => m_MainCamera.Alive() ? m_MainCamera : m_MainCamera = MainCamera.Instance;

    OxygenView? OxygenGauge => m_OxygenView.Alive() ? m_OxygenView : m_OxygenView = OxygenView.Instance;

    HapticManager? Haptics => m_HapticManager.Alive() ? m_HapticManager : m_HapticManager = HapticManager.Instance;

    void SetVelocity(Vector3 _Velocity)
    {
        if (m_Rigidbody is not null) m_Rigidbody.Velocity = _Velocity;
    }

    void Face(Vector3 _Direction)
    {
        var flat = new Vector3(_Direction.X, 0f, _Direction.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathUtil.LookRotation(flat);
    }
}
