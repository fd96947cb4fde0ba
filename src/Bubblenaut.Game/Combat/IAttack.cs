using System.Numerics;

namespace Bubblenaut.Game.Combat;

/// <summary>Everything that can attack or be attacked: the player (team 0) and enemies (team 1).</summary>
public interface IAttack
{
    int GetAttackTeam();

    /// <summary>The point used for ranges and target search.</summary>
    Vector3 GetAttackPosition();

    /// <summary>The point bullets aim at.</summary>
    Vector3 GetAttackTarget();

    bool IsDead();

    void TakeDamage(IAttack _Attacker, float _Damage);
}
