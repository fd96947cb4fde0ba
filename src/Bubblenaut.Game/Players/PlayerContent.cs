/*
 * Registers the player's component types with the content type registry in one chained call, so
 * that content can refer to them by name.
 */
using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Players;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class PlayerContent
{
    /// <summary>
    /// Each name comes from nameof, so renaming a class also renames its content type, and content
    /// that still uses the old name no longer matches.
    /// </summary>
    public static ContentTypeRegistry RegisterPlayer(this ContentTypeRegistry _Types) => _Types
        .Register<Player>(nameof(Player))
        .Register<PlayerOxygen>(nameof(PlayerOxygen))
        .Register<PlayerTransfers>(nameof(PlayerTransfers))
        .Register<PlayerCombat>(nameof(PlayerCombat))
        .Register<PlayerMining>(nameof(PlayerMining))
        .Register<PlayerBonuses>(nameof(PlayerBonuses))
        .Register<AutoPilot>(nameof(AutoPilot))
        .Register<PlayerStack>(nameof(PlayerStack))
        .Register<PlayerStackTransfers>(nameof(PlayerStackTransfers))
        .Register<PlayerStackLooks>(nameof(PlayerStackLooks))
        .Register<PlayerBag>(nameof(PlayerBag));
}
