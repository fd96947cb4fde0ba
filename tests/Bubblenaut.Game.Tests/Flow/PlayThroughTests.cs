using Bubblenaut.Engine;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Flow;

public class PlayThroughTests(Xunit.Abstractions.ITestOutputHelper _Output)
{
    [Fact]
    public void AScriptedPlayerPlaysTheCampaignFromAFreshSaveThroughThePlanetMapIntoItsFirstLoopedPlanet()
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
        // Every video fails: it tries one offer, then walks past the rest.
        var ads = new AdAnswers(game.Ads, _Rewarded: false);
        var sequence = GameManager.Instance!.m_LevelSequence;
        // The list's end is reached within the run: the fourth level replays a record from the loop index on.
        Assert.Equal(3, sequence.m_Levels.Count);
        Assert.InRange(LevelSequence.ClampLevelIndex(3, 3, sequence.m_LoopIndex), 1, 2);

        var first = PlayPlanet(game, bot, goals, ads, phases, 1);
        // On the way it sold at the desk and bought the upgrade the tutorial asks for with the money.
        Assert.True(store.GetInt(SaveManager.c_SoldCurrencySaveKey) > 0);
        Assert.True(store.GetInt("Speed") >= 1);

        // The autopilot presses Continue on the map; each next planet starts clean and is played from its first pad.
        var second = PlayPlanet(game, bot, goals, ads, phases, 2);
        var third = PlayPlanet(game, bot, goals, ads, phases, 3);
        var looped = PlayPlanet(game, bot, goals, ads, phases, 4);

        // Each planet's goals are its own (they are save keys) ...
        Assert.Empty(first.Goals.Intersect(second.Goals));
        Assert.Empty(third.Goals.Intersect(first.Goals.Concat(second.Goals)));
        // ... and a planet played again asks for all of them again, in the same order, from the same start.
        var replayed = sequence.m_Levels[LevelSequence.ClampLevelIndex(3, 3, sequence.m_LoopIndex)];
        var original = new[] { first, second, third }[sequence.m_Levels.IndexOf(replayed)];
        Assert.Equal(original.Goals, looped.Goals);
        Assert.Equal(original.StartState, looped.StartState);
        Assert.Equal(new[] { "Kepler Dust", "Vesta Rim", "Nox Prime", sequence.GetPlanetName(3) },
            new[] { first, second, third, looped }.Select(r => r.PlanetName));
        Assert.Equal(4, new[] { first, second, third, looped }.Select(r => r.PlanetName).Distinct().Count());
        // A bonus still running as a planet took off was off as the next one started (checked at each start).
        Assert.Contains(new[] { first, second, third }, r => r.BonusRanAtLaunch);
        // No bonus was taken.
        Assert.True(ads.Answered >= 1);
        Assert.Equal(0, bot.OffersTaken);
        Assert.Equal(0, bot.PacksTaken);
    }

    [Theory]
    // The first planet has no bonus spots, only what mining tosses out; the third has four spots of its own.
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    public void WithVideosThatPlayTheScriptedPlayerTakesEveryOfferItMeetsAndFinishesThePlanetSooner(int _Planet, int _AtLeastOffers)
    {
        var (failing, _, _) = PlayPlanetAlone(_Planet);
        float withoutBonuses = failing.World.Clock.Time;
        // Every supply pack that drifted in, seen as it launched.
        var packs = new HashSet<BonusCurrencyPack>();
        var (game, _, goals) = PlayPlanetAlone(_Planet, _Game =>
        {
            if (BonusManager.Instance?.CurrencyPack is { } pack) packs.Add(pack);
        }, _Rewarded: true);

        goals.AssertAllReachedInOrder();
        var bot = game.World.FindFirst<AutoPilot>()!;
        _Output.WriteLine($"Offers taken: {bot.OffersTaken}, passed over: {bot.OffersPassed}; packs taken: {bot.PacksTaken} of {packs.Count}; "
            + $"{game.World.Clock.Time:0} s against {withoutBonuses:0} s without.");
        Assert.True(bot.OffersTaken >= _AtLeastOffers);
        Assert.Equal(0, bot.OffersPassed);
        // Tapped where it showed, each pack that drifted in was taken (one may still drift as the ship leaves).
        Assert.NotEmpty(packs);
        Assert.InRange(bot.PacksTaken, packs.Count - 1, packs.Count);
        Assert.True(bot.PacksTaken >= 1);
        Assert.True(game.World.Clock.Time < withoutBonuses);
    }

    /// <summary>What one planet of the campaign run showed and did.</summary>
    sealed record PlanetRun(List<string> Goals, List<string> StartState, string PlanetName, bool BonusRanAtLaunch);

    static RVBonusData LongestTimedBonus() =>
        GameScene.Content.Assets.Values.OfType<RVBonusData>().Where(b => b.m_IsTimed).MaxBy(b => b.m_Duration)!;

    /// <summary>
    /// Lets the autopilot play the planet of level <paramref name="_Level"/> from its menu (or from the map before it) to
    /// the map after it, and checks it on the way: the menu, a start equal to a fresh save's, the phases, the goals in
    /// order, no death, and every key the planet wrote gone after the launch.
    /// </summary>
    PlanetRun PlayPlanet(GameScene _Game, AutoPilot _Bot, GoalRecorder _Goals, AdAnswers _Ads, List<GamePhase> _Phases, int _Level)
    {
        var store = _Game.Store;
        int from = _Phases.LastIndexOf(GamePhase.META_VIEW) + 1;
        float startTime = _Game.World.Clock.Time;
        var before = from == 0 ? null : Level.Instance;
        List<string>? startState = null;
        var written = new HashSet<string>();
        int deaths = 0, paidAtStart = -1;
        bool tookBonus = false, bonusAtLaunch = false;
        var lastState = Player.State.NOTHING;
        _Game.Host.RunUntil(() =>
        {
            _Goals.Watch();
            _Ads.Answer();
            var phase = _Game.Phase;
            if (startState is null && Level.Instance is { } level && level != before && phase == GamePhase.MAIN_MENU
                && MainMenuView.Instance!.IsVisible())
            {
                AssertMenu(_Game, _Level);
                PlanetStart.AssertNothingCarriedOver(_Game);
                startState = PlanetStart.State(_Game);
                paidAtStart = PaidUnits(_Game);
            }
            var state = Player.Instance?.CurrentState ?? Player.State.NOTHING;
            if (state == Player.State.DIE && lastState != Player.State.DIE) deaths++;
            lastState = state;
            if (!tookBonus && phase == GamePhase.GAME && Level.Instance!.CurrentGoalStep is { } step && step == Level.Instance.m_GoalSteps[^1])
            {
                // As a player who watched a video for it: the longest timed bonus, taken as the last goal begins, so
                // that it may still run at the launch.
                tookBonus = true;
                BonusManager.Instance!.ActivateBonus(LongestTimedBonus(), Player.Instance!.Transform.Position);
            }
            if (phase == GamePhase.LAUNCH && LongestTimedBonus().GetState() == RVBonusData.State.ACTIVE) bonusAtLaunch = true;
            if (phase is GamePhase.GAME or GamePhase.WAITING_TO_LAUNCH)
                written.UnionWith(store.GetString(PlanetSave.c_SaveKey, "").Split('\n', StringSplitOptions.RemoveEmptyEntries));
            return phase == GamePhase.META_VIEW && _Phases.Count > from;
        }, 900f, $"the planet map after level {_Level}", () => _Bot.Doing + $" at {Player.Instance?.Transform.Position}, phase {_Game.Phase}");

        var summary = GameManager.Instance!.GetLevelSummary()!;
        _Output.WriteLine($"Level {_Level} ({summary.m_PlanetName}): {summary.m_Duration:0} s of play, {_Game.World.Clock.Time - startTime:0} s menu to map, {deaths} deaths; gathered "
            + string.Join(", ", summary.m_Gathered.Select(p => $"{p.m_Data!.Name} {p.m_Amount}")));
        Assert.NotNull(startState);
        Assert.True(tookBonus);
        Assert.Equal(0, paidAtStart);
        Assert.Equal(new[]
        {
            GamePhase.MAIN_MENU, GamePhase.START_TRANSITION, GamePhase.GAME, GamePhase.WAITING_TO_LAUNCH,
            GamePhase.LAUNCH, GamePhase.META_VIEW,
        }, _Phases.Skip(from));
        Assert.Equal(0, deaths);
        // The autopilot follows the goals: every one is reached, in the planet's order.
        var goals = _Goals.AssertAllReachedInOrder();
        Assert.Equal(_Level + 1, store.GetInt(SaveManager.c_LevelSaveKey));
        Assert.Equal(0, store.GetInt(SaveManager.c_LevelStartedSaveKey));
        // Everything the planet wrote went with it: bubble spots, repairs, needs, goals, shelves, machines and the bag.
        Assert.NotEmpty(written);
        Assert.DoesNotContain(written, store.HasKey);
        Assert.False(store.HasKey(PlanetSave.c_SaveKey));
        Assert.DoesNotContain(store.Keys, k => k.StartsWith("BubbleSpot_") || k.StartsWith("Repairable_") || k.Contains("_NeedCurrency_"));
        var (firstShown, lastShown) = GameManager.GetMetaWindow(_Level + 1);
        Assert.Equal(lastShown - firstShown + 1, GameManager.Instance.GetMetaPlanets().Count);
        // Last, as it makes a world of its own the current one until the run's next frame.
        Assert.Equal(PlanetStart.OnFreshSave(_Level), startState);
        return new PlanetRun(goals, startState!, summary.m_PlanetName, bonusAtLaunch);
    }

    /// <summary>The menu names the planet of the level, its number, picture and goals.</summary>
    static void AssertMenu(GameScene _Game, int _Level)
    {
        var menu = MainMenuView.Instance!;
        var manager = GameManager.Instance!;
        var data = manager.m_LevelSequence.m_Levels[manager.ClampLevelIndex(_Level - 1)];
        Assert.Same(data, manager.GetLevelData());
        Assert.Equal(data.m_LevelPrefab.Name, Level.Instance!.GameObject.Name);
        Assert.Equal(manager.GetPlanetName(_Level - 1), menu.m_PlanetName.Text);
        Assert.Equal($"LEVEL {_Level}", menu.m_LevelText.Text);
        Assert.Equal(data.m_PlanetIcon, menu.m_PlanetIcon.SpriteName);
        Assert.True(menu.m_EscapeGoalContainer.ActiveSelf);
        int workers = Level.Instance.GetWorkerCount();
        Assert.Equal(workers > 0, menu.m_SaveGoalContainer.ActiveSelf);
        if (workers > 0) Assert.StartsWith($"Save {workers} Astronaut", menu.m_SaveGoalText.Text);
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

    // A big bag that ran out leaves the bag over full of one kind; the goal at hand could neither gather nor take
    // what it needs until the bag was emptied somewhere.
    [Theory]
    [InlineData("GoalStep_CollectFromTransformator", "Fuel")]
    [InlineData("GoalStep_UpgradeExtractor", "Metal")]
    public void WithTheBagOverFullOfAnotherKindAtAGoalTheScriptedPlayerMakesRoomAndFinishesTheSecondPlanet(string _Step, string _Kind)
    {
        bool filled = false;
        var (_, store, goals) = PlaySecondPlanetAlone(_Game =>
        {
            if (filled || Level.Instance?.CurrentGoalStep?.GetType().Name != _Step) return;
            filled = true;
            var stack = Player.Instance!.m_Stack;
            var kind = stack.CurrencyTypes.First(_Type => _Type.Name == _Kind);
            stack.GiveCurrency(kind, stack.MaxCapacity + 15 - stack.GetBagCurrencyCount());
        });

        Assert.True(filled);
        goals.AssertAllReachedInOrder();
        Assert.Equal(3, store.GetInt(SaveManager.c_LevelSaveKey));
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
    /// <param name="_Rewarded">Every video plays to its end; else every one fails to show.</param>
    (GameScene Game, MemoryKeyValueStore Store, GoalRecorder Goals) PlayPlanetAlone(int _Planet, Action<GameScene>? _EachFrame = null,
        Action<GameScene>? _BeforePlay = null, bool _Rewarded = false)
    {
        var store = new MemoryKeyValueStore();
        PlanetSave.StartPlanet(store, _Planet, GameScene.Content);
        var game = new GameScene(store);
        game.Host.FrameDelta = 1f / 30f;
        game.Host.StepSeconds(0.5f);
        _BeforePlay?.Invoke(game);
        var bot = game.World.CreateObject("AutoPilot").AddComponent<AutoPilot>();
        var goals = new GoalRecorder();
        var ads = new AdAnswers(game.Ads, _Rewarded);
        var doing = new List<string>();
        int deaths = 0;
        var lastState = Player.State.NOTHING;
        // What it did goes to the output also when it never got there.
        try
        {
            game.Host.RunUntil(() =>
            {
                goals.Watch();
                ads.Answer();
                _EachFrame?.Invoke(game);
                var state = Player.Instance?.CurrentState ?? Player.State.NOTHING;
                if (state == Player.State.DIE && lastState != Player.State.DIE) deaths++;
                lastState = state;
                if (doing.Count == 0 || !doing[^1].EndsWith(" " + bot.Doing)) doing.Add($"{game.World.Clock.Time:0} {bot.Doing}");
                return game.Phase == GamePhase.META_VIEW;
            }, 900f, $"the planet map after planet {_Planet}", () => bot.Doing + $" at {Player.Instance?.Transform.Position}, phase {game.Phase}");
        }
        finally
        {
            _Output.WriteLine($"After {game.World.Clock.Time:0} s of game time, {deaths} deaths; it did, in order:");
            foreach (var what in doing) _Output.WriteLine("  " + what);
        }
        Assert.Equal(0, deaths);
        return (game, store, goals);
    }

    /// <summary>
    /// Answers each video the game asks the ad network for, once, the frame after it was asked, as the desktop's
    /// instant and failing modes do.
    /// </summary>
    sealed class AdAnswers(ManualAdService _Ads, bool _Rewarded)
    {
        public int Answered { get; private set; }

        public void Answer()
        {
            while (Answered < _Ads.RequestedVideos.Count)
            {
                var placement = _Ads.RequestedVideos[Answered++];
                if (_Rewarded) _Ads.ReportRewarded(placement);
                else _Ads.ReportFailed(placement);
            }
        }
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
