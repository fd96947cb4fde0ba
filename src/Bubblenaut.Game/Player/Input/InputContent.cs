using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Players.Input;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class InputContent
{
    public static ContentTypeRegistry RegisterInput(this ContentTypeRegistry _Types) => _Types;
}
