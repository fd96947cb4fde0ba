/*
 * Ties the bonus components and data types to string names in a single chained expression, which
 * keeps no state of its own and hands the resulting registry back so that a caller can chain
 * further registrations.
 */
using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Bonus;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class BonusContent
{
    /// <summary>
    /// Each key comes from nameof, so it is the bare class name without its namespace:
    /// RVBonus_Chest registers as "RVBonus_Chest". Renaming a class therefore changes its key with
    /// no compile error, and content files that use the old name must be changed with it.
    /// </summary>
    public static ContentTypeRegistry RegisterBonus(this ContentTypeRegistry _Types) => _Types
        .Register<BonusFeedbacksView>(nameof(BonusFeedbacksView))
        .Register<BonusLine>(nameof(BonusLine))
        .Register<BonusManager>(nameof(BonusManager))
        .Register<BonusCurrencyPack>(nameof(BonusCurrencyPack))
        .Register<CurrencyPackPopup>(nameof(CurrencyPackPopup))
        .Register<RVBonusData>(nameof(RVBonusData))
        .Register<RVBonus>(nameof(RVBonus))
        .Register<RVBonus_Chest>(nameof(RVBonus_Chest))
        .Register<RVSpot_SingleUse>(nameof(RVSpot_SingleUse))
        .Register<RVSpot_Timed>(nameof(RVSpot_Timed))
        .Register<RVBonusData_BagUpgrade>(nameof(RVBonusData_BagUpgrade))
        .Register<RVBonusData_Chest>(nameof(RVBonusData_Chest))
        .Register<RVBonusData_ProductionTimed>(nameof(RVBonusData_ProductionTimed))
        .Register<RVBonusData_SuitTimed>(nameof(RVBonusData_SuitTimed))
        .Register<RVGoldenButton>(nameof(RVGoldenButton));
}
