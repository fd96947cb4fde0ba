using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Goals;

/// <summary>
/// Hold an amount of one kind: met once the held amount reaches the goal, the wording counting it up as the carried
/// stack changes. A kind says where the amount is held, how much is wanted and the icon.
/// </summary>
public abstract class GoalStep_HoldAmount : GoalStep
{
    protected abstract int Held();
    protected abstract int Goal { get; }
    protected abstract CurrencyData Kind { get; }

    protected override bool IsMet() => Held() >= Goal;

    protected override void Watch(bool _Watch)
    {
        if (_Watch) PlayerStack.onCurrencyChanged += OnCurrencyChanged;
        else PlayerStack.onCurrencyChanged -= OnCurrencyChanged;
    }

    protected override void RefreshWording(GoalView _View)
    {
        WriteCounter(_View, Held(), Goal);
        _View.SetWordingIcon(Kind.m_Icon);
    }

    void OnCurrencyChanged()
    {
        if (IsMet()) End();
        else RefreshWording(GoalView.Required(this));
    }
}
