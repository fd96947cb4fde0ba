/*
 * Loads a one-piece level whose overrides contradict its template, and checks that the load fails
 * with messages naming the file, object and field. The overrides are pasted as raw JSON text into
 * the level, which ContentCopy.Load reads beside the other content. A case may list several
 * faults, and one load must report them all.
 */
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Production;

public class ProductionContentTests
{
    // A level placing one piece with overrides that break it, and the start of the faults the load must name.
    [Theory]
    [InlineData("Converter", """ "Converter.m_Needs": [ { "m_Data": { "$asset": "Metal" }, "m_Count": 5, "m_CurrencyZone": { "$ref": "Piece/InputShelf" } } ] """,
        "Piece/Converter.m_Needs[0].m_Count: one conversion takes 5 Metal, but its shelf holds 4")]
    [InlineData("Converter", """ "InputShelf:CurrencyZone_Dropable.m_AllowedCurrency": { "$asset": "Diamond" } """,
        "Piece/Converter.m_Needs[0].m_CurrencyZone: the shelf takes Diamond, but this input is Metal",
        "Piece/InputShelf/CurrencyZone_Dropable.m_AllowedCurrency: takes Diamond but re-creates Metal")]
    [InlineData("Converter", """ "OutputShelf:CurrencyZone_Pickable.m_CurrencyType": { "$asset": "Metal" } """,
        "Piece/Converter.m_TargetZone: the output shelf re-creates Metal from its count, but the machine makes Fuel")]
    [InlineData("Converter", """ "Converter.m_Needs": [] """, "Piece/Converter.m_Needs")]
    [InlineData("RockFallSpot", """ "CurrencySpot.m_Count": 1 """, "Piece/CurrencySpot.m_Count: must be at least 2")]
    public void ABrokenPieceIsAFaultAtLoadNamingFileObjectAndField(string _Template, string _Overrides, params string[] _Faults)
    {
        // With two dollar signs only doubled braces interpolate, so the single ones stay literal
        // JSON.
        string level = $$"""
            { "$type": "Template", "children": [ { "$template": "{{_Template}}", "name": "Piece", "overrides": { {{_Overrides}} } } ] }
            """;
        // Assert.Throws accepts exactly this exception type, not a derived one; the shelf-currency
        // case needs both its faults in the one message.
        var e = Assert.Throws<Xunit.Sdk.XunitException>(() => ContentCopy.Load(ContentCopy.AllButPlanets(), ("levels/Broken.json", level)));
        foreach (var fault in _Faults) Assert.Contains("/levels/Broken.json: " + fault, e.Message);
    }
}
