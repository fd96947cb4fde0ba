using System.Globalization;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Services;

namespace Bubblenaut.Game.Core;

/// <summary>
/// The only reader and writer of the device's key-value store: level progress, currencies, upgrades, per-object state,
/// goals and settings. Absent keys read as their defaults. A stored value of the wrong kind, or out of range where a
/// range is known (a level number below 1, a negative or non-finite duration), also reads as the default and is logged
/// once per key for the life of the world, so a damaged save never stops the game from starting.
/// <para>What a planet writes belongs to it: object states, stored quantities, reached goals and
/// <see cref="SetPlanetState"/> keys are listed in the save (<see cref="PlanetSave"/>) as they are written, and completing
/// the level erases every listed key at once, also those of objects that never woke in this run. Features declare a
/// key planet-scoped by writing it through those methods; none clears its own keys.</para>
/// <para>Once the level is completed (<see cref="GoToNextLevel"/>) the guarded writes (<see cref="SetCurrency"/>,
/// <see cref="SetObjectState"/>, <see cref="SetPlanetState"/>) are ignored until the scene reloads, so objects torn
/// down afterwards cannot write the finished level's state back.</para>
/// </summary>
public sealed class SaveManager : SingletonMB<SaveManager>
{
    public const string c_LevelSaveKey = "Level";
    public const string c_LevelStartedSaveKey = "LevelStarted";
    public const string c_LevelDurationSaveKey = "LevelDuration";
    public const string c_VibrationKey = "Vibration";
    public const string c_SoundSaveKey = "Sound";
    public const string c_BonusSaveKey = "Bonus";
    public const string c_GoalSaveKey = "Goal";
    public const string c_SoldCurrencySaveKey = "SoldCurrency";
    public const string c_GameVersionSaveKey = "GameVersion";
    public const string c_SurveySaveKey = "Survey";

    /// <summary>Prefix of the keys of reached goal steps: "Goal_" + the step's object name.</summary>
    public const string c_GoalKeyPrefix = c_GoalSaveKey + "_";

    const string c_CurrencyQuantitySuffix = "_CurrencyQuantity";

    sealed class ClassState
    {
        // Keys whose stored value was already reported as unusable in this world.
        public readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    }

    static readonly WorldEvent<Action> s_onLevelSaveClear = new();

    /// <summary>
    /// Raised once when the level is completed, after the guard is set and the planet's keys are erased. For reactions
    /// beyond the save: the keys are already gone. Class-wide: subscribe on creation and unsubscribe on destruction, whether or not a save store exists yet.
    /// </summary>
    public static event Action onLevelSaveClear { add => s_onLevelSaveClear.Add(value); remove => s_onLevelSaveClear.Remove(value); }

    static readonly WorldEvent<Action<bool>> s_onSoundToggled = new();

    /// <summary>Raised with the new setting every time the sound setting is written (also when it does not change).</summary>
    public static event Action<bool> onSoundToggled { add => s_onSoundToggled.Add(value); remove => s_onSoundToggled.Remove(value); }

    bool m_IsLevelSaveCleared;
    IKeyValueStore? m_Store;
    PlanetSave? m_Planet;

    /// <summary>True from <see cref="GoToNextLevel"/> until the scene is reloaded; guarded writes are ignored meanwhile.</summary>
    public bool IsLevelSaveCleared => m_IsLevelSaveCleared;

    // Looked up on first use: other components may read the save in their OnCreate before ours has run.
    IKeyValueStore Store => m_Store ??= World.Services.Get<IKeyValueStore>();

    PlanetSave Planet => m_Planet ??= OpenPlanet();

    PlanetSave OpenPlanet()
    {
        var (planet, erased) = PlanetSave.Open(Store, IsLevelStarted(), PlanetSave.CarriedKinds(ContentDatabase.For(World)), World.Log);
        if (erased > 0)
            World.Log.Info("[Save] Erased " + erased.ToString(CultureInfo.InvariantCulture) + " key(s) left by an earlier planet");
        return planet;
    }

    // ---- level progress

    /// <summary>The 1-based number of the current level; 1 when absent or not a positive integer.</summary>
    public int GetLevel()
    {
        int level = ReadInt(c_LevelSaveKey, 1);
        if (level < 1)
        {
            Report(c_LevelSaveKey, "a level number below 1");
            return 1;
        }
        return level;
    }

    /// <summary>
    /// Advances "Level", resets the started flag and the duration, sets the guard, erases every key of the planet, then
    /// raises <see cref="onLevelSaveClear"/>.
    /// </summary>
    public void GoToNextLevel()
    {
        int next = GetLevel();
        if (next < int.MaxValue) next++;
        Store.SetInt(c_LevelSaveKey, next);
        Store.SetInt(c_LevelStartedSaveKey, 0);
        Store.SetFloat(c_LevelDurationSaveKey, 0f);
        m_IsLevelSaveCleared = true;
        Planet.Clear();
        s_onLevelSaveClear.For(World)?.Invoke();
    }

    /// <summary>True only when "LevelStarted" holds exactly 1.</summary>
    public bool IsLevelStarted() => ReadInt(c_LevelStartedSaveKey, 0) == 1;

    /// <summary>Marks the level started, writing its number too so the save says which level that is.</summary>
    public void SetLevelStarted()
    {
        Store.SetInt(c_LevelSaveKey, GetLevel());
        Store.SetInt(c_LevelStartedSaveKey, 1);
    }

    /// <summary>Seconds of play spent on the current level; 0 when absent, negative or not a finite number.</summary>
    public float GetLevelDuration()
    {
        float duration = ReadFloat(c_LevelDurationSaveKey, 0f);
        if (!float.IsFinite(duration) || duration < 0f)
        {
            Report(c_LevelDurationSaveKey, "a negative or non-finite duration");
            return 0f;
        }
        return duration;
    }

    /// <param name="_LevelDuration">Seconds of play.</param>
    public void SetLevelDuration(float _LevelDuration) => Store.SetFloat(c_LevelDurationSaveKey, _LevelDuration);

    // ---- app version

    public bool HasGameVersion() => Store.HasKey(c_GameVersionSaveKey);

    /// <summary>The highest app version seen, × 100; 0 when none is recorded.</summary>
    public int GetGameVersion() => ReadInt(c_GameVersionSaveKey, 0);

    public void SetGameVersion(int _GameVersion) => Store.SetInt(c_GameVersionSaveKey, _GameVersion);

    /// <summary>
    /// Records <paramref name="_VersionStr"/> (a number such as "1.5") as version × 100 rounded to the nearest integer,
    /// unless an equal or higher version is recorded. A string that does not parse as one number ("1.2.3") changes nothing.
    /// </summary>
    public void CheckForUpdates(string? _VersionStr)
    {
        if (_VersionStr is null
            || !float.TryParse(_VersionStr, NumberStyles.Float, EngineCulture.Current, out float value))
            return;

        float scaled = MathF.Round(value * 100f);
        if (!float.IsFinite(scaled) || scaled > int.MaxValue || scaled < int.MinValue) return;

        int version = (int)scaled;
        if (HasGameVersion() && GetGameVersion() >= version) return;
        SetGameVersion(version);
    }

    // ---- currencies and sales

    /// <summary>The amount held of the currency kind saved under <paramref name="_SaveKey"/>; 0 when absent or negative.</summary>
    public int GetCurrency(string _SaveKey) => InRange(_SaveKey, ReadInt(_SaveKey, 0), 0, int.MaxValue);

    /// <summary>Guarded: ignored once the level is completed.</summary>
    public void SetCurrency(string _SaveKey, int _Currency)
    {
        if (m_IsLevelSaveCleared) return;
        Store.SetInt(_SaveKey, _Currency);
    }

    public void ClearCurrency(string _SaveKey) => Store.DeleteKey(_SaveKey);

    public int GetSoldCurrency() => ReadInt(c_SoldCurrencySaveKey, 0);

    public void SetSoldCurrency(int _Currency) => Store.SetInt(c_SoldCurrencySaveKey, _Currency);

    // ---- upgrades (never guarded: player upgrades outlive the level)

    public int GetUpgradeLevel(string _SaveKey) => ReadInt(_SaveKey, 0);

    /// <summary>The player upgrade's level, within 0..<paramref name="_MaxLevel"/> (the track's last step).</summary>
    public int GetUpgradeLevel(string _SaveKey, int _MaxLevel) => InRange(_SaveKey, GetUpgradeLevel(_SaveKey), 0, _MaxLevel);

    public void SetUpgradeLevel(string _SaveKey, int _Level) => Store.SetInt(_SaveKey, _Level);

    /// <summary>The extra value granted on top of the track's level value, read from <paramref name="_SaveKey"/> + "Bonus".</summary>
    public float GetUpgradeBonus(string _SaveKey)
    {
        float bonus = ReadFloat(_SaveKey + c_BonusSaveKey, 0f);
        if (float.IsFinite(bonus)) return bonus;
        Report(_SaveKey + c_BonusSaveKey, "a value that is not a finite number");
        return 0f;
    }

    /// <summary>The bonus within 0..<paramref name="_MaxBonus"/> (what the content can give); outside it is logged once.</summary>
    public float GetUpgradeBonus(string _SaveKey, float _MaxBonus)
    {
        float bonus = GetUpgradeBonus(_SaveKey);
        float clamped = Math.Clamp(bonus, 0f, Math.Max(0f, _MaxBonus));
        if (clamped != bonus)
            Report(_SaveKey + c_BonusSaveKey, bonus.ToString(CultureInfo.InvariantCulture) + ", outside 0 to " + _MaxBonus.ToString(CultureInfo.InvariantCulture),
                clamped.ToString(CultureInfo.InvariantCulture));
        return clamped;
    }

    public void SetUpgradeBonus(string _SaveKey, float _Bonus) => Store.SetFloat(_SaveKey + c_BonusSaveKey, _Bonus);

    // ---- objects placed in the level

    /// <summary>
    /// The key of an object fixed in the level: floor(x × 100) and floor(z × 100), in single precision, written one
    /// after the other with no separator (y is ignored). (1.234, 0, -5.678) gives "123-568". Not unique: content keeps
    /// the objects of one family at positions whose keys differ.
    /// </summary>
    public static string GetObjectHashKey(Vector3 _Position)
    {
        int x = FloorToInt(_Position.X * 100f);
        int z = FloorToInt(_Position.Z * 100f);
        return x.ToString(CultureInfo.InvariantCulture) + z.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The state saved under <paramref name="_Key"/> + "_" + hash; 0 when absent. Planet-scoped.</summary>
    public int GetObjectState(string _Key, Vector3 _Position) => GetPlanetState(ObjectKey(_Key, _Position));

    /// <summary>The state within 0..<paramref name="_Max"/> (what the object's content allows); out of range is logged once.</summary>
    public int GetObjectState(string _Key, Vector3 _Position, int _Max) => GetPlanetState(ObjectKey(_Key, _Position), _Max);

    /// <summary>Planet-scoped and guarded: ignored once the level is completed.</summary>
    public void SetObjectState(string _Key, Vector3 _Position, int _State) => SetPlanetState(ObjectKey(_Key, _Position), _State);

    public void ClearObjectState(string _Key, Vector3 _Position) => Store.DeleteKey(ObjectKey(_Key, _Position));

    /// <summary>Items stored at an object, from <paramref name="_Key"/> + "_" + hash + "_CurrencyQuantity"; 0 when absent.</summary>
    public int GetObjectCurrencyQuantity(string _Key, Vector3 _Position) =>
        GetPlanetState(ObjectKey(_Key, _Position) + c_CurrencyQuantitySuffix);

    /// <summary>Planet-scoped but not guarded: generators write 0 here while the level is being cleared.</summary>
    public void SaveObjectCurrencyQuantity(string _Key, Vector3 _Position, int _Quantity) =>
        WritePlanet(ObjectKey(_Key, _Position) + c_CurrencyQuantitySuffix, _Quantity);

    // ---- other keys of the planet

    /// <summary>
    /// An integer that belongs to the planet in play (0 when absent). A key found in the save that the planet's list does
    /// not hold yet (a save from before the list) is listed now, so it goes with the planet.
    /// </summary>
    public int GetPlanetState(string _Key)
    {
        var planet = Planet;
        if (!Store.HasKey(_Key)) return 0;
        planet.Record(_Key);
        return ReadInt(_Key, 0);
    }

    /// <summary>A planet integer within 0..<paramref name="_Max"/>; out of range is logged once.</summary>
    public int GetPlanetState(string _Key, int _Max) => InRange(_Key, GetPlanetState(_Key), 0, _Max);

    /// <summary>
    /// Writes an integer that belongs to the planet in play: erased when the level is completed. Guarded. The key must be
    /// of a planet family (<see cref="PlanetSave.IsPlanetFamily"/>): the list read back from the save keeps no other.
    /// </summary>
    public void SetPlanetState(string _Key, int _State)
    {
        if (m_IsLevelSaveCleared) return;
        WritePlanet(_Key, _State);
    }

    /// <summary>True when <paramref name="_Key"/> is listed as the planet's.</summary>
    public bool IsPlanetKey(string _Key) => Planet.Contains(_Key);

    // ---- goals

    /// <summary>
    /// True only when "Goal_" + <paramref name="_GoalName"/> holds exactly 1. Planet-scoped: a later planet (or the same
    /// one when the list loops) whose steps carry the same names starts with none reached.
    /// </summary>
    public bool IsGoalReached(string _GoalName) => GetPlanetState(c_GoalKeyPrefix + _GoalName) == 1;

    /// <summary>Planet-scoped and guarded, so a step ending during the launch cannot mark the next planet's step.</summary>
    public void ReachGoal(string _GoalName) => SetPlanetState(c_GoalKeyPrefix + _GoalName, 1);

    // ---- settings

    /// <summary>Enabled when the key is absent or holds 1; any other value is disabled.</summary>
    public bool IsVibrationEnabled() => ReadInt(c_VibrationKey, 1) == 1;

    public void SetVibrationEnabled(bool _Enabled) => Store.SetInt(c_VibrationKey, _Enabled ? 1 : 0);

    /// <summary>Enabled when the key is absent or holds 1; any other value is disabled.</summary>
    public bool IsSoundEnabled() => ReadInt(c_SoundSaveKey, 1) == 1;

    /// <summary>Writes the setting, then raises <see cref="onSoundToggled"/>.</summary>
    public void SetSoundEnabled(bool _Enabled)
    {
        Store.SetInt(c_SoundSaveKey, _Enabled ? 1 : 0);
        s_onSoundToggled.For(World)?.Invoke(_Enabled);
    }

    // ---- survey

    public bool IsSurveyDone() => ReadInt(c_SurveySaveKey, 0) == 1;

    public void SetSurveyDone() => Store.SetInt(c_SurveySaveKey, 1);

    // ---- persisting

    protected override void OnAppPause(bool paused)
    {
        if (paused) Store.Flush();
    }

    public override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        Store.Flush();
    }

    // ---- reading

    static string ObjectKey(string _Key, Vector3 _Position) => _Key + "_" + GetObjectHashKey(_Position);

    void WritePlanet(string _Key, int _Value)
    {
        if (Planet.Record(_Key)) Store.SetInt(_Key, _Value);
        else if (World.Static<ClassState>()._reportedKeys.Add(_Key))
            World.Log.Error("[Save] Key \"" + _Key.ReplaceLineEndings(" ") + "\" has a line break, which a planet key cannot have; it is not saved");
    }

    static int FloorToInt(float _Value)
    {
        float floored = MathF.Floor(_Value);
        if (floored >= int.MaxValue) return int.MaxValue;
        if (floored <= int.MinValue || float.IsNaN(floored)) return int.MinValue;
        return (int)floored;
    }

    // The store answers a typed get of a key holding another kind with the caller's default. Asking twice with two
    // different defaults tells that apart from a stored value equal to the default.
    int ReadInt(string _Key, int _Default)
    {
        var store = Store;
        if (!store.HasKey(_Key)) return _Default;
        int value = store.GetInt(_Key, 0);
        if (value == 0 && store.GetInt(_Key, 1) == 1)
        {
            Report(_Key, "a value that is not an integer");
            return _Default;
        }
        return value;
    }

    float ReadFloat(string _Key, float _Default)
    {
        var store = Store;
        if (!store.HasKey(_Key)) return _Default;
        float value = store.GetFloat(_Key, 0f);
        if (value == 0f && store.GetFloat(_Key, 1f) == 1f)
        {
            Report(_Key, "a value that is not a number");
            return _Default;
        }
        return value;
    }

    void Report(string _Key, string _What, string _Used = "the default")
    {
        if (World.Static<ClassState>()._reportedKeys.Add(_Key))
            World.Log.Warning("[Save] Key \"" + _Key + "\" holds " + _What + "; " + _Used + " is used instead");
    }

    // A save edited by hand, or written with other content, may count past what the content holds.
    int InRange(string _Key, int _Value, int _Min, int _Max)
    {
        int clamped = Math.Clamp(_Value, _Min, Math.Max(_Min, _Max));
        if (clamped != _Value)
        {
            string value = _Value.ToString(CultureInfo.InvariantCulture);
            string range = _Min.ToString(CultureInfo.InvariantCulture)
                + (_Max == int.MaxValue ? " or more" : " to " + _Max.ToString(CultureInfo.InvariantCulture));
            Report(_Key, value + ", outside " + range, clamped.ToString(CultureInfo.InvariantCulture));
        }
        return clamped;
    }
}
