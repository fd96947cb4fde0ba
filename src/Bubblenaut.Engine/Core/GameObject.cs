using System.Numerics;
using System.Text;

namespace Bubblenaut.Engine;

/// <summary>
/// A named node of the world: a <see cref="Transform"/>, a layer, an active flag, components and children.
/// <para>Lifecycle: an object made inside a build scope (<see cref="World.BeginBuild"/>) is "unborn" until the scope
/// ends, so its whole tree can be posed and parented before any creation hook runs. An object that is inactive in
/// the hierarchy runs its components' creation hooks the first time it becomes active, inside that activation call.</para>
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> Components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;
    int _layer;

    internal GameObject(World world, string name, bool born)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Born = born;
        Id = world.NextObjectId();
        world.AddRoot(this);
        _activeInHierarchy = true;
    }

    public World World { get; }
    public Transform Transform { get; }
    public string Name { get; set; }

    /// <summary>A number unique within the world, in creation order.</summary>
    public int Id { get; }

    /// <summary>Layer number; see <see cref="World.Layers"/> for names. Changing it inside a trigger overlap re-reports the contact.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value >= LayerRegistry.MaxLayers) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>False once the object has been destroyed (at the end of the frame of <see cref="World.Destroy"/>, or at once).</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True from the moment <see cref="World.Destroy(GameObject)"/> marked it until it is gone.</summary>
    public bool IsMarkedForDestroy { get; internal set; }

    /// <summary>Root objects marked so stay when the world loads another scene.</summary>
    public bool SurvivesReload { get; set; }

    internal bool Born { get; private set; }
    internal bool Destroying { get; set; }

    /// <summary>Slash-separated names from the root, for messages.</summary>
    public string Path
    {
        get
        {
            var sb = new StringBuilder(Name);
            for (var t = Transform.Parent; t is not null; t = t.Parent) sb.Insert(0, t.GameObject.Name + "/");
            return sb.ToString();
        }
    }

    public override string ToString() => IsAlive ? Path : Name + " (destroyed)";

    /// <summary>Activates or deactivates this object. Creation, enable and disable hooks of affected components run inside this call.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        World.RefreshActivity(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made elsewhere (content builds them with their fields set).</summary>
    public Component Attach(Component component)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed '{Name}'.");
        if (component.GameObject is not null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.GameObject.Name}'.");
        component.GameObject = this;
        Components.Add(component);
        World.OnComponentAttached(component);
        return component;
    }

    public int ComponentCount => Components.Count;
    public Component GetComponentAt(int index) => Components[index];

    /// <summary>First component of class or interface <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>First <typeparamref name="T"/> on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>First <typeparamref name="T"/> in this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every <typeparamref name="T"/> of this object and its descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Marks this object for destruction at the end of the frame. A second call does nothing.</summary>
    public void Destroy() => World.Destroy(this);

    internal void MarkBorn() => Born = true;
    internal void MarkDead() => IsAlive = false;

    internal bool ComputeActiveInHierarchy() => _activeSelf && (Transform.Parent?.GameObject._activeInHierarchy ?? true);
    internal void SetActiveInHierarchy(bool value) => _activeInHierarchy = value;

    internal void OnParentChanged() => World.RefreshActivity(this);

    /// <summary>Sets position and rotation in world space in one call.</summary>
    public void SetPose(Vector3 position, Quaternion rotation) => Transform.SetPositionAndRotation(position, rotation);
}
