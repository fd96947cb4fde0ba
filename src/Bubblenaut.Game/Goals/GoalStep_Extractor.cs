using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Goals;

/// <summary>A goal about one drill: it points at the machine and words itself with the machine's kind.</summary>
public abstract class GoalStep_Extractor : GoalStep
{
    /// <summary>Above the derrick and its stock panel, where the arrow reads from across the bubble.</summary>
    static readonly Vector3 s_AboveMachine = new(0f, 3.4f, 0f);

    [Required] public GenerateCurrency m_Extractor = null!;

    public override Transform? GetGuideTarget() => m_Extractor.Transform;

    protected override Vector3 ArrowOffset => s_AboveMachine;

    protected override void RefreshWording(GoalView _View)
    {
        _View.SetWording(m_Wording);
        _View.SetWordingIcon(m_Extractor.m_CurrencyData.IconName);
    }
}
