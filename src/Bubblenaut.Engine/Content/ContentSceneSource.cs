namespace Bubblenaut.Engine.Content;

/// <summary>Builds the scenes of a <see cref="ContentDatabase"/> for <see cref="World.Load"/> and <see cref="World.LoadNow"/>.</summary>
public sealed class ContentSceneSource : ISceneSource
{
    public ContentSceneSource(ContentDatabase content)
    {
        ArgumentNullException.ThrowIfNull(content);
        Content = content;
    }

    public ContentDatabase Content { get; }

    /// <summary>Spawns the roots of the scene named <paramref name="sceneName"/>.</summary>
    /// <exception cref="KeyNotFoundException">No scene has that name.</exception>
    public void Build(World world, string sceneName) => Content.GetScene(sceneName).Build(world);
}
