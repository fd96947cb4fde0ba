using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Goals;

/// <summary>
/// Hold <see cref="m_MoneyGoal"/> money, earned by selling at the desk: the HUD's desk button and the shop's sell
/// button carry arrows meanwhile. It points at nothing in the world. Money held already at its start skips it, so it is
/// authored where the money starts below the goal.
/// </summary>
public sealed class GoalStep_SellResources : GoalStep_HoldAmount
{
    [Required] public CurrencyData m_MoneyData = null!;
    [Min(1)] public int m_MoneyGoal = 1;

    protected override int Held() => SaveManager.Required(this).GetCurrency(m_MoneyData.m_SaveKey);
    protected override int Goal => m_MoneyGoal;
    protected override CurrencyData Kind => m_MoneyData;

    protected override void ShowMarks()
    {
        ProgressionView.Required(this).EnableDeskArrow(true);
        DeskView.Required(this).EnableSellArrow(true);
    }

    // Instance: torn down with the level, the screens may be gone already, and with them the arrows.
    protected override void HideMarks()
    {
        if (ProgressionView.Instance is { } hud) hud.EnableDeskArrow(false);
        // Instance: as above.
        if (DeskView.Instance is { } desk) desk.EnableSellArrow(false);
    }
}
