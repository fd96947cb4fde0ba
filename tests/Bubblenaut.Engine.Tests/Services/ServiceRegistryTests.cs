/*
 * Checks the registry's contract: a service is keyed by the exact type argument given to Register,
 * not by its runtime class. A missing key gives false and null from TryGet but an exception from
 * Get. Each test builds its own registry, so no registration passes from one to another.
 */
using Bubblenaut.Engine.Services;

namespace Bubblenaut.Engine.Tests.Services;

public class ServiceRegistryTests
{
    [Fact]
    public void ServicesAreFoundByTheTypeTheyWereRegisteredAs()
    {
        var registry = new ServiceRegistry();
        var log = new RecordingLog();
        registry.Register<ILog>(log);

        Assert.Same(log, registry.Get<ILog>());
        Assert.True(registry.TryGet<ILog>(out var found));
        Assert.Same(log, found);
        Assert.False(registry.TryGet<RecordingLog>(out _)); // registered as the interface only
    }

    [Fact]
    public void AMissingServiceNamesItsType()
    {
        var registry = new ServiceRegistry();

        Assert.False(registry.TryGet<IRandom>(out var none));
        Assert.Null(none);
        var error = Assert.Throws<InvalidOperationException>(() => registry.Get<IRandom>());
        Assert.Contains("Bubblenaut.Engine.Services.IRandom", error.Message);
    }

    [Fact]
    public void RegisteringATypeTwiceFails()
    {
        var registry = new ServiceRegistry();
        registry.Register<ILog>(new RecordingLog());

        // The second value is of another class, so the type check below shows that the failed call
        // left the first registration in place.
        var error = Assert.Throws<InvalidOperationException>(() => registry.Register<ILog>(NullLog.Instance));
        Assert.Contains("already registered", error.Message);
        Assert.IsType<RecordingLog>(registry.Get<ILog>());
    }
}
