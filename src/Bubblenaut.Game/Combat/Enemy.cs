using System.Collections;
using System.Globalization;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Animation;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Workers;
using Bubblenaut.Game.UI.Effects;

namespace Bubblenaut.Game.Combat;

/// <summary>
/// A guard. It stands still until hit, then turns on whoever hit it: walks up to it, shoots back at the fire rate, and
/// walks home when its target dies, is gone or runs out of its chase range. At 0 life it pays its rewards, falls and
/// shrinks away; its death belongs to the planet, so it stays dead when the planet is played on and lives again on the
/// next one.
/// </summary>
public sealed class Enemy : Component, IAttack, IAuthoredRules, IDebugGizmos
{
    public enum State
    {
        IDLE = 0,
        GO_TO_TARGET = 1,
        ATTACKING = 2,
        RETURN_TO_SPOT = 3,
        DIE = 4,
    }

    /// <summary>With the start spot, the key of a dead guard (1).</summary>
    public const string c_SaveKey = "Enemy";
    /// <summary>How near the start spot a guard walking home stops.</summary>
    public const float c_SpotTolerance = 1f;
    /// <summary>How far inside its range a guard walking up to its target stops, so a step back does not lose it at once.</summary>
    public const float c_RangeMargin = 0.5f;
    /// <summary>The bullets' aim point above a guard's feet.</summary>
    const float c_AimHeight = 0.5f;
    const float c_FallDuration = 2.5f;
    const float c_ShrinkDuration = 0.5f;
    const float c_ShrinkScale = 0.01f;

    /// <summary>The guard, and whether it was found dead at load (no show, no rewards).</summary>
    public event Action<Enemy, bool>? onDied;
    public event Action<Enemy>? onHit;

    [Required] public Body m_Rigidbody = null!;
    [Required] public Animator m_Animator = null!;
    [Required] public LifeBar m_LifeBar = null!;
    [Required] public Template m_BulletPrefab = null!;
    /// <summary>Where its shots leave from; its feet when left out.</summary>
    public Transform? m_MuzzleTr;
    /// <summary>Sparks played at every hit; none when left out.</summary>
    public ParticleEmitter? m_HitFX;

    [Min(0.01)] public float m_LifeBase = 10f;
    [Min(0)] public float m_MoveSpeed = 3f;
    public float m_RotationLerp = 8f;
    /// <summary>Seconds between shots.</summary>
    [Min(0.01)] public float m_AttackFirerate = 1f;
    /// <summary>Above <see cref="c_RangeMargin"/>: a guard walking up stops that much inside it.</summary>
    public float m_AttackRange = 4f;
    /// <summary>
    /// How far from its spot the guard follows a target: one that runs farther is let go, and the guard walks home, so
    /// the guards of a place keep to it. 0 or less follows anywhere.
    /// </summary>
    public float m_ChaseRange = 10f;

    public string m_IdleTrigger = "Idle";
    public string m_WalkTrigger = "Walk";
    public string m_AttackTrigger = "Attack";
    public string m_DieTrigger = "Die";

    /// <summary>Paid when it dies; every kind must be one of the planet's.</summary>
    public List<CurrencyPack> m_Rewards = new();

    State m_State;
    IAttack? m_AttackTarget;
    float m_Life;
    Vector3 m_StartSpot;
    // The first shot of a fight goes at once.
    float m_AttackTime = float.NegativeInfinity;

    public State CurrentState => m_State;
    public float Life => m_Life;
    public Vector3 StartSpot => m_StartSpot;
    public IAttack? AttackTarget => m_AttackTarget;

    protected override void OnCreate()
    {
        m_Life = m_LifeBase;
        m_LifeBar.SetFillAmount(1f);
        m_StartSpot = Transform.Position;
        ChangeState(State.IDLE);
        AttackManager.RegisterAttack(World, this);
    }

    protected override void OnStart()
    {
        if (SaveManager.Required(this).GetObjectState(c_SaveKey, m_StartSpot) != 1) return;
        m_State = State.DIE;
        onDied?.Invoke(this, true);
        World.DestroyNow(GameObject);
    }

    protected override void OnDestroyed() => AttackManager.UnregisterAttack(World, this);

    // ---- as a target

    public int GetAttackTeam() => 1;
    public Vector3 GetAttackPosition() => Transform.Position;
    public Vector3 GetAttackTarget() => Transform.Position + Vector3.UnitY * c_AimHeight;
    public bool IsDead() => m_State == State.DIE;

    /// <summary>Turns on <paramref name="_Attacker"/> and loses life. A guard already dying takes no more hits, so it pays once.</summary>
    public void TakeDamage(IAttack _Attacker, float _Damage)
    {
        if (m_State == State.DIE) return;
        Attack(_Attacker);
        m_Life -= _Damage;
        GameFeedback.Required(this).PlayHit();
        m_HitFX?.Play();
        if (m_Life <= 0f) ChangeState(State.DIE);
        if (m_LifeBar.Alive()) m_LifeBar.SetFillAmount(MathUtil.Clamp01(m_Life / m_LifeBase));
        onHit?.Invoke(this);
    }

    void Attack(IAttack _Target)
    {
        m_AttackTarget = _Target;
        ChangeState(Vector3.Distance(_Target.GetAttackPosition(), GetAttackPosition()) < m_AttackRange ? State.ATTACKING : State.GO_TO_TARGET);
    }

    void ChangeState(State _State)
    {
        if (m_LifeBar.Alive()) m_LifeBar.m_RefreshOnUpdate = _State != State.IDLE;
        // Stored first: whatever the death below sets off finds the guard dead already, and cannot kill it twice.
        m_State = _State;
        switch (_State)
        {
            case State.IDLE: Trigger(m_IdleTrigger); break;
            case State.GO_TO_TARGET:
            case State.RETURN_TO_SPOT: Trigger(m_WalkTrigger); break;
            case State.ATTACKING: Trigger(m_AttackTrigger); break;
            case State.DIE:
                AttackManager.Required(this).GiveReward(Transform.Position, m_Rewards);
                Trigger(m_DieTrigger);
                SaveManager.Required(this).SetObjectState(c_SaveKey, m_StartSpot, 1);
                if (m_LifeBar.Alive()) World.Destroy(m_LifeBar.GameObject);
                m_Rigidbody.Velocity = Vector3.Zero;
                StartRoutine(FallAndShrink());
                onDied?.Invoke(this, false);
                break;
        }
    }

    void Trigger(string _Trigger)
    {
        m_Animator.ResetTrigger(m_IdleTrigger);
        m_Animator.ResetTrigger(m_WalkTrigger);
        m_Animator.ResetTrigger(m_AttackTrigger);
        m_Animator.ResetTrigger(m_DieTrigger);
        m_Animator.SetTrigger(_Trigger);
    }

    IEnumerator FallAndShrink()
    {
        yield return Wait.Seconds(c_FallDuration);
        var start = Transform.LocalScale;
        yield return Timed.Run(World.Clock, c_ShrinkDuration,
            t => Transform.LocalScale = Vector3.Lerp(start, start * c_ShrinkScale, MathUtil.Clamp01(t)),
            () => World.Destroy(GameObject));
    }

    // ---- the fight

    protected override void OnUpdate()
    {
        if (m_State != State.ATTACKING) return;
        var target = m_AttackTarget;
        if (HasLost(target))
        {
            ChangeState(State.RETURN_TO_SPOT);
            return;
        }
        if (Flat(target.GetAttackPosition() - GetAttackPosition()).Length() > m_AttackRange)
        {
            ChangeState(State.GO_TO_TARGET);
            return;
        }
        if (World.Clock.Time - m_AttackTime > m_AttackFirerate)
        {
            Shoot(target);
            m_AttackTime = World.Clock.Time;
        }
        else TurnTowards(target.GetAttackPosition() - GetAttackPosition(), World.Clock.DeltaTime);
    }

    /// <summary>True when the target is gone, dead, or has run beyond the chase range from the guard's spot.</summary>
    bool HasLost([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] IAttack? _Target)
    {
        if (_Target is null || Bullet.IsGone(_Target) || _Target.IsDead()) return true;
        return m_ChaseRange > 0f && Flat(_Target.GetAttackPosition() - m_StartSpot).Length() > m_ChaseRange;
    }

    void Shoot(IAttack _Target)
    {
        var from = m_MuzzleTr?.Position ?? GetAttackPosition();
        m_BulletPrefab.Spawn<Bullet>(World, from, Quaternion.Identity).Launch(this, _Target);
    }

    protected override void OnFixedUpdate()
    {
        switch (m_State)
        {
            case State.GO_TO_TARGET:
                var target = m_AttackTarget;
                if (HasLost(target)) ChangeState(State.RETURN_TO_SPOT);
                else if (GoToPosition(target.GetAttackPosition(), m_AttackRange - c_RangeMargin)) ChangeState(State.ATTACKING);
                break;
            case State.RETURN_TO_SPOT:
                if (GoToPosition(m_StartSpot, c_SpotTolerance)) ChangeState(State.IDLE);
                break;
            default:
                m_Rigidbody.Velocity = Vector3.Zero;
                break;
        }
    }

    /// <summary>One step towards <paramref name="_Target"/> on the ground; true, and no step, once within <paramref name="_Tolerance"/>.</summary>
    bool GoToPosition(Vector3 _Target, float _Tolerance)
    {
        var offset = Flat(_Target - Transform.Position);
        float distance = offset.Length();
        if (distance < _Tolerance)
        {
            m_Rigidbody.Velocity = Vector3.Zero;
            return true;
        }
        m_Rigidbody.Velocity = offset / distance * m_MoveSpeed;
        TurnTowards(offset, World.Clock.FixedDeltaTime);
        return false;
    }

    void TurnTowards(Vector3 _Direction, float _DeltaTime) => WalkStep.Turn(Transform, _Direction, m_RotationLerp, _DeltaTime);

    static Vector3 Flat(Vector3 _Vector) => new(_Vector.X, 0f, _Vector.Z);

    // ---- the debug overlay

    static readonly Vector4 s_RangeColor = new(1f, 0.35f, 0.3f, 1f);
    static readonly Vector4 s_ChaseColor = new(1f, 0.35f, 0.3f, 0.35f);

    /// <summary>Its state and life over it, its range round it, and in a fight how far it chases round its spot and a line to its target.</summary>
    public void DrawGizmos(DebugDraw _Draw)
    {
        var at = Transform.Position;
        _Draw.AddLabel(at + new Vector3(0f, 1.6f, 0f),
            $"{GameObject.Name} {m_State} {MathF.Max(m_Life, 0f).ToString("0.#", CultureInfo.InvariantCulture)}/{m_LifeBase.ToString("0.#", CultureInfo.InvariantCulture)}", s_RangeColor);
        if (m_State == State.DIE) return;
        _Draw.AddCircle(at, m_AttackRange, s_RangeColor);
        if (m_ChaseRange > 0f && m_State != State.IDLE) _Draw.AddCircle(m_StartSpot, m_ChaseRange, s_ChaseColor);
        if (m_State is State.GO_TO_TARGET or State.ATTACKING && m_AttackTarget is { } target && !Bullet.IsGone(target))
            _Draw.AddLine(GetAttackTarget(), target.GetAttackTarget(), s_RangeColor);
    }

    // ---- content

    public void CheckAuthored(AuthoredFaults _Faults)
    {
        if (m_AttackRange <= c_RangeMargin)
            _Faults.Add(nameof(m_AttackRange), "a guard walking up stops " + c_RangeMargin.ToString(CultureInfo.InvariantCulture)
                + " inside its range, so a range of " + m_AttackRange.ToString(CultureInfo.InvariantCulture) + " would never let it arrive; give it more than "
                + c_RangeMargin.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The rewards whose kind is not among <paramref name="_PlanetKinds"/> (the planet's kinds and money): such a
    /// reward could not be carried, so a planet holding one is a content fault. Field and message per reward.
    /// </summary>
    public IEnumerable<(string field, string message)> RewardFaults(IReadOnlyCollection<CurrencyData> _PlanetKinds)
    {
        for (int i = 0; i < m_Rewards.Count; i++)
        {
            var kind = m_Rewards[i].m_Data;
            if (!_PlanetKinds.Contains(kind))
                yield return ($"m_Rewards[{i}].m_Data", $"rewards {kind.Name}, which is not one of the planet's kinds: it could never be carried");
        }
    }
}
