/*
 * Checks what the player does on its own with things in reach: picking up items, paying needs,
 * mining deposits, attacking, and entering the ship's trigger, plus the oxygen gauge that shows
 * its life. The tests place triggers around the spot position, move the player with the joystick
 * or by setting its position, and step the host so that entries, exits and state changes take
 * effect. Several of them depend on that order: a trigger has to be left for some steps before
 * coming back counts as a new entry.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Resources.Tools;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Players;

public class PlayerInteractionTests
{
    static readonly Vector3 s_Spot = PlayerWorld.s_SpotPos;

    /// <summary>
    /// Looks through the player's children, so null means no tool is held at that moment.
    /// </summary>
    static Tool? ToolInHand(PlayerWorld _World) => _World.Player.GameObject.GetComponentInChildren<Tool>();

    /// <summary>
    /// Builds a need with one money price. The price and panel are set in the setup callback, and
    /// the tests then switch the need on themselves with SetEnabled.
    /// </summary>
    static NeedCurrency AddNeed(PlayerWorld _World, string _Name, Vector3 _Position, int _Money) =>
        _World.AddTrigger<NeedCurrency>(_Name, "NeedCurrency", _Position, 1.5f,
            _Need =>
            {
                _Need.m_CurrencyUIPrefab = PlayerWorld.PricePanel;
                _Need.m_Needs.Add(new NeedCurrency.Need { m_Data = PlayerWorld.Money, m_Count = _Money });
            });

    [Fact]
    public void AFullBagLeavesAnItemOnTheGroundWithTheFullBagEffectWhileMoneyIsAlwaysTaken()
    {
        var w = new PlayerWorld().InGame();
        w.Stack.GiveCurrency(PlayerWorld.Metal, 10);
        var metal = w.SpawnLooseItem(PlayerWorld.Metal, s_Spot);
        var money = w.SpawnLooseItem(PlayerWorld.Money, s_Spot);
        w.Host.Step(3);

        Assert.True(metal.IsAlive);
        Assert.False(metal.IsCollected());
        Assert.Equal(10, w.Stack.GetCurrencyCount(PlayerWorld.Metal));
        // The "MAX" text appears on the stack.
        Assert.Equal(1, w.MaxTextCount());
        Assert.False(money.IsAlive);
        Assert.Equal(1, w.Stack.GetCurrencyCount(PlayerWorld.Money));

        // Spending one unit opens one place, and the new item fills it, bringing the count from 9
        // back to 10.
        w.Stack.SpendCurrency(PlayerWorld.Metal, 1);
        var another = w.SpawnLooseItem(PlayerWorld.Metal, s_Spot);
        w.Host.Step(3);
        Assert.False(another.IsAlive);
        Assert.Equal(10, w.Stack.GetCurrencyCount(PlayerWorld.Metal));
    }

    [Fact]
    public void StandingBetweenTwoNeedsPaysBothWalkingAwayStopsBothAndComingBackFinishesWhatEachStillNeeds()
    {
        var w = new PlayerWorld(_WithHud: true).InGame();
        w.Stack.GiveCurrency(PlayerWorld.Money, 30);
        var left = AddNeed(w, "Left", s_Spot + new Vector3(-1f, 0f, 0f), 10);
        var right = AddNeed(w, "Right", s_Spot + new Vector3(1f, 0f, 0f), 10);
        left.SetEnabled(true);
        right.SetEnabled(true);

        // At one unit every 0.05 s, 0.12 s gives payments at about 0, 0.05 and 0.10 s, so 3 each.
        // The range of 2 to 4 leaves a step of slack, but both needs must have received the same
        // amount.
        w.Host.StepSeconds(0.12f);
        int given = left.m_Needs[0].m_GivenCount;
        Assert.InRange(given, 2, 4);
        Assert.Equal(given, right.m_Needs[0].m_GivenCount);

        w.Host.Joystick(new Vector2(0f, 1f));
        // The counts are read once the run has started, because units may still be paid between
        // the joystick input and the state change.
        w.Host.RunUntil(() => w.Player.CurrentState == Player.State.RUN, 0.1f, "the run");
        int leftAtRun = left.m_Needs[0].m_GivenCount, rightAtRun = right.m_Needs[0].m_GivenCount;
        w.Host.StepSeconds(0.5f);
        Assert.Equal(leftAtRun, left.m_Needs[0].m_GivenCount);
        Assert.Equal(rightAtRun, right.m_Needs[0].m_GivenCount);
        // What has left the bag equals what the two needs received, so stopping halfway neither
        // loses nor doubles a unit.
        Assert.Equal(30 - leftAtRun - rightAtRun, w.Stack.GetCurrencyCount(PlayerWorld.Money));

        // Running the opposite way for the same 0.5 s brings the player back into reach, and
        // releasing the stick lets it stand and pay again.
        w.Host.Joystick(new Vector2(0f, -1f));
        w.Host.StepSeconds(0.5f);
        w.Host.Joystick(Vector2.Zero);
        // Each need lacks fewer than 10 units, which takes under 0.5 s at 0.05 s a unit, so 1.5 s
        // is ample. Of the 30 carried, 20 are spent and 10 remain.
        w.Host.StepSeconds(1.5f);
        Assert.True(left.IsValidated());
        Assert.True(right.IsValidated());
        Assert.Equal(10, left.m_Needs[0].m_GivenCount);
        Assert.Equal(10, right.m_Needs[0].m_GivenCount);
        Assert.Equal(10, w.Stack.GetCurrencyCount(PlayerWorld.Money));
    }

    [Fact]
    public void ANeedInReachIsPaidAsSoonAsTheStandingPlayerCarriesWhatItTakes()
    {
        var w = new PlayerWorld(_WithHud: true).InGame();
        var need = AddNeed(w, "Need", s_Spot + new Vector3(1f, 0f, 0f), 6);
        need.SetEnabled(true);
        // The player stands in reach with no money: nothing is paid and it stays idle, so the
        // payment below must be started by the money's arrival.
        w.Host.StepSeconds(0.5f);
        Assert.Equal(Player.State.IDLE, w.Player.CurrentState);
        Assert.Equal(0, need.m_Needs[0].m_GivenCount);

        // Money arriving while it stands there (drawn from a source in reach, a reward): paying starts without a step.
        w.Stack.GiveCurrency(PlayerWorld.Money, 10);
        w.Host.StepSeconds(1f);
        Assert.True(need.IsValidated());
        Assert.Equal(4, w.Stack.GetCurrencyCount(PlayerWorld.Money));
    }

    [Fact]
    public void ADepositEnteringReachWhileShootingIsNotTakenUntilThePlayerStepsOutAndBackIn()
    {
        var w = new PlayerWorld().InGame();
        // The attack has to be running before the deposit appears, so that the deposit enters
        // reach while the player is shooting.
        var enemy = new EnemyDouble(s_Spot + new Vector3(3f, 0f, 0f));
        AttackManager.RegisterAttack(w.World, enemy);
        w.Host.Step(2);
        Assert.True(w.Player.Combat.IsAttacking);

        var deposit = w.AddTrigger<DepositDouble>("Deposit", "Grindable", s_Spot + new Vector3(0f, 0f, 1f));
        w.Host.StepSeconds(0.3f);
        enemy.m_IsDead = true;
        // Time for the attack to end. The player then goes idle instead of turning to the deposit,
        // although it is still in reach.
        w.Host.StepSeconds(0.3f);
        Assert.False(w.Player.Combat.IsAttacking);
        Assert.Equal(Player.State.IDLE, w.Player.CurrentState);
        Assert.Empty(deposit.m_Hits);

        // Moves the player 5 units back and steps, so the exit is registered; setting the position
        // back then produces a fresh entry, which starts the mining.
        w.Player.Transform.Position = s_Spot + new Vector3(0f, 0f, -5f);
        w.Host.Step(3);
        w.Player.Transform.Position = s_Spot;
        w.Host.Step(3);
        Assert.Equal(Player.State.GRIND, w.Player.CurrentState);
        Assert.NotNull(ToolInHand(w));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void OneBlowHitsEveryDepositInReachWithOneHaptic(bool _GoldenTool, int _Strength)
    {
        var w = new PlayerWorld().InGame();
        // Diamonds have no tool here, so only the test strikes.
        var near = w.AddTrigger<DepositDouble>("Near", "Grindable", s_Spot + new Vector3(1f, 0f, 0f), _Setup: _D => _D.m_Kind = PlayerWorld.Diamond);
        var far = w.AddTrigger<DepositDouble>("Far", "Grindable", s_Spot + new Vector3(-1f, 0f, 0f), _Setup: _D => _D.m_Kind = PlayerWorld.Diamond);
        var yielded = new List<IGrindable>();
        PlayerMining.onGrindCurrency += yielded.Add;
        w.Player.SetGoldenTool(_GoldenTool);
        w.Host.StepSeconds(0.3f);
        Assert.Equal(Player.State.GRIND, w.Player.CurrentState);
        // Drops the haptics recorded while the player was settling in, so the list below holds
        // just those of the blow.
        w.Haptics.Impacts.Clear();

        w.Player.Mining.GrindHit();
        w.Host.Step();
        // One call to GrindHit gives each deposit a single hit, of strength 2 by default and 3
        // with the golden tool.
        Assert.Equal(new[] { _Strength }, near.m_Hits);
        Assert.Equal(new[] { _Strength }, far.m_Hits);
        Assert.Equal(new IGrindable[] { near, far }, yielded);
        // Two deposits were struck, yet one light impact is played: the haptic belongs to the
        // blow, not to the deposits.
        Assert.Equal(new[] { HapticImpact.Light }, w.Haptics.Impacts);
    }

    [Fact]
    public void RunningNeverMinesAndStandingStillInReachTakesTheToolAndStrikes()
    {
        var w = new PlayerWorld(_WithHud: true).InGame();
        // Lies 2 ahead and 0.5 to the right, so running straight forward brings it into reach and
        // the later turn towards it shows up as a positive X.
        var deposit = w.AddTrigger<DepositDouble>("Deposit", "Grindable", s_Spot + new Vector3(0.5f, 0f, 2f));

        w.Host.Joystick(new Vector2(0f, 1f));
        w.Host.StepSeconds(0.5f);
        Assert.Equal(Player.State.RUN, w.Player.CurrentState);
        Assert.Null(ToolInHand(w));

        w.Host.Joystick(Vector2.Zero);
        // Long enough after stopping for the player to enter GRIND, take the tool and land at
        // least one blow.
        w.Host.StepSeconds(0.35f);
        Assert.Equal(Player.State.GRIND, w.Player.CurrentState);
        Assert.NotNull(ToolInHand(w));
        Assert.NotEmpty(deposit.m_Hits);
        // Facing the deposit, which lies ahead and to the right.
        Assert.True(w.Player.Transform.Forward.X > 0.1f);

        w.Host.Joystick(new Vector2(0f, 1f));
        w.Host.StepSeconds(0.05f);
        // Read 0.05 s into the new run, so a blow landing just as the player sets off is not
        // mistaken for mining on the run.
        int hits = deposit.m_Hits.Count;
        w.Host.StepSeconds(0.2f);
        Assert.Equal(Player.State.RUN, w.Player.CurrentState);
        Assert.Null(ToolInHand(w));
        Assert.Equal(hits, deposit.m_Hits.Count);
    }

    [Fact]
    public void TheShipsTriggerChecksItsValidationOnEveryEntry()
    {
        var w = new PlayerWorld(_WithStrandedWorker: true).InGame();
        var ship = w.Level.m_Spaceship!;
        var shipNeed = ship.Transform.Position + new Vector3(0f, 0f, -2f);
        // The need is a child of the ship and sits 2 units in front of it; this is the trigger the
        // player walks into.
        w.AddTrigger<NeedCurrency>("Need", "NeedCurrency", shipNeed, _Setup: _Need => _Need.m_CurrencyUIPrefab = PlayerWorld.PricePanel,
            _Parent: ship.Transform);
        // The ship itself is validated first, so the unsaved worker is what holds the launch back
        // on the first entry.
        ship.Validate();
        var phases = new List<GamePhase>();
        FSMManager.onGamePhaseChanged += (_, _New) => phases.Add(_New);

        w.Player.Transform.Position = shipNeed;
        w.Host.Step(3);
        Assert.Empty(phases);

        // Leaving the trigger is needed because the check runs on entry: saving the worker while
        // standing inside would not be a new entry.
        w.Player.Transform.Position = s_Spot;
        w.Host.Step(3);
        w.AddCircle(PlayerWorld.s_StrandedWorkerPos, 3f);   // the last worker is saved
        w.Player.Transform.Position = shipNeed;
        w.Host.Step(3);
        // Exactly one phase change is expected, and the player is sent to the ship in the same few
        // steps.
        Assert.Equal(new[] { GamePhase.WAITING_TO_LAUNCH }, phases);
        Assert.Equal(Player.State.GO_TO_SPACESHIP, w.Player.CurrentState);
    }

    [Fact]
    public void TheOxygenGaugeFollowsTheLifeLeft()
    {
        var w = new PlayerWorld().InGame();
        UIImage fill;
        // The gauge's images and container are assigned inside the build scope, before the world
        // takes its first step with them.
        using (w.World.BeginBuild())
        {
            var gauge = w.World.CreateObject("Oxygen").AddComponent<OxygenView>();
            fill = w.World.CreateObject("Fill", gauge.Transform).AddComponent<UIImage>();
            gauge.m_FillImage = fill;
            gauge.m_ContainerTr = gauge.Transform;
            gauge.m_BarImage = w.World.CreateObject("Bar", gauge.Transform).AddComponent<UIImage>();
            gauge.m_BgImage = w.World.CreateObject("Background", gauge.Transform).AddComponent<UIImage>();
        }
        w.Host.Step();
        Assert.InRange(fill.FillAmount, 0.99f, 1f);

        w.Host.StepSeconds(2f);
        // The fill is life divided by base life, compared to 4 decimals. The range below pins the
        // pace too: about a fifth is gone after 2 s, so a full supply drains at roughly a tenth a
        // second.
        Assert.Equal(w.Player.Life / w.Player.LifeBase, fill.FillAmount, 4);
        Assert.InRange(fill.FillAmount, 0.78f, 0.82f);
    }
}
