/*
 * Checks how a need takes payments, validates and keeps its counts in the save. NeedWorld builds a
 * world with a single need, and the tests pay it through the world's Give or PayAll. Credit is
 * counted at the moment of giving, while the panel and the item's end follow after the flight, so
 * tests step the host before checking those. Handing the same store to a second NeedWorld plays a
 * restart.
 */
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Tests.Revival;

public class NeedCurrencyTests
{
    static (RevivalWorld World, NeedCurrency Need) NeedWorld(MemoryKeyValueStore? _Store = null, bool _Enabled = true,
        params (CurrencyData Data, int Count)[] _Needs)
    {
        var world = new RevivalWorld(_Store);
        NeedCurrency need;
        using (world.World.BeginBuild())
        {
            // The level the need stands on, for the camera's menu framing.
            world.World.CreateObject("Level").AddComponent<Level>();
            // The object's name and position both go into the save key, so they must stay the same
            // from world to world for a restart to find the counts.
            var go = world.World.CreateObject("ShipNeed");
            go.Transform.Position = new(3.5f, 0, -2.25f);
            need = go.AddComponent<NeedCurrency>();
            need.m_CurrencyUIPrefab = RevivalWorld.Content.GetTemplate("WorldCurrencyUI");
            foreach (var (data, count) in _Needs) need.m_Needs.Add(new NeedCurrency.Need { m_Data = data, m_Count = count });
        }
        // Set before the first step, so that frame already runs with the wanted state.
        need.SetEnabled(_Enabled);
        world.Host.Step();
        return (world, need);
    }

    /// <summary>
    /// Eight units in all, with Metal at index 0 and Diamond at index 1; the tests' numbers and
    /// save keys rest on this order.
    /// </summary>
    static (CurrencyData, int)[] MetalAndDiamonds => [(RevivalWorld.Metal, 5), (RevivalWorld.Diamond, 3)];

    /// <summary>
    /// Needs a live panel: a need restored as already paid has none, and this would throw.
    /// </summary>
    static string? PanelCount(NeedCurrency _Need, CurrencyData _Data) =>
        _Need.CurrencyUI!.GetLine(_Data.Name)!.m_CountText!.Text;

    [Fact]
    public void APartPaymentLeavesTheRestWantedAndCountsTowardsTheProgression()
    {
        var (world, need) = NeedWorld(_Needs: MetalAndDiamonds);

        world.Give(need, RevivalWorld.Metal, 4);

        Assert.True(need.CanGiveCurrency(RevivalWorld.Metal));
        Assert.True(need.CanGiveCurrency(RevivalWorld.Metal, 1));
        // One metal is left of five, so a gift of two is refused whole.
        Assert.False(need.CanGiveCurrency(RevivalWorld.Metal, 2));
        Assert.Equal(1, need.GetCurrencyAmount(RevivalWorld.Metal));
        // Progression counts units over all kinds: 4 given of 8 wanted.
        Assert.Equal(0.5f, need.GetProgression());
        // The panel follows when the item lands.
        Assert.Equal("5", PanelCount(need, RevivalWorld.Metal));
        world.Host.StepSeconds(0.5f);
        Assert.Equal("1", PanelCount(need, RevivalWorld.Metal));
    }

    [Fact]
    public void ADisabledNeedRefusesEverythingButStillTellsWhatItWants()
    {
        var (_, need) = NeedWorld(_Enabled: false, _Needs: MetalAndDiamonds);

        Assert.False(need.CanGiveCurrency());
        Assert.False(need.CanGiveCurrency(RevivalWorld.Metal));
        Assert.False(need.CanGiveCurrency(RevivalWorld.Metal, 1));
        // Disabling blocks giving and hides the panel, but leaves the wanted amount at 5.
        Assert.Equal(5, need.GetCurrencyAmount(RevivalWorld.Metal));
        Assert.False(need.CurrencyUI!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheLastUnitValidatesOnceAtOnceWhileTheItemIsStillFlying()
    {
        var (world, need) = NeedWorld(_Needs: MetalAndDiamonds);
        int validations = 0;
        need.onValidated += () => validations++;
        world.Give(need, RevivalWorld.Metal, 5);
        world.Give(need, RevivalWorld.Diamond, 2);
        // Seven of the eight units are in, so nothing is validated yet.
        Assert.Equal(0, validations);

        var last = world.Give(need, RevivalWorld.Diamond, 1);

        Assert.Equal(1, validations);
        Assert.True(need.IsValidated());
        Assert.Equal(1f, need.GetProgression());
        Assert.False(need.CanGiveCurrency());
        Assert.False(need.CurrencyUI!.GameObject.ActiveSelf);
        // Validation does not wait for the landing: the panel is already hidden while the item
        // still exists.
        Assert.True(last.IsAlive);

        world.Host.StepSeconds(0.5f);
        // Asking again once the item has landed must not raise the event a second time.
        need.CheckValidated();
        Assert.False(last.IsAlive);
        Assert.Equal(1, validations);
    }

    [Fact]
    public void AGiveLargerThanWhatIsLeftCreditsNothingButTheItemIsStillTaken()
    {
        var (world, need) = NeedWorld(_Needs: MetalAndDiamonds);

        var item = world.Give(need, RevivalWorld.Metal, 6);
        world.Host.StepSeconds(0.5f);

        // The credit is all or nothing: six against five wanted is not cut down to five, yet the
        // item is used up on landing.
        Assert.Equal(5, need.GetCurrencyAmount(RevivalWorld.Metal));
        Assert.False(item.IsAlive);
    }

    [Fact]
    public void GivenCountsComeBackPerIndexAfterARestart()
    {
        var store = new MemoryKeyValueStore();
        var (first, need) = NeedWorld(store, _Needs: MetalAndDiamonds);
        first.Give(need, RevivalWorld.Metal, 4);
        first.Give(need, RevivalWorld.Diamond, 1);

        // The first world takes no step after giving, so the counts must reach the store within
        // Give itself.
        var (_, same) = NeedWorld(store, _Needs: MetalAndDiamonds);
        Assert.Equal(1, same.GetCurrencyAmount(RevivalWorld.Metal));
        Assert.Equal(2, same.GetCurrencyAmount(RevivalWorld.Diamond));
        Assert.Equal("1", PanelCount(same, RevivalWorld.Metal));

        // The keys count entries by position, so a reordered list hands the counts to the other kinds.
        var (_, reordered) = NeedWorld(store, _Needs: [(RevivalWorld.Diamond, 5), (RevivalWorld.Metal, 3)]);
        // Index 0 holds 4 given and index 1 holds 1, so Diamond wants 5 - 4 = 1 and Metal 3 - 1 =
        // 2.
        Assert.Equal(1, reordered.GetCurrencyAmount(RevivalWorld.Diamond));
        Assert.Equal(2, reordered.GetCurrencyAmount(RevivalWorld.Metal));
    }

    [Fact]
    public void ANeedPaidInAnEarlierRunStartsValidatedWithoutAPanelOrAnEvent()
    {
        var store = new MemoryKeyValueStore();
        var (first, need) = NeedWorld(store, _Needs: MetalAndDiamonds);
        first.PayAll(need);

        var (_, again) = NeedWorld(store, _Needs: MetalAndDiamonds);
        int validations = 0;
        again.onValidated += () => validations++;
        again.CheckValidated();

        Assert.True(again.IsValidated());
        // A need paid in the same run only hides its panel; one restored as paid has a null panel,
        // which callers must allow for.
        Assert.Null(again.CurrencyUI);
        Assert.Equal(0, validations);
        Assert.False(again.CanGiveCurrency());
    }

    [Fact]
    public void LeavingTheLevelClearsTheSavedCountsButNotThoseInMemory()
    {
        var store = new MemoryKeyValueStore();
        var (world, need) = NeedWorld(store, _Needs: MetalAndDiamonds);
        world.Give(need, RevivalWorld.Metal, 4);

        world.Save.GoToNextLevel();

        Assert.Equal(1, need.GetCurrencyAmount(RevivalWorld.Metal));
        var hash = SaveManager.GetObjectHashKey(need.Transform.Position);
        // The key is object name, component, index in the needs list and position hash; index 0 is
        // the metal paid above.
        Assert.False(store.HasKey("ShipNeed_NeedCurrency_0_" + hash));
        var (_, next) = NeedWorld(store, _Needs: MetalAndDiamonds);
        // With the saved 4 gone, the next world wants the full 5 again, though the old need still
        // held 1.
        Assert.Equal(5, next.GetCurrencyAmount(RevivalWorld.Metal));
    }
}
