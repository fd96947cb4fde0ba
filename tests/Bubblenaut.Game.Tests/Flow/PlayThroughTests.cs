using Bubblenaut.Engine;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Flow;

public class PlayThroughTests(Xunit.Abstractions.ITestOutputHelper _Output)
{
    [Fact]
    public void AScriptedPlayerFinishesThreePlanetsInARowThroughThePlanetMap()
    {
        var store = new MemoryKeyValueStore();
        var game = new GameScene(store);
        var phases = new List<GamePhase>();
        FSMManager.onGamePhaseChanged += (_, now) => phases.Add(now);
        game.Host.FrameDelta = 1f / 30f;
        game.Host.StepSeconds(0.5f);
        var pilot = game.World.CreateObject("AutoPilot");
        pilot.SurvivesReload = true;
        var bot = pilot.AddComponent<AutoPilot>();
        var goals = new GoalRecorder();
        int deaths = 0;
        var lastState = Player.State.NOTHING;
        game.Host.RunUntil(() =>
        {
            goals.Watch();
            var state = Player.Instance?.CurrentState ?? Player.State.NOTHING;
            if (state == Player.State.DIE && lastState != Player.State.DIE) deaths++;
            lastState = state;
            return game.Phase == GamePhase.META_VIEW;
        }, 900f, "the planet map after the launch", () => bot.Doing + $" at {Player.Instance?.Transform.Position}, phase {game.Phase}");

        _Output.WriteLine($"Finished after {game.World.Clock.Time:0} s of game time, {deaths} deaths.");
        // The autopilot follows the goals: every one is reached, in the planet's order.
        var firstGoals = goals.AssertAllReachedInOrder();
        Assert.Equal(new[]
        {
            GamePhase.MAIN_MENU, GamePhase.START_TRANSITION, GamePhase.GAME, GamePhase.WAITING_TO_LAUNCH,
            GamePhase.LAUNCH, GamePhase.META_VIEW,
        }, phases);
        Assert.Equal(0, deaths);
        Assert.Equal(2, store.GetInt(SaveManager.c_LevelSaveKey));
        Assert.Equal(0, store.GetInt(SaveManager.c_LevelStartedSaveKey));
        // Level-scoped keys are gone: bubble spots, repairs, needs and the carried metal.
        var keys = store.Keys.ToList();
        Assert.DoesNotContain(keys, k => k.StartsWith("BubbleSpot_") || k.StartsWith("Repairable_") || k.Contains("_NeedCurrency_"));
        Assert.False(store.HasKey("Metal"));
        // On the way it sold at the desk and bought the upgrade the tutorial asks for with the money; while goals run
        // it buys nothing else.
        Assert.True(store.GetInt(SaveManager.c_SoldCurrencySaveKey) > 0);
        Assert.True(store.GetInt("Speed") >= 1);

        // The autopilot presses Continue on the map; the next planet starts clean and is played from its first pad.
        var firstPlanetPhases = phases.Count;
        int paidAtStart = -1;
        game.Host.RunUntil(() =>
        {
            goals.Watch();
            if (paidAtStart < 0 && game.Phase == GamePhase.GAME) paidAtStart = PaidUnits(game);
            return phases.Count > firstPlanetPhases && game.Phase == GamePhase.META_VIEW;
        }, 900f, "the planet map after the second planet", () => bot.Doing + $" at {Player.Instance?.Transform.Position}, phase {game.Phase}");

        _Output.WriteLine($"Second planet finished at {game.World.Clock.Time:0} s of game time.");
        Assert.Equal(0, paidAtStart);
        Assert.Equal(phases.Take(firstPlanetPhases), phases.Skip(firstPlanetPhases));
        Assert.Equal(3, store.GetInt(SaveManager.c_LevelSaveKey));
        // The second planet's own goals are all reached in order too, under names of its own (they are save keys).
        Assert.Empty(firstGoals.Intersect(goals.AssertAllReachedInOrder()));
        var summary = GameManager.Instance!.GetLevelSummary()!;
        _Output.WriteLine("Gathered: " + string.Join(", ", summary.m_Gathered.Select(p => $"{p.m_Data!.Name} {p.m_Amount}")));
        Assert.Equal("Vesta Rim", summary.m_PlanetName);
        keys = store.Keys.ToList();
        Assert.DoesNotContain(keys, k => k.StartsWith("BubbleSpot_") || k.StartsWith("Repairable_") || k.Contains("_NeedCurrency_"));
        Assert.Equal(7, GameManager.Instance.GetMetaPlanets().Count);

        // Continue once more: the third planet, with its guards and workers, is played in the same save.
        var secondGoals = goals.AssertAllReachedInOrder();
        game.Host.RunUntil(() =>
        {
            goals.Watch();
            var state = Player.Instance?.CurrentState ?? Player.State.NOTHING;
            if (state == Player.State.DIE && lastState != Player.State.DIE) deaths++;
            lastState = state;
            return phases.Count > 2 * firstPlanetPhases && game.Phase == GamePhase.META_VIEW;
        }, 900f, "the planet map after the third planet", () => bot.Doing + $" at {Player.Instance?.Transform.Position}, phase {game.Phase}");

        _Output.WriteLine($"Third planet finished at {game.World.Clock.Time:0} s of game time, {deaths} deaths.");
        Assert.Equal(phases.Take(firstPlanetPhases), phases.Skip(2 * firstPlanetPhases));
        Assert.Equal(4, store.GetInt(SaveManager.c_LevelSaveKey));
        var thirdGoals = goals.AssertAllReachedInOrder();
        Assert.Empty(thirdGoals.Intersect(firstGoals.Concat(secondGoals)));
        Assert.Equal("Nox Prime", GameManager.Instance!.GetLevelSummary()!.m_PlanetName);
        Assert.Equal(0, deaths);
        Assert.DoesNotContain(store.Keys, k => k.StartsWith("BubbleSpot_") || k.StartsWith("Repairable_") || k.Contains("_NeedCurrency_"));
    }

    [Fact]
    public void AScriptedPlayerFinishesTheSecondPlanetFromAFreshSaveStartedOnIt()
    {
        var (_, store, goals) = PlaySecondPlanetAlone();

        goals.AssertAllReachedInOrder();
        Assert.Equal("Vesta Rim", GameManager.Instance!.GetLevelSummary()!.m_PlanetName);
        Assert.Equal(3, store.GetInt(SaveManager.c_LevelSaveKey));
        Assert.DoesNotContain(store.Keys, k => k.StartsWith("BubbleSpot_") || k.Contains("_NeedCurrency_") || k.StartsWith(Converter.c_ConversionSaveKey));
    }

    [Fact]
    public void WithItsDrillGoneTheScriptedPlayerFeedsTheConverterForTheFuelTheShipNeeds()
    {
        // Once the drill has taught its goals it is taken away: the fuel still wanted can only come from the converter.
        int converted = 0;
        bool removed = false;
        var (_, _, goals) = PlaySecondPlanetAlone(_Game =>
        {
            if (removed || Level.Instance?.CurrentGoalStep?.GameObject.Name != "P2_GrowToShip") return;
            removed = true;
            foreach (var drill in Registry<GenerateCurrency>.For(_Game.World).Items.ToList()) _Game.World.Destroy(drill.GameObject);
            var converters = new List<Converter>();
            _Game.World.FindAll(converters);
            foreach (var converter in converters) converter.m_TargetZone.onPickCurrency += () => converted++;
        });

        goals.AssertAllReachedInOrder();
        Assert.True(converted > 0);
    }

    [Fact]
    public void WithNoGoalToFollowTheScriptedPlayerUnlocksUpgradesAndDrawsFromTheDrillAndFinishesTheSecondPlanet()
    {
        // Every goal saved as reached before play: the autopilot's own search plays the planet.
        int upgrades = 0, drawn = 0;
        var (_, store, goals) = PlaySecondPlanetAlone(_BeforePlay: _Game =>
        {
            foreach (var step in Level.Instance!.m_GoalSteps) SaveManager.Instance!.ReachGoal(step.GameObject.Name);
            foreach (var drill in Registry<GenerateCurrency>.For(_Game.World).Items)
            {
                drill.onUpgrade += () => upgrades++;
                drill.onPickCurrency += () => drawn++;
            }
        });

        Assert.Empty(goals.Reached);
        Assert.True(upgrades >= 1);
        Assert.True(drawn > 0);
        Assert.Equal(3, store.GetInt(SaveManager.c_LevelSaveKey));
    }

    [Fact]
    public void AScriptedPlayerFightsRescuesAndFinishesTheThirdPlanetFromAFreshSaveStartedOnIt()
    {
        var (_, store, goals) = PlayPlanetAlone(3);

        goals.AssertAllReachedInOrder();
        Assert.Equal(4, store.GetInt(SaveManager.c_LevelSaveKey));
        Assert.DoesNotContain(store.Keys, k => k.StartsWith("BubbleSpot_") || k.Contains("_NeedCurrency_"));
    }

    (GameScene Game, MemoryKeyValueStore Store, GoalRecorder Goals) PlaySecondPlanetAlone(Action<GameScene>? _EachFrame = null,
        Action<GameScene>? _BeforePlay = null) => PlayPlanetAlone(2, _EachFrame, _BeforePlay);

    /// <summary>
    /// Plays a planet from a fresh save started on it, as the executable's --level does, to the map; the autopilot's
    /// doings go to the test's output.
    /// </summary>
    (GameScene Game, MemoryKeyValueStore Store, GoalRecorder Goals) PlayPlanetAlone(int _Planet, Action<GameScene>? _EachFrame = null,
        Action<GameScene>? _BeforePlay = null)
    {
        var store = new MemoryKeyValueStore();
        PlanetSave.StartPlanet(store, _Planet, GameScene.Content);
        var game = new GameScene(store);
        game.Host.FrameDelta = 1f / 30f;
        game.Host.StepSeconds(0.5f);
        _BeforePlay?.Invoke(game);
        var bot = game.World.CreateObject("AutoPilot").AddComponent<AutoPilot>();
        var goals = new GoalRecorder();
        var doing = new List<string>();
        int deaths = 0;
        var lastState = Player.State.NOTHING;
        game.Host.RunUntil(() =>
        {
            goals.Watch();
            _EachFrame?.Invoke(game);
            var state = Player.Instance?.CurrentState ?? Player.State.NOTHING;
            if (state == Player.State.DIE && lastState != Player.State.DIE) deaths++;
            lastState = state;
            if (doing.Count == 0 || !doing[^1].EndsWith(" " + bot.Doing)) doing.Add($"{game.World.Clock.Time:0} {bot.Doing}");
            return game.Phase == GamePhase.META_VIEW;
        }, 900f, $"the planet map after planet {_Planet}", () => bot.Doing + $" at {Player.Instance?.Transform.Position}, phase {game.Phase}");

        _Output.WriteLine($"Finished after {game.World.Clock.Time:0} s of game time, {deaths} deaths; it did, in order:");
        foreach (var what in doing) _Output.WriteLine("  " + what);
        Assert.Equal(0, deaths);
        return (game, store, goals);
    }

    /// <summary>Each planet's goal steps as they are reached, against the order its level lists them in.</summary>
    sealed class GoalRecorder
    {
        Level? m_Level;
        List<string> m_Listed = new();
        readonly List<string> m_Reached = new();

        public IReadOnlyList<string> Reached => m_Reached;

        /// <summary>Call every frame: a new planet's steps are listened to before play reaches any of them.</summary>
        public void Watch()
        {
            if (Level.Instance is not { } level || level == m_Level) return;
            m_Level = level;
            m_Listed = level.m_GoalSteps.Select(_Step => _Step.GameObject.Name).ToList();
            m_Reached.Clear();
            foreach (var step in level.m_GoalSteps) step.onStepReached += _Step => m_Reached.Add(_Step.GameObject.Name);
        }

        public List<string> AssertAllReachedInOrder()
        {
            Assert.NotEmpty(m_Listed);
            Assert.Equal(m_Listed, m_Reached);
            return [.. m_Reached];
        }
    }

    static int PaidUnits(GameScene _Game)
    {
        var needs = new List<NeedCurrency>();
        _Game.World.FindAll(needs);
        return needs.Sum(n => n.m_Needs.Sum(e => e.m_Count - e.GetRemCount()));
    }
}
