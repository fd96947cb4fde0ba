using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Flow;

public class AutoPilotFightTests(Xunit.Abstractions.ITestOutputHelper _Output)
{
    // The first planet with a guard group just south of the ship's pad, its guards towards the bridge: the way to the
    // ship opens only once they are dead.
    static GameScene GuardedFirstPlanet(MemoryKeyValueStore _Store)
    {
        var root = ShippedContentTests.ContentRoot();
        string planet = File.ReadAllText(Path.Combine(root, "levels", "Planet01.json"));
        const string c_Ship = """{ "$template": "Revival_Spaceship", "name": "Spaceship",""";
        Assert.Contains(c_Ship, planet);
        planet = planet.Replace(c_Ship, """{ "$template": "GuardGroup", "name": "Guards_Ship", "position": [3, 0, 21], "rotation": [0, 180, 0] },""" + "\n    " + c_Ship);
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
        var game = GuardedFirstPlanet(store);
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
}
