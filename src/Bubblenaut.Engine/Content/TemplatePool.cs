using System.Numerics;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Engine.Content;

/// <summary>
/// Copies of one template kept for reuse, for things spawned and removed over and over: a copy handed back is
/// deactivated, and the next <see cref="Take"/> moves and reactivates it instead of building a new one. Only for
/// templates whose components start over from their enable hook (models, shadows, particle effects). A particle effect
/// set to destroy itself when done comes back here instead, and plays again from its start when taken.
/// </summary>
public sealed class TemplatePool
{
    readonly Template _template;
    readonly World _world;
    readonly List<GameObject> _idle = new();
    readonly List<ParticleEmitter> _emitters = new();
    bool _closed;

    public TemplatePool(Template template, World world)
    {
        _template = template ?? throw new ArgumentNullException(nameof(template));
        _world = world ?? throw new ArgumentNullException(nameof(world));
    }

    /// <summary>Copies waiting to be taken.</summary>
    public int IdleCount => _idle.Count;

    /// <summary>A copy with its root at a world-space pose, under <paramref name="parent"/> when given: a handed-back one
    /// when there is one still alive, else a new spawn.</summary>
    public GameObject Take(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        while (_idle.Count > 0)
        {
            var go = _idle[^1];
            _idle.RemoveAt(_idle.Count - 1);
            // Gone with a parent or a scene since it was handed back.
            if (!go.IsAlive || go.IsMarkedForDestroy) continue;
            if (go.Transform.Parent != parent) go.Transform.SetParent(parent, keepWorldPose: false);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            go.SetActive(true);
            ForEachEmitter(go, restart: true);
            return go;
        }
        var copy = _template.Spawn(_world, position, rotation, parent);
        ForEachEmitter(copy, restart: false);
        return copy;
    }

    /// <summary>Hands a copy back: it is deactivated until taken again (destroyed once the pool is closed).</summary>
    public void Return(GameObject go)
    {
        if (!go.IsAlive || go.IsMarkedForDestroy || !go.ActiveSelf) return;
        if (_closed)
        {
            _world.Destroy(go);
            return;
        }
        go.SetActive(false);
        _idle.Add(go);
    }

    /// <summary>Destroys the idle copies; copies still out are destroyed when handed back.</summary>
    public void Close()
    {
        _closed = true;
        foreach (var go in _idle) _world.Destroy(go);
        _idle.Clear();
    }

    void ForEachEmitter(GameObject root, bool restart)
    {
        _emitters.Clear();
        root.GetComponentsInChildren(_emitters, includeInactive: true);
        foreach (var emitter in _emitters)
        {
            emitter.ReturnWhenDone(this, root);
            if (restart) emitter.Restart();
        }
        _emitters.Clear();
    }
}
