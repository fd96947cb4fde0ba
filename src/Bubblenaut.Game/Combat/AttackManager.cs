using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Combat;

/// <summary>
/// Who can be attacked and the rewards of a kill. The attackables are the world's <see cref="Registry{T}"/> of
/// <see cref="IAttack"/>, joined and left by the attackables themselves, so finding a target needs no manager: a world
/// without guards simply finds none.
/// </summary>
public sealed class AttackManager : SingletonMB<AttackManager>
{
    /// <summary>Seconds between the flights of two reward packs.</summary>
    public const float c_RewardInterval = 0.2f;

    public static void RegisterAttack(World _World, IAttack _Attack) => Registry<IAttack>.For(_World).Add(_Attack);

    public static void UnregisterAttack(World _World, IAttack _Attack) => Registry<IAttack>.For(_World).Remove(_Attack);

    /// <summary>The nearest living attackable of <paramref name="_World"/> on another team than <paramref name="_TeamIndex"/>.</summary>
    public static IAttack? FindNearestAttack(World _World, int _TeamIndex, Vector3 _From, float _Range) =>
        FindNearestAttack(Registry<IAttack>.For(_World).Items, _TeamIndex, _From, _Range);

    /// <summary>
    /// The living entry of another team than <paramref name="_TeamIndex"/> nearest to <paramref name="_From"/> (straight
    /// line, at most <paramref name="_Range"/>); of equally near ones the first listed wins, so a target does not flicker
    /// between two guards standing alike.
    /// </summary>
    public static IAttack? FindNearestAttack(IReadOnlyList<IAttack> _Attacks, int _TeamIndex, Vector3 _From, float _Range)
    {
        IAttack? nearest = null;
        float nearestDistance = float.PositiveInfinity;
        for (int i = 0; i < _Attacks.Count; i++)
        {
            var attack = _Attacks[i];
            if (attack.IsDead() || attack.GetAttackTeam() == _TeamIndex) continue;
            float distance = Vector3.Distance(_From, attack.GetAttackPosition());
            if (distance <= _Range && distance < nearestDistance)
            {
                nearest = attack;
                nearestDistance = distance;
            }
        }
        return nearest;
    }

    /// <summary>
    /// Credits every pack at once and flies them to their counters one after the other from <paramref name="_FromPos"/>:
    /// the spacing is only the show, so quitting during it loses nothing.
    /// </summary>
    public void GiveReward(Vector3 _FromPos, IReadOnlyList<CurrencyPack> _Rewards)
    {
        if (_Rewards.Count == 0) return;
        var player = Player.Required(this);
        for (int i = 0; i < _Rewards.Count; i++)
            player.GiveCurrency(_Rewards[i].m_Data, _Rewards[i].m_Amount, _WithAnimation: true, _WorldPos: true, _FromPos, i * c_RewardInterval);
    }
}
