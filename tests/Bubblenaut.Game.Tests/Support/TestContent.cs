using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests;

/// <summary>The content databases more than one suite reads, each loaded once per test run.</summary>
static class TestContent
{
    static readonly Lazy<ContentDatabase> s_Shipped = new(() => GameContent.Load(ShippedContentTests.ContentRoot()));
    static readonly Lazy<ContentDatabase> s_NoPlanets = new(LoadNoPlanets);

    /// <summary>Every shipped file.</summary>
    public static ContentDatabase Shipped => s_Shipped.Value;

    /// <summary>
    /// The shipped templates and data without the planets and their sequence, so a suite does not depend on how the
    /// first planet is furnished; plus the revival test planet and two levels of bubble spots.
    /// </summary>
    public static ContentDatabase NoPlanets => s_NoPlanets.Value;

    static ContentDatabase LoadNoPlanets() => ContentCopy.Load(ContentCopy.AllButPlanets().Append("levels/RevivalTest.json"),
        ("levels/SpotTest.json", c_SpotTestLevel), ("levels/SpotMany.json", c_SpotManyLevel));

    // The designer's example of a three-level spot.
    const string c_SpotTestLevel = """
        {
          "$type": "Template",
          "components": [ { "$type": "Level", "m_PlayerSpot": { "$ref": "PlayerSpot" }, "m_Spaceship": { "$ref": "Ship" } } ],
          "children": [
            { "name": "PlayerSpot" },
            { "name": "Ship", "position": [0, 0, 60], "components": [ { "$type": "Animator" }, { "$type": "SpriteRenderer" },
              { "$type": "Revivable_SpaceShip", "m_TakeoffAnimator": { "$ref": "Ship" }, "m_GroundEffect": { "$ref": "Ship" } } ] },
            { "$template": "BubbleSpot", "name": "SpotA", "position": [0, 0, 8],
              "overrides": {
                "BubbleSpot.m_NeedToTrack": true,
                "BubbleSpot.m_TrackingKey": "SpotA",
                "BubbleSpot.m_Levels": [
                  { "m_InflateRadius": 5, "m_Price": { "Metal": 8 } },
                  { "m_InflateRadius": 8, "m_Price": { "Metal": 20, "Diamond": 5 } },
                  { "m_InflateRadius": 12, "m_Price": { "Diamond": 15 }, "m_Center": [4, 0, -2] }
                ]
              } }
          ]
        }
        """;

    const string c_SpotManyLevel = """
        { "$type": "Template", "components": [ { "$type": "Level", "m_PlayerSpot": { "$ref": "PlayerSpot" }, "m_Spaceship": { "$ref": "Ship" } } ], "children": [
          { "name": "PlayerSpot" },
          { "name": "Ship", "position": [0, 0, 60], "components": [ { "$type": "Animator" }, { "$type": "SpriteRenderer" },
            { "$type": "Revivable_SpaceShip", "m_TakeoffAnimator": { "$ref": "Ship" }, "m_GroundEffect": { "$ref": "Ship" } } ] },
          { "$template": "BubbleSpot", "name": "Spot", "position": [10, 0, 10], "overrides": { "BubbleSpot.m_Levels": [
            { "m_InflateRadius": 2, "m_Price": { "Metal": 1 } }, { "m_InflateRadius": 3, "m_Price": { "Metal": 2 } },
            { "m_InflateRadius": 4, "m_Price": { "Metal": 3 } }, { "m_InflateRadius": 5, "m_Price": { "Metal": 4 } },
            { "m_InflateRadius": 6, "m_Price": { "Metal": 5 } }, { "m_InflateRadius": 7, "m_Price": { "Metal": 6 } } ] } } ] }
        """;
}
