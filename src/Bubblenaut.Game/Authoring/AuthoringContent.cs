using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Authoring;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class AuthoringContent
{
    public static ContentTypeRegistry RegisterAuthoring(this ContentTypeRegistry _Types) => _Types
        .Register<GoalOverlay>(nameof(GoalOverlay))
        .Register<ProductionOverlay>(nameof(ProductionOverlay));
}
