namespace Bubblenaut.Engine;

/// <summary>
/// The members of one kind in a world, kept by the members themselves (usually added when enabled and removed when
/// disabled), so code that runs every frame walks the few it needs instead of every component of the scene.
/// </summary>
public sealed class Registry<T> where T : class
{
    readonly List<T> _items = new();

    public static Registry<T> For(World world) => world.Static<Registry<T>>();

    /// <summary>The members, in the order they joined. A member may leave while a caller walks it backwards.</summary>
    public IReadOnlyList<T> Items => _items;

    public void Add(T item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    public void Remove(T item) => _items.Remove(item);
}
