using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Goals;

/// <summary>Carry <see cref="m_Amount"/> of a kind; the wording counts the carried amount up as it changes.</summary>
public sealed class GoalStep_CollectCurrency : GoalStep_HoldAmount
{
    [Required] public CurrencyData m_CurrencyData = null!;
    /// <summary>Where the kind is found: a deposit, a machine.</summary>
    [Required] public Transform m_TargetTr = null!;
    [Min(1)] public int m_Amount = 1;

    public override Transform? GetGuideTarget() => m_TargetTr;

    protected override int Held() => Player.Required(this).GetCurrencyCount(m_CurrencyData);
    protected override int Goal => m_Amount;
    protected override CurrencyData Kind => m_CurrencyData;
}
