using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Goals;

/// <summary>Carry <see cref="m_Amount"/> of a kind; the wording counts the carried amount up as it changes.</summary>
public sealed class GoalStep_CollectCurrency : GoalStep
{
    [Required] public CurrencyData m_CurrencyData = null!;
    /// <summary>Where the kind is found: a deposit, a machine.</summary>
    [Required] public Transform m_TargetTr = null!;
    [Min(1)] public int m_Amount = 1;

    public override Transform? GetGuideTarget() => m_TargetTr;

    int Carried() => Player.Required(this).GetCurrencyCount(m_CurrencyData);

    protected override bool IsMet() => Carried() >= m_Amount;

    protected override void Watch(bool _Watch)
    {
        if (_Watch) PlayerStack.onCurrencyChanged += OnCurrencyChanged;
        else PlayerStack.onCurrencyChanged -= OnCurrencyChanged;
    }

    protected override void RefreshWording(GoalView _View)
    {
        _View.SetWording(m_Wording);
        _View.SetWordingValue(Math.Min(Carried(), m_Amount));
        _View.SetWordingValue(m_Amount);
        _View.SetWordingIcon(m_CurrencyData.m_Icon);
    }

    void OnCurrencyChanged()
    {
        if (IsMet()) End();
        else RefreshWording(GoalView.Required(this));
    }
}
