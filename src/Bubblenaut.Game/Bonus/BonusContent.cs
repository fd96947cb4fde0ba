using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Bonus;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class BonusContent
{
    public static ContentTypeRegistry RegisterBonus(this ContentTypeRegistry _Types) => _Types
        .Register<BonusFeedbacksView>(nameof(BonusFeedbacksView))
        .Register<BonusManager>(nameof(BonusManager))
        .Register<RVBonusData>(nameof(RVBonusData))
        .Register<RVBonusData_ProductionTimed>(nameof(RVBonusData_ProductionTimed));
}
