/*
 * Exercises GrindCurrency on small hand-built deposits: hits and stages, regrowth, thrown reward
 * items and the pulse of a struck model. A test builds its own MiningWorld, adds a deposit whose
 * timings it sets in the setup callback, revives it, and then strikes it with GrindHit or
 * GrindHitPassive. Timers, jumps and pulses move on only as world.Host is stepped, so the step
 * lengths are chosen to fall just before or just after the configured durations. Results are read
 * from the deposit itself, from the plays its recording transformations kept and from the items
 * found in the world.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Tests.Mining;

public class GrindCurrencyTests
{
    /// <summary>
    /// The miner's position handed to GrindHit, one unit from the world origin, where a deposit
    /// stands unless its test moves it.
    /// </summary>
    static readonly Vector3 s_From = new(0f, 0f, -1f);

    /// <summary>
    /// A remainder above one is shared out one hit at a time from the last stage backwards: 5 over
    /// 3 stages is 1 each with 2 left, so 10, 10, 10 becomes 9, 8, 8. With 40 the share of 13
    /// exceeds the 10 hits, and the floor of one hit applies.
    /// </summary>
    [Theory]
    // 3 stages of 10 hits, grind count 4: one hit off every stage, the remainder off the last one.
    [InlineData(4, 9, 9, 8)]
    [InlineData(0, 10, 10, 10)]
    [InlineData(3, 9, 9, 9)]
    [InlineData(5, 9, 8, 8)]
    [InlineData(2, 10, 9, 9)]
    // Never fewer than one hit, however large the grind count.
    [InlineData(40, 1, 1, 1)]
    [InlineData(int.MaxValue, 1, 1, 1)]
    public void GrindCountSpreadsOverTheStages(int _GrindCount, int _Stage0, int _Stage1, int _Stage2)
    {
        var world = new MiningWorld();
        var deposit = world.AddDeposit([10, 10, 10]);
        deposit.Revivable.Revive(true);

        var needed = new List<int>();
        while (deposit.Grind.CanBeGrinded())
        {
            // GrindHit returns true on the hit that completes a stage. That hit ends the loop
            // without reaching the increment, so counting starts at 1 to include it.
            int hits = 1;
            while (!deposit.Grind.GrindHit(s_From, _GrindCount)) hits++;
            needed.Add(hits);
        }

        Assert.Equal([_Stage0, _Stage1, _Stage2], needed);
        // The step index ends one past the last stage, which is what marks the deposit as mined
        // out.
        Assert.Equal(3, deposit.Grind.GetStepIndex());
        Assert.False(deposit.Blocker.Enabled);
        // One play per stage and not immediate: a completed stage shrinks over time, and no later
        // hit plays it again.
        Assert.All(deposit.Shrinks, _Shrink => Assert.Equal([false], _Shrink.Plays));
        Assert.False(deposit.Grind.GrindHit(s_From, _GrindCount));
    }

    [Fact]
    public void ADepositIsMinedOnlyOnceRevivedAndRevivalRestoresItAtOnce()
    {
        var world = new MiningWorld();
        // Unset: the revivable on the deposit's own object.
        var deposit = world.AddDeposit([2], _Setup: _Grind => _Grind.m_Revivable = null);

        Assert.False(deposit.Grind.CanBeGrinded());
        Assert.False(deposit.Grind.GrindHit(s_From, 0));

        // Passing false yields a reset play whose immediate flag is true, so the deposit is whole
        // at once. The regrowth test below expects false, a reset that takes its time.
        deposit.Revivable.Revive(false);

        Assert.True(deposit.Grind.CanBeGrinded());
        Assert.Equal([true], deposit.Reset.Plays);
        Assert.True(deposit.Blocker.Enabled);
    }

    [Fact]
    public void RegrowthWaitsForTheDelayAndForThePlayerToWalkAway()
    {
        var world = new MiningWorld();
        var deposit = world.AddDeposit([1, 1], _Setup: _Grind =>
        {
            _Grind.m_RespawnDelay = 2f;
            _Grind.m_RespawnSafeRadius = 3f;
        });
        var player = world.World.CreateObject("Player").Transform;
        deposit.Grind.SetPlayer(player);
        deposit.Revivable.Revive(true);
        // The revival has already played the reset. Clearing the list leaves only what the
        // regrowth itself plays.
        deposit.Reset.Plays.Clear();

        // Far away, high above: only the horizontal distance counts.
        player.Position = new Vector3(2.5f, 0f, 2.5f);
        // The player stands √(2.5² + 2.5²) ≈ 3.54 away, outside the radius of 3 although neither
        // axis alone reaches it. Two single-hit stages mean these two hits mine the deposit out,
        // and only the delay now holds it back.
        deposit.Grind.GrindHit(s_From, 0);
        deposit.Grind.GrindHit(s_From, 0);
        Assert.False(deposit.Grind.CanBeGrinded());

        world.Host.StepSeconds(1.9f);
        Assert.False(deposit.Grind.CanBeGrinded());

        // Past the delay but close by (2 units, 10 up).
        player.Position = new Vector3(2f, 10f, 0f);
        // 2.9 s have passed, so the delay of 2 is over. The straight distance is about 10.2 but
        // the horizontal one is 2, and that keeps the deposit down.
        world.Host.StepSeconds(1f);
        Assert.False(deposit.Grind.CanBeGrinded());
        Assert.False(deposit.Blocker.Enabled);
        Assert.Empty(deposit.Reset.Plays);

        // Horizontal distance √(2² + 2.5²) ≈ 3.2, just outside the radius. The delay has already
        // run, so a single frame is enough to regrow.
        player.Position = new Vector3(2f, 0f, 2.5f);
        world.Host.Step();

        Assert.True(deposit.Grind.CanBeGrinded());
        Assert.Equal(0, deposit.Grind.GetStepIndex());
        Assert.True(deposit.Blocker.Enabled);
        Assert.Equal([false], deposit.Reset.Plays);
        Assert.False(deposit.Grind.IsRespawning());
    }

    [Fact]
    public void APartlyMinedDepositRegrowsAfterItsLastHit()
    {
        var world = new MiningWorld();
        var deposit = world.AddDeposit([5], _Setup: _Grind => _Grind.m_RespawnDelay = 2f);
        deposit.Revivable.Revive(true);

        deposit.Grind.GrindHit(s_From, 0);
        world.Host.StepSeconds(1.5f);
        // Each hit restarts the wait.
        deposit.Grind.GrindHit(s_From, 0);
        // 3 s after the first hit but 1.5 s after the second: had the wait not restarted, the
        // count would be back to 0 here.
        world.Host.StepSeconds(1.5f);
        Assert.Equal(2, deposit.Grind.GetHitCount());

        // 2.1 s after the second hit, just past the delay of 2.
        world.Host.StepSeconds(0.6f);
        Assert.Equal(0, deposit.Grind.GetHitCount());
    }

    [Fact]
    public void RewardItemsAreThrownInAFanAndBecomePickableOnlyAfterTheJumpAndTheWait()
    {
        var world = new MiningWorld();
        var deposit = world.AddDeposit([1], 4, _Grind =>
        {
            _Grind.m_RewardJumpDuration = 0.5f;
            _Grind.m_RewardWaitingDuration = 0.5f;
            _Grind.m_RewardJumpRadiusRange = new Vector2(1f, 2f);
            _Grind.m_RewardJumpHeight = 1f;
        });
        deposit.Grind.Transform.Position = new Vector3(10f, 0f, 5f);
        deposit.Revivable.Revive(true);

        Assert.True(deposit.Grind.GrindHit(s_From, 0));
        var items = world.Items();
        Assert.Equal(4, items.Count);
        Assert.All(items, _Item => Assert.False(_Item.m_Trigger!.Enabled));
        Assert.All(items, _Item => Assert.True(_Item.HasTimeout()));

        // Half of the 0.5 s jump, near the top of an arc of height 1.
        world.Host.StepSeconds(0.25f);
        Assert.All(items, _Item => Assert.True(_Item.Transform.Position.Y > 0.5f));

        // 0.85 s in all: past the landing at 0.5 s and short of the end of the wait at 1 s.
        world.Host.StepSeconds(0.6f);
        // Landed, still waiting.
        var centre = deposit.Grind.Transform.Position;
        var angles = new List<float>();
        foreach (var item in items)
        {
            var offset = item.Transform.Position - centre;
            Assert.Equal(0f, offset.Y, 4);
            float radius = new Vector2(offset.X, offset.Z).Length();
            Assert.InRange(radius, 1f - 1e-4f, 2f + 1e-4f);
            // Degrees from +Z towards +X. Sorting them below makes the check independent of which
            // item was thrown where, and only neighbours in that order are compared, so the gap
            // across ±180 needs no handling.
            angles.Add(MathF.Atan2(offset.X, offset.Z) * 180f / MathF.PI);
            Assert.False(item.m_Trigger!.Enabled);
        }
        // A quarter turn apart.
        angles.Sort();
        for (int i = 1; i < angles.Count; i++) Assert.Equal(90f, angles[i] - angles[i - 1], 2);

        // 1.05 s in all, just past jump plus wait.
        world.Host.StepSeconds(0.2f);
        Assert.All(items, _Item => Assert.True(_Item.m_Trigger!.Enabled));

        // Nobody takes them: gone 30 s after they were thrown.
        world.Host.StepSeconds(GrindCurrency.c_RewardTimeout - 1.2f);
        // 1.05 s plus the timeout less 1.2 s is 0.15 s before the timeout. The next 0.2 s carry it
        // 0.05 s beyond.
        Assert.All(items, _Item => Assert.True(_Item.IsAlive));
        world.Host.StepSeconds(0.2f);
        Assert.All(items, _Item => Assert.False(_Item.IsAlive));
    }

    [Theory]
    // Items land on the miner's side, spread evenly over the fan, whichever way the deposit itself faces.
    [InlineData(120f, 3, 0f)]
    [InlineData(120f, 1, 90f)]
    [InlineData(90f, 4, -135f)]
    public void ANarrowFanThrowsTheItemsTowardsTheMiner(float _Fan, int _Count, float _Yaw)
    {
        var world = new MiningWorld();
        var deposit = world.AddDeposit([1], _Count, _Grind =>
        {
            _Grind.m_RewardJumpDuration = 0.2f;
            // Equal bounds fix the landing distance, leaving the angle as the only thing that
            // varies.
            _Grind.m_RewardJumpRadiusRange = new Vector2(1.5f, 1.5f);
            _Grind.m_RewardFanAngle = _Fan;
        });
        var centre = new Vector3(10f, 0f, 5f);
        deposit.Grind.Transform.Position = centre;
        deposit.Grind.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _Yaw * MathF.PI / 180f);
        deposit.Revivable.Revive(true);
        var miner = centre + new Vector3(-1.3f, 0f, 0f);

        Assert.True(deposit.Grind.GrindHit(miner, 0));
        world.Host.StepSeconds(0.5f);

        // The miner stands on the -X side, which is -90 degrees in this measure. Subtracting it
        // gives angles relative to the miner's direction.
        var offsets = world.Items().Select(_Item => MathF.Atan2(_Item.Transform.Position.X - centre.X, _Item.Transform.Position.Z - centre.Z) * 180f / MathF.PI)
            .Select(_Angle => Wrap(_Angle - -90f)).OrderBy(_Angle => _Angle).ToList();
        Assert.Equal(_Count, offsets.Count);
        float step = _Fan / _Count;
        // An item sits in the middle of its own slice of the fan: 120 degrees and 3 items give
        // slices of 40 and angles of -40, 0 and 40, while a lone item lands at 0.
        for (int i = 0; i < _Count; i++) Assert.Equal(-_Fan / 2f + step * (i + 0.5f), offsets[i], 2);

        // Brings an angle into -180 up to but not including 180, so a fan lying across the seam
        // still sorts in order: 260 becomes -100.
        static float Wrap(float _Angle) => _Angle - 360f * MathF.Floor((_Angle + 180f) / 360f);
    }

    [Fact]
    public void RewardItemsLandInsideTheOxygenAndNeverInABlocker()
    {
        var world = new MiningWorld();
        // The bubble covers the deposit's west side only, and a crevasse cuts through it beside the rock.
        var circles = world.World.CreateObject("Circles").AddComponent<Bubblenaut.Game.Bubbles.CircleManager>();
        var circle = world.World.CreateObject("Circle").AddComponent<Bubblenaut.Game.Bubbles.Circle>();
        circle.Transform.Position = new Vector3(-3f, 0f, 0f);
        // The bubble reaches east only to x = 0.6, so an item thrown straight east by 1 to 2 units
        // would land outside it.
        circle.m_Radius = 3.6f;
        circle.Init(null);
        var crevasse = world.World.CreateObject("Crevasse").AddComponent<Collider>();
        crevasse.Shape = ColliderShape.Box;
        crevasse.Transform.Position = new Vector3(-1.75f, 0f, 0f);
        crevasse.Size = new Vector3(1.5f, 2f, 20f);

        // No fan angle is set, so the eight directions go round the rock and several of them point
        // out of the bubble or into the crevasse.
        var deposit = world.AddDeposit([1], 8, _Grind =>
        {
            _Grind.m_RewardJumpDuration = 0.2f;
            _Grind.m_RewardJumpRadiusRange = new Vector2(1f, 2f);
        });
        deposit.Revivable.Revive(true);
        Assert.True(deposit.Grind.GrindHit(s_From, 0));
        world.Host.StepSeconds(0.5f);

        var items = world.Items();
        Assert.Equal(8, items.Count);
        foreach (var item in items)
        {
            var p = item.Transform.Position;
            Assert.True(circles.IsPositionInside(p), $"{p} lies outside the oxygen");
            Assert.False(world.World.Physics.IsBlocked(p, 0.2f), $"{p} lies in a blocker");
        }
    }

    [Fact]
    public void ACollectedItemEndsItsJumpAtOnce()
    {
        var world = new MiningWorld();
        var deposit = world.AddDeposit([1], 2, _Grind =>
        {
            _Grind.m_RewardJumpDuration = 0.5f;
            _Grind.m_RewardWaitingDuration = 0.1f;
        });
        deposit.Revivable.Revive(true);
        deposit.Grind.GrindHit(s_From, 0);
        // 0.2 s into a 0.5 s jump, so the item is collected in mid-air.
        world.Host.StepSeconds(0.2f);

        var taken = world.Items()[0];
        var other = world.Items()[1];
        taken.Collect();
        var where = taken.Transform.Position;
        // Longer than the rest of the jump and the wait together. The second item becoming
        // pickable shows that collecting one does not stop the others.
        world.Host.StepSeconds(1f);

        Assert.Equal(where, taken.Transform.Position);
        Assert.False(taken.m_Trigger!.Enabled);
        Assert.True(other.m_Trigger!.Enabled);
    }

    [Fact]
    public void PassiveHitsOnlyPulseAndShowTheEffect()
    {
        var world = new MiningWorld();
        // The stage has a reward of 1, so finding no items at the end says something about passive
        // hits.
        var deposit = world.AddDeposit([3], 1, _Grind =>
        {
            _Grind.m_PulseDuration = 0.2f;
            _Grind.m_PulseFactor = 1.5f;
        });
        deposit.Revivable.Revive(true);
        var model = deposit.Grind.m_Steps[0].m_Model!.Transform;

        deposit.Grind.GrindHitPassive(s_From);
        deposit.Grind.GrindHitPassive(s_From);
        world.Host.StepSeconds(0.1f);

        // Halfway through the pulse. The model rests at scale 2 and a factor of 1.5 would take it
        // to 3, so 2.2 is clearly on the way.
        Assert.True(model.LocalScale.X > 2.2f);
        Assert.Equal(2, world.CountRoots("HitFX"));

        world.Host.StepSeconds(0.2f);
        Assert.Equal(new Vector3(2f), model.LocalScale);
        Assert.Equal(0, deposit.Grind.GetHitCount());
        Assert.Equal(0, deposit.Grind.GetStepIndex());
        Assert.False(deposit.Grind.IsRespawning());
        Assert.Empty(world.Items());
    }

    [Fact]
    public void ACompletedStageStopsPulsingAndKeepsItsScaleForItsTransformation()
    {
        var world = new MiningWorld();
        var deposit = world.AddDeposit([2, 2], _Setup: _Grind =>
        {
            _Grind.m_PulseDuration = 0.5f;
            _Grind.m_PulseFactor = 1.5f;
        });
        deposit.Revivable.Revive(true);
        var first = deposit.Grind.m_Steps[0].m_Model!.Transform;

        deposit.Grind.GrindHit(s_From, 0);
        world.Host.StepSeconds(0.1f);
        // This second hit completes the stage 0.4 s before the first hit's pulse would have ended.
        Assert.True(deposit.Grind.GrindHit(s_From, 0));
        world.Host.StepSeconds(0.2f);

        // The recording shrink leaves the model alone, so an exact 2 means the pulse was ended and
        // its scale put back, while the next stage is the one now pulsing.
        Assert.Equal(new Vector3(2f), first.LocalScale);
        Assert.True(deposit.Grind.m_Steps[1].m_Model!.Transform.LocalScale.X > 2f);
    }
}
