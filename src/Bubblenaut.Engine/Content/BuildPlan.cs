using System.Numerics;

namespace Bubblenaut.Engine.Content;

/// <summary>One object of a build plan. <see cref="Layer"/> is an index into the content's layer names.</summary>
internal readonly record struct ObjectStep(
    string Name, int Parent, int Layer, bool Active, Vector3 Position, Quaternion Rotation, Vector3 Scale);

/// <summary>One component of a build plan: made, attached to <see cref="Owner"/>, then given its field values.</summary>
internal sealed record ComponentStep(int Owner, int Index, Type Type, Func<object> Create, Action<object, object?>[] Setters, ValuePlan[] Values);

/// <summary>Where the roots of a build go.</summary>
internal enum RootPlacement
{
    /// <summary>Each root at its authored pose.</summary>
    Authored,
    /// <summary>The root at a given world pose.</summary>
    World,
    /// <summary>The root at a given local pose under its parent.</summary>
    Local,
}

/// <summary>
/// A template or scene flattened for spawning: objects in tree order (parents before children), then components in
/// object order. Nested templates are already inlined and every reference resolved to an object index, so a spawn is
/// a few loops with no lookups by name.
/// </summary>
internal sealed class BuildPlan
{
    readonly ObjectStep[] _objects;
    readonly ComponentStep[] _components;

    public BuildPlan(ObjectStep[] objects, ComponentStep[] components)
    {
        _objects = objects;
        _components = components;
    }

    public int ObjectCount => _objects.Length;
    public ObjectStep Object(int index) => _objects[index];

    /// <summary>Index on the first root of its first component assignable to <paramref name="type"/>, or -1.</summary>
    public int RootComponentIndex(Type type)
    {
        for (int i = 0; i < _components.Length && _components[i].Owner == 0; i++)
            if (type.IsAssignableFrom(_components[i].Type)) return _components[i].Index;
        return -1;
    }

    /// <summary>
    /// Builds a copy inside one build scope, so creation hooks run only once every object has its pose, parent and fields.
    /// Returns the copy's objects in plan order. A failing constructor or setter destroys the partial copy and rethrows.
    /// </summary>
    public GameObject[] Build(World world, int[] layerMap, Transform? parent, RootPlacement placement, Vector3 position, Quaternion rotation)
    {
        var objects = new GameObject[_objects.Length];
        using (world.BeginBuild())
        {
            try
            {
                for (int i = 0; i < _objects.Length; i++)
                {
                    ref readonly var step = ref _objects[i];
                    bool isRoot = step.Parent < 0;
                    var go = world.CreateObject(step.Name, isRoot ? parent : objects[step.Parent].Transform);
                    objects[i] = go;
                    var t = go.Transform;
                    t.LocalScale = step.Scale;
                    if (isRoot && placement == RootPlacement.World) t.SetPositionAndRotation(position, rotation);
                    else if (isRoot && placement == RootPlacement.Local) t.SetLocalPose(position, rotation);
                    else t.SetLocalPose(step.Position, step.Rotation);
                    if (step.Layer != 0) go.Layer = layerMap[step.Layer];
                    if (!step.Active) go.SetActive(false);
                }
                // Attach everything before setting fields: references and property setters may look at any component of the copy.
                for (int i = 0; i < _components.Length; i++)
                    objects[_components[i].Owner].Attach((Component)_components[i].Create());
                for (int i = 0; i < _components.Length; i++)
                {
                    var step = _components[i];
                    var component = objects[step.Owner].GetComponentAt(step.Index);
                    for (int f = 0; f < step.Setters.Length; f++) step.Setters[f](component, step.Values[f].Produce(objects));
                }
            }
            catch
            {
                for (int i = 0; i < objects.Length; i++)
                    if (objects[i] is { } go && _objects[i].Parent < 0) world.DestroyNow(go);
                throw;
            }
        }
        return objects;
    }
}
