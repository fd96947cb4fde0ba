using System.Numerics;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Resources.Tools;
using Bubblenaut.Game.Tests.Content;
using Bubblenaut.Game.Workers;
using State = Bubblenaut.Game.Workers.Revivable_Worker.State;

namespace Bubblenaut.Game.Tests.Workers;

public class WorkerTests
{
    [Fact]
    public void AStrandedWorkerHoldsTheLaunchUntilTheBubbleReachesItAndTheCounterCountsItInGreen()
    {
        var world = new WorkerWorld().Start();
        world.Fsm.ChangePhase(GamePhase.GAME);
        var counter = world.Hud.m_WorkerCountText;
        var worker = world.Worker();

        Assert.True(world.Hud.m_WorkerCountContainer.ActiveSelf);
        Assert.Equal("0/1", counter.Text);
        // Its own pocket lets it breathe out there, but never counts as the bubble reaching it.
        world.Host.StepSeconds(2f);
        Assert.Equal(State.NEED_HELP, worker.CurrentState);
        Assert.False(worker.IsGoalValidated());

        world.Ship.Validate();
        world.Host.Step();
        Assert.Equal(GamePhase.GAME, world.Fsm.CurrentPhase);
        Assert.False(world.Level.IsWorkerGoalValidated());

        world.Rescue();
        world.Host.Step();
        Assert.Equal("1/1", counter.Text);
        Assert.True(counter.Color.Y > counter.Color.X, $"counter colour {counter.Color}");
        Assert.True(worker.IsGoalValidated());

        world.Ship.CheckValidation();   // the astronaut touches the ship again
        Assert.Equal(GamePhase.WAITING_TO_LAUNCH, world.Fsm.CurrentPhase);
    }

    [Fact]
    public void ARescuedWorkerCheersWalksHomeWaitsForTheRepairThenMinesWithItsToolAndFillsTheShelf()
    {
        var world = new WorkerWorld().Start();
        var worker = world.Worker();
        world.Rescue();

        world.Host.StepSeconds(Revivable_Worker.c_RescueCheerDuration - 2 * WorkerWorld.c_Frame);
        Assert.Equal(State.NEED_HELP, worker.CurrentState);   // still cheering where it stood
        Assert.Equal(WorkerWorld.s_WorkerPos, worker.Transform.Position);
        world.StepUntil(State.GO_TO_HOUSE, 4);

        world.StepUntil(State.WAITING_REPAIRED);
        Assert.Equal(Revivable_Worker.c_HouseSpotTolerance, Flat(world.House.GetWorkerTarget() - worker.Transform.Position).Length(), 3);
        world.Host.StepSeconds(3f);
        Assert.Equal(State.WAITING_REPAIRED, worker.CurrentState);   // the house is not repaired yet

        world.PayAll(world.House.m_NeedCurrency!);
        world.StepUntil(State.COLLECT);
        Assert.NotNull(worker.m_Looks.m_RightHandTr.GameObject.GetComponentInChildren<Tool>());
        Assert.True(Flat(world.Get<GrindCurrency>("Deposit").Transform.Position - worker.Transform.Position).Length() <= worker.m_CollectRadius + 1e-3f);

        world.StepUntil(State.RETURN_TO_WORKER_HOUSE, 200);
        Assert.NotNull(worker.CarriedCurrency);
        Assert.Equal(WorkerWorld.Metal, worker.CarriedCurrency!.m_CurrencyData);
        Assert.Null(worker.m_Looks.m_RightHandTr.GameObject.GetComponentInChildren<Tool>());

        world.StepUntil(State.GO_TO_EXPLOITABLE);
        Assert.Null(worker.CarriedCurrency);
        Assert.Equal(1, world.OnShelf());
        Assert.Equal(1, world.Shelf.GetSavedCount());
    }

    // Its way home runs past the deposit's rock and its way from the house spot to the rock past the house: it walks round
    // both, never into a blocker, and still makes its rounds.
    [Fact]
    public void AWorkerWalksRoundTheRockAndTheHouseInItsWayOnItsRounds()
    {
        var world = new WorkerWorld().Start();
        var worker = world.Worker();
        world.Rescue();
        world.PayAll(world.House.m_NeedCurrency!);
        var physics = world.World.Physics;
        int delivered = 0;
        var last = worker.CurrentState;
        world.StepUntil(() =>
        {
            var at = worker.Transform.Position;
            Assert.False(physics.IsBlocked(at, 0.2f), $"the worker {worker.CurrentState} walked into a blocker at {at}");
            if (last == State.RETURN_TO_WORKER_HOUSE && worker.CurrentState != last) delivered++;
            last = worker.CurrentState;
            return delivered == 2;
        }, 2000);
        Assert.Equal(2, world.OnShelf());
    }

    // A wall across its way with no end in sight: it looks for a way round a while, then walks on through as it used to,
    // rather than along the wall for ever.
    [Fact]
    public void AWorkerFacingAWallWithNoWayRoundStillMakesItsRounds()
    {
        var world = new WorkerWorld().Start();
        var worker = world.Worker();
        world.Rescue();
        world.PayAll(world.House.m_NeedCurrency!);
        world.StepUntil(State.GO_TO_EXPLOITABLE, 2000);
        var wall = world.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(4f, 0f, 0f);
        var box = wall.AddComponent<Collider>();
        box.Shape = ColliderShape.Box;
        box.Size = new Vector3(1f, 2f, 80f);

        Assert.Equal(State.RETURN_TO_WORKER_HOUSE, world.StepUntil(State.RETURN_TO_WORKER_HOUSE, 3000));
        Assert.Equal(State.GO_TO_EXPLOITABLE, world.StepUntil(State.GO_TO_EXPLOITABLE, 3000));
        Assert.Equal(1, world.OnShelf());
    }

    [Fact]
    public void AWorkerArrivingAtAFullShelfWaitsHoldingItsItemAndHandsItOverWhenTheAstronautTakesOne()
    {
        var world = new WorkerWorld();
        // The house was repaired and its shelf filled to one short of full in an earlier run.
        world.Save.SetObjectState("Repairable", Vector3.Zero, 1);
        world.Save.SaveObjectCurrencyQuantity("WorkerHouse", new Vector3(2.7f, 0f, 0.2f), 3);
        world.Start(_WorkerCovered: true);
        var worker = world.Worker();
        world.StepUntil(State.RETURN_TO_WORKER_HOUSE, 400);

        // Something else fills the last slot while it walks back.
        world.Shelf.AddCurrency(world.SpawnItem(WorkerWorld.Metal, world.Shelf.Transform.Position), false);
        world.StepUntil(State.WAITING_FULL);
        var held = worker.CarriedCurrency;
        Assert.NotNull(held);
        world.Host.StepSeconds(2f);
        Assert.Equal(State.WAITING_FULL, worker.CurrentState);
        Assert.Same(held, worker.CarriedCurrency);
        Assert.Equal(4, world.OnShelf());

        // The astronaut takes one: the held item goes into the freed slot and the full shelf keeps it waiting.
        world.Shelf.DropSpots[0].m_Currency!.Collect();
        world.Host.Step(2);
        Assert.Null(worker.CarriedCurrency);
        Assert.True(held!.GameObject.IsAlive);
        Assert.Equal(4, world.OnShelf());
        Assert.Equal(4, world.Shelf.GetSavedCount());
        Assert.Equal(State.WAITING_FULL, worker.CurrentState);
    }

    // The debug overlay tells what a worker does and where it goes: the house's spot, the deposit, the house with its load.
    [Fact]
    public void TheOverlayShowsAWorkersStateTargetAndLoadWithALineToWhereItGoes()
    {
        var world = new WorkerWorld();
        world.Save.SetObjectState("Repairable", Vector3.Zero, 1);
        world.Start(_WorkerCovered: true);
        var worker = world.Worker();
        var deposit = world.Get<GrindCurrency>("Deposit");

        (string Label, Vector3 LineEnd) Drawn()
        {
            var draw = new Bubblenaut.Engine.Rendering.DebugDraw();
            worker.DrawGizmos(draw);
            var line = Assert.Single(draw.Lines);
            Assert.Equal(worker.Transform.Position, line.From);
            return (Assert.Single(draw.Labels).Text, line.To);
        }

        world.StepUntil(State.GO_TO_EXPLOITABLE);
        Assert.Equal(("Worker GO_TO_EXPLOITABLE > " + deposit.GameObject.Name, deposit.Transform.Position), Drawn());
        world.StepUntil(State.RETURN_TO_WORKER_HOUSE, 400);
        Assert.Equal(("Worker RETURN_TO_WORKER_HOUSE > House carrying " + WorkerWorld.Metal.Name, world.House.Transform.Position), Drawn());
    }

    [Fact]
    public void AWorkerRescuedInAnEarlierRunStartsAtItsHouseWithoutTheRescueAndIsCounted()
    {
        var world = new WorkerWorld().Start(_WorkerCovered: true);
        var worker = world.Worker();

        Assert.Equal(State.WAITING_REPAIRED, worker.CurrentState);
        Assert.Equal(world.House.GetWorkerTarget(), worker.Transform.Position);
        Assert.False(worker.m_Looks.m_DeadProps[0].ActiveSelf);
        Assert.Equal("1/1", world.Hud.m_WorkerCountText.Text);
        Assert.True(world.Level.IsWorkerGoalValidated());
        world.Host.StepSeconds(2f);
        Assert.Equal(State.WAITING_REPAIRED, worker.CurrentState);   // no cheer, no walk: it waits for the repair
        Assert.Equal(world.House.GetWorkerTarget(), worker.Transform.Position);
    }

    // What workers leave behind belongs to their planet: the next one, or this one when the list loops, finds the
    // house broken and its shelf empty.
    [Fact]
    public void AWorkersHouseAndShelfAreErasedWithThePlanet()
    {
        var store = new MemoryKeyValueStore();
        var first = new WorkerWorld(store).Start(_WorkerCovered: true);
        first.PayAll(first.House.m_NeedCurrency!);
        first.StepUntil(() => first.Shelf.GetSavedCount() == 1, 1000);
        Assert.True(new WorkerWorld(store).Start().House.IsRepaired());   // kept while the planet is played

        first.Save.GoToNextLevel();

        var again = new WorkerWorld(store).Start();
        Assert.False(again.House.IsRepaired());
        Assert.Equal(0, again.OnShelf());
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 1f)]   // twice as fast while it runs
    public void TheProductionBonusScalesTheMiningTimeWhileItRuns(float _Factor, float _WhileOn)
    {
        var world = new WorkerWorld().Start(_WorkerCovered: true);
        var worker = world.Worker();
        var manager = world.World.CreateObject("Bonus").AddComponent<BonusManager>();
        var bonus = new RVBonusData_ProductionTimed { m_BonusKey = BonusKeys.c_ProductionTimed, m_ProductionSpeedFactor = _Factor };

        manager.NotifyBonusActivated(bonus, Vector3.Zero, true);
        Assert.Equal(_WhileOn, worker.CollectDuration, 3);
        manager.NotifyBonusActivated(bonus, Vector3.Zero, false);
        Assert.Equal(worker.m_CollectDuration, worker.CollectDuration, 3);
    }

    // Three workers, 15 degrees apart, 25 units out: the arc is centred on the ship's back.
    [Fact]
    public void TheEndingFiguresStandOnAnArcBehindTheShipFacingItInTheirWorkersColours()
    {
        var world = new WorkerWorld().Start("WorkerTrio");
        var workers = world.Level.LevelWorkers;

        world.Fsm.ChangePhase(GamePhase.WAITING_TO_LAUNCH);

        var figures = Enumerable.Range(0, world.Level.Transform.ChildCount)
            .Select(_I => world.Level.Transform.GetChild(_I).GameObject.GetComponent<WorkerEnding>()).OfType<WorkerEnding>().ToList();
        Assert.Equal(3, figures.Count);
        var expected = new[] { -22.5f, -7.5f, 7.5f };
        for (int i = 0; i < 3; i++)
        {
            var fromShip = figures[i].Transform.Position - WorkerWorld.s_ShipPos;
            // The back (0, 0, -1) turned about up by a: (-sin a, 0, -cos a).
            float angle = MathF.Atan2(-fromShip.X, -fromShip.Z) * 180f / MathF.PI;
            Assert.Equal(expected[i], angle, 3);
            Assert.Equal(25f, fromShip.Length(), 3);
            Assert.Equal(1f, Vector3.Dot(figures[i].Transform.Forward, Vector3.Normalize(-fromShip)), 3);
            Assert.Equal(workers[i].GetCurrencyData().m_WorkerSuitColor.ToVector4(), figures[i].m_Looks.m_SuitParts[0].GetMaterial(0).Color);
            Assert.All(figures[i].m_Looks.m_DeadProps, _Prop => Assert.False(_Prop.ActiveSelf));
        }
        Assert.Equal(WorkerWorld.Diamond, workers[1].GetCurrencyData());

        world.Host.StepSeconds(8f);
        Assert.All(figures, _Figure => Assert.Equal(WorkerEnding.State.HAPPY_STANCE, _Figure.CurrentState));
        Assert.All(figures, _Figure => Assert.Equal("Happy", _Figure.m_Looks.m_Animator.GetCurrentStateName()));
    }

    // A worker without its house or its deposit could not work: the load names the file, the object and the field.
    [Theory]
    [InlineData("\"m_Grindable\": { \"$ref\": \"Deposit\" }", "Worker/Revivable_Worker.m_House")]
    [InlineData("\"m_House\": { \"$ref\": \"House\" }", "Worker/Revivable_Worker.m_Grindable")]
    [InlineData("\"m_House\": { \"$ref\": \"House\" }, \"m_Grindable\": { \"$ref\": \"Crystal\" }",
        "Worker/Revivable_Worker.m_House: its house's shelf re-creates Metal from its count, but the worker brings Diamond from its deposit")]
    public void AWorkerMissingItsHouseOrDepositOrBringingTheWrongKindIsAFaultAtLoad(string _Fields, string _Fault)
    {
        string level = $$"""
            { "$type": "Template", "components": [ { "$type": "Level", "m_PlayerSpot": { "$ref": "." }, "m_Spaceship": { "$ref": "Ship" },
                "m_WorkerEnding": { "$template": "WorkerEnding" } } ],
              "children": [
                { "name": "Ship", "components": [ { "$type": "Animator" }, { "$type": "SpriteRenderer" },
                  { "$type": "Revivable_SpaceShip", "m_TakeoffAnimator": { "$ref": "Ship" }, "m_GroundEffect": { "$ref": "Ship" } } ] },
                { "$template": "WorkerHouse", "name": "House" },
                { "$template": "Deposit_Metal", "name": "Deposit", "position": [8, 0, 0] },
                { "$template": "Deposit_Diamond", "name": "Crystal", "position": [-8, 0, 0] },
                { "name": "Worker", "position": [20, 0, 0], "components": [ { "$type": "Revivable_Worker", "m_Looks": { "$ref": "Worker/Body" }, {{_Fields}} } ],
                  "children": [ { "$template": "WorkerBody", "name": "Body" } ] } ] }
            """;
        var e = Assert.Throws<Xunit.Sdk.XunitException>(() => ContentCopy.Load(ContentCopy.AllButPlanets(), ("levels/Broken.json", level)));
        Assert.Contains("/levels/Broken.json: " + _Fault, e.Message);
    }

    static Vector3 Flat(Vector3 _V) => new(_V.X, 0f, _V.Z);
}
