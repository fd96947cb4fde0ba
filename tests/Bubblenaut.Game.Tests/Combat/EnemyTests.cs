using System.Numerics;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Players;

namespace Bubblenaut.Game.Tests.Combat;

public class EnemyTests
{
    [Fact]
    public void AGuardThatIsNeverShotNeverMovesEvenWithTheAstronautBesideIt()
    {
        var w = new CombatWorld();
        w.Player.Combat.m_AttackRangeBase = 0f; // an astronaut that never fires
        w.StandAt(w.Middle.StartSpot + new Vector3(1.5f, 0f, 1.5f));
        w.Host.StepSeconds(3f);

        foreach (var guard in w.Group.m_Enemies)
        {
            Assert.Equal(Enemy.State.IDLE, guard.CurrentState);
            Assert.Equal(guard.StartSpot, guard.Transform.Position);
        }
    }

    // Long enough to be seen as a fight, short enough not to drag: one shipped guard under the shipped astronaut's steady
    // fire lasts a few seconds, from its first hit to its fall.
    [Fact]
    public void OneGuardUnderSteadyFireLastsAFewSeconds()
    {
        var w = new CombatWorld();
        var guard = w.Middle;
        float first = float.NaN, last = float.NaN;
        guard.onHit += _G =>
        {
            if (float.IsNaN(first)) first = w.World.Clock.Time;
            last = w.World.Clock.Time;
        };
        w.StandAt(guard.StartSpot + new Vector3(0f, 0f, 3f));
        w.Host.RunUntil(() => guard.IsDead(), 20f, "the guard to fall");

        Assert.InRange(last - first, 2f, 4f);
    }

    // The astronaut steps just inside its own range of the middle guard, which is beyond the guard's: its automatic
    // shot turns that guard (and only it) on the astronaut, which then holds its fire so no later hit moves the guard
    // on. Then the astronaut is lost to the guard one way or the other.
    [Theory]
    [InlineData("runs off")]
    [InlineData("dies")]
    public void AShotGuardWalksUpFiresAtOnceAndGoesHomeWhenItLosesTheAstronaut(string _Lost)
    {
        var w = new CombatWorld();
        var guard = w.Middle;
        w.StandAt(guard.StartSpot + new Vector3(0f, 0f, 4.9f));
        w.Host.RunUntil(() => guard.CurrentState != Enemy.State.IDLE, 2f, "the guard to be hit");
        w.Player.Combat.m_AttackRangeBase = 0f;
        Assert.Equal(Enemy.State.GO_TO_TARGET, guard.CurrentState);
        Assert.Same(w.Player, guard.AttackTarget);
        Assert.Empty(w.BulletsOf(guard));

        // A step of its walk finds it in range before the frame's update, which fires.
        w.Host.RunUntil(() => guard.CurrentState == Enemy.State.ATTACKING, 3f, "the guard to come within range");
        float gap = CombatWorld.Flat(guard.Transform.Position, w.Player.Transform.Position);
        float stop = guard.m_AttackRange - Enemy.c_RangeMargin;
        Assert.InRange(gap, stop - guard.m_MoveSpeed * w.World.Clock.FixedDeltaTime, stop);
        Assert.Single(w.BulletsOf(guard)); // its first shot, with no wait
        Assert.Equal(Enemy.State.IDLE, w.Left.CurrentState);
        Assert.Equal(Enemy.State.IDLE, w.Right.CurrentState);

        if (_Lost == "dies") w.Player.TakeDamage(guard, 1000f);
        else w.StandAt(guard.StartSpot + new Vector3(0f, 0f, guard.m_ChaseRange + 3f));
        w.Host.RunUntil(() => guard.CurrentState == Enemy.State.RETURN_TO_SPOT, 1f, "the guard to give up");
        w.Host.RunUntil(() => guard.CurrentState == Enemy.State.IDLE, 4f, "the guard to be home");
        Assert.True(CombatWorld.Flat(guard.Transform.Position, guard.StartSpot) < Enemy.c_SpotTolerance);
        Assert.False(guard.IsDead());
    }

    [Fact]
    public void AGuardPaysItsRewardsOnceAndAtOnceWhoeverHitsItAgain()
    {
        var w = new CombatWorld();
        var guard = w.Middle;
        guard.m_Rewards.Add(new() { m_Data = CombatWorld.Metal, m_Amount = 2 });
        var stack = w.Player.m_Stack;
        int money = stack.GetCurrencyCount(CombatWorld.Money);
        int died = 0, hit = 0;
        guard.onDied += (_, _) => died++;
        guard.onHit += _ => hit++;

        guard.TakeDamage(w.Player, 100f);
        guard.TakeDamage(w.Right, 100f);

        // Both packs are counted now, though the second only flies later.
        Assert.Equal(money + 10, stack.GetCurrencyCount(CombatWorld.Money));
        Assert.Equal(2, stack.GetCurrencyCount(CombatWorld.Metal));
        Assert.Equal((1, 1), (died, hit));
        Assert.True(guard.IsDead());
        Assert.Null(AttackManager.FindNearestAttack(w.World, 0, guard.StartSpot, 1f));

        w.Host.StepSeconds(3.5f); // falls, shrinks and is gone
        Assert.False(guard.IsAlive);
        Assert.Equal(money + 10, stack.GetCurrencyCount(CombatWorld.Money));
        Assert.Equal(1, died);
    }

    [Fact]
    public void ADeadGuardStaysDeadAfterAReloadButNotOnTheNextPlanet()
    {
        var first = new CombatWorld();
        first.Kill(first.Middle);

        var reloaded = new CombatWorld(first.Store);
        Assert.False(reloaded.Middle.IsAlive);
        Assert.True(reloaded.Left.IsAlive && reloaded.Right.IsAlive);
        Assert.Equal("1/3", reloaded.Counter);
        Assert.True(reloaded.Group.m_BlockerTr.GameObject.IsAlive);

        reloaded.Save.GoToNextLevel();
        var next = new CombatWorld(reloaded.Store);
        Assert.All(next.Group.m_Enemies, _Guard => Assert.Equal(Enemy.State.IDLE, _Guard.CurrentState));
        Assert.Equal("0/3", next.Counter);
    }

    [Fact]
    public void TheFenceSinksWhenTheLastGuardOfItsGroupDiesAndIsGoneAtOnceAfterAReload()
    {
        var w = new CombatWorld();
        var blocker = w.Group.m_BlockerTr;
        int killed = 0;
        w.Group.onEnemyKilled += () => killed++;
        w.Kill(w.Left);
        w.Kill(w.Middle);
        w.Host.StepSeconds(1f);
        Assert.Equal("2/3", w.Counter);
        Assert.Equal(1f, blocker.LocalScale.Y);
        Assert.True(w.Group.m_CounterContainer.ActiveSelf);

        w.Kill(w.Right);
        Assert.Equal("3/3", w.Counter);
        Assert.Equal(3, killed);
        Assert.False(w.Group.m_CounterContainer.ActiveSelf);
        w.Host.StepSeconds(w.Group.m_DestroyDuration / 2f);
        Assert.InRange(blocker.LocalScale.Y, 0.01f, 0.99f);
        Assert.Equal(1f, blocker.LocalScale.X);
        w.Host.StepSeconds(w.Group.m_DestroyDuration / 2f + 0.2f);
        Assert.False(blocker.GameObject.IsAlive);

        var reloaded = new CombatWorld(w.Store);
        Assert.False(reloaded.Group.m_BlockerTr.GameObject.IsAlive);
        Assert.False(reloaded.Group.m_CounterContainer.ActiveSelf);
        Assert.Equal(3, reloaded.Group.GetNumberKilled());
    }
}
