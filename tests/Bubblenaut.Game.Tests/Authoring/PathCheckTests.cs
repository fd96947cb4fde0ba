using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Authoring;

public class PathCheckTests
{
    // A small planet that can be finished, with room west of the start for a rover's loop (radius 3 about its spot).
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
              "overrides": { "Need:NeedCurrency.m_Needs": { "Metal": 4 } } },
            EXTRA
          ]
        }
        """;

    [Theory]
    // Clear of everything.
    [InlineData("""{ "$template": "Revival_Rover", "name": "Rover", "position": [-6, 0, -5] }""", null)]
    // The loop runs over the rock: one fault for the placement, naming its blocker.
    [InlineData("""{ "$template": "Revival_Rover", "name": "Rover", "position": [6, 0, 0] }""",
        "Rover: its path runs through the blocker Metal_A/Blocker near (")]
    // A crevasse is drawn below the ground, but its blocker closes the way.
    [InlineData("""{ "$template": "Revival_Rover", "name": "Rover", "position": [-6, 0, -5] }, { "$template": "Crevasse", "name": "Crevasse", "position": [-6, 0, -9.5] }""",
        "Rover: its path runs through the blocker Crevasse near (")]
    // A plant has no blocker, but the rover would still drive through its leaves.
    [InlineData("""{ "$template": "Revival_Rover", "name": "Rover", "position": [-6, 0, -5] }, { "$template": "Revival_Plant", "name": "Plant", "position": [-6, 0, -2.2] }""",
        "Rover: its path runs through Plant near (")]
    // Grazing a prop by less than the rover's half width is a crossing too.
    [InlineData("""{ "$template": "Revival_Rover", "name": "Rover", "position": [-6, 0, -5] }, { "$template": "Revival_Plant", "name": "Plant", "position": [-6, 0, -1.5] }""",
        "Rover: its path runs through Plant near (")]
    public void APathThatCrossesABlockerOrAPlacedPropIsAFault(string _Extra, string? _Fault)
    {
        var content = ContentCopy.Load(ContentCopy.AllButPlanets(), ("levels/Fixture.json", c_Planet.Replace("EXTRA", _Extra)));
        var planet = content.GetTemplate("Fixture");

        var faults = PlanetChecker.Check(content, planet).Select(f => f.ToString()).ToArray();

        if (_Fault is null) Assert.Empty(faults);
        else
        {
            var fault = Assert.Single(faults);
            Assert.True(fault.StartsWith(planet.File + ": " + _Fault, StringComparison.Ordinal), fault);
            Assert.EndsWith("would drive through it; move the path or the object", fault);
        }
    }
}
