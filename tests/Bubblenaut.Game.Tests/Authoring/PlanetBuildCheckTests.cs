/*
 * Adds objects to a planet that can otherwise be finished and checks what PlanetChecker makes of
 * them. One test places a worker inside or outside the oxygen; the other adds an object that loads
 * but throws while the planet is being built. Both replace EXTRA in the shared JSON, load it as a
 * planet file and compare the faults returned.
 */
using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Authoring;

public class PlanetBuildCheckTests
{
    // A planet that can be finished but for what EXTRA adds.
    const string c_Planet = """
        {
          "$type": "Template",
          "components": [ { "$type": "Level", "m_PlayerSpot": { "$ref": "PlayerSpot" }, "m_Spaceship": { "$ref": "Spaceship" },
            "m_WorkerEnding": { "$template": "WorkerEnding" } } ],
          "children": [
            { "name": "PlayerSpot" },
            { "$template": "BubbleSpot", "name": "SpotA", "overrides": { "BubbleSpot.m_InflatedAtStart": true, "BubbleSpot.m_Levels": [
              { "m_InflateRadius": 12 } ] } },
            { "$template": "Deposit_Metal", "name": "Metal_A", "position": [3, 0, 0] },
            { "$template": "Revival_Spaceship", "name": "Spaceship", "position": [0, 0, 9],
              "overrides": { "Need:NeedCurrency.m_Needs": { "Metal": 4 } } }
            EXTRA
          ]
        }
        """;

    // A worker the oxygen never reaches is never rescued, and the ship waits for every worker: it could never launch.
    [Theory]
    [InlineData(6, null)]
    [InlineData(30, "Worker: never reached by the oxygen: no bubble spot level and no bubble at start covers it")]
    public void AStrandedWorkerTheOxygenNeverReachesIsAFault(int _WorkerX, string? _Fault)
    {
        // The text opens with a comma because EXTRA follows the last child directly. With z at 4,
        // a worker at x 6 is about 7.2 m from the bubble's centre and inside its 12 m radius,
        // while one at x 30 is outside. The house and the rock stay in reach in both cases, so
        // only the worker can cause a fault.
        string worker = $$"""
            , { "$template": "WorkerHouse", "name": "House", "position": [-5, 0, 0], "overrides": { "Need:NeedCurrency.m_Needs": { "Metal": 2 } } },
              { "name": "Worker", "position": [{{_WorkerX}}, 0, 4], "components": [ { "$type": "Revivable_Worker",
                "m_Looks": { "$ref": "Worker/Body" }, "m_House": { "$ref": "House" }, "m_Grindable": { "$ref": "Metal_A" } } ],
                "children": [ { "$template": "WorkerBody", "name": "Body" } ] }
            """;
        var content = ContentCopy.Load(ContentCopy.AllButPlanets(), ("levels/Fixture.json", c_Planet.Replace("EXTRA", worker)));

        var faults = PlanetChecker.Check(content, content.GetTemplate("Fixture")).Select(f => f.ToString()).ToArray();

        Assert.Equal(_Fault is null ? [] : [content.GetTemplate("Fixture").File + ": " + _Fault], faults);
    }

    [Fact]
    public void AnObjectThatFailsAsThePlanetIsBuiltIsReportedInsteadOfWalkingAHalfBuiltPlanet()
    {
        // Two records share the key "Pay". The JSON is well formed and passes the load below, so
        // the clash only shows once the component is built.
        const string c_Broken = """
            , { "name": "Sounds", "components": [ { "$type": "SoundManager", "m_Sounds": [
                { "m_SoundKey": "Pay", "m_SoundSource": "Give" }, { "m_SoundKey": "Pay", "m_SoundSource": "Click" } ] } ] }
            """;
        var content = ContentCopy.Load(ContentCopy.AllButPlanets(), ("levels/Fixture.json", c_Planet.Replace("EXTRA", c_Broken)));

        // Exactly one fault is expected: checks run on a half-built planet would add misleading
        // ones of their own.
        var fault = Assert.Single(PlanetChecker.Check(content, content.GetTemplate("Fixture")));

        // The object name is empty because the failure belongs to the build as a whole; the cause
        // is carried in the message.
        Assert.Equal("", fault.Object);
        Assert.StartsWith("building the planet failed: ", fault.Message);
        Assert.Contains("\"Pay\" is used by more than one record", fault.Message);
    }
}
