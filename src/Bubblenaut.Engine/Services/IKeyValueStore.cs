namespace Bubblenaut.Engine.Services;

/// <summary>
/// Persistent per-user values: 32-bit ints, 32-bit floats and strings under any string key.
/// <para>Sets are visible to gets at once; they become durable only after <see cref="Flush"/> (or the implementation's own
/// periodic flush). A typed get of an absent key, or of a key holding another type, returns the caller's default: no
/// conversion between types. Setting a key of another type replaces it. Floats come back bit for bit.</para>
/// </summary>
public interface IKeyValueStore
{
    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>Every stored key, in ordinal order.</summary>
    IReadOnlyList<string> Keys { get; }

    /// <summary>Removes <paramref name="key"/>; nothing happens when it is absent.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>
    /// Makes every change so far durable. Does nothing when nothing changed since the last flush. Never throws for
    /// storage failures: they are logged and the changes are kept for the next flush.
    /// </summary>
    void Flush();

    /// <summary>
    /// Why changes cannot be made durable, in a few words a player can read ("the disk is full"); null while they can.
    /// Stores that cannot fail leave it null.
    /// </summary>
    string? WriteProblem => null;
}
