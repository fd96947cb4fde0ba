/*
 * Tests the goals tied to drills and converters, then checks how the second planet's template uses
 * them. For the goals, a table maps a case name to a GoalCase whose delegates add the step with
 * its machine, act before play and act while the step runs; AssertMetAheadOrReached calls them in
 * that order. The helpers work a machine through its pads, its stock, its upgrade button and its
 * shelves. The planet test plays nothing: it spawns the template in a bare world, gathers
 * components from the hierarchy and compares them with the level's own lists.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Tests.Flow;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Goals;

/// <summary>The goals about machines: each is met ahead or reached by what its machine does, and the second planet teaches them.</summary>
public class ProductionGoalTests
{
    static readonly Vector3 s_DrillAt = new(0f, 0f, 12f);
    static readonly Vector3 s_ConverterAt = new(-12f, 0f, 6f);

    /// <param name="Before">Done after the world is built and before play begins the step.</param>
    /// <param name="After">Done while the step runs.</param>

    static GenerateCurrency Drill(GoalWorld _W)
    {
        var drill = _W.SpawnShipped<GenerateCurrency>("Drill", s_DrillAt);
        _W.AddCircle(s_DrillAt, 5f);
        return drill;
    }

    static Converter Converter(GoalWorld _W)
    {
        var converter = _W.SpawnShipped<Converter>("Converter", s_ConverterAt);
        _W.AddCircle(s_ConverterAt, 6f);
        return converter;
    }

    /// <summary>
    /// Builds the step for whichever extractor goal T names, and names its object after that type.
    /// _Level is used only by the upgrade goal; for other kinds it has no effect. The drill is
    /// spawned before the step so that the setup callback can point at it.
    /// </summary>
    static GoalStep_Extractor DrillStep<T>(GoalWorld _W, int _Level = 1) where T : GoalStep_Extractor, new()
    {
        var drill = Drill(_W);
        return _W.AddStep<T>(typeof(T).Name, s =>
        {
            s.m_Extractor = drill;
            if (s is GoalStep_UpgradeExtractor upgrade) upgrade.m_UpgradeLevel = _Level;
        });
    }

    /// <summary>
    /// Valid for steps made by DrillStep, whose constraint guarantees the type; the cast throws for
    /// a step that is not an extractor goal.
    /// </summary>
    static GenerateCurrency Machine(GoalStep _Step) => ((GoalStep_Extractor)_Step).m_Extractor;

    static void Unlock(GoalWorld _W, GoalStep _Step)
    {
        _W.PayAll(Machine(_Step).m_NeedCurrency);
        _W.Host.Step();
    }

    // Unlocked, with time for an item in stock, then the item taken as a standing astronaut would.
    static void Take(GoalWorld _W, GoalStep _Step)
    {
        var drill = Machine(_Step);
        // Unlocks only a drill that is not generating yet, so the helper works from a locked drill
        // as well as from one already running.
        if (!drill.IsGenerating()) Unlock(_W, _Step);
        _W.StepUntil(drill.HasCurrency, 200);
        drill.PickCurrency();
    }

    // One level up with its price in the bag, by the panel's button.
    static void Raise(GoalWorld _W, GoalStep _Step)
    {
        var drill = Machine(_Step);
        if (!drill.IsGenerating()) Unlock(_W, _Step);
        // The price is looked up under the drill's save key on each call, so a second Raise pays
        // for the next level instead of the first one again. It has to be on the stack before the
        // button is pressed: the case without its price leaves the goal open.
        var price = drill.m_UpgradeData.GetNextNeed(drill.m_UpgradeSaveKey, drill.Transform.Position);
        _W.Stack.GiveCurrency(price.m_Data, price.m_Amount);
        drill.OnUpgradeButton();
    }

    static GoalStep ConverterStep(GoalWorld _W)
    {
        var converter = Converter(_W);
        return _W.AddStep<GoalStep_UnlockTransformator>("Converter", s => s.m_Transformator = converter);
    }

    /// <summary>
    /// The pad is nullable on the converter; the ! relies on the shipped template having one.
    /// </summary>
    static NeedCurrency ConverterPad(GoalStep _Step) => ((GoalStep_UnlockTransformator)_Step).m_Transformator.m_NeedCurrency!;

    // A converter repaired before play, its first-output goal.
    static GoalStep ConvertStep(GoalWorld _W)
    {
        var converter = Converter(_W);
        return _W.AddStep<GoalStep_CollectFromTransformator>("Convert", s => s.m_Transformator = converter);
    }

    static Converter Fed(GoalStep _Step) => ((GoalStep_CollectFromTransformator)_Step).m_Transformator;

    // What one conversion takes paid into the input shelf, one item at a time, then the time for its output.
    static void Feed(GoalWorld _W, GoalStep _Step)
    {
        var converter = Fed(_Step);
        foreach (var need in converter.m_Needs)
            for (int i = 0; i < need.m_Count; i++)
            {
                _W.Give(need.m_CurrencyZone, need.m_Data, 1);
                _W.Host.StepSeconds(0.3f);
            }
        // An output counts once its spot is taken and no longer moving, so the item has settled
        // when Feed returns. FeedAndTake depends on this when it picks the first occupied spot.
        _W.StepUntil(() => converter.m_TargetZone.DropSpots.Any(s => !s.m_IsFree && !s.m_IsMoving), 600);
    }

    static void FeedAndTake(GoalWorld _W, GoalStep _Step)
    {
        Feed(_W, _Step);
        // These calls are all that sets this case apart from the one where the output is left,
        // which is not reached: the goal turns on the item being taken, not on its being made.
        // Destroy then removes the item, which no stack has received here.
        var made = Fed(_Step).m_TargetZone.DropSpots.First(s => !s.m_IsFree).m_Currency!;
        made.Collect();
        made.Destroy();
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a name and finds the delegates
    /// here. They build their world's objects when called, so this static table shares no machine
    /// between cases. A null means nothing is done in that phase. Both output cases pay the
    /// converter's pad before play, since their goal starts from a repaired machine.
    /// </summary>
    static readonly Dictionary<string, GoalCase> s_Cases = new()
    {
        ["drill unlocked before"] = new(w => DrillStep<GoalStep_UnlockExtractor>(w), Unlock, null),
        ["drill's pad paid in part"] = new(w => DrillStep<GoalStep_UnlockExtractor>(w), null,
            (w, s) => w.Give(Machine(s).m_NeedCurrency, GoalWorld.Kind("Metal"), 1)),
        ["drill's pad paid"] = new(w => DrillStep<GoalStep_UnlockExtractor>(w), null, Unlock),
        ["drill taken from before"] = new(w => DrillStep<GoalStep_CollectFromExtractor>(w), Take, null),
        ["drill unlocked, nothing taken"] = new(w => DrillStep<GoalStep_CollectFromExtractor>(w), null, (w, s) => { Unlock(w, s); w.Host.StepSeconds(3f); }),
        ["drill taken from"] = new(w => DrillStep<GoalStep_CollectFromExtractor>(w), null, Take),
        ["drill raised before"] = new(w => DrillStep<GoalStep_UpgradeExtractor>(w), Raise, null),
        ["drill raised 1 of 2"] = new(w => DrillStep<GoalStep_UpgradeExtractor>(w, 2), null, Raise),
        ["drill raised 2 of 2"] = new(w => DrillStep<GoalStep_UpgradeExtractor>(w, 2), Raise, Raise),
        ["drill raised without its price"] = new(w => DrillStep<GoalStep_UpgradeExtractor>(w), Unlock, (w, s) => Machine(s).OnUpgradeButton()),
        ["converter repaired before"] = new(ConverterStep, (w, s) => w.PayAll(ConverterPad(s)), null),
        ["converter paid in part"] = new(ConverterStep, null, (w, s) => w.Give(ConverterPad(s), GoalWorld.Kind("Metal"), 1)),
        ["converter paid"] = new(ConverterStep, null, (w, s) => w.PayAll(ConverterPad(s))),
        ["converter fed, its output left"] = new(ConvertStep, (w, s) => w.PayAll(Fed(s).m_NeedCurrency!), Feed),
        ["converter's output taken"] = new(ConvertStep, (w, s) => w.PayAll(Fed(s).m_NeedCurrency!), FeedAndTake),
    };

    /// <summary>
    /// Unlock, repair and upgrade goals accept a state they find at the start, so a drill unlocked
    /// before expects true, true. A collect goal counts only what is taken while it runs, so a
    /// drill taken from before expects false, false. For "raised 2 of 2", the first Raise gives
    /// level 1 and leaves the goal open, and the second gives level 2 and reaches it.
    /// </summary>
    [Theory]
    [InlineData("drill unlocked before", true, true)]
    [InlineData("drill's pad paid in part", false, false)]
    [InlineData("drill's pad paid", false, true)]
    [InlineData("drill taken from before", false, false)]
    [InlineData("drill unlocked, nothing taken", false, false)]
    [InlineData("drill taken from", false, true)]
    [InlineData("drill raised before", true, true)]
    [InlineData("drill raised 1 of 2", false, false)]
    [InlineData("drill raised 2 of 2", false, true)]
    [InlineData("drill raised without its price", false, false)]
    [InlineData("converter repaired before", true, true)]
    [InlineData("converter paid in part", false, false)]
    [InlineData("converter paid", false, true)]
    [InlineData("converter fed, its output left", false, false)]
    [InlineData("converter's output taken", false, true)]
    public void AMachineGoalIsMetAheadOrReachedByWhatItsMachineDoes(string _Case, bool _MetAtBegin, bool _Reached) =>
        s_Cases[_Case].AssertMetAheadOrReached(_MetAtBegin, _Reached);

    [Fact]
    public void MachineGoalsWordThemselvesWithWhatTheMachineMakes()
    {
        GoalStep_UnlockExtractor drill = null!;
        GoalStep_UnlockTransformator converter = null!;
        var w = new GoalWorld(g =>
        {
            var machine = Drill(g);
            drill = g.AddStep<GoalStep_UnlockExtractor>("Drill", s => { s.m_Extractor = machine; s.m_Wording = "Unlock the %i drill"; });
            var refinery = Converter(g);
            converter = g.AddStep<GoalStep_UnlockTransformator>("Converter", s => { s.m_Transformator = refinery; s.m_Wording = "Metal in, %i out"; });
        });
        w.InGame();
        Assert.Equal("Unlock the <sprite name=\"Fuel\"> drill", w.View.Text);
        // The unlock points where it is paid.
        Assert.Same(drill.m_Extractor.m_NeedCurrency.Transform, drill.GetGuideTarget());

        w.PayAll(drill.m_Extractor.m_NeedCurrency);
        w.Host.Step();
        // Paying the pad ends the drill's goal and the converter's follows. Its icon is the
        // converter's output, Fuel, and not the metal it takes in.
        Assert.Same(converter, w.Current);
        Assert.Equal("Metal in, <sprite name=\"Fuel\"> out", w.View.Text);
    }

    // ---- the second planet

    static readonly Template s_Planet02 = GameScene.Content.GetTemplate("Planet02");

    /// <summary>
    /// Spawns the planet in a new world given nothing but content, so its components can be read as
    /// the template sets them. Each call makes its own world, which keeps the two planets apart.
    /// </summary>
    static GameObject Alone(string _Planet) => GameScene.Content.GetTemplate(_Planet).Spawn(TestWorld.Create().WithContent(GameScene.Content).Build().World);

    static List<T> All<T>(GameObject _Root) where T : Component
    {
        // One list is shared by the whole walk, which goes depth first from the root and includes
        // the root's own components. The walk counts on GetComponents adding to the list it is
        // given.
        var found = new List<T>();
        void Walk(GameObject _Go)
        {
            _Go.GetComponents(found);
            for (int i = 0; i < _Go.Transform.ChildCount; i++) Walk(_Go.Transform.GetChild(i).GameObject);
        }
        Walk(_Root);
        return found;
    }

    [Fact]
    public void TheSecondPlanetTeachesEachOfItsMachinesAndNamesOnlyKindsItGives()
    {
        // Ties the template inspected here to the level asset; without this the checks below could
        // pass on a planet that Level02 does not use.
        Assert.Same(s_Planet02, GameScene.Content.GetAsset<LevelData>("Level02").m_LevelPrefab);
        var planet = Alone("Planet02");
        var level = planet.GetComponent<Level>()!;
        var kinds = level.m_LevelCurrencies;

        // Every kind a source gives is one of the planet's, and every kind of the planet has a source.
        var drills = All<GenerateCurrency>(planet);
        var converters = All<Converter>(planet);
        var rockFalls = All<CurrencySpot>(planet);
        var given = drills.Select(d => d.m_CurrencyData).Concat(rockFalls.Select(r => r.m_CurrencyData))
            .Concat(converters.Select(c => c.m_TargetCurrency)).Concat(All<GrindCurrency>(planet).Select(d => d.m_CurrencyData)).ToHashSet();
        // Loops and Assert.All pass on an empty list, so these three asserts keep the later checks
        // from succeeding with nothing to check.
        Assert.NotEmpty(drills);
        Assert.NotEmpty(converters);
        Assert.NotEmpty(rockFalls);
        Assert.Superset(given, kinds.ToHashSet());
        Assert.Subset(kinds.ToHashSet(), given);
        foreach (var converter in converters)
            Assert.All(converter.m_Needs, n => Assert.Contains(n.m_Data, given));
        // The ship needs what the converters make.
        Assert.Contains(level.m_Spaceship!.m_NeedCurrency!.m_Needs, n => converters.Any(c => c.m_TargetCurrency == n.m_Data));

        // The goal list is the planet's own, under names of its own, and ends at the ship.
        var steps = level.m_GoalSteps;
        Assert.All(steps, s => Assert.Contains(s, All<GoalStep>(planet)));
        // Reached steps are saved and reported under their object's name. Two steps sharing one
        // would count as the same step in the save, and a name shared with the first planet would
        // make their mission events indistinguishable.
        Assert.Distinct(steps.Select(s => s.GameObject.Name));
        var firstNames = Alone("Planet01").GetComponent<Level>()!.m_GoalSteps.Select(s => s.GameObject.Name);
        Assert.Empty(steps.Select(s => s.GameObject.Name).Intersect(firstNames));
        Assert.IsType<GoalStep_RepairSpaceShip>(steps[^1]);

        // Each drill is unlocked, then drawn from, then upgraded; each converter repaired, then fed for a first output.
        int IndexOf<T>(Func<T, bool> _Of) where T : GoalStep => steps.FindIndex(s => s is T t && _Of(t));
        foreach (var drill in drills)
        {
            // FindIndex gives -1 for a goal that is missing. Testing only unlock against zero is
            // enough, because the chain then forces the others to exist: 4, -1, 6 fails at 4 < -1.
            int unlock = IndexOf<GoalStep_UnlockExtractor>(s => s.m_Extractor == drill);
            int draw = IndexOf<GoalStep_CollectFromExtractor>(s => s.m_Extractor == drill);
            int upgrade = IndexOf<GoalStep_UpgradeExtractor>(s => s.m_Extractor == drill);
            Assert.True(unlock >= 0 && unlock < draw && draw < upgrade, $"{drill.GameObject.Name}: unlock {unlock}, draw {draw}, upgrade {upgrade}");
        }
        foreach (var converter in converters)
        {
            // The same check with two goals: a missing take is -1 and cannot be greater than a
            // repair index of zero or more.
            int repair = IndexOf<GoalStep_UnlockTransformator>(s => s.m_Transformator == converter);
            int take = IndexOf<GoalStep_CollectFromTransformator>(s => s.m_Transformator == converter);
            Assert.True(repair >= 0 && repair < take, $"{converter.GameObject.Name}: repair {repair}, take its output {take}");
        }
    }
}
