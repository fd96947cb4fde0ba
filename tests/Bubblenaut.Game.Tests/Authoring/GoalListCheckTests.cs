using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Tests.Content;
using Bubblenaut.Game.Tests.Core;

namespace Bubblenaut.Game.Tests.Authoring;

public class GoalListCheckTests
{
    // A planet that can be finished: a start bubble of radius 6 with a metal rock, a growth to 12 that reaches a second
    // rock and the ship. STEPS are its goal objects and LIST their order.
    const string c_Planet = """
        {
          "$type": "Template",
          "components": [ { "$type": "Level", "m_PlayerSpot": { "$ref": "PlayerSpot" }, "m_Spaceship": { "$ref": "Spaceship" },
            "m_GoalSteps": [ LIST ] } ],
          "children": [
            { "name": "PlayerSpot" },
            { "$template": "BubbleSpot", "name": "SpotA", "overrides": { "BubbleSpot.m_InflatedAtStart": true, "BubbleSpot.m_Levels": [
              { "m_InflateRadius": 6 }, { "m_InflateRadius": 12, "m_Price": { "Metal": 5 } } ] } },
            { "$template": "Deposit_Metal", "name": "Metal_A", "position": [3, 0, 0] },
            { "$template": "Deposit_Metal", "name": "Metal_B", "position": [-9, 0, 0] },
            { "$template": "Revival_Spaceship", "name": "Spaceship", "position": [0, 0, 9],
              "overrides": { "Need:NeedCurrency.m_Needs": { "Metal": 4 } } },
            EXTRA
            { "name": "Goals", "children": [ STEPS ] }
          ]
        }
        """;

    static string Collect(string _Name, string _Rock) =>
        $$"""{ "name": "{{_Name}}", "components": [ { "$type": "GoalStep_CollectCurrency", "m_CurrencyData": { "$asset": "Metal" }, "m_Amount": 3, "m_TargetTr": { "$ref": "{{_Rock}}" } } ] }""";

    const string c_Grow = """{ "name": "Grow", "components": [ { "$type": "GoalStep_ExtendBubble", "m_BubbleSpot": { "$ref": "SpotA" }, "m_InflateLevel": 1 } ] }""";

    static string Sell(string _Name, int _Goal) =>
        $$"""{ "name": "{{_Name}}", "components": [ { "$type": "GoalStep_SellResources", "m_MoneyData": { "$asset": "Money" }, "m_MoneyGoal": {{_Goal}} } ] }""";

    const string c_Upgrade = """{ "name": "Upgrade", "components": [ { "$type": "GoalStep_UpgradeCharacter", "m_DeskTr": { "$ref": "PlayerSpot" }, "m_UpgradeData": { "$asset": "Speed" } } ] }""";

    static string NameOf(string _Step) => _Step.Split('"')[3];

    // Steps in EXTRA's group "More" are listed after those of "Goals".
    static string Planet(string _Extra, string[] _Steps, string[] _More)
    {
        var refs = _Steps.Select(_Step => "Goals/" + NameOf(_Step)).Concat(_More.Select(_Step => "More/" + NameOf(_Step)));
        string extra = (_Extra.Length > 0 ? _Extra + "," : "")
            + (_More.Length > 0 ? $$"""{ "name": "More", "children": [ {{string.Join(", ", _More)}} ] },""" : "");
        return c_Planet.Replace("LIST", string.Join(", ", refs.Select(_Ref => $$"""{ "$ref": "{{_Ref}}" }""")))
            .Replace("STEPS", string.Join(", ", _Steps)).Replace("EXTRA", extra);
    }

    public static TheoryData<string, string[], string[], string?> Lists => new()
    {
        // Followed in order, the second rock is in the air once the growth before it was paid.
        { "", [Collect("Collect_A", "Metal_A"), c_Grow, Collect("Collect_B", "Metal_B")], [], null },
        // Asked before that growth, the player would walk out of the bubble to reach it.
        { "", [Collect("Collect_B", "Metal_B"), c_Grow], [],
            "Goals/Collect_B: points at Metal_B, which the oxygen does not reach when the step begins: no bubble at start and no spot grown by an earlier step covers it" },
        // A growth step points at the pad it asks to pay: the first growth's pad is in the start bubble.
        { "", [c_Grow], [], null },
        // Money only rises with a sale: a second sale for as much is met as it begins, unless something was bought between.
        { "", [Sell("Sell_A", 10), Sell("Sell_B", 10)], [],
            "Goals/Sell_B: is met as it begins: the player holds at least 10 money by then, and its goal is 10 (m_MoneyGoal)" },
        { "", [Sell("Sell_A", 10), c_Upgrade, Sell("Sell_B", 10)], [], null },
        { "", [Sell("Sell_A", 10), Sell("Sell_B", 20)], [], null },
        // A step waiting for a plant the oxygen never reaches can never begin.
        { """{ "$template": "Revival_Plant", "name": "Plant_Far", "position": [30, 0, 0] }""",
            ["""{ "name": "Wait", "components": [ { "$type": "GoalStep_ZoomOut", "m_BeginConditions": [ { "$ref": "Goals/Wait" } ] }, { "$type": "GoalCondition_Revived", "m_Revivable": { "$ref": "Plant_Far" } } ] }"""], [],
            "Goals/Wait: can never begin: its condition waits for Plant_Far to come alive, and the oxygen never reaches it" },
        // Names are save keys: two steps of one planet may not share one.
        { "", [Collect("Collect", "Metal_A")], [Sell("Collect", 10)],
            "More/Collect: the step name \"Collect\" is also Goals/Collect's on this planet: reached goals are saved by name, so reaching one would count as reaching the other" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void AGoalListThatCannotHoldIsAFaultOfItsStep(string _Extra, string[] _Steps, string[] _More, string? _Fault)
    {
        var content = ContentCopy.Load(ContentCopy.AllButPlanets(), ("levels/Fixture.json", Planet(_Extra, _Steps, _More)));

        var faults = PlanetChecker.Check(content, content.GetTemplate("Fixture")).Select(f => f.ToString())
            .Where(f => !f.Contains("Plant_Far: never reached")).ToArray();

        Assert.Equal(_Fault is null ? [] : [content.GetTemplate("Fixture").File + ": " + _Fault], faults);
    }

    static string Record(string _Planet, int _Index) => $$"""
        { "$type": "LevelData", "m_LevelPrefab": { "$template": "{{_Planet}}" }, "m_MetaPlanetPrefab": { "$template": "MetaPlanet01" },
          "m_Look": { "$asset": "Palette0{{_Index}}" }, "m_PlanetIcon": "Fixture{{_Index}}" }
        """;

    [Fact]
    public void TwoPlanetsNamingAStepAlikeAreAFaultOfTheLaterOneAndAPlanetPlayedTwiceIsNot()
    {
        var content = ContentCopy.Load(ContentCopy.AllButPlanets(),
            ("levels/North.json", Planet("", [Collect("Collect", "Metal_A"), c_Grow], [])),
            ("levels/South.json", Planet("", [Collect("Collect", "Metal_A"), Sell("Sell", 10)], [])),
            ("data/Levels/Level01.json", Record("North", 1)),
            ("data/Levels/Level02.json", Record("South", 2)),
            ("data/Levels/Level03.json", Record("North", 3)),
            ("data/Levels/Levels.json", """{ "$type": "LevelSequence", "m_Levels": [ { "$asset": "Level01" }, { "$asset": "Level02" }, { "$asset": "Level03" } ], """ + LevelSequenceContentTests.c_PlanetNames + " }"));

        var fault = Assert.Single(PlanetChecker.CheckAll(content));

        var north = content.GetTemplate("North").File;
        Assert.Equal(content.GetTemplate("South").File + ": Goals/Collect: the step name \"Collect\" is also a step's of " + north
            + " (Goals/Collect): a step's name is its analytics mission name, so the two would read as one", fault.ToString());
    }
}
