/*
 * Pins down how SaveManager stores progress as keys in a key-value store. Tests write through the
 * manager or straight into the memory store, then read back from the other side. Keys fall into
 * two groups: those of the current planet, which GoToNextLevel erases, and those that outlive it,
 * such as money, upgrades and settings. PlanetSave keeps a stored list of the planet's keys, and
 * several tests start from a list or store that is incomplete or damaged.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.Tests.Core;

public class SaveManagerTests
{
    readonly MemoryKeyValueStore _store = new();
    readonly HeadlessHost _host;
    readonly SaveManager _save;

    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with an empty store. The store is
    /// registered before the host is built, and the step lets the manager's creation hooks run
    /// before a test uses it.
    /// </summary>
    public SaveManagerTests()
    {
        var services = new ServiceRegistry();
        services.Register<IKeyValueStore>(_store);
        _host = new HeadlessHost(services: services);
        _save = _host.World.CreateObject("Save").AddComponent<SaveManager>();
        _host.Step();
    }

    [Fact]
    public void AFreshInstallReadsEveryDefault()
    {
        Assert.Equal(1, _save.GetLevel());
        Assert.False(_save.IsLevelStarted());
        Assert.Equal(0f, _save.GetLevelDuration());
        Assert.True(_save.IsSoundEnabled());
        Assert.True(_save.IsVibrationEnabled());
        Assert.False(_save.IsSurveyDone());
        Assert.Equal(0, _save.GetObjectState("Repairable", new Vector3(3, 0, 4)));
        Assert.False(_save.HasGameVersion());
    }

    [Fact]
    public void OnlyTheExactValueOneCountsAsStartedOrEnabled()
    {
        // A value of 2 is neither on nor off; it must read as false, not as "anything but zero".
        _store.SetInt("LevelStarted", 2);
        _store.SetInt("Vibration", 2);
        Assert.False(_save.IsLevelStarted());
        Assert.False(_save.IsVibrationEnabled());
    }

    /// <summary>
    /// The key is x and z times 100, floored and joined with no separator; y plays no part. So
    /// 1.234 gives 123 and -5.678 gives -568, while -0.001 gives -1 where cutting off the fraction
    /// would give 0.
    /// </summary>
    [Theory]
    [InlineData(1.234f, -5.678f, "123-568")]
    [InlineData(0f, 0f, "00")]
    [InlineData(-0.001f, 12.5f, "-11250")]
    public void ObjectHashKeyFloorsTheScaledCoordinates(float x, float z, string expected) =>
        Assert.Equal(expected, SaveManager.GetObjectHashKey(new Vector3(x, 7f, z)));

    [Fact]
    public void AfterTheLevelIsCompletedOnlyTheGuardedWritesAreIgnored()
    {
        var spot = new Vector3(1, 0, 2);
        int cleared = 0;
        SaveManager.onLevelSaveClear += () => cleared++;

        // From here on the finished planet's objects may still try to save. Object states and the
        // metal count are dropped, so they cannot leak into the next planet, while generator
        // quantities and upgrades are still written.
        _save.GoToNextLevel();

        Assert.Equal(1, cleared);
        Assert.Equal(2, _save.GetLevel());
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, _store.GetInt("LevelStarted", -1));
        Assert.True(_save.IsLevelSaveCleared);
        _save.SetObjectState("BubbleSpot", spot, 3);
        _save.SetCurrency("Metal", 12);
        _save.SaveObjectCurrencyQuantity("Generator", spot, 0);
        _save.SetUpgradeLevel("Speed", 2);
        _save.SetUpgradeBonus("Speed", 0.5f);
        Assert.False(_store.HasKey("BubbleSpot_100200"));
        Assert.False(_store.HasKey("Metal"));
        Assert.True(_store.HasKey("Generator_100200_CurrencyQuantity"));
        Assert.Equal(2, _save.GetUpgradeLevel("Speed"));
        Assert.Equal(0.5f, _save.GetUpgradeBonus("Speed"));
    }

    [Fact]
    public void CompletingTheLevelErasesEveryPlanetKeyWrittenInAnyEarlierRunAndKeepsTheRest()
    {
        var spot = new Vector3(1, 0, 2);
        _save.SetObjectState("Enemy", spot, 1);
        _save.SaveObjectCurrencyQuantity("Zone", spot, 4);
        _save.ReachGoal("Step_1");
        _save.SetPlanetState("Metal", 7);
        _save.SetCurrency("Money", 30);
        _save.SetUpgradeLevel("Speed", 2);
        _save.SetSoundEnabled(false);
        // Written straight to the store, so the manager has not listed it; the later run has to
        // pick it up by reading it.
        _store.SetInt("RVSpot_100200", 1);   // a save from before the planet's keys were listed

        // Another run: nothing that wrote those keys exists, one old key is read. The content tells it that metal is
        // carried in the bag, so its amount is the planet's.
        var services = new ServiceRegistry();
        services.Register<IKeyValueStore>(_store);
        services.Register(TestContent.Shipped);
        var later = new HeadlessHost(services: services).World.CreateObject("Save").AddComponent<SaveManager>();
        Assert.Equal(1, later.GetObjectState("RVSpot", spot));
        Assert.True(later.IsGoalReached("Step_1"));
        later.GoToNextLevel();

        // The comparison includes order, so the expected keys are in alphabetical order. Money
        // stays because it outlives the planet; Metal goes with it.
        Assert.Equal(
            new[] { "Level", "LevelDuration", "LevelStarted", "Money", "Sound", "Speed" },
            _store.Keys);
    }

    [Theory]
    [InlineData(false)]   // the planet ends with the launch
    [InlineData(true)]    // a planet is chosen on the command line
    public void APlanetListNamingKeysThatOutliveThePlanetErasesOnlyThePlanetsOwn(bool _Chosen)
    {
        var store = new MemoryKeyValueStore();
        var kept = new Dictionary<string, int>
        {
            ["Money"] = 500, ["Level"] = 4, ["LevelStarted"] = 1, ["Speed"] = 3, ["Sound"] = 0, ["Survey"] = 1, ["SoldCurrency"] = 90,
        };
        foreach (var (key, value) in kept) store.SetInt(key, value);
        store.SetFloat("SpeedBonus", 1.5f);
        string[] planetKeys = ["BubbleSpot_100200", "Pad_NeedCurrency_0_-5300", "Zone_00_CurrencyQuantity", "Goal_Step_1", "Metal", "Enemy_-12-7"];
        // The list adds ten names that must not be erased as planet keys: the seven in kept,
        // SpeedBonus, and the incomplete "Goal_" and "_00". The warning checked below has to count
        // exactly those ten.
        foreach (var key in planetKeys) store.SetInt(key, 2);
        // Edited by hand, or damaged: the list also names what must outlive the planet, and names nothing at all.
        store.SetString(PlanetSave.c_SaveKey, string.Join('\n', planetKeys.Concat(kept.Keys).Append("SpeedBonus").Append("Goal_").Append("_00")));

        var services = new ServiceRegistry();
        services.Register<IKeyValueStore>(store);
        services.Register(TestContent.Shipped);
        var host = new HeadlessHost(services: services);
        var save = host.World.CreateObject("Save").AddComponent<SaveManager>();
        host.Step();
        var log = host.Log!;
        // Both ways of leaving a planet must filter the list alike. They differ in the level they
        // leave: the chosen 2, or the stored 4 raised to 5.
        if (_Chosen) PlanetSave.StartPlanet(store, 2, TestContent.Shipped, log);
        else save.GoToNextLevel();

        foreach (var key in planetKeys) Assert.False(store.HasKey(key), key + " is the planet's and stays");
        Assert.False(store.HasKey(PlanetSave.c_SaveKey));
        Assert.Equal(_Chosen ? 2 : 5, store.GetInt("Level"));
        Assert.Equal(0, store.GetInt("LevelStarted"));
        // Level and LevelStarted are left out because leaving the planet changes them; they are
        // checked just above.
        foreach (var key in new[] { "Money", "Speed", "Sound", "Survey", "SoldCurrency" }) Assert.Equal(kept[key], store.GetInt(key, -1));
        Assert.Equal(1.5f, store.GetFloat("SpeedBonus"));
        var dropped = Assert.Single(log.Entries, e => e.Message.Contains("planet's key list", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, dropped.Level);
        Assert.Contains("named 10 key(s)", dropped.Message);
        Assert.Contains("\"Money\"", dropped.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnUnlistedPlanetKeyIsALeftoverUnlessThePlanetWasEntered(bool started)
    {
        // A save written before the planet's keys were listed: a paid pad, a spot and a repair, nothing listed.
        _store.SetInt("Need_1_NeedCurrency_0_00", 6);
        _store.SetInt("BubbleSpot_00", 2);
        _store.SetInt("Repairable_01400", 1);
        _store.SetInt("Money", 30);
        if (started) _store.SetInt("LevelStarted", 1);

        // This first read decides for the whole planet: if it was not entered, Repairable_01400
        // goes too, though nothing asked for it. Money is not a planet key and survives either
        // way.
        Assert.Equal(started ? 6 : 0, _save.GetObjectState("Need_1_NeedCurrency_0", Vector3.Zero));
        Assert.Equal(started, _store.HasKey("Repairable_01400"));
        Assert.Equal(30, _save.GetCurrency("Money"));
        _save.GoToNextLevel();
        Assert.Equal(new[] { "Level", "LevelDuration", "LevelStarted", "Money" }, _store.Keys);
    }

    /// <summary>
    /// The version is read as a decimal number and stored times 100, so "1.5" becomes 150. "1.2.3"
    /// is not a number and leaves the recorded version at 0.
    /// </summary>
    [Theory]
    [InlineData("1.5", 150)]
    [InlineData("1.2.3", 0)]
    [InlineData("abc", 0)]
    public void CheckForUpdatesRecordsAVersionThatParses(string version, int expected)
    {
        _save.CheckForUpdates(version);
        Assert.Equal(expected, _save.GetGameVersion());
    }

    [Fact]
    public void CheckForUpdatesOnlyEverRaisesTheRecordedVersion()
    {
        _save.CheckForUpdates("1.5");
        // 1.4 would be 140, below the recorded 150, so it is ignored; 1.51 then raises it to 151.
        _save.CheckForUpdates("1.4");
        Assert.Equal(150, _save.GetGameVersion());
        _save.CheckForUpdates("1.51");
        Assert.Equal(151, _save.GetGameVersion());
    }

    [Fact]
    public void SoundSettingIsWrittenThenAnnounced()
    {
        var heard = new List<(bool announced, bool stored)>();
        // The handler reads the setting back while the event is being raised. Announcing before
        // writing would pair each new value with the old stored one, and listeners that ask the
        // manager would act on stale state.
        SaveManager.onSoundToggled += on => heard.Add((on, _save.IsSoundEnabled()));
        _save.SetSoundEnabled(false);
        _save.SetSoundEnabled(true);
        Assert.Equal(new[] { (false, false), (true, true) }, heard);
    }

    [Theory]
    [InlineData("Level", 0)]
    [InlineData("Level", -4)]
    public void ALevelBelowOneReadsAsOneAndIsLoggedOnce(string key, int stored)
    {
        _store.SetInt(key, stored);
        Assert.Equal(1, _save.GetLevel());
        // The second read must return 1 again without adding to the log, which Assert.Single then
        // checks.
        Assert.Equal(1, _save.GetLevel());
        Assert.Single(_host.Log!.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Level\""));
    }

    [Fact]
    public void ValuesOfTheWrongKindOrRangeReadAsDefaults()
    {
        _store.SetString("Level", "three");
        _store.SetFloat("LevelDuration", -3f);
        _store.SetString("Sound", "on");
        Assert.Equal(1, _save.GetLevel());
        Assert.Equal(0f, _save.GetLevelDuration());
        Assert.True(_save.IsSoundEnabled());
        // NaN fails every ordered comparison, so a check for values below zero does not catch it;
        // it needs its own case beside the -3 above.
        _store.SetFloat("LevelDuration", float.NaN);
        Assert.Equal(0f, _save.GetLevelDuration());
    }

    [Fact]
    public void PauseAndQuitFlushTheStore()
    {
        var file = new MemoryKeyValueStore();
        var services = new ServiceRegistry();
        services.Register<IKeyValueStore>(file);
        var host = new HeadlessHost(services: services);
        host.World.CreateObject("Save").AddComponent<SaveManager>();
        // The step runs the creation hooks before the world sends pause and quit.
        host.Step();
        // False means resuming, which has nothing to flush. The counts add up: pausing makes 1,
        // and quitting flushes once more to make 2.
        host.World.NotifyPause(false);
        Assert.Equal(0, file.FlushCount);
        host.World.NotifyPause(true);
        Assert.Equal(1, file.FlushCount);
        host.World.Quit();
        Assert.Equal(2, file.FlushCount);
    }
}
