using System.Numerics;

namespace Bubblenaut.Engine.Content;

/// <summary>
/// An authored object tree (a file under <c>content/templates/</c> or <c>content/levels/</c>) that game code spawns.
/// Spawning builds a fresh copy: every object keeps its authored name (no suffix), references inside the template point
/// to the copy's own objects and components, and data asset references are the shared assets. Pose and parent are set
/// before any creation hook runs; every creation hook of the copy (parents first, components in file order) and then
/// every enable hook has run when a spawn returns, unless it is called inside an outer <see cref="World.BeginBuild"/>
/// scope, which defers them to that scope's end. A root authored inactive is created at its first activation.
/// </summary>
public sealed class Template
{
    BuildPlan? _plan;
    ContentDatabase? _content;

    internal Template(string name, string file)
    {
        Name = name;
        File = file;
    }

    /// <summary>The template's name: its file name without the extension.</summary>
    public string Name { get; }

    /// <summary>Where it was authored, relative to the content folder's parent ("content/templates/Crate.json").</summary>
    public string File { get; }

    /// <summary>Name the spawned root gets.</summary>
    public string RootName => Plan.Object(0).Name;

    /// <summary>Number of objects one spawn makes.</summary>
    public int ObjectCount => Plan.ObjectCount;

    BuildPlan Plan => _plan ?? throw new InvalidOperationException($"Template \"{Name}\" has not finished loading.");

    internal void Complete(BuildPlan plan) => _plan = plan;
    internal void Attach(ContentDatabase content) => _content = content;

    /// <summary>Spawns a copy at the template's own pose, with no parent.</summary>
    public GameObject Spawn(World world) => Build(world, null, RootPlacement.Authored, default, default);

    /// <summary>Spawns a copy with its root at a world-space <paramref name="position"/> and <paramref name="rotation"/>,
    /// under <paramref name="parent"/> when given. The root keeps the template's scale.</summary>
    public GameObject Spawn(World world, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(world, parent, RootPlacement.World, position, rotation);

    /// <summary>Spawns a copy as the last child of <paramref name="parent"/> at zero local position and rotation.</summary>
    public GameObject SpawnAt(Transform parent) => SpawnAt(parent, Vector3.Zero, Quaternion.Identity);

    /// <summary>Spawns a copy as the last child of <paramref name="parent"/> at a local pose.</summary>
    public GameObject SpawnAt(Transform parent, Vector3 localPosition, Quaternion localRotation)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Build(parent.GameObject.World, parent, RootPlacement.Local, localPosition, localRotation);
    }

    /// <summary>Like <see cref="Spawn(World)"/>, returning the root's first <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidOperationException">The root has no <typeparamref name="T"/>; nothing is spawned.</exception>
    public T Spawn<T>(World world) where T : Component => Typed<T>(world, null, RootPlacement.Authored, default, default);

    /// <summary>Like <see cref="Spawn(World, Vector3, Quaternion, Transform)"/>, returning the root's first <typeparamref name="T"/>.</summary>
    public T Spawn<T>(World world, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        Typed<T>(world, parent, RootPlacement.World, position, rotation);

    /// <summary>Like <see cref="SpawnAt(Transform)"/>, returning the root's first <typeparamref name="T"/>.</summary>
    public T SpawnAt<T>(Transform parent) where T : Component => SpawnAt<T>(parent, Vector3.Zero, Quaternion.Identity);

    /// <summary>Like <see cref="SpawnAt(Transform, Vector3, Quaternion)"/>, returning the root's first <typeparamref name="T"/>.</summary>
    public T SpawnAt<T>(Transform parent, Vector3 localPosition, Quaternion localRotation) where T : Component
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Typed<T>(parent.GameObject.World, parent, RootPlacement.Local, localPosition, localRotation);
    }

    T Typed<T>(World world, Transform? parent, RootPlacement placement, Vector3 position, Quaternion rotation) where T : Component
    {
        int index = Plan.RootComponentIndex(typeof(T));
        if (index < 0) throw new InvalidOperationException($"Template \"{Name}\" has no {typeof(T).Name} on its root.");
        return (T)Build(world, parent, placement, position, rotation).GetComponentAt(index);
    }

    GameObject Build(World world, Transform? parent, RootPlacement placement, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(world);
        var layers = _content!.LayerMapFor(world.Layers);
        return Plan.Build(world, layers, parent, placement, position, rotation)[0];
    }

    public override string ToString() => Name;
}
