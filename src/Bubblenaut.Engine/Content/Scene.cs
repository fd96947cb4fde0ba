namespace Bubblenaut.Engine.Content;

/// <summary>
/// An authored scene (a file under <c>content/scenes/</c>): a list of root objects, each a plain object tree or a placed
/// template. <see cref="ContentSceneSource"/> builds it when the world loads it by name.
/// </summary>
public sealed class Scene
{
    BuildPlan? _plan;
    ContentDatabase? _content;

    internal Scene(string name, string file)
    {
        Name = name;
        File = file;
    }

    /// <summary>The scene's name: its file name without the extension ("Game").</summary>
    public string Name { get; }

    /// <summary>Where it was authored, relative to the content folder's parent.</summary>
    public string File { get; }

    internal void Complete(BuildPlan plan) => _plan = plan;
    internal void Attach(ContentDatabase content) => _content = content;

    /// <summary>
    /// Builds every root of the scene at its authored pose, inside one build scope (creation hooks run when the outermost
    /// scope ends: at the end of this call, or of <see cref="World.LoadNow"/> when the world loads the scene).
    /// </summary>
    public void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var plan = _plan ?? throw new InvalidOperationException($"Scene \"{Name}\" has not finished loading.");
        plan.Build(world, _content!.LayerMapFor(world.Layers), null, RootPlacement.Authored, default, default);
    }

    public override string ToString() => Name;
}
