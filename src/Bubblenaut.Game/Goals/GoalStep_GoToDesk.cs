using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Desk;

namespace Bubblenaut.Game.Goals;

/// <summary>Walk to the character desk; skipped once the upgrade it leads to was bought.</summary>
public sealed class GoalStep_GoToDesk : GoalStep
{
    [Required] public Transform m_DeskTr = null!;
    [Required] public UpgradeData m_UpgradeData = null!;
    public int m_UpgradeLevel = 1;

    public override Transform? GetGuideTarget() => m_DeskTr;

    protected override bool IsMet() => m_UpgradeData.GetLevel() >= m_UpgradeLevel;

    protected override void Watch(bool _Watch)
    {
        if (_Watch) Desk_Character.onReached += End;
        else Desk_Character.onReached -= End;
    }
}
