using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Services;

namespace Bubblenaut.Engine;

/// <summary>Builds a named scene into a world. The content layer implements it; tests may pass a small fixture.</summary>
public interface ISceneSource
{
    /// <summary>Creates the scene's objects. Runs inside a build scope, so every creation hook runs after the whole scene is built.</summary>
    void Build(World world, string sceneName);
}

/// <summary>Draws a world; called once per frame in the drawing phase. The headless host has none.</summary>
public interface IWorldRenderer
{
    void Render(World world);
}

/// <summary>
/// The running game: objects, clock, input, physics, routines and services. One frame, in this fixed order:
/// <list type="number">
/// <item>input is latched;</item>
/// <item>pending <c>OnStart</c> hooks run;</item>
/// <item>physics steps (0..n of <see cref="Clock.FixedDeltaTime"/>): <c>OnFixedUpdate</c>, body movement, then contacts;</item>
/// <item><c>OnUpdate</c>;</item>
/// <item>routines resume;</item>
/// <item>animation advances;</item>
/// <item><c>OnLateUpdate</c>;</item>
/// <item>objects marked by <see cref="Destroy(GameObject)"/> are destroyed;</item>
/// <item>the renderer draws;</item>
/// <item>routines waiting for the end of the frame resume;</item>
/// <item>a scene load requested by <see cref="Load"/> happens.</item>
/// </list>
/// Within a phase, components run in the order their creation hooks ran.
/// </summary>
public sealed class World
{
    [ThreadStatic] static World? s_current;

    readonly List<GameObject> _roots = new();
    readonly List<Component> _all = new();          // attach order: what scene queries walk
    readonly List<Component> _created = new();      // creation order
    readonly List<Component> _updaters = new();
    readonly List<Component> _fixedUpdaters = new();
    readonly List<Component> _lateUpdaters = new();
    readonly List<Component> _animated = new();
    readonly List<Component> _appListeners = new();
    readonly List<Component> _pendingStarts = new();
    readonly List<GameObject> _pendingDestroy = new();
    List<GameObject> _unborn = new();
    int _buildDepth;
    int _nextObjectId;
    bool _anyDestroyed;
    string? _pendingScene;

    public World(ServiceRegistry? services = null)
    {
        Services = services ?? new ServiceRegistry();
        if (!Services.TryGet<ILog>(out var log)) { log = new ConsoleLog(); Services.Register(log); }
        Log = log;
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        s_current = this;
    }

    /// <summary>The world running on this thread: the last one made or stepped here.</summary>
    public static World Current => s_current ?? throw new InvalidOperationException("No world on this thread.");

    /// <summary>The current world, or null when this thread has none.</summary>
    public static World? CurrentOrNull => s_current;

    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public LayerRegistry Layers { get; } = new();
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }
    /// <summary>The author's overlay (off unless the host turns it on).</summary>
    public Rendering.DebugDraw Debug { get; } = new();
    /// <summary>Labels of the heavy work done this frame, for the host's statistics (off unless the host turns it on).</summary>
    public FrameCauses Causes { get; } = new();
    public ServiceRegistry Services { get; }
    public ILog Log { get; }

    /// <summary>Builds scenes for <see cref="Load"/>.</summary>
    public ISceneSource? SceneSource { get; set; }

    /// <summary>Draws the world in the drawing phase; null when headless.</summary>
    public IWorldRenderer? Renderer { get; set; }

    /// <summary>Name of the scene last loaded.</summary>
    public string SceneName { get; private set; } = "";

    /// <summary>Raised for every exception a hook or routine throws (after it has been logged).</summary>
    public event Action<ComponentException>? ExceptionReported;

    readonly Dictionary<Type, object> _statics = new();

    /// <summary>
    /// Class-wide state that belongs to this world rather than to the process: made on first use, kept across scene
    /// reloads, gone with the world. Static events and caches of game classes live here, so two worlds (two tests)
    /// never share them.
    /// </summary>
    public T Static<T>() where T : class, new()
    {
        if (!_statics.TryGetValue(typeof(T), out var value))
        {
            value = new T();
            _statics.Add(typeof(T), value);
        }
        return (T)value;
    }

    public int RootCount => _roots.Count;
    public GameObject GetRoot(int index) => _roots[index];

    // ---------------------------------------------------------------- objects

    /// <summary>
    /// Makes an empty object, at the origin, active, on the default layer. Outside a build scope it exists at once and
    /// components added to it run their creation hooks inside <see cref="GameObject.AddComponent{T}"/>.
    /// </summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, born: _buildDepth == 0);
        if (_buildDepth > 0) _unborn.Add(go);
        if (parent is not null) go.Transform.SetParent(parent, keepWorldPose: false);
        return go;
    }

    /// <summary>
    /// Opens a build scope: objects created until it is disposed run no hooks. When the outermost scope closes, every
    /// creation hook of the new objects runs (tree by tree, parents first, components in order), then their enable hooks.
    /// Place and parent objects inside the scope so their pose is set before creation hooks read it.
    /// </summary>
    public BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--_buildDepth > 0) return;
        var batch = _unborn;
        _unborn = new List<GameObject>();
        // A tree's root is an object whose parent existed before this batch (or that has none).
        var roots = new List<GameObject>();
        foreach (var go in batch)
            if (go.Transform.Parent is not { } p || p.GameObject.Born) roots.Add(go);
        foreach (var go in batch) go.MarkBorn();
        // Creation hooks of every tree first, then enabling, so nothing in the batch is enabled before all exist.
        foreach (var go in roots) CreateTree(go);
        foreach (var go in roots) EnableTree(go);
    }

    internal int NextObjectId() => ++_nextObjectId;
    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal void OnComponentAttached(Component c)
    {
        c.Hooks = HookScanner.For(c.GetType());
        _all.Add(c);
        var go = c.GameObject;
        if (go.Born && go.ActiveInHierarchy)
        {
            Create(c);
            RefreshEnabled(c);
        }
    }

    void CreateTree(GameObject go)
    {
        if (!go.IsAlive || !go.ActiveInHierarchy || !go.Born) return;
        // Index loops: hooks may add components or children.
        for (int i = 0; i < go.Components.Count; i++)
        {
            var c = go.Components[i];
            if (c.State == ComponentState.New && go.ActiveInHierarchy) Create(c);
        }
        for (int i = 0; i < go.Transform.ChildCount; i++) CreateTree(go.Transform.GetChild(i).GameObject);
    }

    void EnableTree(GameObject go)
    {
        if (!go.IsAlive) return;
        for (int i = 0; i < go.Components.Count; i++) RefreshEnabled(go.Components[i]);
        for (int i = 0; i < go.Transform.ChildCount; i++) EnableTree(go.Transform.GetChild(i).GameObject);
    }

    void Create(Component c)
    {
        c.State = ComponentState.Created;
        _created.Add(c);
        if ((c.Hooks & HookMask.Update) != 0) _updaters.Add(c);
        if ((c.Hooks & HookMask.FixedUpdate) != 0) _fixedUpdaters.Add(c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) _lateUpdaters.Add(c);
        if ((c.Hooks & HookMask.Animate) != 0) _animated.Add(c);
        if ((c.Hooks & HookMask.App) != 0) _appListeners.Add(c);
        try { c.CallCreate(); }
        catch (Exception e) { ReportException(c, "OnCreate", e); }
    }

    /// <summary>Re-evaluates activity below <paramref name="go"/> after its own flag or its parent changed.</summary>
    internal void RefreshActivity(GameObject go)
    {
        if (!go.IsAlive) return;
        bool changed = PropagateActivity(go);
        if (!changed || !go.Born) return;
        if (go.ActiveInHierarchy) CreateTree(go);
        EnableTree(go);
    }

    static bool PropagateActivity(GameObject go)
    {
        bool now = go.ComputeActiveInHierarchy();
        if (now == go.ActiveInHierarchy) return false;
        go.SetActiveInHierarchy(now);
        for (int i = 0; i < go.Transform.ChildCount; i++) PropagateActivity(go.Transform.GetChild(i).GameObject);
        return true;
    }

    /// <summary>Runs the enable or disable hook when a component's effective state changes.</summary>
    internal void RefreshEnabled(Component c)
    {
        bool should = c.State == ComponentState.Created && c.Enabled && c.GameObject.ActiveInHierarchy && c.GameObject.IsAlive;
        if (should == c.EffectivelyEnabled) return;
        c.EffectivelyEnabled = should;
        if (should)
        {
            try { c.CallEnable(); }
            catch (Exception e) { ReportException(c, "OnEnable", e); }
            if (!c.Started && !c.StartQueued && c.EffectivelyEnabled)
            {
                c.StartQueued = true;
                _pendingStarts.Add(c);
            }
        }
        else
        {
            try { c.CallDisable(); }
            catch (Exception e) { ReportException(c, "OnDisable", e); }
        }
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>
    /// Marks <paramref name="go"/> and its descendants for destruction at the end of this frame (after the late updates).
    /// Until then they stay alive and usable. Destroying an object already marked or gone does nothing.
    /// </summary>
    public void Destroy(GameObject? go)
    {
        if (go is null || !go.IsAlive || go.IsMarkedForDestroy) return;
        go.IsMarkedForDestroy = true;
        _pendingDestroy.Add(go);
    }

    /// <summary>
    /// Destroys at once: disable hooks of the tree, then its destruction hooks, then the objects are gone.
    /// Routines owned by its components stop.
    /// </summary>
    public void DestroyNow(GameObject? go)
    {
        if (go is null || !go.IsAlive || go.Destroying) return;
        MarkDestroying(go);
        go.Transform.DetachForDestroy();
        DisableTree(go);
        DestroyTree(go);
        _anyDestroyed = true;
    }

    static void MarkDestroying(GameObject go)
    {
        go.Destroying = true;
        for (int i = 0; i < go.Transform.ChildCount; i++) MarkDestroying(go.Transform.GetChild(i).GameObject);
    }

    void DisableTree(GameObject go)
    {
        go.SetActiveInHierarchy(false);
        for (int i = 0; i < go.Components.Count; i++) RefreshEnabled(go.Components[i]);
        for (int i = 0; i < go.Transform.ChildCount; i++) DisableTree(go.Transform.GetChild(i).GameObject);
    }

    void DestroyTree(GameObject go)
    {
        for (int i = 0; i < go.Components.Count; i++)
        {
            var c = go.Components[i];
            Routines.StopAll(c);
            bool wasCreated = c.State == ComponentState.Created;
            c.State = ComponentState.Destroyed;
            c.EffectivelyEnabled = false;
            if (wasCreated)
            {
                try { c.CallDestroyed(); }
                catch (Exception e) { ReportException(c, "OnDestroyed", e); }
                Routines.StopAll(c); // a destruction hook may have started one
            }
        }
        for (int i = 0; i < go.Transform.ChildCount; i++) DestroyTree(go.Transform.GetChild(i).GameObject);
        go.MarkDead();
    }

    void FlushDestroys()
    {
        // Index loop: destruction hooks may mark more objects; those go in this same pass.
        for (int i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
        if (!_anyDestroyed) return;
        _anyDestroyed = false;
        _all.RemoveAll(s_dead);
        _created.RemoveAll(s_dead);
        _updaters.RemoveAll(s_dead);
        _fixedUpdaters.RemoveAll(s_dead);
        _lateUpdaters.RemoveAll(s_dead);
        _animated.RemoveAll(s_dead);
        _appListeners.RemoveAll(s_dead);
        _pendingStarts.RemoveAll(s_dead);
        Physics.ForgetDead();
    }

    static readonly Predicate<Component> s_dead = c => c.State == ComponentState.Destroyed;

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// The first component of class or interface <typeparamref name="T"/> that is enabled and on an active object, in the
    /// order components were added, and how many there are. Components whose creation hook has not run yet count.
    /// </summary>
    public T? FindFirst<T>(out int count) where T : class
    {
        T? first = null;
        count = 0;
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is T t && c.State != ComponentState.Destroyed && c.Enabled && c.GameObject.ActiveInHierarchy && !c.GameObject.Destroying)
            {
                first ??= t;
                count++;
            }
        }
        return first;
    }

    public T? FindFirst<T>() where T : class => FindFirst<T>(out _);

    /// <summary>Appends every enabled <typeparamref name="T"/> on an active object, in the order they were added.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is T t && c.State != ComponentState.Destroyed && c.Enabled && c.GameObject.ActiveInHierarchy && !c.GameObject.Destroying)
                results.Add(t);
        }
    }

    /// <summary>The first root object with this name (surviving objects included), or null.</summary>
    public GameObject? FindRoot(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
            if (_roots[i].Name == name && _roots[i].IsAlive) return _roots[i];
        return null;
    }

    // ---------------------------------------------------------------- frames

    /// <summary>Runs one frame covering <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        s_current = this;
        Causes.BeginFrame();
        Clock.BeginFrame(realDelta);
        Input.Latch();
        RunPendingStarts();

        int steps = Clock.TakeFixedSteps();
        for (int s = 0; s < steps; s++)
        {
            RunPhase(_fixedUpdaters, Phase.FixedUpdate);
            Physics.Step(Clock.FixedDeltaTime);
        }

        RunPhase(_updaters, Phase.Update);
        Routines.ResumeFrame();
        RunPhase(_animated, Phase.Animate);
        RunPhase(_lateUpdaters, Phase.LateUpdate);
        FlushDestroys();
        Debug.Gather(this);

        if (Renderer is not null)
        {
            try { Renderer.Render(this); }
            catch (Exception e) { ReportException(null, "render", e); }
        }

        Routines.ResumeEndOfFrame();
        if (_pendingScene is not null)
        {
            var scene = _pendingScene;
            _pendingScene = null;
            LoadNow(scene);
        }
        FlushDestroys();
    }

    void RunPendingStarts()
    {
        // Starts may enable further components; those start in this pass too.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c.StartQueued = false;
            if (c.Started || !c.EffectivelyEnabled) continue; // re-queued when enabled again
            c.Started = true;
            try { c.CallStart(); }
            catch (Exception e) { ReportException(c, "OnStart", e); }
        }
        _pendingStarts.Clear();
    }

    enum Phase { FixedUpdate, Update, Animate, LateUpdate }

    void RunPhase(List<Component> list, Phase phase)
    {
        // Components added during the phase wait for the next frame (they have not started yet).
        for (int i = 0, n = list.Count; i < n; i++)
        {
            var c = list[i];
            if (!c.EffectivelyEnabled || !c.Started) continue;
            try
            {
                switch (phase)
                {
                    case Phase.FixedUpdate: c.CallFixedUpdate(); break;
                    case Phase.Update: c.CallUpdate(); break;
                    case Phase.Animate: c.OnAnimate(); break;
                    default: c.CallLateUpdate(); break;
                }
            }
            catch (Exception e) { ReportException(c, phase.ToString(), e); }
        }
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Asks for <paramref name="sceneName"/> to replace the current scene at the end of this frame.</summary>
    public void Load(string sceneName) => _pendingScene = sceneName;

    /// <summary>
    /// Replaces the scene now: every object not marked <see cref="GameObject.SurvivesReload"/> is destroyed (with its hooks),
    /// then <see cref="SceneSource"/> builds the new scene inside one build scope. Start hooks run at the next frame.
    /// </summary>
    public void LoadNow(string sceneName)
    {
        if (SceneSource is null) throw new InvalidOperationException($"Cannot load scene \"{sceneName}\": the world has no scene source.");
        s_current = this;
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            var root = _roots[i];
            if (!root.SurvivesReload) DestroyNow(root);
        }
        FlushDestroys();
        SceneName = sceneName;
        SceneLoads++;
        Causes.Mark(FrameCauseLabels.SceneLoad);
        using (BeginBuild()) SceneSource.Build(this, sceneName);
    }

    /// <summary>
    /// How many scenes this world has loaded; it changes exactly when the objects of a scene were replaced, so a renderer
    /// knows when what it made for the old ones can go.
    /// </summary>
    public int SceneLoads { get; private set; }

    // ---------------------------------------------------------------- app events

    /// <summary>The app was paused (true) or resumed (false); reaches every created component on an active object.</summary>
    public void NotifyPause(bool paused) => NotifyApp(AppEvent.Pause, paused);

    /// <summary>The window gained (true) or lost (false) focus.</summary>
    public void NotifyFocus(bool focused) => NotifyApp(AppEvent.Focus, focused);

    /// <summary>True once the game asked to quit (<see cref="RequestQuit"/>); the host ends its loop and calls <see cref="Quit"/>.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the app after this frame (the game's own quit, e.g. on Esc).</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Quitting: every quit hook runs, then the whole world is destroyed (disable and destruction hooks).</summary>
    public void Quit()
    {
        NotifyApp(AppEvent.Quit, true);
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (i < _roots.Count) DestroyNow(_roots[i]);
        FlushDestroys();
    }

    enum AppEvent { Pause, Focus, Quit }

    void NotifyApp(AppEvent kind, bool value)
    {
        for (int i = 0, n = _appListeners.Count; i < n; i++)
        {
            var c = _appListeners[i];
            if (c.State != ComponentState.Created || !c.GameObject.ActiveInHierarchy) continue;
            try
            {
                switch (kind)
                {
                    case AppEvent.Pause: c.CallAppPause(value); break;
                    case AppEvent.Focus: c.CallAppFocus(value); break;
                    default: c.CallAppQuit(); break;
                }
            }
            catch (Exception e) { ReportException(c, kind.ToString(), e); }
        }
    }

    // ---------------------------------------------------------------- contacts (called by physics)

    internal void DeliverContact(GameObject go, Collider other, bool begin)
    {
        if (!go.IsAlive) return;
        for (int i = 0; i < go.Components.Count; i++)
        {
            var c = go.Components[i];
            if ((c.Hooks & HookMask.Contacts) == 0 || !c.EffectivelyEnabled) continue;
            try
            {
                if (begin) c.CallContactBegin(other);
                else c.CallContactEnd(other);
            }
            catch (Exception e) { ReportException(c, begin ? "OnContactBegin" : "OnContactEnd", e); }
            if (!go.IsAlive) return;
        }
    }

    // ---------------------------------------------------------------- errors

    /// <summary>Logs an exception thrown by a hook or routine with the object's path and raises <see cref="ExceptionReported"/>.</summary>
    internal void ReportException(Component? component, string where, Exception e)
    {
        var report = new ComponentException(component, where, e);
        Log.Error(report.Message);
        ExceptionReported?.Invoke(report);
    }
}

/// <summary>Closes a build scope; see <see cref="World.BeginBuild"/>.</summary>
public readonly struct BuildScope : IDisposable
{
    readonly World _world;
    internal BuildScope(World world) => _world = world;
    public void Dispose() => _world?.EndBuild();
}

/// <summary>An exception thrown inside a hook or routine, with where it happened.</summary>
public sealed class ComponentException
{
    public ComponentException(Component? component, string where, Exception exception)
    {
        Where = where;
        Exception = exception;
        ObjectPath = component?.GameObject?.ToString() ?? "(world)";
        ComponentType = component?.GetType().Name ?? "";
    }

    public string ObjectPath { get; }
    public string ComponentType { get; }
    public string Where { get; }
    public Exception Exception { get; }

    public string Message => $"{Exception.GetType().Name} in {ComponentType}.{Where} on '{ObjectPath}': {Exception.Message}\n{Exception.StackTrace}";
    public override string ToString() => Message;
}
