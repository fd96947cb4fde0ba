namespace Bubblenaut.Engine.Services;

/// <summary>A key-value store that lives only in memory; it counts flushes so tests can check when the game asks for one.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    readonly KeyValueTable _table = new();

    /// <summary>Number of <see cref="Flush"/> calls, whether or not anything had changed.</summary>
    public int FlushCount { get; private set; }

    /// <summary>True when a value changed since the last flush (setting a key to the value it holds is no change).</summary>
    public bool HasUnflushedChanges { get; private set; }

    /// <summary>What the store reports as keeping it from writing; set it to play a failing disk.</summary>
    public string? WriteProblem { get; set; }

    /// <summary>Number of keys held.</summary>
    public int Count => _table.Count;

    public IReadOnlyList<string> Keys => _table.SortedKeys();

    public bool HasKey(string key) => _table.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Changed(_table.Set(key, StoredValue.Of(value)));
    public void SetFloat(string key, float value) => Changed(_table.Set(key, StoredValue.Of(value)));
    public void SetString(string key, string value) => Changed(_table.Set(key, StoredValue.Of(value)));
    public void DeleteKey(string key) => Changed(_table.Delete(key));
    public void DeleteAll() => Changed(_table.Clear());

    public void Flush()
    {
        FlushCount++;
        HasUnflushedChanges = false;
    }

    void Changed(bool changed) => HasUnflushedChanges |= changed;
}
