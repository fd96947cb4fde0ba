/*
 * Keeps typed values in memory under case-sensitive string keys and tells callers whether each
 * change altered anything, which MemoryKeyValueStore turns into its unflushed flag. StoredValue.Of
 * tags a value with its kind, Set compares it with the held one through SameAs, and the typed gets
 * go through TryGet, which also checks the kind. SaveFileFormat writes by walking SortedKeys with
 * TryGetValue, and loads through Set.
 */
namespace Bubblenaut.Engine.Services;

internal enum StoredKind : byte
{
    Int,
    Float,
    String,
}

/// <summary>One typed value of the store.</summary>
internal readonly struct StoredValue
{
    /// <summary>
    /// Private, so a kind and its payload are paired only in Of; default(StoredValue) still exists
    /// and reads as Int 0.
    /// </summary>
    StoredValue(StoredKind kind, int intValue, float floatValue, string? text)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        Text = text;
    }

    public StoredKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string? Text { get; }

    public static StoredValue Of(int value) => new(StoredKind.Int, value, 0f, null);
    public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, null);
    public static StoredValue Of(string value) => new(StoredKind.String, 0, 0f, value);

    // Bitwise for floats: -0 differs from 0 and NaN equals itself, so "unchanged" means "the file would be the same".
    public bool SameAs(in StoredValue other) =>
        Kind == other.Kind && Kind switch
        {
            StoredKind.Int => Int == other.Int,
            StoredKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
        };
}

/// <summary>The in-memory table both stores share. Every mutator says whether anything changed.</summary>
internal sealed class KeyValueTable
{
    readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>
    /// After a Set of 1.5f under a key, GetInt with default 7 returns 7, not 1.
    /// </summary>
    public int GetInt(string key, int defaultValue) =>
        TryGet(key, StoredKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, StoredKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, StoredKind.String, out var v) ? v.Text! : defaultValue;

    public bool TryGetValue(string key, out StoredValue value) => _values.TryGetValue(key, out value);

    public bool Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Of accepts a null string, so this check is what lets GetString return Text as non-null.
        if (value.Kind == StoredKind.String) ArgumentNullException.ThrowIfNull(value.Text, "value");
        // The kind counts too: Int 1 over Float 1 is a change and replaces it.
        if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return false;
        _values[key] = value;
        return true;
    }

    public bool Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.Remove(key);
    }

    public bool Clear()
    {
        if (_values.Count == 0) return false;
        _values.Clear();
        return true;
    }

    /// <summary>Every key in ordinal order, so the file reads the same after every flush.</summary>
    public string[] SortedKeys()
    {
        // A separate array, so callers can set or delete keys while walking it.
        var keys = new string[_values.Count];
        _values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }

    bool TryGet(string key, StoredKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // On a kind mismatch the out value still holds the stored entry, so use it only after
        // true.
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }
}
