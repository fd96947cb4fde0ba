using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Authoring;

/// <summary>
/// The planet check counts what machines and rock falls give, not only what deposits give, and reports a machine, shelf
/// or rock fall that could never work.
/// </summary>
public class ProductionSourceCheckTests
{
    // A start bubble with a metal rock and a spot whose growth asks for fuel, which no deposit gives; one growth of the
    // start spot for metal reaches the ship. Each case adds a would-be source of fuel.
    const string c_Planet = """
        {
          "$type": "Template",
          "components": [ { "$type": "Level", "m_PlayerSpot": { "$ref": "PlayerSpot" }, "m_Spaceship": { "$ref": "Spaceship" },
            "m_LevelCurrencies": [ { "$asset": "Metal" }, { "$asset": "Fuel" } ] } ],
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

    const string c_NoFuel = "SpotF/Need_0: cannot be paid: its price asks for 3 Fuel, and nothing reached before it gives Fuel "
        + "(a deposit, an unlocked drill, a rock fall whose items land in the oxygen or a repaired converter fed from sources)";
    const string c_Unreached = "never reached by the oxygen: no bubble spot level and no bubble at start covers it";
    const string c_NotAKind = "which is not one of the planet's kinds (Level.m_LevelCurrencies): the astronaut could not carry it, and picking one up would fail";

    [Theory]
    [InlineData("", new[] { c_NoFuel })]
    // A drill in the oxygen, unlocked with metal.
    [InlineData("""{ "$template": "Drill", "name": "Drill_A", "position": [0, 0, 4] }""", new string[0])]
    // A converter in the oxygen, repaired and fed with metal.
    [InlineData("""{ "$template": "Converter", "name": "Converter_A", "position": [-1.5, 0, -2] }""", new string[0])]
    // One fed with diamonds, which nothing on the planet gives.
    [InlineData(c_DiamondConverter, new[] { c_NoFuel,
        "Converter_A: its input Diamond (m_Needs[0]) comes from nowhere: no deposit, drill, rock fall or other converter the oxygen reaches gives Diamond, so it could never convert" })]
    // A rock fall just past the start bubble scatters part of its ring inside it.
    [InlineData("""{ "$template": "RockFallSpot", "name": "Fall", "position": [7.5, 0, -1], "overrides": { "CurrencySpot.m_CurrencyData": { "$asset": "Fuel" } } }""", new string[0])]
    // One far beyond any oxygen, and one the oxygen covers from the start, where no rock ever falls.
    [InlineData("""{ "$template": "RockFallSpot", "name": "Fall", "position": [30, 0, 0], "overrides": { "CurrencySpot.m_CurrencyData": { "$asset": "Fuel" } } }""",
        new[] { c_NoFuel, "Fall: never reached by the oxygen: no bubble spot level and no bubble at start covers any of its ring, so nothing it scatters could be taken" })]
    [InlineData("""{ "$template": "RockFallSpot", "name": "Fall", "position": [1, 0, 3], "overrides": { "CurrencySpot.m_CurrencyData": { "$asset": "Fuel" } } }""",
        new[] { c_NoFuel, "Fall: never produces: the oxygen covers it at start, and rocks only fall beyond the bubble" })]
    // Machines the oxygen never reaches give nothing; nor does a converter whose output shelf lies outside the oxygen.
    [InlineData("""{ "$template": "Drill", "name": "Drill_Far", "position": [30, 0, 0] }""", new[] { "Drill_Far: " + c_Unreached, c_NoFuel })]
    [InlineData("""{ "$template": "Converter", "name": "Converter_A", "position": [30, 0, 0] }""", new[] { "Converter_A: " + c_Unreached, c_NoFuel })]
    [InlineData("""{ "$template": "Converter", "name": "Converter_A", "position": [10.5, 0, 0] }""", new[] { c_NoFuel, "Converter_A/OutputShelf: " + c_Unreached })]
    // Kinds the planet does not carry.
    [InlineData("""{ "$template": "RockFallSpot", "name": "Fall", "position": [7.5, 0, -1], "overrides": { "CurrencySpot.m_CurrencyData": { "$asset": "Diamond" } } }""",
        new[] { c_NoFuel, "Fall: scatters Diamond (m_CurrencyData), " + c_NotAKind })]
    [InlineData("""{ "$template": "Drill", "name": "Drill_D", "position": [0, 0, 4], "overrides": { "GenerateCurrency.m_CurrencyData": { "$asset": "Diamond" } } }""",
        new[] { c_NoFuel, "Drill_D: makes Diamond (m_CurrencyData), " + c_NotAKind })]
    public void AMachineOrARockFallWithinReachPaysForWhatItGivesAndOneThatCouldNeverWorkIsAFault(string _Extra, string[] _Faults)
    {
        var content = ContentCopy.Load(ContentCopy.AllButPlanets(),
            ("levels/Fixture.json", c_Planet.Replace("EXTRA", _Extra.Length > 0 ? ", " + _Extra : "")));

        var file = content.GetTemplate("Fixture").File;

        var faults = PlanetChecker.Check(content, content.GetTemplate("Fixture")).Select(f => f.ToString()).ToArray();

        Assert.Equal(_Faults.Select(f => file + ": " + f), faults);
    }

    [Fact]
    public void ADrillOnATrackUnlockedFromTheStartGivesWithoutItsPriceBeingPaid()
    {
        // Its pad never opens, so a price nothing on the planet could pay is no fault, and the drill pays for fuel.
        const string c_FreeTrack = """
            { "$type": "LevelUpgradeData", "m_SaveKey": "FreeDrill", "m_UnlockedAtStart": true, "m_Steps": [
              { "m_Values": [ { "m_Upgrade": "MACHINE_FREQUENCY", "m_Value": 2.0 }, { "m_Upgrade": "MACHINE_SPOTS", "m_Value": 6 } ] } ] }
            """;
        const string c_Drill = """
            { "$template": "Drill", "name": "Drill_A", "position": [0, 0, 4], "overrides": {
              "GenerateCurrency.m_UpgradeData": { "$asset": "FreeDrill" }, "Need:NeedCurrency.m_Needs": { "Diamond": 5 } } }
            """;
        var content = ContentCopy.Load(ContentCopy.AllButPlanets(),
            ("data/Upgrades/FreeDrill.json", c_FreeTrack), ("levels/Fixture.json", c_Planet.Replace("EXTRA", ", " + c_Drill)));

        Assert.Empty(PlanetChecker.Check(content, content.GetTemplate("Fixture")).Select(f => f.ToString()));
    }
}
