using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Combat;

namespace Bubblenaut.Game.Players;

/// <summary>
/// Shooting: the nearest enemy in range is shot at the fire rate, running or standing, with the gun shown and the
/// chest turned towards it.
/// </summary>
public sealed class PlayerCombat : PlayerPart
{
    const float c_ChestResetSpeed = 15f;

    [Required] public GameObject m_GunGo = null!;
    /// <summary>The muzzle flash.</summary>
    [Required] public ParticleEmitter m_GunFX = null!;
    /// <summary>What a shot sends; the bullet does the damage.</summary>
    [Required] public Template m_BulletPrefab = null!;
    /// <summary>The chest, which turns towards the target.</summary>
    [Required] public Transform m_ChestTr = null!;
    /// <summary>Seconds between shots.</summary>
    public float m_AttackFirerate = 0.4f;
    public float m_AttackRangeBase = 5f;

    bool m_IsAttacking;
    IAttack? m_AttackTarget;
    float m_AttackTime = float.NegativeInfinity;
    Quaternion m_ChestRot = Quaternion.Identity;
    Quaternion m_ChestRestRot = Quaternion.Identity;

    public bool IsAttacking => m_IsAttacking;

    protected override void OnCreate()
    {
        m_GunGo.SetActive(false);
        m_ChestRestRot = m_ChestTr.LocalRotation;
        AttackManager.RegisterAttack(World, Player);
    }

    protected override void OnDestroyed() => AttackManager.UnregisterAttack(World, Player);

    /// <summary>Puts the gun away (on death).</summary>
    public void StopAttacking()
    {
        m_IsAttacking = false;
        m_GunGo.SetActive(false);
    }

    /// <summary>Shoots the nearest enemy in range at the fire rate, running or standing.</summary>
    public void UpdateAttack()
    {
        var player = Player;
        var position = player.GetAttackPosition();
        m_AttackTarget = AttackManager.FindNearestAttack(World, player.GetAttackTeam(), position, m_AttackRangeBase);
        if (m_AttackTarget is not null)
        {
            m_IsAttacking = true;
            m_GunGo.SetActive(true);
            player.m_Animator.SetTrigger(player.CurrentState == Player.State.RUN ? player.m_RunAttackTrigger : player.m_IdleAttackTrigger);
        }

        if (!m_IsAttacking) return;
        var target = m_AttackTarget;
        if (target is not null && !IsGone(target) && !target.IsDead()
            && Vector3.Distance(position, target.GetAttackPosition()) <= m_AttackRangeBase)
        {
            if (World.Clock.Time - m_AttackTime > m_AttackFirerate) Shoot(target);
        }
        else StopAttacking();
    }

    void Shoot(IAttack _Target)
    {
        m_BulletPrefab.Spawn<Bullet>(World, m_GunGo.Transform.Position, Quaternion.Identity).Launch(Player, _Target);
        m_GunFX.Play();
        m_AttackTime = World.Clock.Time;
        Player.Haptics.PlayLightHaptic();
    }

    protected override void OnLateUpdate()
    {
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

        // The chest is no animated part, so the aim is laid over its rest pose; other states show the rest pose.
        m_ChestTr.LocalRotation = Player.CurrentState is Player.State.RUN or Player.State.IDLE ? m_ChestRestRot * m_ChestRot : m_ChestRestRot;
    }
}
