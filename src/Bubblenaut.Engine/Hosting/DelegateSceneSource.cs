namespace Bubblenaut.Engine.Hosting;

/// <summary>A scene source made of code: each scene name maps to a method that builds it. Handy for fixtures.</summary>
public sealed class DelegateSceneSource : ISceneSource
{
    readonly Dictionary<string, Action<World>> _scenes = new();

    public DelegateSceneSource Add(string sceneName, Action<World> build)
    {
        _scenes[sceneName] = build;
        return this;
    }

    public void Build(World world, string sceneName)
    {
        if (!_scenes.TryGetValue(sceneName, out var build))
            throw new KeyNotFoundException($"No scene named \"{sceneName}\".");
        build(world);
    }
}
