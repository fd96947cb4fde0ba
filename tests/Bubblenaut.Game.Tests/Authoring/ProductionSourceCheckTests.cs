using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Authoring;

/// <summary>The planet check counts what machines and rock falls give, not only what deposits give.</summary>
public class ProductionSourceCheckTests
{
    // A start bubble with a metal rock and a spot whose growth asks for fuel, which no deposit gives; one growth of the
    // start spot for metal reaches the ship. Each case adds a would-be source of fuel.
    const string c_Planet = """
        {
          "$type": "Template",
          "components": [ { "$type": "Level", "m_PlayerSpot": { "$ref": "PlayerSpot" }, "m_Spaceship": { "$ref": "Spaceship" } } ],
          "children": [
            { "name": "PlayerSpot" },
            { "$template": "BubbleSpot", "name": "SpotA", "overrides": { "BubbleSpot.m_InflatedAtStart": true, "BubbleSpot.m_Levels": [
              { "m_InflateRadius": 6 }, { "m_InflateRadius": 12, "m_Price": { "Metal": 5 } } ] } },
            { "$template": "BubbleSpot", "name": "SpotF", "position": [-4, 0, 0], "overrides": { "BubbleSpot.m_Levels": [
              { "m_InflateRadius": 8, "m_Price": { "Fuel": 3 } } ] } },
            { "$template": "Deposit_Metal", "name": "Metal_A", "position": [3, 0, 0] },
            { "$template": "Revival_Spaceship", "name": "Spaceship", "position": [0, 0, 9],
              "overrides": { "Need:NeedCurrency.m_Needs": { "Metal": 4 } } }
            EXTRA
          ]
        }
        """;

    const string c_DiamondConverter = """
        { "$template": "Converter", "name": "Converter_A", "position": [-1.5, 0, -2], "overrides": {
          "Converter.m_Needs": [ { "m_Data": { "$asset": "Diamond" }, "m_Count": 2, "m_CurrencyZone": { "$ref": "Converter_A/InputShelf" } } ],
          "InputShelf:CurrencyZone_Dropable.m_AllowedCurrency": { "$asset": "Diamond" },
          "InputShelf:CurrencyZone_Dropable.m_CurrencyType": { "$asset": "Diamond" } } }
        """;

    const string c_NoFuel = "SpotF/Need_0: cannot be paid: its price asks for 3 Fuel, and no Fuel deposit is reached before it";

    [Theory]
    [InlineData("", c_NoFuel)]
    // A drill in the oxygen, unlocked with metal.
    [InlineData("""{ "$template": "Drill", "name": "Drill_A", "position": [0, 0, 4] }""", null)]
    // A converter in the oxygen, repaired and fed with metal.
    [InlineData("""{ "$template": "Converter", "name": "Converter_A", "position": [-1.5, 0, -2] }""", null)]
    // One fed with diamonds, which nothing on the planet gives.
    [InlineData(c_DiamondConverter, c_NoFuel)]
    // A rock fall just past the start bubble scatters part of its ring inside it.
    [InlineData("""{ "$template": "RockFallSpot", "name": "Fall", "position": [7.5, 0, -1], "overrides": { "CurrencySpot.m_CurrencyData": { "$asset": "Fuel" } } }""", null)]
    // One far beyond any oxygen, and one the oxygen covers from the start, where no rock ever falls.
    [InlineData("""{ "$template": "RockFallSpot", "name": "Fall", "position": [30, 0, 0], "overrides": { "CurrencySpot.m_CurrencyData": { "$asset": "Fuel" } } }""", c_NoFuel)]
    [InlineData("""{ "$template": "RockFallSpot", "name": "Fall", "position": [1, 0, 3], "overrides": { "CurrencySpot.m_CurrencyData": { "$asset": "Fuel" } } }""", c_NoFuel)]
    public void AMachineOrARockFallWithinReachPaysForWhatItGives(string _Extra, string? _Fault)
    {
        var content = ContentCopy.Load(ContentCopy.AllButPlanets(),
            ("levels/Fixture.json", c_Planet.Replace("EXTRA", _Extra.Length > 0 ? ", " + _Extra : "")));

        var faults = PlanetChecker.Check(content, content.GetTemplate("Fixture")).Select(f => f.ToString()).ToArray();

        Assert.Equal(_Fault is null ? [] : [content.GetTemplate("Fixture").File + ": " + _Fault], faults);
    }
}
