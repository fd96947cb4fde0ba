/*
 * Runs the three goal steps about stranded workers and their houses in a test game world and
 * checks when each one counts as met. The builder helpers place workers, a bubble spot or a house
 * and hand them to a step; the action helpers then do what a worker, the player or the house would
 * do. A table pairs builders with actions under a name, and a theory looks a case up by that name
 * and states the expected outcome. Separate tests cover the goal's text and counting, the camera
 * tour past the workers, and levels refused at load.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Tests.Workers;
using Bubblenaut.Game.UI.Views;
using Bubblenaut.Game.Workers;

namespace Bubblenaut.Game.Tests.Goals;

/// <summary>The goals about stranded workers and their houses: met ahead or reached by what the worker and the house do.</summary>
public class WorkerGoalTests
{
    /// <summary>
    /// The places are far enough apart not to disturb each other. The spot's circle has radius 2
    /// and the house's radius 5, while every worker stands at x 14, over 14 units from the spot's
    /// centre, so building a world saves nobody by accident.
    /// </summary>
    static readonly Vector3 s_SpotAt = new(0f, 0f, 12f);
    static readonly Vector3 s_HouseAt = new(-12f, 0f, 6f);
    static readonly Vector3[] s_Stranded = [new(14f, 0f, 0f), new(14f, 0f, 10f), new(14f, 0f, 20f)];

    /// <param name="Before">Done after the world is built and before play begins the step.</param>
    /// <param name="After">Done while the step runs.</param>

    static BubbleSpot Spot(GoalWorld _W)
    {
        var spot = _W.Content.GetTemplate("BubbleSpot").Spawn<BubbleSpot>(_W.World, s_SpotAt, Quaternion.Identity, null);
        _W.AddCircle(s_SpotAt, 2f);
        return spot;
    }

    // Out of every bubble, each with its own house and deposit, under the level so it counts them.
    static List<Revivable_Worker> Strand(GoalWorld _W, int _Count) =>
        [.. s_Stranded.Take(_Count).Select(at => StrandedWorker.Place(_W.World, _W.Level.Transform, at, GoalWorld.Kind("Metal")))];

    /// <summary>
    /// The same worker list goes into the step and is read back through Astronauts, so a test acts
    /// on the very workers the goal watches. In the wording, %i ends up as the worker sprite, as
    /// the tour test shows.
    /// </summary>
    static GoalStep SaveStep(GoalWorld _W, int _Count)
    {
        var astronauts = Strand(_W, _Count);
        var spot = Spot(_W);
        return _W.AddStep<GoalStep_SaveAstronaut>("Save", s =>
        {
            s.m_Astronauts = astronauts;
            s.m_LinkedBubble = spot;
            s.m_Wording = "Save them %i";
            s.m_GoalArrowPrefab = _W.Content.GetTemplate("GoalArrow");
        });
    }

    static List<Revivable_Worker> Astronauts(GoalStep _Step) => ((GoalStep_SaveAstronaut)_Step).m_Astronauts;

    // The bubble reaches the worker.
    static void Rescue(GoalWorld _W, Revivable_Worker _Worker)
    {
        // Radius 3 reaches this worker alone, because the stranded ones stand 10 apart. The step
        // afterwards lets the world react to the new circle.
        _W.AddCircle(_Worker.Transform.Position, 3f);
        _W.Host.Step();
    }

    static Revivable_WorkerHouse House(GoalWorld _W)
    {
        var house = _W.SpawnShipped<Revivable_WorkerHouse>("WorkerHouse", s_HouseAt);
        // Unlike the workers, the house starts inside a bubble, so payment is what the house cases
        // vary.
        _W.AddCircle(s_HouseAt, 5f);
        return house;
    }

    static GoalStep UnlockStep(GoalWorld _W)
    {
        var house = House(_W);
        return _W.AddStep<GoalStep_UnlockWorkerHouse>("House", s => s.m_WorkerHouse = house);
    }

    static Revivable_WorkerHouse Unlocked(GoalStep _Step) => ((GoalStep_UnlockWorkerHouse)_Step).m_WorkerHouse;

    /// <summary>
    /// The wanted kind is read from the shelf itself, because a goal asking for another kind than
    /// its shelf holds is refused at load. The two %v become the count and the amount, as in "Take
    /// 0/3".
    /// </summary>
    static GoalStep ShelfStep(GoalWorld _W, int _Amount)
    {
        var house = House(_W);
        return _W.AddStep<GoalStep_CollectFromWorkerHouse>("Shelf", s =>
        {
            s.m_WorkerHouse = house.m_CurrencyZone;
            s.m_CurrencyData = house.m_CurrencyZone.m_CurrencyType;
            s.m_Amount = _Amount;
            s.m_Wording = "Take %v/%v %i";
        });
    }

    // Items put on the shelf as a worker would, then taken as the astronaut would.
    static void Take(GoalWorld _W, GoalStep _Step, int _Count)
    {
        var shelf = ((GoalStep_CollectFromWorkerHouse)_Step).m_WorkerHouse;
        for (int i = 0; i < _Count; i++) shelf.AddCurrency(_W.SpawnItem(shelf.m_CurrencyType, shelf.Transform.Position), false);
        _W.Host.StepSeconds(1f);
        // ToList settles which spots are occupied before the first Collect, so the filter does not
        // run again while collecting changes the shelf. It takes whatever lies there, so _Count
        // equals the number taken only if the shelf was empty before.
        foreach (var spot in shelf.DropSpots.Where(s => !s.m_IsFree).ToList()) spot.m_Currency!.Collect();
        _W.Host.Step();
    }

    /// <summary>
    /// Delegates cannot be attribute arguments, so the theory passes a name and finds the actions
    /// here. Each entry holds the builder, the action before the step begins and the action while
    /// it runs, with null where there is none. A name must match its InlineData exactly, or the
    /// lookup throws.
    /// </summary>
    static readonly Dictionary<string, GoalCase> s_Cases = new()
    {
        ["worker rescued before"] = new(w => SaveStep(w, 1), (w, s) => Rescue(w, Astronauts(s)[0]), null),
        ["worker left stranded"] = new(w => SaveStep(w, 1), null, (w, s) => w.Host.StepSeconds(3f)),
        ["first of two rescued"] = new(w => SaveStep(w, 2), null, (w, s) => Rescue(w, Astronauts(s)[0])),
        ["only the second rescued"] = new(w => SaveStep(w, 2), null, (w, s) => Rescue(w, Astronauts(s)[1])),
        ["house repaired before"] = new(UnlockStep, (w, s) => w.PayAll(Unlocked(s).m_NeedCurrency!), null),
        ["house paid in part"] = new(UnlockStep, null, (w, s) => w.Give(Unlocked(s).m_NeedCurrency!, GoalWorld.Kind("Metal"), 1)),
        ["house paid"] = new(UnlockStep, null, (w, s) => w.PayAll(Unlocked(s).m_NeedCurrency!)),
        ["shelf taken from before the goal"] = new(w => ShelfStep(w, 1), (w, s) => Take(w, s, 1), null),
        ["shelf taken from once of twice"] = new(w => ShelfStep(w, 2), null, (w, s) => Take(w, s, 1)),
        ["shelf taken from twice"] = new(w => ShelfStep(w, 2), null, (w, s) => Take(w, s, 2)),
    };

    /// <summary>
    /// With two workers the goal follows the first in the list: saving index 0 reaches it, saving
    /// only index 1 does not. A repaired house counts even if paid for beforehand, whereas items
    /// taken from a shelf before the goal begins do not.
    /// </summary>
    [Theory]
    [InlineData("worker rescued before", true, true)]
    [InlineData("worker left stranded", false, false)]
    [InlineData("first of two rescued", false, true)]
    [InlineData("only the second rescued", false, false)]
    [InlineData("house repaired before", true, true)]
    [InlineData("house paid in part", false, false)]
    [InlineData("house paid", false, true)]
    [InlineData("shelf taken from before the goal", false, false)]
    [InlineData("shelf taken from once of twice", false, false)]
    [InlineData("shelf taken from twice", false, true)]
    public void AWorkerGoalIsMetAheadOrReachedByWhatTheWorkerOrItsHouseDoes(string _Case, bool _MetAtBegin, bool _Reached) =>
        s_Cases[_Case].AssertMetAheadOrReached(_MetAtBegin, _Reached);

    [Fact]
    public void TheShelfGoalCountsTakesFromItsBeginAndShowsTheKind()
    {
        GoalStep step = null!;
        var w = new GoalWorld(g => step = ShelfStep(g, 3));
        w.Host.Step();
        // This take comes before the goal begins, so the text still reads 0/3 afterwards. The next
        // two bring it to 2/3, one short, which is why the step must still be running.
        Take(w, step, 1);
        w.InGame();
        Assert.Equal("Take 0/3 <sprite name=\"Metal\">", w.View.Text);
        Take(w, step, 2);
        Assert.Equal("Take 2/3 <sprite name=\"Metal\">", w.View.Text);
        Assert.True(step.IsStarted);
    }

    /// <summary>
    /// Height is dropped, so only the distance across the ground counts.
    /// </summary>
    static float FlatGap(Vector3 _A, Vector3 _B) => new Vector2(_A.X - _B.X, _A.Z - _B.Z).Length();

    // Player, every worker in order, the spot whose growth saves them, player; a worker gone meanwhile is passed over.
    [Fact]
    public void TheTourVisitsEachWorkerThenTheSpotAndPassesOverOneGoneMeanwhile()
    {
        GoalStep step = null!;
        var w = new GoalWorld(g => step = SaveStep(g, 3));
        var astronauts = Astronauts(step);
        var spot = ((GoalStep_SaveAstronaut)step).m_LinkedBubble;
        var legEnds = new List<Vector3>();
        var cam = w.Cam;
        // The event is static, so the handler is removed in the finally block even when an
        // assertion fails; otherwise it would go on recording during other tests. It is added
        // before play starts so that the first leg is not missed.
        Bubblenaut.Game.Players.Player.onPlayerBlocked += OnBlocked;
        try
        {
            w.InGame();
            Assert.Equal("Save them <sprite name=\"Worker\">", w.View.Text);
            Assert.True(FlatGap(step.GoalArrow!.Transform.Position, spot.Transform.Position) < 0.01f);
            w.Host.RunUntil(() => cam.IsPanning, 2f, "the tour to leave");
            // The worker is destroyed only once the camera is moving, so the loss happens during
            // the tour and not before it. Three workers, the spot and the player would make five
            // stops; four remain.
            w.World.Destroy(astronauts[1].GameObject);
            w.Host.RunUntil(() => w.View.m_CanReplayPanCam, 20f, "the tour to end");
        }
        finally { Bubblenaut.Game.Players.Player.onPlayerBlocked -= OnBlocked; }

        Vector3[] expected = [s_Stranded[0], s_Stranded[2], s_SpotAt, GoalWorld.s_PlayerPos];
        Assert.Equal(expected.Length, legEnds.Count);
        for (int i = 0; i < expected.Length; i++) Assert.True(FlatGap(expected[i], legEnds[i]) < 0.05f, $"leg {i} ended at {legEnds[i]}");

        void OnBlocked(bool _Blocked)
        {
            // Each unblocking marks the end of a leg. Subtracting the in-game offset turns the
            // camera's position into the place it is looking after, which can be compared with the
            // expected stops.
            if (!_Blocked) legEnds.Add(cam.m_Camera.Transform.Position - cam.m_InGameOffset);
        }
    }

    [Theory]
    [InlineData("""{ "$type": "GoalStep_SaveAstronaut", "m_Wording": "%i", "m_Astronauts": [], "m_LinkedBubble": { "$ref": "Spot" } }""",
        "Goal/GoalStep_SaveAstronaut.m_Astronauts: lists no stranded worker")]
    [InlineData("""{ "$type": "GoalStep_CollectFromWorkerHouse", "m_Wording": "%v/%v", "m_CurrencyData": { "$asset": "Diamond" }, "m_WorkerHouse": { "$ref": "House/Shelf" } }""",
        "Goal/GoalStep_CollectFromWorkerHouse.m_CurrencyData: asks for Diamond from a shelf of Metal")]
    public void AWorkerGoalThatCouldNeverBeReachedIsAFaultAtLoad(string _Step, string _Fault)
    {
        // With two dollar signs, single braces stay plain JSON and only the doubled ones insert
        // the step. The names Spot and House must match the $ref values in the cases.
        string level = $$"""
            { "$type": "Template", "children": [
              { "$template": "BubbleSpot", "name": "Spot" },
              { "$template": "WorkerHouse", "name": "House" },
              { "name": "Goal", "components": [ {{_Step}} ] } ] }
            """;
        // Assert.Throws wants exactly this exception type, not a derived one. The message is
        // searched for the level's path and the fault together, so other text around them does no
        // harm.
        var e = Assert.Throws<Xunit.Sdk.XunitException>(() => Content.ContentCopy.Load(Content.ContentCopy.AllButPlanets(), ("levels/Broken.json", level)));
        Assert.Contains("/levels/Broken.json: " + _Fault, e.Message);
    }
}
