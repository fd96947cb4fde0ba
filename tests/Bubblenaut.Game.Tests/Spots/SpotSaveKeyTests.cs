using Bubblenaut.Engine;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Tests.Flow;

namespace Bubblenaut.Game.Tests.Spots;

public class SpotSaveKeyTests
{
    // The keys saves of the first planet were written under when its spots' pads were authored one by one: a player's
    // progress on a spot and on a half-paid pad must still be found. The second spot's pad has since moved twice: to
    // the bridge's end (it stood where the astronaut could be pinned against the crevasse, half outside the oxygen),
    // then east of it (its price lay on the bridge's deck), so its key is the new place's; the spot's own key is
    // unchanged.
    [Fact]
    public void TheFirstPlanetsSpotsAndPadsKeepTheSaveKeysOfOlderSaves()
    {
        var planet = GameScene.FirstPlanetAlone();

        var keys = new List<string>();
        var found = new List<NeedCurrency>();
        void Walk(GameObject _Go)
        {
            if (_Go.GetComponent<BubbleSpot>() is not null) keys.Add(BubbleSpot.c_SaveKey + "_" + SaveManager.GetObjectHashKey(_Go.Transform.Position));
            found.Clear();
            _Go.GetComponents(found);
            foreach (var need in found)
                for (int i = 0; i < need.m_Needs.Count; i++)
                    keys.Add($"{_Go.Name}_{NeedCurrency.c_SaveKey}_{i}_{SaveManager.GetObjectHashKey(_Go.Transform.Position)}");
            for (int i = 0; i < _Go.Transform.ChildCount; i++) Walk(_Go.Transform.GetChild(i).GameObject);
        }
        foreach (var spot in new[] { "SpotA", "SpotB" }) Walk(planet.Transform.Find(spot)!.GameObject);

        Assert.Equal([
            "BubbleSpot_00", "Need_1_NeedCurrency_0_0-241", "Need_2_NeedCurrency_0_0-241", "Need_2_NeedCurrency_1_0-241",
            "BubbleSpot_-3001850", "Need_0_NeedCurrency_0_3001850", "Need_0_NeedCurrency_1_3001850",
        ], keys);
    }
}
