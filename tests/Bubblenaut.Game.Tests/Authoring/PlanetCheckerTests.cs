/*
 * Runs PlanetChecker over the game's own planets, which must have no faults, and over a small
 * fixture planet that gets one extra placement per case. The fixture cases compare the full text
 * of each fault, so rewording a message or changing a measured shortfall in the checker means
 * updating the strings here.
 */
using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Tests.Content;
using Bubblenaut.Game.Tests.Flow;

namespace Bubblenaut.Game.Tests.Authoring;

public class PlanetCheckerTests
{
    [Fact]
    public void EveryShippedPlanetCanBeFinished()
    {
        var content = GameScene.Content;

        // Without this, the check below would also pass if no planets were found at all.
        Assert.NotEmpty(PlanetChecker.Planets(content));
        // Faults are turned into text so that a failing run prints the file, object and reason.
        Assert.Empty(PlanetChecker.CheckAll(content).Select(f => f.ToString()));
    }

    // A small planet that can be finished: a start bubble with a metal rock, one growth for 5 metal that reaches the
    // ship. Each case adds one placement and must report exactly its fault.
    const string c_Planet = """
        {
          "$type": "Template",
          "components": [ { "$type": "Level", "m_PlayerSpot": { "$ref": "PlayerSpot" }, "m_Spaceship": { "$ref": "Spaceship" } } ],
          "children": [
            { "name": "PlayerSpot" },
            { "$template": "BubbleSpot", "name": "SpotA", "overrides": { "BubbleSpot.m_InflatedAtStart": true, "BubbleSpot.m_Levels": [
              { "m_InflateRadius": 6 }, { "m_InflateRadius": 12, "m_Price": { "Metal": 5 } } ] } },
            { "$template": "Deposit_Metal", "name": "Metal_A", "position": [3, 0, 0] },
            { "$template": "Revival_Spaceship", "name": "Spaceship", "position": [0, 0, 9],
              "overrides": { "Need:NeedCurrency.m_Needs": { "Metal": 4 } } }
            EXTRA
          ]
        }
        """;

    /// <summary>
    /// Where the numbers come from: SpotB's offsets of 0.004 and 0.009 are both under a centimetre,
    /// so its key equals that of SpotA. SpotC's pad is in the start bubble, but the planet only
    /// yields metal. Metal_Small falls short by 0.30 m with a radius of 1.00, so its zone would
    /// need 1.30: the blocker's 0.90 plus the astronaut's 0.40. Metal_Aside's zone is pushed 1 m
    /// towards +x and reaches just 0.70 on the other side, 0.60 short of 1.30. Metal_High's zone is
    /// lifted above the astronaut.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("""{ "$template": "Deposit_Metal", "name": "Metal_Far", "position": [30, 0, 0] }""",
        "Metal_Far: never reached by the oxygen: no bubble spot level and no bubble at start covers it")]
    [InlineData("""{ "$template": "BubbleSpot", "name": "SpotB", "position": [0.004, 0, 0.009] }""",
        "SpotB: shares its save key \"BubbleSpot_00\" with SpotA: positions within a centimetre of each other save into one state; move one of them")]
    [InlineData("""{ "$template": "BubbleSpot", "name": "SpotC", "position": [-4, 0, 0], "overrides": { "BubbleSpot.m_Levels": [ { "m_InflateRadius": 8, "m_Price": { "Diamond": 3 } } ] } }""",
        "SpotC/Need_0: cannot be paid: its price asks for 3 Diamond, and nothing reached before it gives Diamond (a deposit, an unlocked drill, a rock fall whose items land in the oxygen or a repaired converter fed from sources)")]
    // A mining zone that only just reaches the blocker, or one pushed off to a side: the astronaut stands against the
    // rock outside it.
    [InlineData("""{ "$template": "Deposit_Metal", "name": "Metal_Small", "position": [-3, 0, 0], "overrides": { "Collider.Radius": 1.0 } }""",
        "Metal_Small: its mining zone does not reach past its blocker by the astronaut's radius (0.40 m) all round: it falls short by 0.30 m on every side, so the astronaut could stand against it and never mine; widen the trigger or shrink the blocker")]
    [InlineData("""{ "$template": "Deposit_Metal", "name": "Metal_Aside", "position": [-3, 0, 0], "overrides": { "Collider.Center": [1, 0.6, 0] } }""",
        "Metal_Aside: its mining zone does not reach past its blocker by the astronaut's radius (0.40 m) all round: it falls short by 0.60 m on its (-1.0, 0.0) side, so the astronaut could stand against it and never mine; widen the trigger or shrink the blocker")]
    [InlineData("""{ "$template": "Deposit_Metal", "name": "Metal_High", "position": [-3, 0, 0], "overrides": { "Collider.Center": [0, 4, 0] } }""",
        "Metal_High: its mining zone does not reach past its blocker by the astronaut's radius (0.40 m) all round: it falls short at the astronaut's height, so the astronaut could stand against it and never mine; widen the trigger or shrink the blocker")]
    public void APlanetFaultNamesTheFileTheObjectAndWhatIsWrong(string _Extra, string? _Fault)
    {
        // The comma is added only with a placement, since EXTRA follows the last child and a
        // trailing comma would not be strict JSON.
        var content = ContentCopy.Load(ContentCopy.AllButPlanets(),
            ("levels/Fixture.json", c_Planet.Replace("EXTRA", _Extra.Length > 0 ? ", " + _Extra : "")));

        var faults = PlanetChecker.Check(content, content.GetTemplate("Fixture")).Select(f => f.ToString()).ToArray();

        // The whole list is compared, so a placement that sets off a second fault fails its case
        // too. A null fault means the list must be empty, which shows that the bare fixture adds
        // nothing of its own.
        Assert.Equal(_Fault is null ? [] : [content.GetTemplate("Fixture").File + ": " + _Fault], faults);
    }
}
