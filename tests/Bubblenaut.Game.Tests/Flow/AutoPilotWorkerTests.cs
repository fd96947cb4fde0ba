/*
 * Plays a changed copy of the first planet from start to boarding with the autopilot at the
 * controls, to check the chain of rescuing a worker, repairing its house and taking from its
 * shelf. The helper splices the worker, its house and three goals into the planet's JSON text and
 * builds a scene from it. The test steps that scene until the ship is boarded, watching the pilot
 * and the worker at every check, then reads the saved goals and the end states. The scene has to
 * be stepped before the level and its worker are looked up.
 */
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Tests.Content;
using Bubblenaut.Game.Workers;

namespace Bubblenaut.Game.Tests.Flow;

public class AutoPilotWorkerTests(Xunit.Abstractions.ITestOutputHelper _Output)
{
    /// <summary>
    /// An anchor is matched character for character, spaces included. This one stops inside the
    /// ship's opening brace, so whole objects can be put before it as its siblings.
    /// </summary>
    const string c_Ship = """{ "$template": "Revival_Spaceship", "name": "Spaceship",""";
    const string c_Level = "\"m_Spaceship\": { \"$ref\": \"Spaceship\" },";
    const string c_FirstGrowth = """{ "$ref": "Goals/Tuto_GrowBubble" }""";
    const string c_Goals = """{ "name": "Goals", "children": [""";

    // The first planet with a worker stranded west of the start, out of reach until the first spot's last growth, its
    // house south of the start and the rock beside it to mine; after the first growth the goals ask to save it, repair
    // its house and take two of what it brings.
    static GameScene FirstPlanetWithAWorker(MemoryKeyValueStore _Store)
    {
        var root = ShippedContentTests.ContentRoot();
        string planet = File.ReadAllText(Path.Combine(root, "levels", "Planet01.json"));
        // Replace returns the text unchanged when it finds nothing, so a reworded planet file
        // would silently lose the worker or a goal. Checking the anchors first makes that fail
        // here, with the anchor named.
        foreach (var anchor in new[] { c_Ship, c_Level, c_FirstGrowth, c_Goals }) Assert.Contains(anchor, planet);
        // Each replacement writes its anchor back, so the ship, the level's fields and the
        // existing goals stay in place around the additions.
        planet = planet
            .Replace(c_Level, c_Level + """ "m_WorkerEnding": { "$template": "WorkerEnding" },""")
            .Replace(c_Ship, """
                { "$template": "WorkerHouse", "name": "House_W", "position": [3, 0, -6.5], "rotation": [0, 180, 0],
                  "overrides": { "Need:NeedCurrency.m_Needs": { "Metal": 4 } } },
                { "name": "Worker_W", "position": [-11, 0, 11], "components": [ { "$type": "Revivable_Worker",
                    "m_Looks": { "$ref": "Worker_W/Body" }, "m_House": { "$ref": "House_W" }, "m_Grindable": { "$ref": "Metal_A" } } ],
                  "children": [ { "$template": "WorkerBody", "name": "Body" } ] },
                """ + "\n    " + c_Ship)
            .Replace(c_FirstGrowth, c_FirstGrowth + """, { "$ref": "Goals/Tuto_SaveWorker" }, { "$ref": "Goals/Tuto_RepairHouse" }, { "$ref": "Goals/Tuto_TakeFromHouse" }""")
            .Replace(c_Goals, c_Goals + """
                { "name": "Tuto_SaveWorker", "components": [ { "$type": "GoalStep_SaveAstronaut", "m_Wording": "Grow the bubble to save them %i",
                  "m_Astronauts": [ { "$ref": "Worker_W" } ], "m_LinkedBubble": { "$ref": "SpotA" }, "m_GoalArrowPrefab": { "$template": "GoalArrow" } } ] },
                { "name": "Tuto_RepairHouse", "components": [ { "$type": "GoalStep_UnlockWorkerHouse", "m_Wording": "Repair their house",
                  "m_WorkerHouse": { "$ref": "House_W" }, "m_GoalArrowPrefab": { "$template": "GoalArrow" } } ] },
                { "name": "Tuto_TakeFromHouse", "components": [ { "$type": "GoalStep_CollectFromWorkerHouse", "m_Wording": "Take %v/%v %i",
                  "m_CurrencyData": { "$asset": "Metal" }, "m_WorkerHouse": { "$ref": "House_W/Shelf" }, "m_Amount": 2,
                  "m_GoalArrowPrefab": { "$template": "GoalArrow" } } ] },
                """);
        // The edited text goes in under the planet's own path, so the level is loaded by its usual
        // name while the shipped file is only read.
        var content = ContentCopy.Load(ContentCopy.AllButPlanets().Concat(["scenes", "levels", Path.Combine("data", "Levels"), Path.Combine("data", "MetaMap.json")]),
            ("levels/Planet01.json", planet));
        return new GameScene(_Store, content: content);
    }

    [Fact]
    public void TheAutopilotGrowsTheBubbleToAStrandedWorkerRepairsItsHouseTakesFromItsShelfAndTheShipWaitsForIt()
    {
        var game = FirstPlanetWithAWorker(new MemoryKeyValueStore());
        game.Host.FrameDelta = 1f / 30f;
        game.Host.StepSeconds(0.5f);
        var pilot = game.World.CreateObject("AutoPilot");
        var bot = pilot.AddComponent<AutoPilot>();
        var worker = Level.Instance!.GameObject.GetComponentInChildren<Revivable_Worker>()!;
        var doings = new HashSet<string>();
        // Starts true, so a ship boarded at the very first check would fail as well.
        bool stranded = true;
        game.Host.RunUntil(() =>
        {
            if (bot.Doing.Contains("House_W", StringComparison.Ordinal)) doings.Add(bot.Doing);
            // Boarding before the rescue would be the ship not waiting for its worker.
            if (game.Phase == GamePhase.WAITING_TO_LAUNCH) Assert.False(stranded, "the ship took off with its worker stranded");
            // Updated after the boarding check, so that check sees the worker as it was one check
            // earlier: the rescue has to come before the boarding, not together with it.
            stranded = !worker.IsRevived();
            return game.Phase == GamePhase.WAITING_TO_LAUNCH;
        }, 900f, "the ship to be boarded", () => bot.Doing + $" at {Player.Instance?.Transform.Position}, phase {game.Phase}, worker {worker.CurrentState}");

        _Output.WriteLine($"Boarded after {game.World.Clock.Time:0} s: " + string.Join(" | ", doings));
        var save = SaveManager.Instance!;
        // The goal's name doubles as the failure message, which tells which of the four was
        // missed.
        Assert.All(new[] { "Tuto_SaveWorker", "Tuto_RepairHouse", "Tuto_TakeFromHouse", "Tuto_RepairShip" }, g => Assert.True(save.IsGoalReached(g), g));
        Assert.True(worker.m_House.IsRepaired());
        Assert.NotEqual(Revivable_Worker.State.WAITING_REPAIRED, worker.CurrentState);
        // The plain house name is also part of the shelf's path, so only the longer path proves
        // that the pilot went for the shelf itself.
        Assert.Contains(doings, d => d.Contains("House_W/Shelf", StringComparison.Ordinal));
    }
}
