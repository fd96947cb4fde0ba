using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Players;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class PlayerContent
{
    public static ContentTypeRegistry RegisterPlayer(this ContentTypeRegistry _Types) => _Types
        .Register<Player>(nameof(Player))
        .Register<AutoPilot>(nameof(AutoPilot))
        .Register<PlayerStack>(nameof(PlayerStack))
        .Register<PlayerBag>(nameof(PlayerBag));
}
