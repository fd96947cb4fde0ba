using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.UI.Views;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class ViewsContent
{
    public static ContentTypeRegistry RegisterViews(this ContentTypeRegistry _Types) => _Types;
}
