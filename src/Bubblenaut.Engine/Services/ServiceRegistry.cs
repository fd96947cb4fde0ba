using System.Diagnostics.CodeAnalysis;

namespace Bubblenaut.Engine.Services;

/// <summary>
/// The services a world runs with, one per type, keyed by the type they are registered as (usually an interface).
/// Fill it before the world is built; lookups are a dictionary read and do not allocate.
/// </summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> _services = new();

    /// <summary>Adds <paramref name="service"/> as the <typeparamref name="T"/> service.</summary>
    /// <exception cref="InvalidOperationException">A <typeparamref name="T"/> service is already registered.</exception>
    public void Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        // Replacing silently would leave anyone who already fetched the old one talking to it.
        if (!_services.TryAdd(typeof(T), service))
            throw new InvalidOperationException(
                $"A {typeof(T).FullName} service is already registered ({_services[typeof(T)].GetType().FullName}).");
    }

    /// <summary>
    /// Puts <paramref name="service"/> in place of the <typeparamref name="T"/> service. Only for a moment when nothing
    /// holds the old one, such as right before a scene reload that rebuilds every user.
    /// </summary>
    public void Replace<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    /// <summary>The <typeparamref name="T"/> service.</summary>
    /// <exception cref="InvalidOperationException">None is registered; the message names the type.</exception>
    public T Get<T>() where T : class
    {
        if (_services.TryGetValue(typeof(T), out var service)) return (T)service;
        throw new InvalidOperationException(
            $"No {typeof(T).FullName} service is registered. Register one with ServiceRegistry.Register<{typeof(T).Name}>() before the world needs it.");
    }

    /// <summary>The <typeparamref name="T"/> service, when one is registered.</summary>
    public bool TryGet<T>([MaybeNullWhen(false)] out T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var found))
        {
            service = (T)found;
            return true;
        }
        service = null;
        return false;
    }
}
