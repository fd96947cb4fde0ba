/*
 * Registers the camera, planet-map and ribbon classes with a content type registry through one
 * chained extension method.
 */
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Camera.Meta;

namespace Bubblenaut.Game.Camera;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class CameraContent
{
    /// <summary>
    /// Each key comes from nameof, so renaming a class also changes the name content must use for
    /// it. The last Register result is returned, so a caller can keep chaining.
    /// </summary>
    public static ContentTypeRegistry RegisterCamera(this ContentTypeRegistry _Types) => _Types
        .Register<MainCamera>(nameof(MainCamera))
        .Register<FollowCamera>(nameof(FollowCamera))
        .Register<MetaMapData>(nameof(MetaMapData))
        .Register<MetaPlanet>(nameof(MetaPlanet))
        .Register<MetaPlanetInfos>(nameof(MetaPlanetInfos))
        .Register<MetaPlanetLink>(nameof(MetaPlanetLink))
        .Register<MetaSpaceShip>(nameof(MetaSpaceShip))
        .Register<LineRendererPlus>(nameof(LineRendererPlus));
}
