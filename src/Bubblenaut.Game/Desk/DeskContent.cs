using Bubblenaut.Engine.Content;
using Bubblenaut.Game.UI.Effects;

namespace Bubblenaut.Game.Desk;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class DeskContent
{
    public static ContentTypeRegistry RegisterDesk(this ContentTypeRegistry _Types) => _Types
        .Register<UpgradeData>(nameof(UpgradeData))
        .Register<LevelUpgradeData>(nameof(LevelUpgradeData))
        .Register<DeskManager>(nameof(DeskManager))
        .Register<Desk_Character>(nameof(Desk_Character))
        .Register<DeskView>(nameof(DeskView))
        .Register<ShopLine>(nameof(ShopLine))
        .Register<UpgradeButton>(nameof(UpgradeButton))
        .Register<WorldCurrencyUI>(nameof(WorldCurrencyUI))
        .Register<WorldUpgradeUI>(nameof(WorldUpgradeUI))
        // The floating "MAX" is spawned by the carried stack; its folder has no registration of its own to hold it.
        .Register<TextEffect>(nameof(TextEffect));
}
