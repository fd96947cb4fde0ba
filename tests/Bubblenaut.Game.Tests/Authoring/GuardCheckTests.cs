using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Authoring;

/// <summary>The planet check sees guard groups: a fence closing the way to what is needed first, guards out of reach, rewards.</summary>
public class GuardCheckTests
{
    // Two start bubbles joined by a neck at x 5.5, narrower than a guard fence; metal in the west one, where the
    // astronaut starts, the diamonds the ship needs in the east one.
    const string c_Planet = """
        {
          "$type": "Template",
          "components": [ { "$type": "Level", "m_PlayerSpot": { "$ref": "PlayerSpot" }, "m_Spaceship": { "$ref": "Spaceship" },
            "m_LevelCurrencies": [ { "$asset": "Metal" }, { "$asset": "Diamond" } ], "m_GoalSteps": [ STEPS ] } ],
          "children": [
            { "name": "PlayerSpot" },
            { "$template": "BubbleSpot", "name": "SpotA", "overrides": { "BubbleSpot.m_InflatedAtStart": true, "BubbleSpot.m_Levels": [ { "m_InflateRadius": 6 } ] } },
            { "$template": "BubbleSpot", "name": "SpotB", "position": [11, 0, 0], "overrides": { "BubbleSpot.m_InflatedAtStart": true, "BubbleSpot.m_Levels": [ { "m_InflateRadius": 6 } ] } },
            { "$template": "Deposit_Metal", "name": "Metal_A", "position": [-3, 0, 1] },
            { "$template": "Deposit_Diamond", "name": "Diamond_B", "position": [13, 0, 0] },
            { "$template": "Revival_Spaceship", "name": "Spaceship", "position": [0, 0, -3],
              "overrides": { "Need:NeedCurrency.m_Needs": { "Metal": 4, "Diamond": 2 } } },
            { "name": "Goals", "children": [ KILL ] }
            EXTRA
          ]
        }
        """;

    const string c_Kill = """
        { "name": "Kill", "components": [ { "$type": "GoalStep_KillEnemy", "m_Wording": "%v/%v", "m_Amount": 3,
          "m_Enemies": [ { "$ref": "Guards_A/Guards/GuardL" }, { "$ref": "Guards_A/Guards/GuardM" }, { "$ref": "Guards_A/Guards/GuardR" } ] } ] }
        """;

    // Turned -90 its guards stand west of the fence, where the astronaut comes from; turned 90, east of it, behind it.
    static string Group(float _X, int _Turn, string _Overrides = "") =>
        $$"""{ "$template": "GuardGroup", "name": "Guards_A", "position": [{{_X}}, 0, 0], "rotation": [0, {{_Turn}}, 0] {{_Overrides}} }""";

    const string c_NoDiamond = "Spaceship/Need: cannot be paid: its price asks for 2 Diamond, and nothing reached before it gives Diamond "
        + "(a deposit, an unlocked drill, a rock fall whose items land in the oxygen or a repaired converter fed from sources)";
    const string c_Hides = "Guards_A: its fence (Guards_A/Blocker) closes the way to Diamond_B, which is needed before its guards can be reached: the fence only sinks once they are all dead";
    const string c_Never = "Guards_A: the oxygen never brings the astronaut within reach of Guards_A/Guards/GuardL, Guards_A/Guards/GuardM, Guards_A/Guards/GuardR, yet ";

    [Theory]
    [InlineData("none", false, new string[0])]
    // Guards on the near side can be fought, and then the way east is open.
    [InlineData("near", false, new string[0])]
    [InlineData("near", true, new string[0])]
    // Guards behind their own fence: nothing opens it, and the diamonds lie beyond.
    [InlineData("behind", false, new[] { c_NoDiamond, c_Hides, c_Never + "the fence closes the way: they could never be fought" })]
    // Guards far out of the air that only a goal asks for.
    [InlineData("far", false, new string[0])]
    [InlineData("far", true, new[] { "Goals/Kill: points at Guards_A/Guards/GuardL, which the oxygen does not reach when the step begins: no bubble at start and no spot grown by an earlier step covers it",
        c_Never + "the goal Goals/Kill asks for them: they could never be fought" })]
    // A reward the astronaut could not carry.
    [InlineData("fuel reward", false, new[] { "Guards_A/Guards/GuardM: rewards Fuel, which is not one of the planet's kinds: it could never be carried (m_Rewards[0].m_Data)" })]
    public void AGuardGroupMayNotKeepTheWayToWhatIsNeededBeforeItsGuardsCanBeFought(string _Group, bool _KillStep, string[] _Faults)
    {
        string extra = _Group switch
        {
            "near" => Group(5.5f, -90),
            "behind" => Group(5.5f, 90),
            "far" => Group(40f, -90),
            "fuel reward" => Group(5.5f, -90, """, "overrides": { "Guards/GuardM:Enemy.m_Rewards": [ { "m_Data": { "$asset": "Fuel" }, "m_Amount": 2 } ] }"""),
            _ => "",
        };
        string planet = c_Planet.Replace("EXTRA", extra.Length > 0 ? ", " + extra : "")
            .Replace("STEPS", _KillStep ? """{ "$ref": "Goals/Kill" }""" : "").Replace("KILL", _KillStep ? c_Kill : "");
        var content = ContentCopy.Load(ContentCopy.AllButPlanets(), ("levels/Fixture.json", planet));
        var file = content.GetTemplate("Fixture").File;

        var faults = PlanetChecker.Check(content, content.GetTemplate("Fixture")).Select(f => f.ToString()).ToArray();

        Assert.Equal(_Faults.Select(f => file + ": " + f), faults);
    }
}
