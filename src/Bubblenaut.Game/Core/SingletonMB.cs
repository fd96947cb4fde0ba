using Bubblenaut.Engine;

namespace Bubblenaut.Game.Core;

/// <summary>
/// Base of every component that exists once per scene. <see cref="Instance"/> finds the scene's active component of
/// class <typeparamref name="T"/>, caches it while it lives, warns when there are several and never creates one.
/// The cache and the quitting flag are class-wide per world, so worlds side by side (tests) do not share them.
/// </summary>
public abstract class SingletonMB<T> : Component where T : SingletonMB<T>
{
    const string c_DuplicateWarning = "There is more than one manager of this type in this scene : ";

    sealed class ClassState
    {
        public T? _instance;
        public readonly object _lock = new();
        public bool _isQuitting;
    }

    static ClassState State(World _World) => _World.Static<ClassState>();

    /// <summary>The scene's one active <typeparamref name="T"/>, or null.</summary>
    public static T? Instance
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world is null) return null;
            var state = State(world);
            lock (state._lock)
            {
                if (state._instance.Alive()) return state._instance;
                state._instance = world.FindFirst<T>(out int count);
                if (count > 1) world.Log.Warning(c_DuplicateWarning + typeof(T).Name);
                return state._instance;
            }
        }
    }

    /// <summary>True once the app began quitting (for <typeparamref name="T"/>).</summary>
    protected static bool IsQuitting => World.CurrentOrNull is { } world && State(world)._isQuitting;

    /// <summary>Activates or deactivates the scene object of <see cref="Instance"/>, when there is one.</summary>
    public static void SetActive(bool _Active)
    {
        var instance = Instance;
        if (instance is not null) instance.GameObject.SetActive(_Active);
    }

    /// <summary>The app-quit handler: marks <typeparamref name="T"/> as quitting. Overrides call the base first.</summary>
    public virtual void OnApplicationQuit() => State(World)._isQuitting = true;

    protected override void OnAppQuit() => OnApplicationQuit();
}
