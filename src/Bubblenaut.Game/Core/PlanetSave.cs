using System.Globalization;
using System.Text.RegularExpressions;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Core;

/// <summary>
/// The keys that belong to the planet in play, listed in the save itself, so that ending the planet erases all of them
/// at once, including those of objects that did not wake in this run. Every planet-scoped write of
/// <see cref="SaveManager"/> lists its key here; nothing else has to remember to clear anything.
/// <para>The list is one string value (<see cref="c_SaveKey"/>), keys separated by line breaks. A key is listed before its
/// value is written, so a crash between the two leaves at worst an absent key on the list.</para>
/// <para>Only keys of the planet's families can be erased: an object's key (a name, "_" and the object's position hash,
/// perhaps followed by "_CurrencyQuantity"), a goal step's ("Goal_" and its name) and the amount of a kind carried in the
/// bag. The list comes from a file a player can edit, so any other name found on it (money, the level, an upgrade, a
/// setting) is taken off it with one log line and left alone.</para>
/// </summary>
public sealed partial class PlanetSave
{
    /// <summary>The store key holding the list.</summary>
    public const string c_SaveKey = "PlanetKeys";
    const char c_Separator = '\n';

    // The families written before the planet's keys were listed: a save from then holds them unlisted.
    static readonly string[] s_UnlistedPrefixes = ["BubbleSpot_", "Repairable_", "Exploitable_", "CurrencyCollected_"];

    // Names of the dropped keys quoted in the log line; a damaged list may hold thousands.
    const int c_QuotedDropped = 5;

    readonly IKeyValueStore m_Store;
    readonly HashSet<string> m_Keys = new(StringComparer.Ordinal);
    readonly HashSet<string> m_CarriedKinds;

    /// <param name="_CarriedKinds">The save keys of the kinds carried in the bag (see <see cref="CarriedKinds"/>).</param>
    /// <param name="_Log">Told of the names taken off the list; none is told when null.</param>
    public PlanetSave(IKeyValueStore _Store, IEnumerable<string> _CarriedKinds, ILog? _Log = null)
    {
        m_Store = _Store;
        m_CarriedKinds = new HashSet<string>(_CarriedKinds, StringComparer.Ordinal);
        var dropped = new List<string>();
        foreach (var key in m_Store.GetString(c_SaveKey, "").Split(c_Separator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (IsPlanetFamily(key)) m_Keys.Add(key);
            else dropped.Add(key);
        }
        if (dropped.Count == 0) return;
        WriteList();
        _Log?.Warning("[Save] The planet's key list named " + dropped.Count.ToString(CultureInfo.InvariantCulture)
            + " key(s) that are not a planet's (" + string.Join(", ", dropped.Take(c_QuotedDropped).Select(k => "\"" + k + "\""))
            + (dropped.Count > c_QuotedDropped ? ", ..." : "") + "); they are kept and taken off the list");
    }

    /// <summary>The save keys of the kinds carried in the bag, whose amounts belong to the planet; none without content.</summary>
    public static IEnumerable<string> CarriedKinds(ContentDatabase? _Content) =>
        _Content is null
            ? []
            : _Content.Assets.Values.OfType<CurrencyData>().Where(k => k.m_IsInBag).Select(k => k.m_SaveKey);

    /// <summary>
    /// True for a key of a family the planet owns: an object's key, a goal step's, or a carried kind's amount. Only
    /// these are ever erased with the planet.
    /// </summary>
    public bool IsPlanetFamily(string _Key) =>
        IsObjectKey(_Key)
        || (_Key.Length > SaveManager.c_GoalKeyPrefix.Length && _Key.StartsWith(SaveManager.c_GoalKeyPrefix, StringComparison.Ordinal))
        || m_CarriedKinds.Contains(_Key);

    // A name, "_", then the position hash (two whole numbers written one after the other), perhaps "_CurrencyQuantity".
    [GeneratedRegex(@"^.+_-?[0-9]+-?[0-9]+(_CurrencyQuantity)?$", RegexOptions.CultureInvariant | RegexOptions.Singleline)]
    private static partial Regex ObjectKeyPattern();

    static bool IsObjectKey(string _Key) => ObjectKeyPattern().IsMatch(_Key);

    /// <summary>
    /// The list of the planet in play. A save without one (written before the list existed, or a planet that wrote
    /// nothing yet) may hold keys of the planet families unlisted: they are this planet's when it was already entered
    /// (<paramref name="_LevelStarted"/>) and are listed, else they were left by a finished planet and are erased.
    /// </summary>
    /// <returns>The list, and how many unlisted keys were erased.</returns>
    public static (PlanetSave planet, int erased) Open(IKeyValueStore _Store, bool _LevelStarted, IEnumerable<string> _CarriedKinds, ILog? _Log = null)
    {
        var planet = new PlanetSave(_Store, _CarriedKinds, _Log);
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
        if (m_Keys.Add(_Key)) WriteList();
        return true;
    }

    void WriteList() => m_Store.SetString(c_SaveKey, string.Join(c_Separator, m_Keys));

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
    /// <param name="_Content">Tells which kinds are carried in the bag (their amounts go with the planet).</param>
    public static void StartPlanet(IKeyValueStore _Store, int _Level, ContentDatabase _Content, ILog? _Log = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(_Level, 1);
        new PlanetSave(_Store, CarriedKinds(_Content), _Log).Clear();
        _Store.SetInt(SaveManager.c_LevelSaveKey, _Level);
        _Store.SetInt(SaveManager.c_LevelStartedSaveKey, 0);
        _Store.SetFloat(SaveManager.c_LevelDurationSaveKey, 0f);
    }
}
