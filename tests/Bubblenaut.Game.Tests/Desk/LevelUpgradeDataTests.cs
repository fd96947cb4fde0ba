/*
 * Checks LevelUpgradeData, which saves a level and an unlock for each machine under keys made from
 * the track, the machine's name and its position. Tests create a ResourceWorld first, whose store
 * receives those keys, then use a track of three steps with the values 4, 3 and 2.
 */
using System.Numerics;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Tests.Resources;

namespace Bubblenaut.Game.Tests.Desk;

public class LevelUpgradeDataTests
{
    static readonly Vector3 s_Machine = new(2f, 0f, 3f);

    static LevelUpgradeData Track(int _SecondStepMinLevel, bool _UnlockedAtStart = false)
    {
        var track = new LevelUpgradeData { m_SaveKey = "Drill", m_UnlockedAtStart = _UnlockedAtStart };
        foreach (var (period, minLevel) in new[] { (4f, 0), (3f, _SecondStepMinLevel), (2f, 0) })
            track.m_Steps.Add(new LevelUpgradeData.Step
            {
                m_MinLevelIndex = minLevel,
                m_Values = { new LevelUpgradeData.Value { m_Upgrade = LevelUpgrade.MACHINE_FREQUENCY, m_Value = period } },
            });
        return track;
    }

    /// <summary>
    /// The machine is at level 0, so the answer depends on the second step: a minimum of 3 keeps it
    /// shut at game levels 1 and 2 and opens it at 3. While it is shut, the track counts as maxed.
    /// </summary>
    [Theory]
    [InlineData(3, 1, true)]
    [InlineData(3, 2, true)]
    [InlineData(3, 3, false)]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, false)]
    public void AStepOpensOnlyFromItsGameLevel(int _MinLevel, int _GameLevel, bool _IsMax)
    {
        var w = new ResourceWorld();
        w.Store.SetInt("Level", _GameLevel);
        Assert.Equal(_IsMax, Track(_MinLevel).IsMax("A", s_Machine));
    }

    [Fact]
    public void EachMachineKeepsItsOwnLevelAndUnlockUntilCleared()
    {
        var w = new ResourceWorld();
        var track = Track(0);
        track.Unlock("A", s_Machine);
        track.Upgrade("A", s_Machine);

        // Position (2, 0, 3) gives 200300 at the end of both keys.
        Assert.Equal(1, w.Store.GetInt("Drill_A_200300"));
        Assert.Equal(1, w.Store.GetInt("Drill_A_Unlocked_200300"));
        Assert.Equal(3f, track.GetValue("A", LevelUpgrade.MACHINE_FREQUENCY, s_Machine));
        Assert.Equal(0, track.GetLevel("B", s_Machine));
        Assert.False(track.IsUnlocked("B", s_Machine));

        // A quantity the step does not set reads as 0 and is logged.
        Assert.Equal(0f, track.GetValue("A", LevelUpgrade.MACHINE_SPOTS, s_Machine));
        Assert.Contains(w.Host.Log!.Entries, _E => _E.Message == "Can't find any value for the upgrade of type MACHINE_SPOTS");

        track.Clear("A", s_Machine);
        Assert.Equal(0, track.GetLevel("A", s_Machine));
        Assert.False(track.IsUnlocked("A", s_Machine));
        var open = Track(0, _UnlockedAtStart: true);
        // Clear removes the saved unlock, but a track unlocked from the start does not need one.
        open.Clear("A", s_Machine);
        Assert.True(open.IsUnlocked("A", s_Machine));
    }
}
