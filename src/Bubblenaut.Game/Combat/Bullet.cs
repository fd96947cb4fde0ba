using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;

namespace Bubblenaut.Game.Combat;

/// <summary>
/// A shot flying to where its target stood when it left, perhaps on an arc. It touches the target when it passes close
/// to where the target is now, once at most; a target that stepped aside is missed.
/// </summary>
public sealed class Bullet : Component
{
    /// <summary>The horizontal distance within which a bullet touches its target.</summary>
    public const float c_ToleranceDistance = 0.5f;

    /// <summary>Units per second.</summary>
    [Min(0.01)] public float m_Speed = 12f;
    public bool m_HasHeight;
    /// <summary>The arc's peak as a share of the flight's length.</summary>
    public float m_HeightFactor = 0.2f;
    public Curve m_HeightCurve = Curve.Bump;
    [Min(0)] public int m_Damage = 1;

    IAttack? m_Attacker;
    Routine? m_Flight;
    bool m_HasTouched;

    /// <summary>Who shot it; null before its launch.</summary>
    public IAttack? Attacker => m_Attacker;

    /// <summary>Sends the bullet, spawned where the shot leaves, from <paramref name="_Attacker"/> at <paramref name="_Targetable"/>.</summary>
    public void Launch(IAttack _Attacker, IAttack _Targetable)
    {
        m_Attacker = _Attacker;
        StopRoutine(m_Flight);
        m_Flight = StartRoutine(Fly(_Targetable));
    }

    IEnumerator Fly(IAttack _Target)
    {
        var start = Transform.Position;
        var end = _Target.GetAttackTarget();
        var offset = end - start;
        float total = offset.Length();
        var direction = total > 0f ? offset / total : Vector3.Zero;
        float arcHeight = total * m_HeightFactor;
        float travelled = 0f;
        while (true)
        {
            travelled += World.Clock.DeltaTime * m_Speed;
            if (travelled >= total) break;
            var position = start + direction * travelled;
            if (m_HasHeight) position.Y += m_HeightCurve.Evaluate(MathUtil.Clamp01(travelled / total)) * arcHeight;
            Transform.Position = position;
            yield return null;
            if (IsOnTarget(_Target))
            {
                Touch(_Target);
                yield break;
            }
        }

        Transform.Position = end;
        if (IsOnTarget(_Target)) Touch(_Target);
        else World.Destroy(GameObject);
    }

    bool IsOnTarget(IAttack _Target)
    {
        var gap = _Target.GetAttackTarget() - Transform.Position;
        return new Vector2(gap.X, gap.Z).Length() < c_ToleranceDistance;
    }

    void Touch(IAttack _Target)
    {
        if (m_HasTouched) return;
        m_HasTouched = true;
        if (!IsGone(_Target) && !_Target.IsDead()) _Target.TakeDamage(m_Attacker!, m_Damage);
        World.Destroy(GameObject);
    }

    /// <summary>True for a target whose object was destroyed or switched off while the bullet flew.</summary>
    internal static bool IsGone(IAttack _Target) =>
        _Target is Component component && (!component.IsAlive || !component.GameObject.ActiveInHierarchy);
}
