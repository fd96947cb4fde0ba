/*
 * Checks saturating arithmetic twice: directly on SaturatingInt, then through a running game. The
 * second part starts a GameScene on a store with nearly full amounts, adds to them by gift, by
 * arriving pickup and by the launch reward, and reads the results from both the player's stack and
 * the store.
 */
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Tests.Flow;

namespace Bubblenaut.Game.Tests.Core;

/// <summary>An amount near the 32-bit limit that is added to stays at the limit instead of wrapping round to nothing.</summary>
public class SaturatingAmountTests
{
    [Theory]
    [InlineData(5, 7, 12)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    [InlineData(int.MaxValue, -1, int.MaxValue - 1)]
    public void AddingStopsAtTheLimits(int _A, int _B, int _Sum) => Assert.Equal(_Sum, SaturatingInt.Add(_A, _B));

    /// <summary>
    /// Half the limit times 3 is 3221225469, past the maximum of 2147483647, and -2^20 times 2^20
    /// is -2^40, far below the minimum.
    /// </summary>
    [Theory]
    [InlineData(6, 7, 42)]
    [InlineData(int.MaxValue / 2, 3, int.MaxValue)]
    [InlineData(-(1 << 20), 1 << 20, int.MinValue)]
    public void MultiplyingStopsAtTheLimits(int _A, int _B, int _Product) => Assert.Equal(_Product, SaturatingInt.Multiply(_A, _B));

    [Fact]
    public void APurseNearTheLimitStaysFullThroughAGiftAndThePlanetsReward()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Money", int.MaxValue - 3);
        store.SetInt("Metal", int.MaxValue - 1);
        // Metal belongs to the planet, so the save must say the planet was entered and list the
        // key; otherwise the amount could be dropped as a leftover.
        store.SetInt(SaveManager.c_LevelStartedSaveKey, 1);
        store.SetString(PlanetSave.c_SaveKey, "Metal");
        var game = new GameScene(store);
        game.Host.Step(2);
        var fsm = FSMManager.Instance!;
        fsm.ChangePhase(GamePhase.GAME);
        game.Host.Step();
        var money = GameScene.Content.GetAsset<CurrencyData>("Money");
        var metal = GameScene.Content.GetAsset<CurrencyData>("Metal");
        var stack = Player.Instance!.GameObject.GetComponent<PlayerStack>()!;

        // Money would pass the limit by 7 and metal by 4, so plain addition would wrap both to
        // negative amounts.
        stack.GiveCurrency(money, 10);
        stack.GiveArrivingCurrency(metal, 5);
        Assert.Equal(int.MaxValue, stack.GetCurrencyCount(money));
        Assert.Equal(int.MaxValue, stack.GetCurrencyCount(metal));
        Assert.Equal(int.MaxValue, store.GetInt("Money"));
        Assert.True(stack.IsMaxCapacity(), "a bag holding more than the limit is full");

        fsm.ChangePhase(GamePhase.WAITING_TO_LAUNCH);
        fsm.ChangePhase(GamePhase.LAUNCH);
        // A reward of zero would leave the money at the limit anyway, and the last check would
        // prove nothing.
        Assert.True(GameManager.Instance!.GetLevelData()!.m_Reward!.m_Amount > 0);
        Assert.Equal(int.MaxValue, store.GetInt("Money"));
    }
}
