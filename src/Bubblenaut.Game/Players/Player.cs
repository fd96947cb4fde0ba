using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Animation;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Services;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Players;

/// <summary>
/// The astronaut: its state machine, steered by the joystick in the physics step, dying and respawning at the level's
/// player spot, walking by itself to the desk and to the ship, and taking its speed from the upgrade tracks. Each other
/// concern is a part beside it on the same object, driven from here in a fixed order each frame: oxygen and life
/// (<see cref="PlayerOxygen"/>), pick-ups, payments and collecting (<see cref="PlayerTransfers"/>), shooting
/// (<see cref="PlayerCombat"/>), mining (<see cref="PlayerMining"/>) and bonuses (<see cref="PlayerBonuses"/>).
/// Its resources live in <see cref="PlayerStack"/>; the wallet members here forward to it.
/// </summary>
public sealed class Player : SingletonMB<Player>, IAttack, ICurrencyWallet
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
    /// <summary>The end of the respawn delay, in which the camera glides from where the astronaut fell to its spot.</summary>
    public const float c_RespawnGlide = 0.8f;
    public const string c_OutOfOxygenText = "Out of oxygen!";
    public const string c_KnockedOutText = "Knocked out!";
    public static readonly Color s_DeathTextColor = new(1f, 0.97f, 0.9f, 1f);
    /// <summary>Joystick deflections up to this stay standing.</summary>
    public const float c_RunThreshold = 0.01f;
    public const string c_UpgradeLayer = "Upgrade";
    const float c_AimHeight = 0.5f;

    static readonly WorldEvent<Action<bool>> s_onPlayerBlocked = new();

    /// <summary>Raised by <see cref="SetBlocked"/> with the new blocked state.</summary>
    public static event Action<bool> onPlayerBlocked { add => s_onPlayerBlocked.Add(value); remove => s_onPlayerBlocked.Remove(value); }

    // ---- authored

    [Required] public Animator m_Animator = null!;
    /// <summary>The visible model, hidden when boarding the ship.</summary>
    [Required] public GameObject m_ModelGo = null!;
    [Required] public Body m_Rigidbody = null!;
    [Required] public PlayerStack m_Stack = null!;
    /// <summary>Optional: the burst on each purchase.</summary>
    public Template? m_UpgradeFX;
    /// <summary>Optional: the floating text that says why the astronaut fell and what it lost (a <see cref="UI.Effects.TextEffect"/>).</summary>
    public Template? m_DeathTextFX;

    /// <summary>The run animation's speed factor at the smallest deflection.</summary>
    public float m_MinSpeedFactor = 0.4f;
    public string m_SpawnTrigger = "Spawn";
    public string m_IdleTrigger = "Idle";
    public string m_RunTrigger = "Run";
    public string m_IdleAttackTrigger = "IdleAttack";
    public string m_RunAttackTrigger = "RunAttack";
    public string m_DieTrigger = "Die";

    /// <summary>Where the player stops at the desk; not content: the desk sets it when there is one.</summary>
    public Transform? m_DeskSpot;

    // ---- run-time state (the code default speed holds until the speed track is first announced)

    State m_State = State.NOTHING;
    bool m_IsBlocked;
    bool m_IsOnDesk;
    bool m_IsOnDeskZone;
    float m_Speed = 5f;
    int m_UpgradeLayer = -1;

    PlayerOxygen m_Oxygen = null!;
    PlayerTransfers m_Transfers = null!;
    PlayerCombat m_Combat = null!;
    PlayerMining m_Mining = null!;
    PlayerBonuses m_Bonuses = null!;

    Routine? m_WalkRoutine;
    Routine? m_DeathRoutine;

    public State CurrentState => m_State;
    public bool IsBlocked => m_IsBlocked;
    /// <summary>In the game phase and not held by the golden suit's show: the joystick steers and contacts count.</summary>
    public bool IsPlaying => Fsm.CurrentPhase == GamePhase.GAME && !m_Bonuses.IsPosing;
    public bool IsOnDesk => m_IsOnDesk;
    public float Speed => m_Speed;

    public float Life => m_Oxygen.Life;
    public float LifeBase => m_Oxygen.LifeBase;
    public bool IsInBubble => m_Oxygen.IsInBubble;

    public PlayerOxygen Oxygen => m_Oxygen;
    public PlayerTransfers Transfers => m_Transfers;
    public PlayerCombat Combat => m_Combat;
    public PlayerMining Mining => m_Mining;
    public PlayerBonuses Bonuses => m_Bonuses;

    /// <summary>Whether the player stands in the desk zone; the contact handling sets it.</summary>
    public bool IsOnDeskZone
    {
        get => m_IsOnDeskZone;
        set => m_IsOnDeskZone = value;
    }

    // ---- lifecycle

    protected override void OnCreate()
    {
        m_Oxygen = Part<PlayerOxygen>();
        m_Transfers = Part<PlayerTransfers>();
        m_Combat = Part<PlayerCombat>();
        m_Mining = Part<PlayerMining>();
        m_Bonuses = Part<PlayerBonuses>();
        m_UpgradeLayer = World.Layers.NameToLayer(c_UpgradeLayer);
        BonusManager.onBonusActivated += OnBonusActivated;
        DeskManager.onUpgrade += OnUpgrade;
        FSMManager.onGamePhaseChanged += OnGamePhaseChanged;
    }

    T Part<T>() where T : PlayerPart => GameObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"The player '{GameObject.Path}' needs a {typeof(T).Name} on the same object.");

    protected override void OnDestroyed()
    {
        BonusManager.onBonusActivated -= OnBonusActivated;
        DeskManager.onUpgrade -= OnUpgrade;
        FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;
    }

    protected override void OnStart()
    {
        PlaceAtSpot();
        m_Oxygen.SenseBubble();
    }

    /// <summary>Puts the astronaut on the level's player spot, facing the way the spot faces.</summary>
    public void PlaceAtSpot()
    {
        // A level built in code may leave its spot out: the astronaut then stays where it was made.
        if (CurrentLevel.m_PlayerSpot is not { } spot) return;
        Transform.Position = spot.Position;
        Transform.Rotation = spot.Rotation;
    }

    void OnGamePhaseChanged(GamePhase _OldPhase, GamePhase _NewPhase)
    {
        switch (_NewPhase)
        {
            case GamePhase.MAIN_MENU:
                ChangeState(State.NOTHING);
                m_Animator.SetTrigger(m_SpawnTrigger);
                break;
            case GamePhase.GAME:
                ChangeState(State.IDLE);
                break;
            case GamePhase.WAITING_TO_LAUNCH:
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
            case UpgradeKeys.c_Speed:
                m_Speed = _Value;
                break;
            case UpgradeKeys.c_Life:
                m_Oxygen.SetLifeBase(_Value);
                break;
            case UpgradeKeys.c_Stacking:
                m_Stack.SetMaxCapacity(MathUtil.RoundHalfToEven(_Value));
                break;
            case UpgradeKeys.c_Grinding:
                m_Mining.SetGrindHitCount(MathUtil.RoundHalfToEven(_Value));
                break;
        }
        if (!_IsInit)
        {
            m_UpgradeFX?.Spawn(World, Transform.Position, Quaternion.Identity);
            UI.Effects.GameFeedback.Required(this).PlaySound(UI.Services.ClipNames.c_Upgrade);
        }
    }

    // ---- states

    /// <summary>Leaves the current state (dropping the tool in hand) and enters <paramref name="_State"/>.</summary>
    public void ChangeState(State _State)
    {
        if (m_State == State.GRIND) m_Mining.DropTool();

        switch (_State)
        {
            case State.SPAWN:
                m_Oxygen.Refill();
                ResetTriggers();
                m_Animator.Play(m_SpawnTrigger);
                break;
            case State.IDLE:
                ResetTriggers();
                m_Animator.SetTrigger(m_Combat.IsAttacking ? m_IdleAttackTrigger : m_IdleTrigger);
                break;
            case State.GRIND:
                ResetTriggers();
                m_Mining.TakeTool();
                break;
            case State.RUN:
                ResetTriggers();
                m_Animator.SetTrigger(m_Combat.IsAttacking ? m_RunAttackTrigger : m_RunTrigger);
                break;
            case State.GO_TO_DESK:
                ResetTriggers();
                m_Animator.SetTrigger(m_RunTrigger);
                m_Animator.SetFloat(c_SpeedFactorParam, 1f);
                SetVelocity(Vector3.Zero);
                if (m_DeskSpot is { } deskSpot) WalkTo(deskSpot.Position, OnDeskReached);
                break;
            case State.GO_TO_SPACESHIP:
                ResetTriggers();
                m_Animator.SetTrigger(m_RunTrigger);
                m_Animator.SetFloat(c_SpeedFactorParam, 1f);
                m_Oxygen.SetBarVisible(false);
                m_Rigidbody.Velocity = Vector3.Zero;
                m_Rigidbody.IsKinematic = true;
                WalkTo(CurrentLevel.m_Spaceship.Transform.Position, BoardShip);
                break;
            case State.DIE:
                UI.Effects.GameFeedback.Required(this).PlaySound(UI.Services.ClipNames.c_Death);
                ResetTriggers();
                m_Animator.SetTrigger(m_DieTrigger);
                m_Combat.StopAttacking();
                SetVelocity(Vector3.Zero);
                int lost = m_Stack.ResetStack();
                ShowDeathText(lost);
                StopRoutine(m_DeathRoutine);
                m_DeathRoutine = StartRoutine(DeathRoutine());
                break;
        }
        m_State = _State;
    }

    void ResetTriggers()
    {
        m_Animator.ResetTrigger(m_IdleTrigger);
        m_Animator.ResetTrigger(m_DieTrigger);
        m_Animator.ResetTrigger(m_RunTrigger);
        m_Animator.ResetTrigger(m_IdleAttackTrigger);
        m_Animator.ResetTrigger(m_RunAttackTrigger);
    }

    // The fall stays in view long enough to read why, then the camera glides home so the pop-in is not a cut.
    IEnumerator DeathRoutine()
    {
        yield return Wait.Seconds(c_RespawnDelay - c_RespawnGlide);
        if (CurrentLevel.m_PlayerSpot is { } spot) Camera.PlayGlide(Transform.Position, spot.Position, c_RespawnGlide);
        yield return Wait.Seconds(c_RespawnGlide);
        PlaceAtSpot();
        ChangeState(State.SPAWN);
    }

    void ShowDeathText(int _LostCount)
    {
        if (m_DeathTextFX is null) return;
        var at = Transform.Position;
        // The tank runs dry outside the bubbles; inside one only a hit can empty it.
        string why = m_Oxygen.IsInBubble ? c_KnockedOutText : c_OutOfOxygenText;
        Spawn(why, 0f);
        if (_LostCount > 0) Spawn("Cargo lost: " + _LostCount.ToString(System.Globalization.CultureInfo.InvariantCulture), -1.1f);

        void Spawn(string _Text, float _Drop)
        {
            var effect = m_DeathTextFX.Spawn(World, at, Quaternion.Identity).GetComponent<UI.Effects.TextEffect>();
            if (effect is null) return;
            effect.m_Offsets.Y += _Drop;
            effect.Play(_Text, s_DeathTextColor);
        }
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
        m_ModelGo.SetActive(false);
        Fsm.ChangePhase(GamePhase.LAUNCH);
    }

    // ---- frame

    bool m_WasPlaying;

    protected override void OnUpdate()
    {
        if (World.Input.WasPressed(Key.Cheat)) GiveCurrencyCheat();
        bool wasPlaying = m_WasPlaying;
        m_WasPlaying = IsPlaying;
        if (!m_WasPlaying) return;
        // Pads, deposits and the desk it already stood on were met while it could not act (the menu, a pose).
        if (!wasPlaying) World.Physics.ReplayContacts(GameObject);

        m_Bonuses.DropSpentSpot();
        if (m_State is State.NOTHING or State.DIE) return;

        // The parts' frame, in this order.
        m_Transfers.UpdateTransfers();
        m_Combat.UpdateAttack();
        m_Mining.UpdateGrind();
        m_Oxygen.UpdateBreathing(World.Clock.DeltaTime);
    }

    protected override void OnFixedUpdate()
    {
        if (!IsPlaying || m_IsBlocked || m_IsOnDesk || m_State is State.NOTHING or State.DIE) return;

        var stick = Hud?.GetJoystickPosition() ?? Vector2.Zero;
        // Screen up is world forward.
        var j = new Vector3(stick.X, 0f, stick.Y);
        float m = j.Length();
        // Pushing against a deposit is standing at it: the astronaut stops there and mines.
        bool atDeposit = m > c_RunThreshold && m_Mining.IsPushingIntoDeposit(j);
        if (m > c_RunThreshold && !atDeposit)
        {
            if (m_State != State.RUN) ChangeState(State.RUN);
            m_Animator.SetFloat(c_SpeedFactorParam, m_MinSpeedFactor + m * (1f - m_MinSpeedFactor));
            Face(j);
        }
        else if (m_State == State.RUN)
        {
            ChangeState(State.IDLE);
            if (m_IsOnDeskZone) EnableDesk(true, false);
        }
        SetVelocity(atDeposit ? Vector3.Zero : j * m_Speed * m_Bonuses.SpeedMultiplier);
    }

    protected override void OnContactBegin(Collider _Other)
    {
        if (IsPlaying && _Other.GameObject.Layer == m_UpgradeLayer) m_IsOnDeskZone = true;
    }

    protected override void OnContactEnd(Collider _Other)
    {
        if (IsPlaying && _Other.GameObject.Layer == m_UpgradeLayer) m_IsOnDeskZone = false;
    }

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
        var deskManager = DeskManager.Required(this);
        if (_Enable)
        {
            // Optional: without a desk object the astronaut walks to the desk spot it was given.
            var desk = Desk_Character.Instance;
            desk?.Reach();
            deskManager.ShowView(_FromUI);
            if (_FromUI)
            {
                SetVelocity(Vector3.Zero);
                ChangeState(State.IDLE);
            }
            else
            {
                if (desk is not null) m_DeskSpot = desk.m_DeskSpot;
                ChangeState(State.GO_TO_DESK);
            }
        }
        else deskManager.HideView();
        Hud?.EnableButtons(!m_IsOnDesk);
        if (!_FromUI) Camera.SetDeskCam(_Enable);
    }

    // ---- bonuses

    void OnBonusActivated(RVBonusData _Bonus, Vector3 _Position, bool _Enabled)
    {
        switch (_Bonus.m_BonusKey)
        {
            case BonusKeys.c_Chest:
                if (_Enabled && _Bonus is RVBonusData_Chest chest) GiveChest(chest.m_CurrencyData, chest.m_CurrencyAmount, _Position);
                break;
            case BonusKeys.c_SuitTimed:
                SetGoldenSuit(_Enabled, _Bonus is RVBonusData_SuitTimed suit ? suit.m_SpeedFactor : 1f);
                break;
            case BonusKeys.c_GrindTimed:
                SetGoldenTool(_Enabled);
                break;
        }
    }

    public void GiveChest(CurrencyData _CurrencyData, int _Amount, Vector3 _Position) => m_Bonuses.GiveChest(_CurrencyData, _Amount, _Position);
    public void SetGoldenSuit(bool _Enabled, float _SpeedFactor) => m_Bonuses.SetGoldenSuit(_Enabled, _SpeedFactor);
    public void SetGoldenTool(bool _Enabled) => m_Bonuses.SetGoldenTool(_Enabled);

    // ---- the stack

    public bool HasCurrency(CurrencyData _CurrencyData, int _Amount) => m_Stack.HasCurrency(_CurrencyData, _Amount);
    public int GetCurrencyCount(CurrencyData _CurrencyData) => m_Stack.GetCurrencyCount(_CurrencyData);
    public void ClearCurrency(CurrencyData _CurrencyData) => m_Stack.ClearCurrency(_CurrencyData);
    public void SpendCurrency(CurrencyData _CurrencyData, int _Amount) => m_Stack.SpendCurrency(_CurrencyData, _Amount);
    public bool IsMaxCapacity() => m_Stack.IsMaxCapacity();
    public float GetBagPercent() => m_Stack.GetBagPercent();
    public void CollectCurrency(Currency _Currency, bool _Immediate) => m_Stack.CollectCurrency(_Currency, _Immediate);
    public void GiveCurrencyCheat() => m_Stack.GiveCurrencyCheat();

    /// <summary>
    /// Adds a reward at once. With animation the bonus feedback view also flies it from <paramref name="_FromPos"/> (a
    /// world position when <paramref name="_WorldPos"/>, else a screen point) to its HUD counter, starting
    /// <paramref name="_Delay"/> seconds later.
    /// </summary>
    public void GiveCurrency(CurrencyData _CurrencyData, int _Amount, bool _WithAnimation, bool _WorldPos, Vector3 _FromPos, float _Delay = 0f)
    {
        if (_WithAnimation) BonusFeedbacksView.Required(this).PlayCurrencyBonus(_CurrencyData, _Amount, _WorldPos, _FromPos, _Delay);
        else m_Stack.GiveCurrency(_CurrencyData, _Amount);
    }

    // ---- as a target

    public int GetAttackTeam() => 0;
    public Vector3 GetAttackPosition() => Transform.Position;
    public Vector3 GetAttackTarget() => Transform.Position + Vector3.UnitY * c_AimHeight;
    public bool IsDead() => m_State == State.DIE;
    public void TakeDamage(IAttack _Attacker, float _Damage) => m_Oxygen.TakeDamage(_Damage);

    // ---- helpers the parts share

    Level CurrentLevel => Level.Required(this);

    FSMManager Fsm => FSMManager.Required(this);

    // The HUD is a screen, not a manager: a world without one (a headless fixture driving the astronaut directly) has
    // no stick to read and no buttons to switch, and the astronaut works the same.
    internal ProgressionView? Hud => ProgressionView.Instance;

    internal MainCamera Camera => MainCamera.Required(this);

    internal HapticManager Haptics => HapticManager.Required(this);

    internal void SetVelocity(Vector3 _Velocity)
    {
        m_Rigidbody.Velocity = _Velocity;
    }

    internal void Face(Vector3 _Direction)
    {
        var flat = new Vector3(_Direction.X, 0f, _Direction.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathUtil.LookRotation(flat);
    }
}
