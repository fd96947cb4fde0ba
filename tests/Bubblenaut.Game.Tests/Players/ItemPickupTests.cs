/*
 * Checks how loose items on the ground reach the player's bag, how a taken item stays taken across
 * a reload, and how an item times out. The tests build a PlayerWorld, spawn items around the spot
 * position, and advance game time through the host before reading the stack's counts and the
 * item's state. The reload test builds two worlds on one store, so what passes between them is
 * what was saved.
 */
using System.Numerics;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Tests.Players;

public class ItemPickupTests
{
    static readonly Vector3 s_Spot = PlayerWorld.s_SpotPos;

    [Theory]
    // Within the pick-up radius the item flies in and counts once; beyond it, or with the bag full, it stays.
    [InlineData(1.8f, 0, true)]
    [InlineData(3.0f, 0, false)]
    [InlineData(1.8f, 10, false)]
    public void LooseItemsNearTheAstronautFlyToItOnce(float _Distance, int _Carried, bool _Taken)
    {
        // The bag holds 10, so the row that starts with 10 metal leaves no room for the item,
        // although it lies at the same 1.8 as the row where it is taken.
        var w = new PlayerWorld().InGame();
        if (_Carried > 0) w.Stack.GiveCurrency(PlayerWorld.Metal, _Carried);
        var item = w.SpawnLooseItem(PlayerWorld.Metal, s_Spot + new Vector3(_Distance, 0f, 0f));
        var start = item.Transform.Position;

        w.Host.StepSeconds(0.05f);
        if (_Taken)
        {
            // After 0.05 s the item may be in flight, collected or gone, so one sign of a pull is
            // enough. The count is already 1 by then, as the unit is added when the flight starts.
            Assert.True(item.IsCollected() || !item.IsAlive || Vector3.Distance(item.Transform.Position, start) > 0.01f);
            Assert.Equal(1, w.Stack.GetCurrencyCount(PlayerWorld.Metal));
        }
        w.Host.StepSeconds(1f); // long after the flight, which passes through the astronaut's reach
        Assert.Equal(_Taken, !item.IsAlive);
        Assert.Equal(_Carried + (_Taken ? 1 : 0), w.Stack.GetCurrencyCount(PlayerWorld.Metal));
    }

    [Fact]
    public void APlacedItemPulledFromADistanceStaysTakenAfterAReload()
    {
        var rest = s_Spot + new Vector3(1.8f, 0f, 0.4f);
        var first = new PlayerWorld().InGame();
        var item = PlacedItem(first, rest);
        first.Host.StepSeconds(1f);
        // Either a hidden model or a disabled trigger will do here; the item need not be
        // destroyed.
        Assert.False(item.m_ModelTr.GameObject.ActiveSelf && item.m_Trigger.Enabled);
        Assert.Equal(1, first.Stack.GetCurrencyCount(PlayerWorld.Metal));
        // Flown to the astronaut first: the flag still names where it rested.
        Assert.Equal(1, first.Store.GetInt(Currency.c_CollectSaveKey + "_" + Game.Core.SaveManager.GetObjectHashKey(rest)));

        // The second world reads both the collected flag and the metal count from the first one's
        // store, so a total of 1 shows the item was not given again.
        var second = new PlayerWorld(_Store: first.Store).InGame();
        var again = PlacedItem(second, rest);
        second.Host.StepSeconds(1f);
        Assert.True(again.IsCollected());
        Assert.False(again.m_ModelTr.GameObject.ActiveSelf);
        Assert.Equal(1, second.Stack.GetCurrencyCount(PlayerWorld.Metal)); // the carried one, not a second

        static Currency PlacedItem(PlayerWorld _World, Vector3 _At)
        {
            var item = _World.SpawnLooseItem(PlayerWorld.Metal, _At);
            item.m_IsSavable = true;
            return item;
        }
    }

    [Fact]
    public void AnItemBlinksInItsLastSecondsBeforeItTimesOut()
    {
        var w = new PlayerWorld().InGame();
        // At 8 units it lies well outside the pick-up radius (3.0 is already too far), so the
        // timeout is what ends it.
        var item = w.SpawnLooseItem(PlayerWorld.Metal, s_Spot + new Vector3(8f, 0f, 0f));
        item.SetTimeout(Currency.c_BlinkDuration + 1f);
        var model = w.World.CreateObject("Model", item.Transform);
        var renderers = new List<Renderer> { model.AddComponent<MeshRenderer>() };
        item.m_ModelTr = model.Transform;
        var shadow = item.GameObject.GetComponent<BlobShadow>() ?? item.GameObject.AddComponent<BlobShadow>();

        // The timeout is the blink duration plus 1 s, so at 0.5 s blinking has not begun.
        w.Host.StepSeconds(0.5f);
        Assert.All(renderers, _R => Assert.True(_R.Visible));

        var seen = new HashSet<bool>();
        for (int i = 0; i < 250 && item.IsAlive; i++)
        {
            w.Host.StepSeconds(0.02f);
            // The item can time out during this step; leaving here avoids reading its renderer and
            // shadow afterwards.
            if (!item.IsAlive) break;
            seen.Add(renderers[0].Visible);
            Assert.Equal(renderers[0].Visible, shadow.Enabled); // the shadow blinks with it
        }
        Assert.Equal(new HashSet<bool> { true, false }, seen);
        Assert.False(item.IsAlive); // the timeout still ends it
    }
}
