using System.Numerics;
using Bubblenaut.Engine.Services;

namespace Bubblenaut.Engine.Hosting;

/// <summary>
/// Runs a world without a window: fixed frame delta, no drawing, scripted input. Tests and benchmarks use it.
/// By default any exception a hook or routine throws fails the step that saw it.
/// </summary>
public sealed class HeadlessHost
{
    readonly List<ComponentException> _exceptions = new();
    int _reported;

    /// <param name="frameDelta">Seconds of real time each frame covers.</param>
    /// <param name="services">Services for the world; a <see cref="RecordingLog"/>, <see cref="MemoryKeyValueStore"/> and
    /// <see cref="SeededRandom"/> (seed 1) are added when absent.</param>
    public HeadlessHost(float frameDelta = 1f / 60f, ServiceRegistry? services = null)
    {
        services ??= new ServiceRegistry();
        if (!services.TryGet<ILog>(out _)) services.Register<ILog>(new RecordingLog());
        if (!services.TryGet<IKeyValueStore>(out _)) services.Register<IKeyValueStore>(new MemoryKeyValueStore());
        if (!services.TryGet<IRandom>(out _)) services.Register<IRandom>(new SeededRandom(1));
        FrameDelta = frameDelta;
        World = new World(services);
        World.ExceptionReported += e => _exceptions.Add(e);
    }

    public World World { get; }
    public float FrameDelta { get; set; }

    /// <summary>When true (the default) a step that saw an exception in a hook or routine throws.</summary>
    public bool FailOnException { get; set; } = true;

    public IReadOnlyList<ComponentException> Exceptions => _exceptions;
    public RecordingLog? Log => World.Log as RecordingLog;
    public InputState Input => World.Input;

    /// <summary>Loads a scene now through <paramref name="source"/>.</summary>
    public HeadlessHost Load(ISceneSource source, string sceneName)
    {
        World.SceneSource = source;
        World.LoadNow(sceneName);
        ThrowIfFailed();
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameDelta"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(FrameDelta);
            ThrowIfFailed();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        float end = World.Clock.Time + seconds - 1e-5f;
        while (World.Clock.Time < end) Step();
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds (checked after each frame). Fails after <paramref name="timeoutSeconds"/>
    /// of game time with what it waited for, the game time, and the last value <paramref name="observe"/> returned.
    /// </summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds, string description, Func<object?>? observe = null)
    {
        float start = World.Clock.Time;
        long frames = 0;
        while (!condition())
        {
            if (World.Clock.Time - start >= timeoutSeconds)
            {
                string seen = observe is null ? "" : $"; last value seen: {observe() ?? "null"}";
                throw new HostTimeoutException(
                    $"Timed out waiting for {description} after {World.Clock.Time - start:0.###} s of game time ({frames} frames, game time {World.Clock.Time:0.###} s){seen}.");
            }
            Step();
            frames++;
        }
    }

    // ---- input helpers

    public void PointerPress(Vector2 position) => Input.SetPointer(true, position);
    public void PointerMove(Vector2 position) => Input.SetPointer(true, position);
    public void PointerRelease() => Input.SetPointer(false, Input.PointerPosition);
    public void Joystick(Vector2 direction) => Input.SetJoystick(direction);

    void ThrowIfFailed()
    {
        if (!FailOnException || _exceptions.Count == _reported) return;
        var fresh = _exceptions.Skip(_reported).ToList();
        _reported = _exceptions.Count;
        throw new HostFrameException(fresh);
    }
}

/// <summary>A headless step saw exceptions in hooks or routines.</summary>
public sealed class HostFrameException : Exception
{
    public HostFrameException(IReadOnlyList<ComponentException> errors)
        : base($"{errors.Count} exception(s) during the frame:\n" + string.Join("\n", errors.Select(e => e.Message)),
               errors[0].Exception)
    {
        Errors = errors;
    }

    public IReadOnlyList<ComponentException> Errors { get; }
}

public sealed class HostTimeoutException : Exception
{
    public HostTimeoutException(string message) : base(message) { }
}
