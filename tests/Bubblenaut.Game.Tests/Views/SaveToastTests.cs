/*
 * Checks how the player is told that saving fails. The store's WriteProblem makes writes fail or
 * work, and stepping the world lets saving run and the toast react. A run of failures is announced
 * once, and a successful write arms the announcement again.
 */
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Views;

public class SaveToastTests
{
    [Fact]
    public void AFailingSaveIsToldOnceForAFewSecondsAndAgainOnlyAfterAWriteWorked()
    {
        var store = new MemoryKeyValueStore();
        // This store replaces the world's own as the registered one, so failures must be set on it
        // and not on world.Store.
        var world = new ViewWorld(_Store: store);
        var toast = world.Spawn<SaveToast>("SaveToast");
        var group = toast.GameObject.GetComponent<UIGroup>()!;
        world.Host.Step();
        Assert.Equal(0f, group.Alpha);

        store.WriteProblem = "the disk is full";
        world.StepUntil(() => group.Alpha == 1f);
        Assert.Equal("Progress can't be saved: the disk is full", toast.m_Label!.Text);
        Assert.False(group.BlocksInput);

        // Retries keep failing: the note goes away and stays away.
        world.StepUntil(() => !toast.IsShowing, 100);
        Assert.Equal(0f, group.Alpha);
        world.Host.StepSeconds(10f);
        Assert.False(toast.IsShowing);

        // A write works, then a later one fails: told again.
        store.WriteProblem = null;
        // This frame must contain a successful write, or the next failure would count as part of
        // the same run and stay silent.
        world.Host.Step();
        store.WriteProblem = "the data folder is not writable";
        world.Host.Step();
        Assert.True(toast.IsShowing);
        Assert.EndsWith("not writable", toast.m_Label.Text);
    }
}
