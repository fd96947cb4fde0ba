namespace Bubblenaut.Engine.Content;

/// <summary>
/// The author's reload: a freshly read content tree takes the place of the one in play and the current scene is built
/// again from it (objects read their state from the save as at any start). A tree with faults changes nothing.
/// </summary>
public static class ContentReload
{
    /// <summary>Returns null once the new content is in play (the scene reloads at the end of this frame), else the faults.</summary>
    public static string? TryApply(World world, Func<ContentDatabase> load)
    {
        ContentDatabase fresh;
        try { fresh = load(); }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException) { return e.Message; }
        if (!fresh.Scenes.ContainsKey(world.SceneName)) return $"The reloaded content has no scene named \"{world.SceneName}\".";

        world.Services.Replace(fresh);
        world.SceneSource = new ContentSceneSource(fresh);
        world.Load(world.SceneName);
        return null;
    }
}
