using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Tests.Flow;

namespace Bubblenaut.Game.Tests.Core;

/// <summary>The first planet started on a save holding one value the content cannot mean.</summary>
public class DamagedSaveTests
{
    // The keys of the first planet's objects, read off a clean start (the pad's key holds its position).
    static readonly Lazy<Dictionary<string, string>> s_Keys = new(() =>
    {
        new GameScene().Host.Step(2);
        var pad = SpotA().m_Levels[1].m_NeedCurrency!;
        return new Dictionary<string, string>
        {
            ["spot"] = BubbleSpot.c_SaveKey + "_" + SaveManager.GetObjectHashKey(SpotA().Transform.Position),
            ["pad"] = pad.GameObject.Name + "_" + NeedCurrency.c_SaveKey + "_0_" + SaveManager.GetObjectHashKey(pad.Transform.Position),
            ["metal"] = "Metal",
            ["money"] = "Money",
            ["speed"] = "Speed",
            ["speed bonus"] = "Speed" + SaveManager.c_BonusSaveKey,
        };
    });

    public static TheoryData<string, object, float> DamagedValues => new()
    {
        { "spot", 99, 2 },             // past the spot's last level: fully grown
        { "spot", -3, 0 },             // as never inflated (the starting bubble)
        { "pad", 999, 6 },             // more than the pad asks: paid
        { "pad", -4, 0 },
        { "metal", -5, 0 },            // a carried amount is never negative
        { "metal", "six", 0 },         // not a number at all
        { "money", -100, 0 },
        { "speed", 99, 4 },            // past the track: its last step
        { "speed", -2, 0 },
        { "speed bonus", float.NaN, 0 },
        { "speed bonus", 1e30f, 7 },   // at most the track's last step
        { "speed bonus", -3f, 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void AValueOutsideWhatTheContentAllowsIsClampedLoggedAndPlayGoesOn(string what, object stored, float expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SaveManager.c_LevelStartedSaveKey, 1);   // a planet already entered
        string key = s_Keys.Value[what];
        switch (stored)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)stored); break;
        }

        // Any exception in a hook fails the step.
        var game = new GameScene(store);
        game.Host.Step(2);
        FSMManager.Instance!.ChangePhase(GamePhase.GAME);
        game.Host.StepSeconds(1f);

        Assert.Equal(expected, Read(what));
        game.Host.Log!.AssertContains(LogLevel.Warning, "[Save] Key \"" + key + "\"");
    }

    [Fact]
    public void AnAbsurdSpeedBonusLetsTheAstronautWalkAtTheTracksMostAndNoFaster()
    {
        var store = new MemoryKeyValueStore();
        store.SetFloat("Speed" + SaveManager.c_BonusSaveKey, 1e30f);
        var game = new GameScene(store);
        game.Host.StepSeconds(0.5f);
        Bubblenaut.Game.UI.Views.MainMenuView.Instance!.OnPlayButton();
        game.Host.RunUntil(() => game.Phase == GamePhase.GAME, 6f, "play to start");
        var player = Player.Instance!;
        var start = player.Transform.Position;

        // Any exception in a hook fails the step.
        game.World.Input.SetJoystick(new System.Numerics.Vector2(0f, 1f));
        game.Host.StepSeconds(0.5f);

        var track = GameScene.Content.GetAsset<UpgradeData>("Speed");
        float walked = System.Numerics.Vector3.Distance(start, player.Transform.Position);
        Assert.InRange(walked, 0.5f, 0.5f * (track.m_Steps[0].m_Value + track.MaxBonus) * 1.05f);
    }

    static float Read(string _What)
    {
        var player = Player.Instance!;
        var speed = GameScene.Content.GetAsset<UpgradeData>("Speed");
        return _What switch
        {
            "spot" => SpotA().GetInflateLevel(),
            "pad" => SpotA().m_Levels[1].m_NeedCurrency!.m_Needs[0].m_GivenCount,
            "metal" => player.GetCurrencyCount(GameScene.Content.GetAsset<CurrencyData>("Metal")),
            "money" => player.GetCurrencyCount(GameScene.Content.GetAsset<CurrencyData>("Money")),
            "speed" => speed.GetLevel(),
            _ => speed.GetBonus(),
        };
    }

    static BubbleSpot SpotA() => Level.Instance!.Transform.Find("SpotA")!.GameObject.GetComponent<BubbleSpot>()!;
}
