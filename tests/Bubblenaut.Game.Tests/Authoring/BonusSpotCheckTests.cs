/*
 * Builds a small planet from JSON text, with one bonus spot whose position and bonus record vary,
 * and loads it over a copy of the game's content. The two tests meet their faults at different
 * stages. An unreachable spot still loads and is reported by PlanetChecker, while a chest of a
 * kind the planet does not list already makes the load throw.
 */
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Authoring;

/// <summary>Bonus spots in a planet: where the oxygen reaches and what a chest may hold.</summary>
public class BonusSpotCheckTests
{
    // A metal and fuel planet: a start bubble of 7 m, the ship inside it, and one spot.
    const string c_Planet = """
        {
          "$type": "Template",
          "components": [ { "$type": "Level", "m_PlayerSpot": { "$ref": "PlayerSpot" }, "m_Spaceship": { "$ref": "Spaceship" },
            "m_LevelCurrencies": [ { "$asset": "Metal" }, { "$asset": "Fuel" } ] } ],
          "children": [
            { "name": "PlayerSpot" },
            { "$template": "BubbleSpot", "name": "SpotA", "overrides": { "BubbleSpot.m_InflatedAtStart": true, "BubbleSpot.m_Levels": [ { "m_InflateRadius": 7 } ] } },
            { "$template": "Deposit_Metal", "name": "Metal_A", "position": [3, 0, 0] },
            { "$template": "Revival_Spaceship", "name": "Spaceship", "position": [0, 0, 4], "overrides": { "Need:NeedCurrency.m_Needs": { "Metal": 4 } } },
            { "$template": "RVSpot_SingleUse", "name": "Bonus", "position": [X, 0, -3], "overrides": { "RVSpot_SingleUse.m_Data": { "$asset": "RECORD" } } }
          ]
        }
        """;

    const string c_DiamondChest = """
        { "$type": "RVBonusData_Chest", "m_BonusKey": "Chest", "m_RVName": "RVChest", "m_CurrencyData": { "$asset": "Diamond" },
          "m_CurrencyAmount": 10, "m_Prefab": { "$template": "Bonus_Chest" } }
        """;

    /// <summary>
    /// X and RECORD are plain text replacements, so neither may appear anywhere else in the
    /// planet's JSON. The number is written in the invariant culture because a decimal comma would
    /// break the position array. The diamond chest record is added on each call, even when the spot
    /// uses another one.
    /// </summary>
    static ContentDatabase Planet(float _X, string _Record) => ContentCopy.Load(ContentCopy.AllButPlanets(),
        ("levels/Fixture.json", c_Planet.Replace("X", _X.ToString(System.Globalization.CultureInfo.InvariantCulture)).Replace("RECORD", _Record)),
        ("data/Bonuses/ChestDiamond.json", c_DiamondChest));

    /// <summary>
    /// The spot stands at z -3. At x -4 it is 5 m from the start bubble's centre, inside the 7 m
    /// radius; at x -20 it is over 20 m away.
    /// </summary>
    [Theory]
    [InlineData(-4f, new string[0])]
    [InlineData(-20f, new[] { "Bonus: never reached by the oxygen: no bubble spot level and no bubble at start covers it, "
        + "so its bonus stands where no one breathes and a player must leave the air to take it" })]
    public void TheCheckReportsABonusSpotTheOxygenNeverReaches(float _X, string[] _Faults)
    {
        var content = Planet(_X, "SuitTimed");

        var faults = PlanetChecker.Check(content, content.GetTemplate("Fixture")).Select(f => f.Object + ": " + f.Message).ToArray();

        Assert.Equal(_Faults, faults);
    }

    [Theory]
    [InlineData("ChestDiamond", true)]
    // Money is the astronaut's on every planet.
    [InlineData("Chest", false)]
    public void AChestOfAKindThePlanetDoesNotListIsAContentFault(string _Record, bool _Fault)
    {
        // Here the load itself is the test: a fault would throw and fail it, so nothing is
        // asserted afterwards.
        if (!_Fault)
        {
            Planet(-4f, _Record);
            return;
        }
        // The copy's loader reports its faults as a test failure.
        var e = Assert.ThrowsAny<Exception>(() => Planet(-4f, _Record));
        // The message must name the file, the object and the reason; the text around them is left
        // open.
        Assert.Contains("levels/Fixture.json", e.Message);
        Assert.Contains("Bonus", e.Message);
        Assert.Contains("holds Diamond, which is not one of the planet's kinds", e.Message);
    }
}
