using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Tests.Revival;

public class MachineLookTests
{
    // Far from everything on the test planet.
    static readonly Vector3 s_At = new(40f, 0f, 40f);
    const string c_Burst = "PlayerUpgradeFX";

    sealed record Machine(RevivalWorld World, Revivable_Exploitable Exploitable, Extractor Look)
    {
        /// <summary>Unlock bursts standing in the world (each lives longer than these tests look).</summary>
        public int Bursts()
        {
            int count = 0;
            for (int i = 0; i < World.World.RootCount; i++)
                if (World.World.GetRoot(i).Name == c_Burst) count++;
            return count;
        }
    }

    /// <summary>A drilling pad of its own, with a burst to count, started with a bubble over it or not.</summary>
    static Machine Build(bool _SavedPaid, bool _RevivedAtStart)
    {
        var world = new RevivalWorld(new MemoryKeyValueStore());
        if (_SavedPaid) world.Save.SetObjectState(Revivable_Exploitable.c_SaveKey, s_At, 1);
        var exploitable = RevivalWorld.Content.GetTemplate("Revival_Extractor")
            .Spawn<Revivable_Exploitable>(world.World, s_At, Quaternion.Identity);
        exploitable.m_Extractor.m_LevelUpFX = RevivalWorld.Content.GetTemplate(c_Burst);
        if (_RevivedAtStart) world.AddCircle(s_At, 4f);
        world.Start();
        return new Machine(world, exploitable, exploitable.m_Extractor);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASavedMachineIsRestoredWorkingWithOneBurstWhenEverTheBubbleReachesIt(bool _RevivedAtStart)
    {
        var m = Build(_SavedPaid: true, _RevivedAtStart);
        if (!_RevivedAtStart)
        {
            m.World.AddCircle(s_At, 4f);
            m.World.Host.Step(2);
            Assert.True(m.Exploitable.IsRevived());
        }

        Assert.True(m.Look.IsWorking);
        Assert.True(m.Look.m_RepairedModel.ActiveSelf);
        Assert.Equal(0f, m.Look.m_RepairedAnimator.Speed); // restored on its final pose
        Assert.Equal(1, m.Bursts());
    }

    [Fact]
    public void PayingShowsTheMachineOnceAndASecondDriverAskingAgainReplaysNothing()
    {
        var m = Build(_SavedPaid: false, _RevivedAtStart: true);
        Assert.False(m.Look.GameObject.ActiveSelf);
        Assert.False(m.Look.IsWorking);

        m.World.PayAll(m.Exploitable.m_NeedCurrency!);
        m.World.Host.Step();
        Assert.True(m.Exploitable.IsExploited());
        Assert.Equal(1, m.Bursts());
        Assert.Equal(1f, m.Look.m_RepairedAnimator.Speed);

        // Another driver of the same machine (a generator) asks for the working look too, animated or not.
        m.Look.ShowWorking(false);
        m.Look.ShowWorking(true);
        Assert.Equal(1, m.Bursts());
        Assert.Equal(1f, m.Look.m_RepairedAnimator.Speed); // the spawn animation runs on, not re-posed

        // Put away, the next showing is an unlock again.
        m.Look.Hide();
        Assert.False(m.Look.GameObject.ActiveSelf);
        m.Look.ShowWorking(true);
        Assert.Equal(2, m.Bursts());
    }
}
