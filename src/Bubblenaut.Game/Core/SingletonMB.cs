using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Core;

/// <summary>
/// Base of every component that exists once per scene. Code that needs the manager asks with
/// <see cref="Required"/>, which fails loudly when it is missing; <see cref="Instance"/> is the plain lookup for the
/// few places that must cope with its absence and say why at the call. Both find the scene's active component of
/// class <typeparamref name="T"/>, cache it while it lives, warn when there are several and never create one.
/// The cache and the quitting flag are class-wide per world, so worlds side by side (tests) do not share them.
/// </summary>
public abstract class SingletonMB<T> : Component where T : SingletonMB<T>
{
    const string c_DuplicateWarning = "There is more than one manager of this type in this scene : ";

    sealed class ClassState
    {
        // Weak: a manager of a scene since reloaded must not keep that whole scene alive until someone asks again.
        public WeakReference<T>? _instance;
        public readonly object _lock = new();
        public bool _isQuitting;
        public bool _reportedMissing;
    }

    static ClassState State(World _World) => _World.Static<ClassState>();

    /// <summary>The scene's one active <typeparamref name="T"/>, or null. Prefer <see cref="Required"/>.</summary>
    public static T? Instance
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world is null) return null;
            var state = State(world);
            lock (state._lock)
            {
                if (state._instance is not null && state._instance.TryGetTarget(out var cached) && cached.Alive()) return cached;
                var found = world.FindFirst<T>(out int count);
                state._instance = found is null ? null : new WeakReference<T>(found);
                if (count > 1) world.Log.Warning(c_DuplicateWarning + typeof(T).Name);
                return found;
            }
        }
    }

    /// <summary>
    /// The scene's one active <typeparamref name="T"/> for <paramref name="_Asker"/>, which cannot work without it.
    /// A missing manager is a fault of the scene, so this throws <see cref="MissingManagerException"/> naming both
    /// (the world reports it with the asker's object) and logs it once more as an error the first time.
    /// </summary>
    public static T Required(Component _Asker) =>
        Instance ?? throw Missing(new MissingManagerException(MissingManagerException.Describe(_Asker), typeof(T)));

    /// <summary>As <see cref="Required(Component)"/>, for a data asset whose methods read or write the scene's state.</summary>
    public static T Required(DataAsset _Asker) =>
        Instance ?? throw Missing(new MissingManagerException($"{_Asker.GetType().Name} '{_Asker.Name}'", typeof(T)));

    static MissingManagerException Missing(MissingManagerException _Fault)
    {
        if (World.CurrentOrNull is { } world)
        {
            var state = State(world);
            if (!state._reportedMissing)
            {
                state._reportedMissing = true;
                world.Log.Error(_Fault.Message);
            }
        }
        return _Fault;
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

/// <summary>Code asked for a scene manager that the loaded scene does not have.</summary>
public sealed class MissingManagerException(string _Asker, Type _Manager) : InvalidOperationException(
    $"{_Asker} needs a {_Manager.Name} in the scene, and there is none")
{
    public Type Manager { get; } = _Manager;

    internal static string Describe(Component _Asker) => $"{_Asker.GetType().Name} on '{_Asker.GameObject?.ToString() ?? "(no object)"}'";
}
