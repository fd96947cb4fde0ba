using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Goals;

namespace Bubblenaut.Game.Players;

// Fighting: the gun fires by itself at the nearest guard in range, so the autopilot only has to stand within range of
// one guard at a time and let it come. A guard fence across its way makes it fight that fence's guards first; a kill
// goal sends it to the goal's guards. Short of life while a guard is on it, it backs off into the oxygen and waits
// there until it has breathed its life back.
public sealed partial class AutoPilot
{
    /// <summary>Share of its life below which it breaks off a fight to heal.</summary>
    const float c_RetreatLife = 0.55f;
    /// <summary>Share of its life it waits for before going back.</summary>
    const float c_HealedLife = 0.95f;
    /// <summary>Share of its gun's range it stands at from the guard it fights: a guard walking up stays inside it.</summary>
    const float c_FightRange = 0.8f;
    /// <summary>Metres round a fence that its way must clear to pass it.</summary>
    const float c_FenceMargin = 0.6f;
    /// <summary>Metres past a guard's chase range it backs off to, where the guard gives up and walks home.</summary>
    const float c_RetreatMargin = 2f;

    readonly List<EnemyCollectible> m_Groups = new();
    readonly List<Collider> m_FenceColliders = new();
    bool m_IsHealing;
    bool m_WasShooting;
    float m_StepOutTime;
    Vector2 m_StepOutDirection;
    readonly List<Resources.GrindCurrency> m_NearDeposits = new();
    // Where the running retreat goes, kept so two guards alike near do not turn it back and forth.
    Vector3? m_RetreatTo;

    /// <summary>Seconds it steps away from a deposit to come back into its reach.</summary>
    const float c_StepOutDuration = 0.5f;
    /// <summary>Metres from a deposit within which shooting may have hidden it.</summary>
    const float c_StepOutReach = 2.5f;

    /// <summary>
    /// A deposit reached while the gun fired is not taken into reach: once the shooting stops beside one, it steps out
    /// and walks back in, as a player would. True while stepping out.
    /// </summary>
    bool StepOutAfterShooting(Player _Player, Vector3 _Position)
    {
        bool shooting = _Player.Combat.IsAttacking;
        if (m_WasShooting && !shooting && NearestDepositWithin(_Position, c_StepOutReach) is { } deposit)
        {
            var away = _Position - deposit.Transform.Position;
            var flat = new Vector2(away.X, away.Z);
            m_StepOutDirection = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.UnitY;
            m_StepOutTime = c_StepOutDuration;
        }
        m_WasShooting = shooting;
        if (m_StepOutTime <= 0f) return false;
        m_StepOutTime -= World.Clock.DeltaTime;
        Doing = "stepping out of a deposit's reach to come back into it";
        Steer(m_StepOutDirection);
        return true;
    }

    Resources.GrindCurrency? NearestDepositWithin(Vector3 _Position, float _Reach)
    {
        m_NearDeposits.Clear();
        World.FindAll(m_NearDeposits);
        return m_NearDeposits.Where(d => d.CanBeGrinded() && Vector3.Distance(d.Transform.Position, _Position) <= _Reach)
            .OrderBy(d => Vector3.Distance(d.Transform.Position, _Position)).FirstOrDefault();
    }

    /// <summary>True while a guard walks up to the astronaut or shoots at it.</summary>
    static bool IsOnPlayer(Enemy _Guard, Player _Player) =>
        GoalStep_KillEnemy.IsLiving(_Guard) && ReferenceEquals(_Guard.AttackTarget, _Player)
        && _Guard.CurrentState is Enemy.State.GO_TO_TARGET or Enemy.State.ATTACKING;

    /// <summary>Backs off to heal when short of life in a fight, and waits in the oxygen until healed; false otherwise.</summary>
    bool UpdateHealing(Player _Player, Vector3 _Position)
    {
        float share = _Player.LifeBase > 0f ? _Player.Life / _Player.LifeBase : 1f;
        var threat = Threat(_Player, _Position, out int onIt);
        // Two guards at once outshoot the air; one is fought until the life runs short.
        if (!m_IsHealing && (threat is null || share >= c_RetreatLife && onIt < 2)) return false;
        m_IsHealing = share < c_HealedLife;
        if (!m_IsHealing)
        {
            m_RetreatTo = null;
            return false;
        }
        if (threat is null && Breathable(_Position))
        {
            m_RetreatTo = null;
            Doing = "healing in the oxygen";
            Steer(Vector2.Zero);
            return true;
        }
        var flat = m_RetreatTo is { } kept ? kept - _Position : Vector3.Zero;
        flat.Y = 0f;
        if (m_RetreatTo is null || flat.Length() < 0.5f) m_RetreatTo = RetreatPoint(_Position, threat);
        Move(_Position, Waypoint(_Position, m_RetreatTo.Value), 0.3f);
        Doing = "backing off to heal" + (threat is null ? "" : " from " + threat.GameObject.Name);
        return true;
    }

    // The guard nearest the astronaut of those on it.
    Enemy? Threat(Player _Player, Vector3 _Position, out int _OnIt)
    {
        Enemy? nearest = null;
        _OnIt = 0;
        m_Groups.Clear();
        World.FindAll(m_Groups);
        foreach (var group in m_Groups)
            foreach (var guard in group.m_Enemies)
            {
                if (!IsOnPlayer(guard, _Player)) continue;
                _OnIt++;
                if (nearest is null || Vector3.Distance(guard.Transform.Position, _Position) < Vector3.Distance(nearest.Transform.Position, _Position))
                    nearest = guard;
            }
        return nearest;
    }

    // Beyond the guard's chase range from its post, where it lets go, in the astronaut's direction from the post (turning
    // until the place lies in the oxygen); the start spot when no way round is breathable.
    Vector3 RetreatPoint(Vector3 _Position, Enemy? _Threat)
    {
        var start = Level.Required(this).m_PlayerSpot.Position;
        if (_Threat is null) return start;
        var post = _Threat.StartSpot;
        var away = _Position - post;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f) away = start - post;
        if (away.LengthSquared() < 1e-6f) return start;
        away = Vector3.Normalize(away);
        float distance = (_Threat.m_ChaseRange > 0f ? _Threat.m_ChaseRange : _Threat.m_AttackRange * 2f) + c_RetreatMargin;
        // A way straight there first: a detour over a bridge or round a fence keeps it under fire longer.
        Vector3? anyBreathable = null;
        for (int i = 0; i < 12; i++)
        {
            float angle = (i % 2 == 0 ? 1 : -1) * ((i + 1) / 2) * MathF.PI / 6f;
            var turned = Vector3.Transform(away, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
            var at = post + turned * distance;
            if (!Breathable(at)) continue;
            if (Waypoint(_Position, at) == at && FenceInTheWay(_Position, at) is null) return at;
            anyBreathable ??= at;
        }
        return anyBreathable ?? start;
    }

    /// <summary>The kill goal: the nearest of its living guards.</summary>
    void FightForGoal(Vector3 _Position, GoalStep_KillEnemy _Step)
    {
        var guard = _Step.m_Enemies.Where(GoalStep_KillEnemy.IsLiving).OrderBy(g => Vector3.Distance(g.Transform.Position, _Position)).FirstOrDefault();
        if (guard is null)
        {
            Doing = "goal: waiting, every guard to kill is down";
            Steer(Vector2.Zero);
            return;
        }
        FightGuard(_Position, guard, "goal: fighting ");
    }

    /// <summary>Stands within its gun's range of <paramref name="_Guard"/>, on its own side, and lets the shots work.</summary>
    void FightGuard(Vector3 _Position, Enemy _Guard, string _What)
    {
        Doing = _What + _Guard.GameObject.Name;
        float range = Player.Required(this).Combat.m_AttackRangeBase * c_FightRange;
        var to = _Guard.Transform.Position - _Position;
        to.Y = 0f;
        if (to.Length() <= range)
        {
            Steer(Vector2.Zero);
            return;
        }
        Move(_Position, _Guard.Transform.Position, range);
    }

    /// <summary>The group of the first standing fence the straight way from <paramref name="_From"/> to <paramref name="_To"/> runs into.</summary>
    EnemyCollectible? FenceInTheWay(Vector3 _From, Vector3 _To)
    {
        m_Groups.Clear();
        World.FindAll(m_Groups);
        EnemyCollectible? first = null;
        float firstAt = float.PositiveInfinity;
        foreach (var group in m_Groups)
        {
            if (group.IsCleared || !group.m_BlockerTr.GameObject.IsAlive || !group.m_Enemies.Any(GoalStep_KillEnemy.IsLiving)) continue;
            m_FenceColliders.Clear();
            group.m_BlockerTr.GameObject.GetComponentsInChildren(m_FenceColliders);
            foreach (var collider in m_FenceColliders)
                if (!collider.IsTrigger && Crosses(collider, _From, _To, out float at) && at < firstAt)
                {
                    first = group;
                    firstAt = at;
                }
        }
        return first;
    }

    // Where along the way (0 to 1) it first meets the box's footprint, grown by the margin; in the box's own frame.
    static bool Crosses(Collider _Box, Vector3 _From, Vector3 _To, out float _At)
    {
        _At = 0f;
        var a = _Box.Transform.InverseTransformPoint(_From) - _Box.Center;
        var b = _Box.Transform.InverseTransformPoint(_To) - _Box.Center;
        var half = new Vector2(_Box.Size.X * 0.5f + c_FenceMargin, _Box.Size.Z * 0.5f + c_FenceMargin);
        float t0 = 0f, t1 = 1f;
        if (!Clip(a.X, b.X - a.X, half.X, ref t0, ref t1) || !Clip(a.Z, b.Z - a.Z, half.Y, ref t0, ref t1)) return false;
        _At = t0;
        return true;
    }

    static bool Clip(float _Start, float _Delta, float _Half, ref float _T0, ref float _T1)
    {
        if (MathF.Abs(_Delta) < 1e-6f) return MathF.Abs(_Start) <= _Half;
        float ta = (-_Half - _Start) / _Delta, tb = (_Half - _Start) / _Delta;
        if (ta > tb) (ta, tb) = (tb, ta);
        _T0 = MathF.Max(_T0, ta);
        _T1 = MathF.Min(_T1, tb);
        return _T0 <= _T1;
    }
}
