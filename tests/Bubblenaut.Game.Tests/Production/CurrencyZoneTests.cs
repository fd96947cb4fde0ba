/*
 * Tests the two kinds of shelf that hold currency items: input shelves that are paid into and
 * output shelves that items are picked from. Both have four slots here and keep a saved count
 * under a key made from their position, so a new world on the same store finds it again. Items
 * need time to fly to their slot, and many checks depend on whether enough time was stepped for
 * them to rest.
 */
using System.Numerics;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Tests.Production;

public class CurrencyZoneTests
{
    static readonly Vector3 s_ShelfPos = new(4f, 0f, 2f);

    /// <summary>
    /// The shelf is switched on by hand, since a disabled one accepts no payment.
    /// </summary>
    static CurrencyZone_Dropable InputShelf(ProductionWorld _World)
    {
        var shelf = _World.Spawn<CurrencyZone_Dropable>("Shelf_Input", s_ShelfPos);
        shelf.SetEnabled(true);
        return shelf;
    }

    /// <summary>
    /// Rebuilds the key the shelf saves under, from its name and the hash of its position. The
    /// default of -1 tells an erased entry from a saved count of zero.
    /// </summary>
    static int SavedCount(MemoryKeyValueStore _Store) => _Store.GetInt("ShelfIn_" + Bubblenaut.Game.Core.SaveManager.GetObjectHashKey(s_ShelfPos) + "_CurrencyQuantity", -1);

    [Fact]
    public void PaidItemsComeBackAfterARestartUncountedAndGoWithThePlanet()
    {
        var store = new MemoryKeyValueStore();
        var first = new ProductionWorld(store);
        var shelf = InputShelf(first);
        for (int i = 0; i < 3; i++) first.Pay(shelf, ProductionWorld.Metal);
        // Only resting items are counted, so the flights must end before the amount is read.
        first.Host.StepSeconds(1.5f);
        Assert.Equal(3, shelf.GetCurrencyAmount(ProductionWorld.Metal));

        var again = new ProductionWorld(store);
        var restored = InputShelf(again);
        again.Host.StepSeconds(1.5f);
        Assert.Equal(3, restored.GetCurrencyAmount(ProductionWorld.Metal));
        Assert.Equal(3, SavedCount(store));
        // Three of the four slots are taken by the restored items, which leaves one.
        Assert.Equal(1, restored.GetCapacity());

        again.Save.GoToNextLevel();
        Assert.Equal(-1, SavedCount(store));
        // A shelf still running after the launch erased the planet writes nothing into the next one.
        again.Pay(restored, ProductionWorld.Metal);
        restored.TookCurrency(2);
        Assert.Equal(-1, SavedCount(store));

        // A third world on the same store shows that nothing of the erased shelf reaches the next
        // planet.
        var next = new ProductionWorld(store);
        var empty = InputShelf(next);
        next.Host.StepSeconds(1.5f);
        Assert.Equal(0, empty.GetCurrencyAmount(ProductionWorld.Metal));
    }

    [Fact]
    public void ASavedCountPastTheSlotsIsCutToThemAndWrittenBack()
    {
        var store = new MemoryKeyValueStore();
        var world = new ProductionWorld(store);
        // The count goes into the save before the shelf exists, so the shelf finds 9 for its 4
        // slots when it restores.
        world.Save.SaveObjectCurrencyQuantity("ShelfIn", s_ShelfPos, 9);
        var shelf = InputShelf(world);
        world.Host.StepSeconds(1.5f);
        Assert.Equal(4, shelf.GetCurrencyAmount(ProductionWorld.Metal));
        Assert.Equal(4, SavedCount(store));
        // Counts the items in the whole world, so surplus ones created outside the slots would
        // show up too.
        Assert.Equal(4, world.Items().Count(i => i.m_CurrencyData == ProductionWorld.Metal));
    }

    [Fact]
    public void AFullShelfRefusesAnItemWithoutHidingItOrCountingIt()
    {
        var world = new ProductionWorld();
        var shelf = world.Spawn<CurrencyZone_Pickable>("Shelf_Output", s_ShelfPos);
        for (int i = 0; i < 4; i++) Assert.True(shelf.AddCurrency(world.SpawnItem(ProductionWorld.Metal, Vector3.Zero), false));
        var extra = world.SpawnItem(ProductionWorld.Metal, new Vector3(1f, 0f, 1f));

        Assert.False(shelf.CanAddCurrency());
        Assert.False(shelf.AddCurrency(extra, false));
        // The refused item must stay as it was, loose and visible, so that it can still be picked
        // up.
        Assert.True(extra.IsLoose());
        Assert.True(extra.m_BaseModel.ActiveSelf);
        Assert.Equal(4, shelf.GetSavedCount());
    }

    [Fact]
    public void AnOutputItemIsTakenOnlyOnceItRestsAndTakingItFreesItsSlot()
    {
        var world = new ProductionWorld();
        var shelf = world.Spawn<CurrencyZone_Pickable>("Shelf_Output", s_ShelfPos);
        int picks = 0;
        shelf.onPickCurrency += () => picks++;
        var item = world.SpawnItem(ProductionWorld.Metal, Vector3.Zero);
        shelf.AddCurrency(item, false);
        world.Host.StepSeconds(0.5f);
        // Half a second in, the item is still flying to its slot and cannot be picked up yet.
        Assert.False(item.IsLoose());

        world.Host.StepSeconds(1f);
        Assert.True(item.IsLoose());
        Assert.Equal(3, shelf.GetCapacity());
        ProductionWorld.Take(item);
        // Taking the item gives back its slot (3 to 4), raises the pick event once and lowers the
        // saved count to zero.
        Assert.Equal(4, shelf.GetCapacity());
        Assert.Equal(1, picks);
        Assert.Equal(0, shelf.GetSavedCount());
    }

    [Fact]
    public void AnInputShelfCountsOnlyRestingItemsAndTakesOneUnitPerItem()
    {
        var world = new ProductionWorld();
        var shelf = InputShelf(world);
        world.Pay(shelf, ProductionWorld.Metal);
        world.Host.StepSeconds(1.5f);
        // One frame later this second item is still in the air, so one unit counts and a request
        // for two yields a single item.
        world.Pay(shelf, ProductionWorld.Metal);
        world.Host.Step();

        Assert.Equal(1, shelf.GetCurrencyAmount(ProductionWorld.Metal));
        Assert.Single(shelf.PickCurrencyCount(ProductionWorld.Metal, 2));
        // The giver sizes its items by what the shelf reports to it: one unit each, however much rests there.
        INeedCurrency need = shelf;
        // Asked through the interface, the shelf answers how much it accepts per item, not what it
        // holds: the resting metal was just picked, yet the answer is 1.
        Assert.Equal(1, need.GetCurrencyAmount(ProductionWorld.Metal));
        Assert.False(need.CanGiveCurrency(ProductionWorld.Metal, 2));
        Assert.False(need.CanGiveCurrency(ProductionWorld.Fuel));

        shelf.SetEnabled(false);
        Assert.False(need.CanGiveCurrency());
        world.Host.StepSeconds(1.5f);
        // Disabling stops new payments only; the item already in flight still lands and can be
        // picked.
        Assert.Single(shelf.PickCurrencyCount(ProductionWorld.Metal, 1));
    }
}
