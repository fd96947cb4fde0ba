using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Authoring;

/// <summary>The planet check sees stranded workers: their house and deposit, and the goals that ask to rescue them.</summary>
public class WorkerCheckTests
{
    // One spot growing twice: the first growth reaches x 12, the second x 16. A metal rock and the worker's house stand
    // in the start bubble; a worker waits at x 10, another at x 14.
    const string c_Planet = """
        {
          "$type": "Template",
          "components": [ { "$type": "Level", "m_PlayerSpot": { "$ref": "PlayerSpot" }, "m_Spaceship": { "$ref": "Spaceship" },
            "m_WorkerEnding": { "$template": "WorkerEnding" }, "m_GoalSteps": [ STEPS ] } ],
          "children": [
            { "name": "PlayerSpot" },
            { "$template": "BubbleSpot", "name": "SpotA", "overrides": { "BubbleSpot.m_InflatedAtStart": true, "BubbleSpot.m_Levels": [
              { "m_InflateRadius": 7 }, { "m_InflateRadius": 12, "m_Price": { "Metal": 2 } }, { "m_InflateRadius": 16, "m_Price": { "Metal": 2 } } ] } },
            { "$template": "Deposit_Metal", "name": "Metal_A", "position": [3, 0, 0] },
            FAR
            { "$template": "WorkerHouse", "name": "House", HOUSE, "overrides": { "Need:NeedCurrency.m_Needs": { "Metal": 2 } } },
            { "name": "Worker", "position": [10, 0, 0], "components": [ { "$type": "Revivable_Worker",
              "m_Looks": { "$ref": "Worker/Body" }, "m_House": { "$ref": "House" }, "m_Grindable": { "$ref": "DEPOSIT" } } ],
              "children": [ { "$template": "WorkerBody", "name": "Body" } ] },
            { "name": "Worker2", "position": [WORKER2, 0, 0], "components": [ { "$type": "Revivable_Worker",
              "m_Looks": { "$ref": "Worker2/Body" }, "m_House": { "$ref": "House" }, "m_Grindable": { "$ref": "Metal_A" } } ],
              "children": [ { "$template": "WorkerBody", "name": "Body" } ] },
            { "$template": "Revival_Spaceship", "name": "Spaceship", "position": [0, 0, 9], "overrides": { "Need:NeedCurrency.m_Needs": { "Metal": 4 } } },
            { "name": "Goals", "children": [
              { "name": "Save", "components": [ { "$type": "GoalStep_SaveAstronaut", "m_Wording": "%i",
                "m_Astronauts": [ SAVED ], "m_LinkedBubble": { "$ref": "SpotA" } } ] },
              { "name": "House_Repair", "components": [ { "$type": "GoalStep_UnlockWorkerHouse", "m_Wording": "Repair",
                "m_WorkerHouse": { "$ref": "House" } } ] } ] }
          ]
        }
        """;

    // West of the start in its bubble; far out of the air; turned, with its pad in the start bubble and itself beyond.
    static readonly Dictionary<string, string> s_Houses = new()
    {
        ["west"] = "\"position\": [-4, 0, 3]",
        ["far"] = "\"position\": [-40, 0, 3]",
        ["beyond its pad"] = "\"position\": [0, 0, -9.5], \"rotation\": [0, 180, 0]",
    };

    const string c_Far = """{ "$template": "Deposit_Metal", "name": "Metal_Far", "position": [40, 0, 0] },""";
    const string c_Save = """{ "$ref": "Goals/Save" }""";
    const string c_Repair = """{ "$ref": "Goals/House_Repair" }""";

    [Theory]
    [InlineData("", 14, "Metal_A", "west", "Worker", new string[0])]
    [InlineData("save", 14, "Metal_A", "west", "Worker", new string[0])]
    [InlineData("save", 14, "Metal_A", "west", "Worker2", new string[0])]
    [InlineData("save", 14, "Metal_A", "west", "Worker, Worker2",
        new[] { "Goals/Save: ends with Worker2 still stranded: the growth of SpotA that saves Worker does not reach it" })]
    // Out in the start bubble, the second worker needs no growth at all.
    [InlineData("save", 5, "Metal_A", "west", "Worker2",
        new[] { "Goals/Save: is met as it begins: the oxygen reaches Worker2 already, so the goal would never show" })]
    [InlineData("save", 20, "Metal_A", "west", "Worker2",
        new[] { "Goals/Save: can never be reached: no level of its spot SpotA (m_LinkedBubble) reaches Worker2",
            "Worker2: never reached by the oxygen: no bubble spot level and no bubble at start covers it" })]
    [InlineData("", 14, "Metal_Far", "west", "Worker",
        new[] { "Metal_Far: never reached by the oxygen: no bubble spot level and no bubble at start covers it",
            "Worker: its deposit Metal_Far is never reached by the oxygen: it never comes alive, so the worker could never mine it" })]
    [InlineData("", 14, "Metal_A", "far", "Worker",
        new[] { "Worker: its house House is never reached by the oxygen: rescued, the worker would walk there and wait for good",
            "Worker2: its house House is never reached by the oxygen: rescued, the worker would walk there and wait for good" })]
    // The pad stands in the air, but it opens only once the house comes alive, which needs a growth no earlier step asks for.
    [InlineData("", 14, "Metal_A", "beyond its pad", "Worker",
        new[] { "Goals/House_Repair: waits on the pad of House, which stays shut when the step begins: a pad opens once its owner comes alive, "
            + "and no bubble at start and no spot grown by an earlier step covers it" })]
    [InlineData("save", 14, "Metal_A", "beyond its pad", "Worker", new string[0])]
    public void AWorkerIsOfUseOnlyWithItsHouseAndDepositInTheOxygenAndARescueGoalMustSaveWhomItLists(string _Steps, int _Worker2X,
        string _Deposit, string _House, string _Saved, string[] _Faults)
    {
        string steps = _Steps == "save" ? c_Save + ", " + c_Repair : c_Repair;
        string saved = string.Join(", ", _Saved.Split(", ").Select(n => $$"""{ "$ref": "{{n}}" }"""));
        string level = c_Planet.Replace("STEPS", steps).Replace("SAVED", saved).Replace("WORKER2", _Worker2X.ToString())
            .Replace("FAR", _Deposit == "Metal_Far" ? c_Far : "").Replace("DEPOSIT", _Deposit).Replace("HOUSE", s_Houses[_House]);
        var content = ContentCopy.Load(ContentCopy.AllButPlanets(), ("levels/Fixture.json", level));

        var faults = PlanetChecker.Check(content, content.GetTemplate("Fixture")).Select(f => f.Object + ": " + f.Message).ToArray();

        // A house out of the air brings its own faults (its pad, its shelf): only the workers' are asked for here.
        if (_House == "far") faults = [.. faults.Where(f => f.StartsWith("Worker", StringComparison.Ordinal))];
        Assert.Equal(_Faults.Order(StringComparer.Ordinal), faults.Order(StringComparer.Ordinal));
    }
}
