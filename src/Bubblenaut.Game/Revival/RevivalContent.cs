using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Revival;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class RevivalContent
{
    public static ContentTypeRegistry RegisterRevival(this ContentTypeRegistry _Types) => _Types;
}
