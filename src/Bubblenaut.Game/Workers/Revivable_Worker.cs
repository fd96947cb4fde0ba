using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Resources.Tools;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Workers;

/// <summary>
/// A stranded astronaut waving for help in an air pocket of its own. The main bubble reaching it rescues it: it
/// cheers, walks to its house, waits for the house's repair, then works for good: walks to its deposit, mines an item
/// with its own tool, carries it home and puts it on the house's shelf, waiting with it while the shelf is full.
/// <para>It saves nothing of its own: rescued or not follows from the saved bubble at load, and a worker rescued in an
/// earlier run starts at its house. An item in its hands is lost with the run.</para>
/// </summary>
public sealed class Revivable_Worker : Revivable, IGrinder, IGoalMarker, IAuthoredRules
{
    public enum State
    {
        NEED_HELP = 0,
        GO_TO_HOUSE = 1,
        WAITING_REPAIRED = 2,
        WAITING_FULL = 3,
        GO_TO_EXPLOITABLE = 4,
        COLLECT = 5,
        RETURN_TO_WORKER_HOUSE = 6,
    }

    /// <summary>How close to its house's spot a rescued worker stops.</summary>
    public const float c_HouseSpotTolerance = 0.1f;
    /// <summary>Seconds of one walk it spends going round blockers before it gives up and walks straight.</summary>
    public const float c_MaxDetour = 4f;
    /// <summary>Seconds of cheering after the rescue before it sets off.</summary>
    public const float c_RescueCheerDuration = 1f;

    /// <summary>The body: model, animator, hands, props and bubbles.</summary>
    [Required] public WorkerLooks m_Looks = null!;
    [Required] public Revivable_WorkerHouse m_House = null!;
    /// <summary>The deposit it mines; its kind is the worker's.</summary>
    [Required] public GrindCurrency m_Grindable = null!;
    /// <summary>Walking speed, units a second.</summary>
    public float m_Speed = 3.5f;
    /// <summary>Seconds of mining per item.</summary>
    public float m_CollectDuration = 3f;
    /// <summary>How close to its house it comes to hand an item over.</summary>
    public float m_HouseRadius = 2.2f;
    /// <summary>How close to its deposit it comes to mine.</summary>
    public float m_CollectRadius = 1.6f;
    /// <summary>Radius of its own air pocket.</summary>
    public float m_BubbleRadius = 2.5f;
    /// <summary>Seconds between two calls for help, drawn between the two values.</summary>
    public Vector2 m_HelpFrequencyRange = new(2.5f, 4.5f);

    State m_State;
    float m_Time;
    float m_HelpFrequency;
    int m_DetourSide;
    float m_DetourTime;
    float m_RCollectDuration;
    Vector3 m_TargetDir;
    Currency? m_Currency;
    Circle? m_PassiveBubble;
    Tool? m_CurrentTool;
    CurrencyData m_CurrencyData = null!;
    IRandom? m_Random;

    public State CurrentState => m_State;

    /// <summary>The item in its hands, if any.</summary>
    public Currency? CarriedCurrency => m_Currency;

    /// <summary>The mining time in force, the production bonus applied.</summary>
    public float CollectDuration => m_RCollectDuration;

    public CurrencyData GetCurrencyData() => m_CurrencyData;

    protected override void OnCreate()
    {
        base.OnCreate();
        Registry<Revivable_Worker>.For(World).Add(this);
        m_Random = World.Services.TryGet<IRandom>(out var random) ? random : new SeededRandom(GameObject.Id);
        m_RCollectDuration = m_CollectDuration;
        m_TargetDir = Transform.Forward;
        m_Looks.ShowRescued(false);
        m_CurrencyData = m_Grindable.m_CurrencyData;
        m_Looks.Paint(m_CurrencyData);

        // Its own pocket lets it breathe out there, but being passive it never counts as the bubble reaching it.
        var pocket = World.CreateObject("PassiveBubble", Transform.Parent);
        pocket.Transform.Position = Transform.Position;
        m_PassiveBubble = pocket.AddComponent<Circle>();
        m_PassiveBubble.m_IsPassive = true;
        m_PassiveBubble.m_Radius = m_BubbleRadius;
        m_PassiveBubble.Init(null);

        ChangeState(State.NEED_HELP);
        BonusManager.onBonusActivated += OnBonusActivated;
        // Made while a production bonus runs: it applies here as if its start had been heard.
        if (BonusManager.GetRunningBonus(BonusKeys.c_ProductionTimed) is { } running) OnBonusActivated(running, Vector3.Zero, true);
    }

    protected override void OnDestroyed()
    {
        Registry<Revivable_Worker>.For(World).Remove(this);
        BonusManager.onBonusActivated -= OnBonusActivated;
    }

    public override void Revive(bool _Immediate)
    {
        base.Revive(_Immediate);
        if (_Immediate)
        {
            Transform.Position = m_House.GetWorkerTarget();
            ChangeState(State.WAITING_REPAIRED);
        }
        else StartRoutine(RescueRoutine());
        m_Looks.ShowRescued(true);
    }

    IEnumerator RescueRoutine()
    {
        m_Looks.SetTrigger(WorkerLooks.c_Happy);
        m_Looks.ShowEmoji(m_Looks.m_SavedEmoji);
        m_Looks.PlayFX(m_Looks.m_SavedFX);
        yield return Wait.Seconds(c_RescueCheerDuration);
        ChangeState(State.GO_TO_HOUSE);
    }

    void ChangeState(State _State)
    {
        if (m_State == State.COLLECT && _State != State.COLLECT) DropTool();
        switch (_State)
        {
            case State.NEED_HELP:
                m_Looks.SetTrigger(WorkerLooks.c_Idle);
                m_HelpFrequency = DrawHelpFrequency();
                m_Time = World.Clock.Time;
                break;
            case State.GO_TO_HOUSE:
            case State.GO_TO_EXPLOITABLE:
                m_Looks.SetTrigger(WorkerLooks.c_Walk);
                break;
            case State.WAITING_REPAIRED:
                m_Looks.SetTrigger(WorkerLooks.c_Idle);
                break;
            case State.WAITING_FULL:
                m_Looks.SetTrigger(m_Currency is null ? WorkerLooks.c_Idle : WorkerLooks.c_CarryIdle);
                break;
            case State.RETURN_TO_WORKER_HOUSE:
                m_Looks.SetTrigger(WorkerLooks.c_CarryWalk);
                break;
            case State.COLLECT:
                if (m_Grindable.CanBeGrinded()) TakeTool();
                // No tool for the kind, or nothing left to strike: it works the deposit by hand.
                if (!m_CurrentTool.Alive()) m_Looks.SetTrigger(WorkerLooks.c_Working);
                m_Time = World.Clock.Time;
                break;
        }
        m_State = _State;
        m_DetourTime = 0f;
    }

    float DrawHelpFrequency() => m_Random!.Range(m_HelpFrequencyRange.X, m_HelpFrequencyRange.Y);

    protected override void OnUpdate()
    {
        float now = World.Clock.Time;
        switch (m_State)
        {
            case State.NEED_HELP:
                // Rescued, it cheers at the viewer until it sets off, and calls for help no more.
                if (!m_IsRevived && now - m_Time > m_HelpFrequency)
                {
                    m_Time = now;
                    m_HelpFrequency = DrawHelpFrequency();
                    m_Looks.SetTrigger(m_Random!.Coin() ? WorkerLooks.c_Help2 : WorkerLooks.c_Help1);
                    m_Looks.ShowEmoji(m_Looks.m_HelpEmoji);
                }
                if (ToViewer() is { } viewer) m_TargetDir = viewer;
                break;
            case State.GO_TO_HOUSE:
                if (Walk(m_House.GetWorkerTarget(), c_HouseSpotTolerance)) ChangeState(State.WAITING_REPAIRED);
                break;
            case State.WAITING_REPAIRED:
                if (m_IsRevived && m_House.IsRepaired() && m_House.CanAddCurrency()) ChangeState(State.GO_TO_EXPLOITABLE);
                break;
            case State.WAITING_FULL:
                if (!m_House.CanAddCurrency()) break;
                if (m_Currency is not null) Deliver();
                ChangeState(m_House.CanAddCurrency() ? State.GO_TO_EXPLOITABLE : State.WAITING_FULL);
                break;
            case State.GO_TO_EXPLOITABLE:
                if (Walk(m_Grindable.Transform.Position, m_CollectRadius)) ChangeState(State.COLLECT);
                m_TargetDir = Flat(m_Grindable.Transform.Position - Transform.Position) ?? m_TargetDir;
                break;
            case State.COLLECT:
                UpdateCollect(now);
                break;
            case State.RETURN_TO_WORKER_HOUSE:
                if (!Walk(m_House.Transform.Position, m_HouseRadius)) break;
                // A full shelf would refuse the item: it waits with it in its hands for room instead.
                if (!m_House.CanAddCurrency())
                {
                    ChangeState(State.WAITING_FULL);
                    break;
                }
                Deliver();
                ChangeState(m_House.CanAddCurrency() ? State.GO_TO_EXPLOITABLE : State.WAITING_FULL);
                break;
        }
        WalkStep.Turn(Transform, m_TargetDir, WorkerLooks.c_TurnRate, World.Clock.DeltaTime);
    }

    void UpdateCollect(float _Now)
    {
        m_TargetDir = Flat(m_Grindable.GetGrindPosition() - Transform.Position) ?? m_TargetDir;
        if (m_CurrentTool.Alive() && !m_Grindable.CanBeGrinded())
        {
            m_Looks.SetTrigger(WorkerLooks.c_Working);
            DropTool();
        }
        if ((_Now - m_Time) / m_RCollectDuration <= 1f) return;

        var item = m_CurrencyData.m_Prefab.SpawnAt<Currency>(m_Looks.m_CurrencySpot);
        item.EnableBase(false);
        item.SetInteractable(false);
        // Carried about: kept out of the still-geometry bake until it rests on the shelf.
        Renderer.SetMovable(item.GameObject, true);
        m_Currency = item;
        ChangeState(State.RETURN_TO_WORKER_HOUSE);
    }

    // The item flies from its hands onto the shelf, where it may join the bake again once it rests.
    void Deliver()
    {
        var item = m_Currency!;
        m_Currency = null;
        if (!item.Alive()) return;
        item.Transform.SetParent(m_House.Transform.Parent, keepWorldPose: true);
        Renderer.SetMovable(item.GameObject, false);
        m_House.AddCurrency(item);
    }

    // Round what blocks the way (a rock, the desk, a house) rather than through it, for a while: a wall it cannot find
    // the end of (a crevasse) it walks through as before rather than along for ever.
    bool Walk(Vector3 _Target, float _Tolerance)
    {
        var position = Transform.Position;
        float distance = m_Speed * World.Clock.DeltaTime;
        var toward = m_DetourTime > c_MaxDetour ? _Target
            : WalkStep.AroundBlockers(World.Physics, position, _Target, _Tolerance, ref m_DetourSide);
        bool arrived;
        if (toward == _Target) arrived = WalkStep.Towards(ref position, ref m_TargetDir, _Target, _Tolerance, distance);
        else
        {
            m_DetourTime += World.Clock.DeltaTime;
            WalkStep.Towards(ref position, ref m_TargetDir, toward, 0f, distance);
            arrived = new Vector2(_Target.X - position.X, _Target.Z - position.Z).Length() < _Tolerance;
        }
        Transform.Position = position;
        return arrived;
    }

    void TakeTool()
    {
        var prefab = ToolManager.Required(this).GetTool(m_CurrencyData)?.m_ToolPrefab;
        if (prefab is null) return;
        m_CurrentTool = prefab.SpawnAt<Tool>(m_Looks.m_RightHandTr);
        Renderer.SetMovable(m_CurrentTool.GameObject, true);
        m_CurrentTool.Play(this);
    }

    void DropTool()
    {
        if (!m_CurrentTool.Alive()) return;
        // Destruction waits for the end of the frame: stop it now so it strikes no more blows meanwhile.
        m_CurrentTool!.Stop();
        World.Destroy(m_CurrentTool.GameObject);
        m_CurrentTool = null;
    }

    // A change takes effect on the item being mined: the time is measured against it every frame.
    void OnBonusActivated(RVBonusData _Bonus, Vector3 _Position, bool _Enabled)
    {
        if (_Bonus.m_BonusKey != BonusKeys.c_ProductionTimed) return;
        m_RCollectDuration = _Enabled && _Bonus is RVBonusData_ProductionTimed timed
            ? m_CollectDuration * timed.m_ProductionSpeedFactor
            : m_CollectDuration;
    }

    Vector3? ToViewer()
    {
        // The planet check's bare world and the tests' have no play camera: the worker then keeps its facing.
        if (MainCamera.Instance is not { } camera) return null;
        return Flat(camera.m_Camera.Transform.Position - Transform.Position);
    }

    static Vector3? Flat(Vector3 _Direction)
    {
        var flat = new Vector3(_Direction.X, 0f, _Direction.Z);
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : null;
    }

    // ---- mining, as the tool drives it

    public void GrindHit() => m_Grindable.GrindHitPassive(Transform.Position);

    public void PlayAnimState(string _StateName, float _Percent) => m_Looks.m_Animator.Play(_StateName, 0, _Percent);

    // ---- goals

    public Vector3 GetGoalPosition() => Transform.Position;

    public bool IsGoalValidated() => m_IsRevived;

    // ---- authoring

    public void CheckAuthored(AuthoredFaults _Faults)
    {
        var shelf = m_House?.m_CurrencyZone;
        var kind = m_Grindable?.m_CurrencyData;
        if (shelf is not null && kind is not null && shelf.m_CurrencyType != kind)
            _Faults.Add(nameof(m_House), $"its house's shelf re-creates {shelf.m_CurrencyType.Name} from its count, but the worker brings {kind.Name} from its deposit");
        if (m_Speed <= 0f) _Faults.Add(nameof(m_Speed), "a worker that does not walk never reaches its house");
    }

    /// <summary>Where it is heading or working, if anywhere.</summary>
    public GameObject? CurrentTarget => m_State switch
    {
        State.GO_TO_HOUSE or State.WAITING_REPAIRED or State.WAITING_FULL or State.RETURN_TO_WORKER_HOUSE => m_House.GameObject,
        State.GO_TO_EXPLOITABLE or State.COLLECT => m_Grindable.GameObject,
        _ => null,
    };

    /// <summary>The point it walks to or works at, if any: its house's spot, its deposit, or its house to hand over.</summary>
    public Vector3? TargetPoint => m_State switch
    {
        State.GO_TO_HOUSE or State.WAITING_REPAIRED => m_House.GetWorkerTarget(),
        State.GO_TO_EXPLOITABLE or State.COLLECT => m_Grindable.Transform.Position,
        State.WAITING_FULL or State.RETURN_TO_WORKER_HOUSE => m_House.Transform.Position,
        _ => null,
    };

    static readonly Vector4 s_TargetColor = new(0.55f, 1f, 0.55f, 1f);

    /// <summary>Its state, target and load over it, and a line to where it is going.</summary>
    public override void DrawGizmos(DebugDraw _Draw)
    {
        var at = Transform.Position;
        string load = m_Currency is { } item ? " carrying " + item.m_CurrencyData.Name : "";
        _Draw.AddLabel(at + new Vector3(0f, 2.2f, 0f),
            $"{GameObject.Name} {m_State}{(CurrentTarget is { } target ? " > " + target.Name : "")}{load}", c_GizmoColor);
        if (TargetPoint is { } point) _Draw.AddLine(at, point, s_TargetColor);
    }
}
