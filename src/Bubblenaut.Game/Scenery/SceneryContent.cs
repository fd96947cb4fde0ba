using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Scenery;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class SceneryContent
{
    public static ContentTypeRegistry RegisterScenery(this ContentTypeRegistry _Types) => _Types
        .Register<Scenery>(nameof(Scenery))
        .Register<SceneryPalette>(nameof(SceneryPalette))
        .Register<PlanetPalette>(nameof(PlanetPalette));
}
