/*
 * Checks how a Currency item behaves over its life: collecting, saving the collected flag,
 * spinning, timing out and moving to a target. Each test builds a ResourceWorld, places an item
 * with Item and drives time with Host.Step, where one step is 1/16 s, so durations turn into exact
 * frame counts. A reload is played by building a second world over the same MemoryKeyValueStore. A
 * frame is stepped before Collect or MoveTo is called, so the item has been through its first
 * frame by then.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Tests.Resources;

public class CurrencyTests
{
    /// <summary>
    /// The collected key is built from this position in rounded hundredths: x 1.234 gives 123 and z
    /// -5.678 gives -568, hence "CurrencyCollected_123-568". The zero height leaves no trace in the
    /// key, and changing either coordinate changes the key expected below.
    /// </summary>
    static readonly Vector3 s_Spot = new(1.234f, 0f, -5.678f);

    [Fact]
    public void ACollectedSavableItemIsRemovedOnReloadUntilTheLevelSaveIsCleared()
    {
        var store = new MemoryKeyValueStore();
        var first = new ResourceWorld(store);
        var item = first.Item(s_Spot, _IsSavable: true);
        int raised = 0;
        // Counts a raise only when the event carries this very item, so an event sent with another
        // instance would leave the count at 0.
        item.onCollected += _Item => raised += _Item == item ? 1 : 0;
        first.Host.Step();

        item.Collect();

        Assert.Equal(1, raised);
        Assert.True(item.IsCollected());
        Assert.Equal(1, store.GetInt("CurrencyCollected_123-568"));
        Assert.False(item.m_BaseModel!.ActiveSelf);
        Assert.False(item.m_Trigger!.Enabled);

        // Reload: the designer-placed copy finds its flag and leaves play, but stays in the scene.
        var second = new ResourceWorld(store);
        // Must stand at the same spot as the first item, since the position is what links it to
        // the saved flag.
        var again = second.Item(s_Spot, _IsSavable: true);
        second.Host.Step();
        Assert.True(again.IsCollected());
        Assert.True(again.GameObject.IsAlive);
        Assert.False(again.m_ModelTr!.GameObject.ActiveSelf);
        Assert.False(again.m_Trigger!.Enabled);

        // Leaving the level forgets the flag, through the hidden item that is still subscribed.
        second.Save.GoToNextLevel();
        Assert.False(store.HasKey("CurrencyCollected_123-568"));
    }

    [Fact]
    public void AnItemThatIsNotSavablePersistsNothingAndIsDestroyedWhenRemoved()
    {
        var w = new ResourceWorld();
        var item = w.Item(s_Spot);
        w.Host.Step();
        item.Collect();
        Assert.Equal(0, w.Store.Count);

        item.Destroy();
        w.Host.Step();
        Assert.False(item.GameObject.IsAlive);
    }

    [Fact]
    public void APassiveItemNeverSpinsTimesOutOrPersists()
    {
        var w = new ResourceWorld();
        var item = w.Item(s_Spot, _IsSavable: true);
        // Passive is set before the first frame and before the timeout is requested; the 8 frames
        // run afterwards last 0.5 s, five times the 0.1 s asked for, and the item must outlive
        // them.
        item.SetPassive();
        item.SetTimeout(0.1f);
        w.Host.Step(8);

        Assert.True(item.GameObject.IsAlive);
        Assert.Equal(Quaternion.Identity, item.m_ModelTr!.LocalRotation);
        Assert.False(item.m_Trigger!.Enabled);
        Assert.False(item.m_BaseModel!.ActiveSelf);
        Assert.Equal(0, w.Store.Count);
    }

    [Fact]
    public void AnActiveItemSpinsAndItsTimeoutDestroysIt()
    {
        var w = new ResourceWorld();
        var item = w.Item(s_Spot);
        item.SetTimeout(0.25f); // four frames
        w.Host.Step(3);
        Assert.True(item.GameObject.IsAlive);
        // A quarter turn per 0.25 s with a one-second turn, counted from the first frame.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 3f / 8f);
        // The dot product of two unit quaternions is the cosine of half the angle between them.
        // Three frames turn the model 3/16 of a circle, 67.5 degrees, and being one frame out
        // would add 22.5 degrees and give about 0.981, well below the limit.
        Assert.True(Quaternion.Dot(expected, item.m_ModelTr!.LocalRotation) > 0.9999f);

        w.Host.Step();
        Assert.False(item.GameObject.IsAlive);
    }

    [Fact]
    public void CollectingCancelsTheTimeout()
    {
        var w = new ResourceWorld();
        var item = w.Item(s_Spot);
        // Two frames long; one is used up before Collect, so the timer is still running when it
        // gets cancelled, and the 8 frames that follow would have exposed a leftover timer.
        item.SetTimeout(0.125f);
        w.Host.Step();
        item.Collect();
        Assert.False(item.HasTimeout());
        w.Host.Step(8);
        Assert.True(item.GameObject.IsAlive);
    }

    [Theory]
    [InlineData(0.125f, 1)] // t = 0.5 on the call, 1 after one frame
    [InlineData(0.01f, 0)]  // t passes 1 on the call itself
    public void MoveToLandsExactlyOnTheTargetAndCallsBackOnceAFrameLater(float _Duration, int _FramesToArrive)
    {
        var w = new ResourceWorld();
        var item = w.Item(Vector3.Zero, _MoveDuration: _Duration);
        w.Host.Step();
        var target = new Vector3(3f, 1f, -2f);
        var ended = new List<Currency>();

        item.MoveTo(target, ended.Add);
        // With 0 frames nothing is stepped, so the second case checks the position straight after
        // MoveTo returns.
        w.Host.Step(_FramesToArrive);

        // Compared without tolerance: a move whose t runs past 1 (0.0625 / 0.01 = 6.25) must stop
        // on the target and not overshoot.
        Assert.Equal(target, item.Transform.Position);
        Assert.Empty(ended);
        w.Host.Step();
        Assert.Equal(new[] { item }, ended);
        w.Host.Step(3);
        Assert.Single(ended);
    }

    [Fact]
    public void MoveToRisesAlongTheArcAndCollectCancelsItWithoutTheCallback()
    {
        var w = new ResourceWorld();
        var item = w.Item(Vector3.Zero, _MoveDuration: 0.5f);
        w.Host.Step();
        int ended = 0;
        item.MoveTo(new Vector3(4f, 0f, 0f), _ => ended++);
        w.Host.Step(3); // t = 0.5: half way, at the bump's peak
        // The call itself advances t by 0.0625 / 0.5 = 0.125 and three frames add 0.375. X is then
        // half of 4, and Y is the move height of 2 times the bump's peak of 1.
        Assert.Equal(2f, item.Transform.Position.X, 4);
        Assert.Equal(2f, item.Transform.Position.Y, 4);

        item.Collect();
        w.Host.Step(10);
        Assert.Equal(0, ended);
        Assert.Equal(2f, item.Transform.Position.X, 4);
    }
}
