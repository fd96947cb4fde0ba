using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.UI.Markers;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class MarkersContent
{
    public static ContentTypeRegistry RegisterMarkers(this ContentTypeRegistry _Types) => _Types
        .Register<ScreenMarkersManager>(nameof(ScreenMarkersManager))
        .Register<ScreenMarker>(nameof(ScreenMarker))
        .Register<Target>(nameof(Target))
        .Register<TutoArrow>(nameof(TutoArrow));
}
