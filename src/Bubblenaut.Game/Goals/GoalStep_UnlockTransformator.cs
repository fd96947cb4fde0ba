using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Goals;

/// <summary>Repair a converter by paying its pad; the wording shows what it makes.</summary>
public sealed class GoalStep_UnlockTransformator : GoalStep_Repair
{
    [Required] public Converter m_Transformator = null!;

    protected override Revivable_Repairable Repairable => m_Transformator;

    protected override void RefreshWording(GoalView _View)
    {
        _View.SetWording(m_Wording);
        _View.SetWordingIcon(m_Transformator.m_TargetCurrency.IconName);
    }
}
