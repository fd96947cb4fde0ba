/*
 * Builds a headless host over in-memory and recording doubles, so a test can drive one component
 * and read what reached the platform. The constructor fills the service registry before it creates
 * the host. Tests then add components, step Host and inspect the doubles through the properties.
 * No SaveManager exists until a test adds one.
 */
using Bubblenaut.Engine;
using Bubblenaut.Engine.Audio;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.Tests.Services;

/// <summary>A headless world with a save store and a test double for every platform service.</summary>
public sealed class ServiceFixture
{
    public MemoryKeyValueStore Store { get; } = new();
    public NullAudioService Audio { get; } = new(Bubblenaut.Game.UI.Services.ClipNames.s_All);
    public RecordingHaptics Haptics { get; } = new();
    public RecordingAnalyticsService Analytics { get; } = new();
    public ManualAdService Ads { get; } = new();
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public RecordingLog Log => Host.Log!;

    public ServiceFixture(bool _WithAds = true)
    {
        var services = new ServiceRegistry();
        services.Register<IKeyValueStore>(Store);
        services.Register<IAudioService>(Audio);
        services.Register<IHapticsService>(Haptics);
        services.Register<IAnalyticsService>(Analytics);
        // With _WithAds false the Ads double still exists, but the host has no IAdService
        // registered.
        if (_WithAds) services.Register<IAdService>(Ads);
        Host = new HeadlessHost(services: services);
    }

    /// <summary>Adds <typeparamref name="T"/> on a new object; <paramref name="_Setup"/> runs before its creation hook.</summary>
    public T Add<T>(Action<T>? _Setup = null) where T : Component, new()
    {
        T component;
        // The creation hook is held back until this scope closes, so it sees the fields _Setup
        // wrote; it has run by the time Add returns.
        using (World.BeginBuild())
        {
            component = World.CreateObject(typeof(T).Name).AddComponent<T>();
            _Setup?.Invoke(component);
        }
        return component;
    }

    public SaveManager AddSave() => Add<SaveManager>();
}
