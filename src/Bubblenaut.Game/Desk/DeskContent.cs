using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Desk;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class DeskContent
{
    public static ContentTypeRegistry RegisterDesk(this ContentTypeRegistry _Types) => _Types;
}
