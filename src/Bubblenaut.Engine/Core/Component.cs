using System.Collections;

namespace Bubblenaut.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override the hooks you need; the world calls only the overridden ones.
/// <para>Lifecycle, in order:</para>
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the component first exists on an object active in the hierarchy (scene build,
/// spawn, AddComponent, or the object's first activation). Within one built tree: parents before children, components in
/// the order they were added. Every creation hook of a tree runs before any of its enable hooks.</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled and its object active in the hierarchy.</item>
/// <item><see cref="OnStart"/>: once, at the start of the next frame after its first enabling, before its first
/// <see cref="OnUpdate"/>. Code that spawns an object can therefore configure it before its start hook runs.</item>
/// <item>Per frame: <see cref="OnFixedUpdate"/> (0..n times, each physics step), <see cref="OnUpdate"/>,
/// <see cref="OnLateUpdate"/> (after updates, routines and animation).</item>
/// <item><see cref="OnDisable"/> then <see cref="OnDestroyed"/> when its object is destroyed (also on reload and quit).</item>
/// </list>
/// Exceptions thrown by a hook are reported by the world with the object's path; the frame goes on.
/// </summary>
public abstract class Component
{
    bool _enabled = true;

    /// <summary>The object this component belongs to. Set before any hook runs.</summary>
    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;

    internal ComponentState State { get; set; }
    internal bool EffectivelyEnabled { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal HookMask Hooks { get; set; }
    internal int RoutineCount { get; set; }

    /// <summary>The component's own switch. Enable and disable hooks run inside the setter when it changes the effective state.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.World.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, created, alive and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EffectivelyEnabled;

    /// <summary>False once the component's object has been destroyed. Use <c>Alive()</c> on references that may be null.</summary>
    public bool IsAlive => State != ComponentState.Destroyed;

    internal bool IsDestroyed => State == ComponentState.Destroyed;
    internal bool IsCreated => State == ComponentState.Created;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroyed() { }

    /// <summary>A trigger overlap involving one of this object's colliders began; <paramref name="other"/> is the other side.</summary>
    protected virtual void OnContactBegin(Physics.Collider other) { }

    /// <summary>A trigger overlap ended by separation. Not sent when either side is disabled or destroyed.</summary>
    protected virtual void OnContactEnd(Physics.Collider other) { }

    protected virtual void OnAppPause(bool paused) { }
    protected virtual void OnAppFocus(bool focused) { }

    /// <summary>The app is quitting; runs before every destruction hook.</summary>
    protected virtual void OnAppQuit() { }

    /// <summary>Engine systems (animation) that advance after routines; not for game code.</summary>
    internal virtual void OnAnimate() { }

    // The world calls hooks through these so that overrides stay protected in every assembly.
    internal void CallCreate() => OnCreate();
    internal void CallEnable() => OnEnable();
    internal void CallStart() => OnStart();
    internal void CallUpdate() => OnUpdate();
    internal void CallFixedUpdate() => OnFixedUpdate();
    internal void CallLateUpdate() => OnLateUpdate();
    internal void CallDisable() => OnDisable();
    internal void CallDestroyed() => OnDestroyed();
    internal void CallContactBegin(Physics.Collider other) => OnContactBegin(other);
    internal void CallContactEnd(Physics.Collider other) => OnContactEnd(other);
    internal void CallAppPause(bool paused) => OnAppPause(paused);
    internal void CallAppFocus(bool focused) => OnAppFocus(focused);
    internal void CallAppQuit() => OnAppQuit();

    /// <summary>
    /// Starts a routine owned by this component. Its first step runs now, up to its first wait; a routine that never waits
    /// has finished when the handle is returned. The owner's routines pause while its object is inactive and stop when it is destroyed.
    /// Starting a routine on an inactive or destroyed owner is refused (logged) and returns a finished handle.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops one routine without running the rest of it. A null or finished handle is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component started, without running the rest of them.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>
    /// Runs a normalised-time routine: t grows by the frame's delta ÷ <paramref name="duration"/> each frame (the first step at once),
    /// <paramref name="step"/> receives the unclamped t; on the first frame after t reached 1, <paramref name="finish"/> runs
    /// (it should set the exact final value) and the routine ends.
    /// </summary>
    public Routine StartTimed(float duration, Action<float> step, Action? finish = null, bool realTime = false) =>
        StartRoutine(Timed.Run(World.Clock, duration, step, finish, realTime));

    /// <summary>As <see cref="StartTimed"/>, but a step that returns false ends the routine at once, without the finish.</summary>
    public Routine StartTimedWhile(float duration, Func<float, bool> step, Action? finish = null, bool realTime = false) =>
        StartRoutine(Timed.RunWhile(World.Clock, duration, step, finish, realTime));

    public override string ToString() => GetType().Name + (GameObject is null ? "" : " on " + GameObject);
}

internal enum ComponentState : byte
{
    /// <summary>Attached; its creation hook has not run.</summary>
    New,
    Created,
    Destroyed,
}

/// <summary>Liveness of references that may be null or destroyed.</summary>
public static class Liveness
{
    /// <summary>True when the reference is not null and not destroyed.</summary>
    public static bool Alive(this Component? component) => component is not null && component.IsAlive;

    /// <summary>True when the reference is not null and not destroyed.</summary>
    public static bool Alive(this GameObject? gameObject) => gameObject is not null && gameObject.IsAlive;
}
