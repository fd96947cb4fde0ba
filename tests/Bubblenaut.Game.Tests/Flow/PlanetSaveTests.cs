/*
 * Plays the game through scenes that share one in-memory save and checks which keys stay in it
 * when a planet is finished, replaced or resumed. Play starts a session with an AutoPilot at the
 * controls, Until runs it to a milestone, and Restart quits it and starts another on the same
 * store, so progress passes between sessions through that store. The set of global keys is the
 * yardstick: a key outside it counts as the planet's and must be gone once the planet is over.
 */
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Flow;

/// <summary>A planet's saved state goes with the planet, however the player got through it.</summary>
public class PlanetSaveTests(Xunit.Abstractions.ITestOutputHelper _Output)
{
    // Keys that outlive a planet: progress, settings, money and the player's upgrades. Every other key is a planet's.
    static readonly HashSet<string> s_GlobalKeys = BuildGlobalKeys();

    /// <summary>
    /// The currency and upgrade keys come from the shipped content, so an asset added there is
    /// covered without a change here.
    /// </summary>
    static HashSet<string> BuildGlobalKeys()
    {
        var keys = new HashSet<string>
        {
            SaveManager.c_LevelSaveKey, SaveManager.c_LevelStartedSaveKey, SaveManager.c_LevelDurationSaveKey,
            SaveManager.c_GameVersionSaveKey, SaveManager.c_SurveySaveKey, SaveManager.c_SoundSaveKey,
            SaveManager.c_VibrationKey, SaveManager.c_SoldCurrencySaveKey,
        };
        foreach (var asset in GameScene.Content.Assets.Values)
        {
            // Only currency kept out of the bag outlives a planet. Bag currency such as Metal
            // stays off the list, so a leftover amount of it fails the tests.
            if (asset is CurrencyData { m_IsInBag: false } money) keys.Add(money.m_SaveKey);
            if (asset is UpgradeData upgrade)
            {
                // An upgrade owns two keys, its own and the same one with the bonus suffix.
                keys.Add(upgrade.m_SaveKey);
                keys.Add(upgrade.m_SaveKey + SaveManager.c_BonusSaveKey);
            }
        }
        return keys;
    }

    [Fact]
    public void QuittingMidPlanetAndFinishingLaterLeavesNothingOfThePlanetAndTheNextStartsAtItsFirstPad()
    {
        var store = new MemoryKeyValueStore();
        var families = new HashSet<string>();
        var game = Play(store);

        // Quit and start again at three points: the first pad paid, a pad half paid, the bridge repaired.
        game = Restart(Until(game, "the first pad paid", () => SpotA().GetInflateLevel() >= 1), families);
        game = Restart(Until(game, "a pad half paid", () => Needs(game).Any(HalfPaid)), families);
        game = Restart(Until(game, "the bridge repaired", () => game.World.FindFirst<Revivable_Bridge>()!.IsRepaired()), families);
        Until(game, "the planet map", () => game.Phase == GamePhase.META_VIEW);

        // Shows that the quits really found planet keys of these kinds in the save; without it the
        // next key check could pass on a store that never held any.
        Assert.Superset(new HashSet<string> { "BubbleSpot", "NeedCurrency", "Repairable", "Metal", "Diamond" }, families);
        Assert.Equal(2, store.GetInt(SaveManager.c_LevelSaveKey));
        // Checked on the planet map, before Continue is tapped, so the clearing must be done by
        // then. PlanetSave.c_SaveKey gets no exemption here, unlike in Restart.
        Assert.DoesNotContain(store.Keys, k => !s_GlobalKeys.Contains(k));

        // The next planet starts from its first pad, asking its full price, and takes payment.
        Until(game, "the success view", () => SuccessView.Instance!.IsVisible());
        game.Host.StepSeconds(0.5f);
        game.Tap(SuccessView.Instance!.m_ContinueButton!.GameObject.GetComponent<UIRect>()!);
        game.Host.Step();
        Assert.Equal(2, SaveManager.Instance!.GetLevel());
        var spot = SpotA();
        Assert.Equal(0, spot.GetInflateLevel());
        var firstPad = spot.m_Levels[1].m_NeedCurrency!;
        Assert.Equal(0f, firstPad.GetProgression());
        Assert.NotNull(firstPad.CurrencyUI);
        Assert.Equal(0, Player.Instance!.GetCurrencyCount(GameScene.Content.GetAsset<CurrencyData>("Metal")));
        Until(game, "the next planet's first pad paid", () => SpotA().GetInflateLevel() >= 1);
    }

    [Fact]
    public void ChoosingAPlanetOnAHalfPlayedOneStartsTheChosenPlanetClean()
    {
        var store = new MemoryKeyValueStore();
        var game = Play(store);
        Until(game, "the bridge repaired", () => game.World.FindFirst<Revivable_Bridge>()!.IsRepaired());
        int money = Player.Instance!.GetCurrencyCount(GameScene.Content.GetAsset<CurrencyData>("Money"));
        // Quitting comes first so that whatever the quit hooks write is already in the store when
        // StartPlanet clears it.
        game.World.Quit();

        PlanetSave.StartPlanet(store, 2, GameScene.Content);

        Assert.DoesNotContain(store.Keys, k => !s_GlobalKeys.Contains(k));
        // Built without Play, so no pilot is there to pay a pad before the state is read.
        var next = new GameScene(store);
        next.Host.Step(2);
        Assert.Equal("Vesta Rim", MainMenuView.Instance!.m_PlanetName!.Text);
        Assert.Equal(0, SpotA().GetInflateLevel());
        Assert.Equal(0f, SpotA().m_Levels[1].m_NeedCurrency!.GetProgression());
        Assert.False(next.World.FindFirst<Converter>()!.IsRepaired());
        Assert.False(next.World.FindFirst<GenerateCurrency>()!.IsUnlocked());
        Assert.Equal(0, Player.Instance!.GetCurrencyCount(GameScene.Content.GetAsset<CurrencyData>("Metal")));
        Assert.Equal(money, Player.Instance.GetCurrencyCount(GameScene.Content.GetAsset<CurrencyData>("Money")));
        Assert.False(store.GetInt(SaveManager.c_LevelStartedSaveKey) == 1);
    }

    [Fact]
    public void WhatWasPaidBeforeARestartCountsInThePlanetsGatheredTotal()
    {
        var store = new MemoryKeyValueStore();
        var game = Until(Play(store), "the first pad paid", () => SpotA().GetInflateLevel() >= 1);
        game = Restart(game, new HashSet<string>());
        game.Host.StepSeconds(1f);

        // The paid pad never wakes in the new session; its count is only in the save.
        var firstPad = SpotA().m_Levels[1].m_NeedCurrency!.m_Needs[0];
        // Forces the launch instead of playing on to it, as the summary is read straight
        // afterwards.
        FSMManager.Instance!.ChangePhase(GamePhase.LAUNCH);
        var gathered = GameManager.Instance!.GetLevelSummary()!.m_Gathered.Find(p => p.m_Data == firstPad.m_Data);
        Assert.NotNull(gathered);
        // At least, not exactly: the pilot may have paid more of the same currency before or after
        // the restart.
        Assert.True(gathered.m_Amount >= firstPad.m_Count, $"gathered {gathered.m_Amount}, the first pad alone took {firstPad.m_Count}");
    }

    /// <summary>
    /// Reads Level.Instance on each call, so a condition that calls it follows the planet now
    /// loaded.
    /// </summary>
    static BubbleSpot SpotA() => Level.Instance!.Transform.Find("SpotA")!.GameObject.GetComponent<BubbleSpot>()!;

    static List<NeedCurrency> Needs(GameScene _Game)
    {
        var needs = new List<NeedCurrency>();
        _Game.World.FindAll(needs);
        return needs;
    }

    /// <summary>
    /// Both ends are excluded: 0.4 counts, while an untouched pad at 0 or a full one at 1 does not.
    /// </summary>
    static bool HalfPaid(NeedCurrency _Need) => _Need.IsEnabled() && _Need.GetProgression() is > 0f and < 1f;

    static GameScene Play(MemoryKeyValueStore _Store)
    {
        var game = new GameScene(_Store);
        game.Host.FrameDelta = 1f / 30f;
        game.Host.StepSeconds(0.5f);
        var pilot = game.World.CreateObject("AutoPilot");
        // The pilot has to outlive the load of the next planet, since Until looks it up again
        // there.
        pilot.SurvivesReload = true;
        pilot.AddComponent<AutoPilot>();
        return game;
    }

    /// <summary>
    /// Needs a game made by Play, whose pilot it reports on if the condition is not met within 600
    /// s. Returns the same game so that calls can be nested in Restart.
    /// </summary>
    GameScene Until(GameScene _Game, string _What, Func<bool> _Condition)
    {
        var bot = _Game.World.FindFirst<AutoPilot>()!;
        _Game.Host.RunUntil(_Condition, 600f, _What, () => bot.Doing + $" at {Player.Instance?.Transform.Position}, phase {_Game.Phase}");
        _Output.WriteLine($"{_What} after {_Game.World.Clock.Time:0} s");
        return _Game;
    }

    // The app quits (its quit hooks run) and starts again on the same save.
    static GameScene Restart(GameScene _Game, HashSet<string> _Families)
    {
        // Keys are gathered before the quit, so one written only by the quit hooks is not counted.
        // The family is the text before the first underscore, so Metal_x gives Metal, but a key
        // with _NeedCurrency_ inside it counts as NeedCurrency whatever it starts with.
        foreach (var key in _Game.Store.Keys.Where(k => !s_GlobalKeys.Contains(k) && k != PlanetSave.c_SaveKey))
            _Families.Add(key.Contains("_NeedCurrency_") ? "NeedCurrency" : key.Split('_')[0]);
        _Game.World.Quit();
        return Play(_Game.Store);
    }
}
