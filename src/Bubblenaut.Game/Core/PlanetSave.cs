using Bubblenaut.Engine.Services;

namespace Bubblenaut.Game.Core;

/// <summary>
/// The keys that belong to the planet in play, listed in the save itself, so that ending the planet erases all of them
/// at once, including those of objects that did not wake in this run. Every planet-scoped write of
/// <see cref="SaveManager"/> lists its key here; nothing else has to remember to clear anything.
/// <para>The list is one string value (<see cref="c_SaveKey"/>), keys separated by line breaks. A key is listed before its
/// value is written, so a crash between the two leaves at worst an absent key on the list.</para>
/// </summary>
public sealed class PlanetSave
{
    /// <summary>The store key holding the list.</summary>
    public const string c_SaveKey = "PlanetKeys";
    const char c_Separator = '\n';

    // The families written before the planet's keys were listed: a save from then holds them unlisted.
    static readonly string[] s_UnlistedPrefixes = ["BubbleSpot_", "Repairable_", "Exploitable_", "CurrencyCollected_"];

    readonly IKeyValueStore m_Store;
    readonly HashSet<string> m_Keys = new(StringComparer.Ordinal);

    public PlanetSave(IKeyValueStore _Store)
    {
        m_Store = _Store;
        foreach (var key in m_Store.GetString(c_SaveKey, "").Split(c_Separator, StringSplitOptions.RemoveEmptyEntries))
            m_Keys.Add(key);
    }

    /// <summary>
    /// The list of the planet in play. A save without one (written before the list existed, or a planet that wrote
    /// nothing yet) may hold keys of the planet families unlisted: they are this planet's when it was already entered
    /// (<paramref name="_LevelStarted"/>) and are listed, else they were left by a finished planet and are erased.
    /// </summary>
    /// <returns>The list, and how many unlisted keys were erased.</returns>
    public static (PlanetSave planet, int erased) Open(IKeyValueStore _Store, bool _LevelStarted)
    {
        var planet = new PlanetSave(_Store);
        if (_Store.HasKey(c_SaveKey)) return (planet, 0);
        int erased = 0;
        foreach (var key in _Store.Keys)
        {
            if (!IsUnlistedPlanetKey(key)) continue;
            if (_LevelStarted) planet.Record(key);
            else
            {
                _Store.DeleteKey(key);
                erased++;
            }
        }
        return (planet, erased);
    }

    static bool IsUnlistedPlanetKey(string _Key)
    {
        foreach (var prefix in s_UnlistedPrefixes)
            if (_Key.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return _Key.Contains("_NeedCurrency_", StringComparison.Ordinal) || _Key.EndsWith("_CurrencyQuantity", StringComparison.Ordinal);
    }

    /// <summary>The keys listed for the planet in play.</summary>
    public IReadOnlyCollection<string> Keys => m_Keys;

    public bool Contains(string _Key) => m_Keys.Contains(_Key);

    /// <summary>
    /// Lists <paramref name="_Key"/> as the planet's (once; later calls do nothing). False for a key the list cannot
    /// hold (one with a line break): the caller must not write it.
    /// </summary>
    public bool Record(string _Key)
    {
        if (_Key.Contains(c_Separator)) return false;
        if (m_Keys.Add(_Key)) m_Store.SetString(c_SaveKey, string.Join(c_Separator, m_Keys));
        return true;
    }

    /// <summary>Erases every listed key and the list itself.</summary>
    public void Clear()
    {
        foreach (var key in m_Keys) m_Store.DeleteKey(key);
        m_Keys.Clear();
        m_Store.DeleteKey(c_SaveKey);
    }

    /// <summary>
    /// Starts planet <paramref name="_Level"/> (1-based) from its beginning: the planet in play is erased, and the level
    /// number, started flag and play time are set as for a planet never entered. What outlives planets (money, upgrades,
    /// settings) stays. The command line's planet choice goes through here.
    /// </summary>
    public static void StartPlanet(IKeyValueStore _Store, int _Level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(_Level, 1);
        new PlanetSave(_Store).Clear();
        _Store.SetInt(SaveManager.c_LevelSaveKey, _Level);
        _Store.SetInt(SaveManager.c_LevelStartedSaveKey, 0);
        _Store.SetFloat(SaveManager.c_LevelDurationSaveKey, 0f);
    }
}
