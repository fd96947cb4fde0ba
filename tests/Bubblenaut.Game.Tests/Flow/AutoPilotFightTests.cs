using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Flow;

public class AutoPilotFightTests(Xunit.Abstractions.ITestOutputHelper _Output)
{
    const string c_Ship = """{ "$template": "Revival_Spaceship", "name": "Spaceship",""";

    // The first planet with a guard group added before its ship (and, when asked, goals of its own after the first).
    static GameScene GuardedFirstPlanet(MemoryKeyValueStore _Store, string _Group, string _Goal = "")
    {
        var root = ShippedContentTests.ContentRoot();
        string planet = File.ReadAllText(Path.Combine(root, "levels", "Planet01.json"));
        const string c_FirstGoal = """{ "$ref": "Goals/Tuto_CollectMetal" }""";
        const string c_Goals = """{ "name": "Goals", "children": [""";
        Assert.Contains(c_Ship, planet);
        planet = planet.Replace(c_Ship, _Group + ",\n    " + c_Ship);
        if (_Goal.Length > 0)
        {
            Assert.Contains(c_FirstGoal, planet);
            Assert.Contains(c_Goals, planet);
            planet = planet.Replace(c_FirstGoal, c_FirstGoal + """, { "$ref": "Goals/Tuto_KillGuards" }""").Replace(c_Goals, c_Goals + "\n      " + _Goal + ",");
        }
        var content = ContentCopy.Load(ContentCopy.AllButPlanets().Concat(["scenes", "levels", Path.Combine("data", "Levels"), Path.Combine("data", "MetaMap.json")]),
            ("levels/Planet01.json", planet));
        return new GameScene(_Store, content: content);
    }

    // With the shipped breathing one guard at a time cannot outshoot the air; breathing slower than a guard shoots, the
    // astronaut has to break off, heal in the oxygen and come back.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAutopilotClearsTheGuardsWhoseFenceClosesTheWayToTheShipAndFlies(bool _SlowBreath)
    {
        var store = new MemoryKeyValueStore();
        // Just south of the ship's pad, its guards towards the bridge: the way to the ship opens only once they are dead.
        var game = GuardedFirstPlanet(store, """{ "$template": "GuardGroup", "name": "Guards_Ship", "position": [3, 0, 21], "rotation": [0, 180, 0] }""");
        game.Host.FrameDelta = 1f / 30f;
        game.Host.StepSeconds(0.5f);
        var pilot = game.World.CreateObject("AutoPilot");
        pilot.SurvivesReload = true;
        var bot = pilot.AddComponent<AutoPilot>();
        var doings = new HashSet<string>();
        float lowest = float.PositiveInfinity;
        game.Host.RunUntil(() =>
        {
            if (bot.Doing.Contains("fighting")) doings.Add(bot.Doing);
            if (bot.Doing.Contains("heal")) doings.Add(bot.Doing);
            if (Player.Instance is { } p && game.Phase == GamePhase.GAME)
            {
                lowest = MathF.Min(lowest, p.Life);
                if (_SlowBreath) p.GameObject.GetComponent<PlayerOxygen>()!.m_RegenLifeSpeed = 0.8f;
            }
            return game.Phase == GamePhase.WAITING_TO_LAUNCH;
        }, 900f, "the ship to be boarded", () => bot.Doing + $" at {Player.Instance?.Transform.Position}, phase {game.Phase}");

        _Output.WriteLine($"Boarded after {game.World.Clock.Time:0} s; lowest life {lowest:0.0}; " + string.Join(" | ", doings));
        var groups = new List<EnemyCollectible>();
        Level.Instance!.GameObject.GetComponentsInChildren(groups);
        var group = Assert.Single(groups);
        Assert.True(group.IsCleared);
        Assert.All(group.m_Enemies, g => Assert.False(GoalStep_KillEnemy.IsLiving(g)));
        Assert.False(group.m_BlockerTr.GameObject.IsAlive);
        Assert.Contains(doings, d => d.Contains("fighting"));
        if (_SlowBreath) Assert.Contains(doings, d => d.Contains("heal"));
        Assert.True(lowest > 0f, "the astronaut died in the fight");
    }

    // Guards just north of the start, beside the first rocks, and a goal to kill them after the first: the automatic
    // shots start while it mines (a rock reached while shooting is out of reach until it steps out and back), then the
    // goal sends it to the guards still standing.
    [Fact]
    public void AKillGoalSendsTheAutopilotToItsGuardsAndShootingBesideARockDoesNotStallItsMining()
    {
        var game = GuardedFirstPlanet(new MemoryKeyValueStore(),
            """{ "$template": "GuardGroup", "name": "Guards_Start", "position": [0, 0, 10.5], "rotation": [0, 180, 0] }""",
            """
            { "name": "Tuto_KillGuards", "components": [ { "$type": "GoalStep_KillEnemy", "m_Wording": "Defeat the guards %v/%v", "m_Amount": 3,
              "m_Enemies": [ { "$ref": "Guards_Start/Guards/GuardL" }, { "$ref": "Guards_Start/Guards/GuardM" }, { "$ref": "Guards_Start/Guards/GuardR" } ],
              "m_GoalArrowPrefab": { "$template": "GoalArrow" } } ] }
            """);
        game.Host.FrameDelta = 1f / 30f;
        game.Host.StepSeconds(0.5f);
        var pilot = game.World.CreateObject("AutoPilot");
        var bot = pilot.AddComponent<AutoPilot>();
        var doings = new HashSet<string>();
        game.Host.RunUntil(() =>
        {
            if (bot.Doing.StartsWith("goal: fighting", StringComparison.Ordinal) || bot.Doing.StartsWith("stepping out", StringComparison.Ordinal)) doings.Add(bot.Doing);
            return SaveManager.Instance!.IsGoalReached("Tuto_GrowBubble");
        }, 120f, "the kill goal and the growth after it", () => bot.Doing + $" at {Player.Instance?.Transform.Position}, phase {game.Phase}");

        _Output.WriteLine(string.Join(" | ", doings));
        Assert.True(SaveManager.Instance!.IsGoalReached("Tuto_KillGuards"));
        Assert.Contains(doings, d => d.StartsWith("goal: fighting", StringComparison.Ordinal));
    }
}
