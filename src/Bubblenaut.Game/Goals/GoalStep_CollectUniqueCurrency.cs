using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Goals;

/// <summary>Pick up one particular item placed in the level.</summary>
public sealed class GoalStep_CollectUniqueCurrency : GoalStep
{
    [Required] public Currency m_TargetCurrency = null!;

    public override Transform? GetGuideTarget() => m_TargetCurrency.Alive() ? m_TargetCurrency.Transform : null;

    // An item gone from the world was picked up earlier (a collected, saved item is not placed again).
    protected override bool IsMet() => !m_TargetCurrency.Alive() || m_TargetCurrency.IsCollected();

    protected override void Watch(bool _Watch)
    {
        if (!m_TargetCurrency.Alive()) return;
        if (_Watch) m_TargetCurrency.onCollected += OnCollected;
        else m_TargetCurrency.onCollected -= OnCollected;
    }

    protected override void RefreshWording(GoalView _View)
    {
        WriteCounter(_View, 0, 1);
        _View.SetWordingIcon(m_TargetCurrency.m_CurrencyData.m_Icon);
    }

    void OnCollected(Currency _Currency)
    {
        if (ReferenceEquals(_Currency, m_TargetCurrency)) End();
    }
}
