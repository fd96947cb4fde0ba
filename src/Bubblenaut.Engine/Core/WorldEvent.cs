using System.Runtime.CompilerServices;

namespace Bubblenaut.Engine;

/// <summary>
/// The subscribers of a class-wide event, kept per world so that worlds side by side (tests) never hear each other.
/// Declare one as a static field and forward a C# event's accessors to it:
/// <code>
/// static readonly WorldEvent&lt;Action&lt;bool&gt;&gt; s_onBlocked = new();
/// public static event Action&lt;bool&gt; onBlocked { add => s_onBlocked.Add(value); remove => s_onBlocked.Remove(value); }
/// ...
/// s_onBlocked.For(World)?.Invoke(true);
/// </code>
/// Subscribing needs a current world; unsubscribing without one (a world already gone) does nothing. Raising reads the
/// list as it stands, so handlers may unsubscribe while it runs. Nothing allocates except subscribing.
/// </summary>
public sealed class WorldEvent<T> where T : Delegate
{
    sealed class Handlers
    {
        public T? Value;
    }

    readonly ConditionalWeakTable<World, Handlers> _perWorld = new();

    /// <summary>Subscribes <paramref name="handler"/> in the current world.</summary>
    public void Add(T? handler)
    {
        if (handler is null) return;
        var handlers = _perWorld.GetOrCreateValue(World.Current);
        handlers.Value = (T?)Delegate.Combine(handlers.Value, handler);
    }

    /// <summary>Unsubscribes <paramref name="handler"/> from the current world, if there is one.</summary>
    public void Remove(T? handler)
    {
        if (handler is null || World.CurrentOrNull is not { } world || !_perWorld.TryGetValue(world, out var handlers)) return;
        handlers.Value = (T?)Delegate.Remove(handlers.Value, handler);
    }

    /// <summary>The subscribers in <paramref name="world"/>, to invoke; null when there are none.</summary>
    public T? For(World world) => _perWorld.TryGetValue(world, out var handlers) ? handlers.Value : null;
}
