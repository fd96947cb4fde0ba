/*
 * Applies one value per upgrade key to a code-built player and reads back the stat that key
 * drives, then loads the shipped upgrade tracks and checks that their save keys are exactly those
 * four.
 */
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Players;

public class PlayerUpgradeTests
{
    [Fact]
    public void EachTrackKeyChangesItsOwnStatAndTheShippedTracksUseExactlyThoseKeys()
    {
        var w = new PlayerWorld();
        var player = w.Player;

        player.ApplyUpgrade(UpgradeKeys.c_Speed, 7.5f, true);
        player.ApplyUpgrade(UpgradeKeys.c_Life, 21f, true);
        player.ApplyUpgrade(UpgradeKeys.c_Stacking, 12.5f, true);
        player.ApplyUpgrade(UpgradeKeys.c_Grinding, 3f, true);

        Assert.Equal(7.5f, player.Speed);
        Assert.Equal(21f, player.LifeBase);
        Assert.Equal(12, w.Stack.MaxCapacity); // half rounds to even
        Assert.Equal(3, player.Mining.GrindHitCount);

        // A track the player does not know would be bought and do nothing.
        var shipped = GameContent.Load(ShippedContentTests.ContentRoot()).LoadAll<UpgradeData>(DeskManager.c_UpgradesFolder);
        // The sequence comparison minds order, so the shipped keys are sorted and the expected
        // list has to stand in that same sorted order.
        Assert.Equal(
            new[] { UpgradeKeys.c_Grinding, UpgradeKeys.c_Life, UpgradeKeys.c_Speed, UpgradeKeys.c_Stacking },
            shipped.Select(_T => _T.m_SaveKey).Order());
    }
}
