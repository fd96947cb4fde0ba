using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Authoring;

public class PlanetBuildCheckTests
{
    // A planet that can be finished but for the workers it asks for and what EXTRA adds.
    const string c_Planet = """
        {
          "$type": "Template",
          "components": [ { "$type": "Level", "m_PlayerSpot": { "$ref": "PlayerSpot" }, "m_Spaceship": { "$ref": "Spaceship" },
            "m_WorkerCount": COUNT } ],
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

    [Theory]
    [InlineData(0, null)]
    [InlineData(2, "Fixture: Level.m_WorkerCount asks for 2 workers to save, but no workers can be placed yet: nothing would rescue them and the ship would never launch")]
    public void APlanetCountingOnWorkersIsAFaultWhileNoWorkerCanBePlaced(int _Count, string? _Fault)
    {
        var content = ContentCopy.Load(ContentCopy.AllButPlanets(), ("levels/Fixture.json", c_Planet.Replace("COUNT", _Count.ToString()).Replace("EXTRA", "")));

        var faults = PlanetChecker.Check(content, content.GetTemplate("Fixture")).Select(f => f.ToString()).ToArray();

        Assert.Equal(_Fault is null ? [] : [content.GetTemplate("Fixture").File + ": " + _Fault], faults);
    }

    [Fact]
    public void AnObjectThatFailsAsThePlanetIsBuiltIsReportedInsteadOfWalkingAHalfBuiltPlanet()
    {
        const string c_Broken = """
            , { "name": "Sounds", "components": [ { "$type": "SoundManager", "m_Sounds": [
                { "m_SoundKey": "Pay", "m_SoundSource": "Give" }, { "m_SoundKey": "Pay", "m_SoundSource": "Click" } ] } ] }
            """;
        var content = ContentCopy.Load(ContentCopy.AllButPlanets(), ("levels/Fixture.json", c_Planet.Replace("COUNT", "0").Replace("EXTRA", c_Broken)));

        var fault = Assert.Single(PlanetChecker.Check(content, content.GetTemplate("Fixture")));

        Assert.Equal("", fault.Object);
        Assert.StartsWith("building the planet failed: ", fault.Message);
        Assert.Contains("\"Pay\" is used by more than one record", fault.Message);
    }
}
