/*
 * Checks the player's stack: the amounts it carries, how it pulls units from a source and pays
 * them to a need at a fixed pace, its capacity, and what it writes to the save. The tests start a
 * transfer on the stack, let the host run for a set time, then compare the live count with what
 * the source, need or store recorded. Times are chosen against the 0.05 s between items and the
 * half second between two "MAX" texts. Tests that follow saved amounts from one world to another
 * pass the same store to both or fill it beforehand.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Players;

namespace Bubblenaut.Game.Tests.Players;

public class PlayerStackTests
{
    /// <summary>
    /// Compares neighbouring times, allowing 1 ms either way. The first time has no predecessor and
    /// is not checked, and a list with fewer than two entries passes, so callers check the number
    /// of items separately.
    /// </summary>
    static void AssertCadence(IReadOnlyList<float> _Times)
    {
        for (int i = 1; i < _Times.Count; i++)
            Assert.InRange(_Times[i] - _Times[i - 1], PlayerStack.c_ItemInterval - 1e-3f, PlayerStack.c_ItemInterval + 1e-3f);
    }

    [Fact]
    public void TheStackListsMoneyThenTheLevelKindsWithTheirSavedAmounts()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Money", 40);
        store.SetInt("Diamond", 3);
        // The store is filled before the world is built, since the stack reads its amounts from it
        // on creation. Metal has no key and so starts at 0.
        var w = new PlayerWorld(_Store: store);

        Assert.Equal(new[] { PlayerWorld.Money, PlayerWorld.Metal, PlayerWorld.Diamond }, w.Stack.CurrencyTypes);
        Assert.Equal(40, w.Player.GetCurrencyCount(PlayerWorld.Money));
        Assert.Equal(0, w.Player.GetCurrencyCount(PlayerWorld.Metal));
        Assert.Equal(3, w.Player.GetCurrencyCount(PlayerWorld.Diamond));
    }

    [Fact]
    public void CollectingPullsOneItemEveryTwentiethOfASecondUntilTheBagIsFull()
    {
        var w = new PlayerWorld().InGame();
        var source = new SourceDouble(w, PlayerWorld.Metal, 20);
        w.Stack.CollectCurrency(source);
        Assert.True(w.Stack.IsCollecting(source));

        // One second would allow about 20 pulls at 0.05 s each, and the source has 20 to give, so
        // stopping at 10 comes from the capacity.
        w.Host.StepSeconds(1f);
        // The bag holds 10 (the first "Stacking" step): the rest stays, and the bag says it is full.
        Assert.Equal(10, source.m_PickTimes.Count);
        AssertCadence(source.m_PickTimes);
        Assert.Equal(10, w.Stack.GetCurrencyCount(PlayerWorld.Metal));
        Assert.Equal(10, w.Store.GetInt("Metal"));
        Assert.True(w.Player.IsMaxCapacity());
        Assert.False(w.Stack.IsCollecting(source));
        Assert.Equal(1, CountMax(w));
        // Every item has flown to the stack and is gone.
        Assert.Equal(0, w.CountRoots("Item_Metal"));

        // Full bag: a new start plays the effect and takes nothing.
        w.Host.StepSeconds(0.6f);
        w.Stack.CollectCurrency(source);
        Assert.False(w.Stack.IsCollecting(source));
        Assert.Equal(10, source.m_PickTimes.Count);
        Assert.Equal(2, CountMax(w));

        // Money is no bag resource: with a full bag it is still counted, and the bag stays at 10.
        w.Stack.CollectCurrency(w.SpawnItem(PlayerWorld.Money, Vector3.Zero), true);
        Assert.Equal(1, w.Stack.GetCurrencyCount(PlayerWorld.Money));
        Assert.Equal(1f, w.Player.GetBagPercent());
    }

    [Fact]
    public void TheBagBonusLiftsTheCapacityAndStoppingLeavesTheRestAtTheSource()
    {
        var w = new PlayerWorld().InGame();
        w.Stack.OnBonusActivated(BonusKeys.c_BagTimed, true);
        var source = new SourceDouble(w, PlayerWorld.Metal, 30);
        w.Stack.CollectCurrency(source);
        // At 0.05 s an item, 0.9 s gives 18 or 19 of the 30, so the limit of 10 is clearly passed
        // while the source still has units left for the stop to matter.
        w.Host.StepSeconds(0.9f);
        Assert.True(source.m_PickTimes.Count > 10);
        Assert.False(w.Player.IsMaxCapacity());

        w.Stack.StopCollectCurrency(source);
        int taken = source.m_PickTimes.Count;
        w.Host.StepSeconds(0.5f);
        Assert.Equal(taken, source.m_PickTimes.Count);
        Assert.Equal(taken, w.Stack.GetCurrencyCount(PlayerWorld.Metal));
        Assert.Equal(0, CountMax(w));

        w.Stack.OnBonusActivated(BonusKeys.c_BagTimed, false);
        // Ending the bonus keeps what was gathered above 10; the bag simply counts as full again.
        Assert.True(w.Player.IsMaxCapacity());
    }

    [Theory]
    // A small need is paid unit by unit (100 / 20 = 5 only from 100 on).
    [InlineData(7, 10, new[] { 1, 1, 1, 1, 1, 1, 1 })]
    // A large one in items worth 5 while both sides allow it, then the remainder one by one.
    [InlineData(100, 12, new[] { 5, 5, 1, 1 })]
    [InlineData(100, 30, new[] { 5, 5, 5, 5, 5, 5 })]
    public void PayingSplitsLargeNeedsIntoChunksOneItemEveryTwentiethOfASecond(int _Needed, int _Have, int[] _Items)
    {
        // Worked from the rows: a need of 7 gives 7 / 20 = 0, so single units are paid. A need of
        // 100 gives 5: with 12 carried that is 5, 5, then 1, 1 as the 2 left cannot fill a chunk.
        // With 30 carried the chunk stays at 5 to the end, even though 75 is still needed before
        // the sixth item.
        var w = new PlayerWorld().InGame();
        w.Stack.GiveCurrency(PlayerWorld.Metal, _Have);
        var need = new NeedDouble(w);
        need.m_Wanted[PlayerWorld.Metal] = _Needed;

        w.Stack.GiveCurrency(need);
        // The longest row has 7 items, about 0.3 s at this pace, so after 2 s the payment has run
        // out by itself.
        w.Host.StepSeconds(2f);

        Assert.Equal(_Items, need.m_Received.Select(_R => _R.Amount));
        AssertCadence(need.m_Received.Select(_R => _R.Time).ToList());
        Assert.Equal(_Have - _Items.Sum(), w.Stack.GetCurrencyCount(PlayerWorld.Metal));
        // The saved amount follows the payments too, not just the count in memory.
        Assert.Equal(_Have - _Items.Sum(), w.Store.GetInt("Metal"));
        Assert.False(w.Stack.IsGiving(need));
    }

    [Fact]
    public void WalkingAwayStopsThePaymentAndADeathMidPaymentNeverDrivesTheBagNegative()
    {
        var w = new PlayerWorld().InGame();
        w.Stack.GiveCurrency(PlayerWorld.Metal, 10);
        var need = new NeedDouble(w);
        need.m_Wanted[PlayerWorld.Metal] = 10;

        w.Stack.GiveCurrency(need);
        // Payments fall at about 0, 0.05 and 0.10 s, so 3 units are paid and 7 stay in the bag.
        w.Host.StepSeconds(0.12f);
        w.Stack.StopGiveCurrency(need);
        int paid = need.m_Received.Count;
        w.Host.StepSeconds(0.3f);
        Assert.Equal(3, paid);
        Assert.Equal(paid, need.m_Received.Count);
        Assert.Equal(7, w.Stack.GetCurrencyCount(PlayerWorld.Metal));

        // The same need can be resumed after a stop. Emptying the stack 0.07 s later leaves the
        // payment running with nothing to give: it has to end, with the count at 0 and not below.
        w.Stack.GiveCurrency(need);
        w.Host.StepSeconds(0.07f);
        w.Stack.ResetStack();
        w.Host.StepSeconds(0.5f);
        Assert.Equal(0, w.Stack.GetCurrencyCount(PlayerWorld.Metal));
        Assert.False(w.Stack.IsGiving(need));
    }

    [Fact]
    public void TwoBagFullEffectsWithinHalfASecondShowOneMaxText()
    {
        var w = new PlayerWorld().InGame();
        w.Stack.PlayBagFullEffect();
        w.Host.StepSeconds(0.3f);
        w.Stack.PlayBagFullEffect();
        Assert.Equal(1, CountMax(w));
        // Now 0.55 s after the first text but 0.25 s after the held-back one. A new text appears,
        // so the wait runs from the last text shown and a held-back call does not restart it.
        w.Host.StepSeconds(0.25f);
        w.Stack.PlayBagFullEffect();
        Assert.Equal(2, CountMax(w));
    }

    [Fact]
    public void CompletingTheLevelDropsTheBagKeysKeepsTheMoneyAndIgnoresLaterWrites()
    {
        var w = new PlayerWorld().InGame();
        w.Stack.GiveCurrency(PlayerWorld.Money, 25);
        w.Stack.GiveCurrency(PlayerWorld.Metal, 4);
        Assert.Equal(4, w.Store.GetInt("Metal"));

        // Removes the keys of the level's own kinds from the store but keeps money, which carries
        // over between levels.
        w.Save.GoToNextLevel();
        Assert.False(w.Store.HasKey("Metal"));
        Assert.False(w.Store.HasKey("Diamond"));
        Assert.Equal(25, w.Store.GetInt("Money"));
        // The scene keeps what it holds until it reloads, but nothing reaches the save any more.
        Assert.Equal(4, w.Stack.GetCurrencyCount(PlayerWorld.Metal));
        // These change the amounts in memory, but the store must not follow: no metal key comes
        // back and money stays at 25 although 5 were spent.
        w.Stack.GiveCurrency(PlayerWorld.Metal, 1);
        w.Stack.SpendCurrency(PlayerWorld.Money, 5);
        Assert.False(w.Store.HasKey("Metal"));
        Assert.Equal(25, w.Store.GetInt("Money"));

        // The next level starts with an empty bag and the same money.
        var next = new PlayerWorld(_Store: w.Store);
        Assert.Equal(0, next.Stack.GetCurrencyCount(PlayerWorld.Metal));
        Assert.Equal(25, next.Stack.GetCurrencyCount(PlayerWorld.Money));
    }

    [Fact]
    public void ClearingOnlyEmptiesLosableKindsAndTheCheatGivesAHundredOfEach()
    {
        var w = new PlayerWorld().InGame();
        w.Stack.GiveCurrency(PlayerWorld.Money, 9);
        w.Stack.GiveCurrency(PlayerWorld.Metal, 9);
        // Both kinds get the same call. Money ignores it and keeps its 9, while metal drops to 0.
        w.Player.ClearCurrency(PlayerWorld.Money);
        w.Player.ClearCurrency(PlayerWorld.Metal);
        Assert.Equal(9, w.Stack.GetCurrencyCount(PlayerWorld.Money));
        Assert.Equal(0, w.Stack.GetCurrencyCount(PlayerWorld.Metal));

        // Adds 100 on top of what is held, so money goes from 9 to 109. Metal and diamonds reach
        // 100 each, well over the bag's 10, so the cheat is not held to the capacity.
        w.Host.Input.PressKey(Key.Cheat);
        w.Host.Step();
        Assert.Equal(109, w.Stack.GetCurrencyCount(PlayerWorld.Money));
        Assert.Equal(100, w.Stack.GetCurrencyCount(PlayerWorld.Metal));
        Assert.Equal(100, w.Stack.GetCurrencyCount(PlayerWorld.Diamond));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFlyingItemIsCountedAndSavedAtOnceButReachesTheCounterOnlyWhenItLandsOrIsTakenAway(bool _TakenAway)
    {
        var w = new PlayerWorld(_WithHud: true).InGame();
        // The HUD's money line shows landed units, so it can lag behind the stack's own count,
        // which is what this test tells apart.
        var money = Bubblenaut.Game.UI.Views.ProgressionView.Instance!.m_MoneyLine.m_CountText;
        var item = w.SpawnItem(PlayerWorld.Money, new Vector3(4f, 0f, 3f));
        w.Stack.CollectCurrency(item, false);

        Assert.Equal(1, w.Stack.GetCurrencyCount(PlayerWorld.Money));
        Assert.Equal(1, w.Store.GetInt("Money"));
        // Halfway through the flight: the unit is counted and saved, but the text still reads 0.
        w.Host.StepSeconds(0.05f);
        Assert.Equal("0", money.Text);
        // Destroying the item in mid-flight must still pass its unit on to the counter, or the
        // text would stay one behind the real amount.
        if (_TakenAway) item.GameObject.Destroy();

        // The flight lasts 0.1 s here.
        w.Host.StepSeconds(0.07f);
        Assert.Equal("1", money.Text);
        Assert.False(item.GameObject.IsAlive);
    }

    [Fact]
    public void TheHudsBagCounterFollowsTheCapacityAndTheBonusAndItsAlertAnswersAFullBag()
    {
        var w = new PlayerWorld(_WithHud: true).InGame();
        var hud = Bubblenaut.Game.UI.Views.ProgressionView.Instance!;
        Assert.Equal("0/10", hud.m_BagCounterText.Text);

        // The text is read without stepping the host, so a capacity change has to reach the HUD at
        // once.
        w.Stack.SetMaxCapacity(15);
        Assert.Equal("0/15", hud.m_BagCounterText.Text);
        // With the bonus on there is no limit to show, so the infinite icon takes the place of the
        // amount text.
        w.Stack.OnBonusActivated(BonusKeys.c_BagTimed, true);
        Assert.True(hud.m_BagInfiniteIcon.ActiveSelf);
        Assert.False(hud.m_BagCounterText.GameObject.ActiveSelf);

        Assert.False(hud.IsPlayingBagAlert());
        w.Stack.PlayBagFullEffect();
        Assert.True(hud.IsPlayingBagAlert());
    }

    /// <summary>
    /// Counts the "MaxText" objects directly under the stack's anchor. Texts still present from
    /// earlier effects are included, so the tests compare totals: 1 after the first, 2 after the
    /// second.
    /// </summary>
    static int CountMax(PlayerWorld _World)
    {
        int count = 0;
        for (int i = 0; i < _World.StackAnchor.ChildCount; i++)
            if (_World.StackAnchor.GetChild(i).GameObject.Name == "MaxText") count++;
        return count;
    }
}
