using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.UI.Services;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class ServicesContent
{
    public static ContentTypeRegistry RegisterServices(this ContentTypeRegistry _Types) => _Types
        .Register<SoundManager>(nameof(SoundManager))
        .Register<HapticManager>(nameof(HapticManager))
        .Register<AdManager>(nameof(AdManager))
        .Register<TrackerManager>(nameof(TrackerManager));
}
