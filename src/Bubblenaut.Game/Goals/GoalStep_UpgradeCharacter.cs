using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Goals;

/// <summary>
/// Buy a level of one of the astronaut's upgrades at the desk. As a tutorial (<see cref="m_IsTuto"/>) the desk offers
/// that upgrade alone until the step ends, and the camera does not leave: the player is at the desk already.
/// </summary>
public sealed class GoalStep_UpgradeCharacter : GoalStep
{
    [Required] public Transform m_DeskTr = null!;
    [Required] public UpgradeData m_UpgradeData = null!;
    public int m_UpgradeLevel = 1;
    public bool m_IsTuto;

    public override Transform? GetGuideTarget() => m_DeskTr;

    protected override bool PansAtBegin => !m_IsTuto;

    protected override bool IsMet() => m_UpgradeData.GetLevel() >= m_UpgradeLevel;

    protected override void Watch(bool _Watch)
    {
        if (_Watch) DeskManager.onUpgrade += OnUpgrade;
        else DeskManager.onUpgrade -= OnUpgrade;
    }

    protected override void RefreshWording(GoalView _View)
    {
        _View.SetWording(m_Wording);
        _View.SetWordingIcon(m_UpgradeData.m_Icon);
    }

    protected override void ShowMarks()
    {
        if (m_IsTuto) DeskManager.Required(this).FilterUpgrade(m_UpgradeData);
        DeskView.Required(this).EnableUpgradeArrow(true, m_UpgradeData);
    }

    // Every upgrade is offered again, whatever the filter did. Instance: torn down with the level, the desk may be gone
    // already, and its filter with it.
    protected override void HideMarks()
    {
        if (DeskManager.Instance is { } desk) desk.InitUpgrades();
        // Instance: as above.
        if (DeskView.Instance is { } view) view.EnableUpgradeArrow(false, null);
    }

    void OnUpgrade(UpgradeData _UpgradeData, int _Level, float _Value, bool _IsInit)
    {
        if (ReferenceEquals(_UpgradeData, m_UpgradeData) && _Level >= m_UpgradeLevel) End();
    }
}
