/*
 * Plays the mining of shipped deposits through the real game, with the joystick as the only
 * control. A test starts GameScene, which must happen before Player.Instance and
 * ToolManager.Instance are read, then sets a revived deposit on s_Open and the astronaut c_WalkIn
 * away from it. It steers and steps the host, and reads the outcome from Progress, the player's
 * state or the currency carried.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Resources.Tools;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.Tests.Flow;

namespace Bubblenaut.Game.Tests.Mining;

/// <summary>
/// The astronaut that touches a deposit mines it, from whichever side it comes and whether or not it lets go, and what
/// it mines lands within its reach.
/// </summary>
public class MiningOnTouchTests
{
    // Open ground at the edge of the first planet's starting bubble, clear of its rocks, pad and desk by more than the
    // walk-in below.
    static readonly Vector3 s_Open = new(0f, 0f, 5f);
    /// <summary>
    /// Distance from the deposit's centre at which the astronaut starts, far enough out that it has
    /// to walk before it touches.
    /// </summary>
    const float c_WalkIn = 2.6f;

    [Theory]
    [InlineData("Deposit_Metal", true)]
    [InlineData("Deposit_Metal", false)]
    [InlineData("Deposit_Diamond", true)]
    [InlineData("Deposit_Diamond", false)]
    public void WalkingIntoADepositFromAnyOfEightSidesStartsMiningWithinABlow(string _Template, bool _KeepPushing)
    {
        var game = GameScene.InPlay();
        var player = Player.Instance!;
        var deposit = Deposit(game, _Template);
        // The tool is spawned only to read its strike interval, which bounds the wait between
        // touch and first blow.
        float blow = ToolManager.Instance!.GetTool(deposit.GetCurrencyData())!.m_ToolPrefab.Spawn<Tool>(game.World).m_GrindFrequency;
        // Held by the blocker: its radius and the astronaut's, with the play of one physics step.
        float touching = deposit.m_Blocker.Radius + player.GameObject.GetComponent<Engine.Physics.Collider>()!.Radius + 0.15f;

        for (int side = 0; side < 8; side++)
        {
            // Steps of 45 degrees from +Z towards +X: side 0 is +Z, side 2 is +X.
            float angle = side * MathF.PI / 4f;
            var outward = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            // Lets the stick go for a moment so that the push of the previous side does not carry
            // into this one.
            game.World.Input.SetJoystick(Vector2.Zero);
            game.Host.StepSeconds(0.3f);
            // A whole deposit for each side.
            game.World.DestroyNow(deposit.GameObject);
            deposit = Deposit(game, _Template);
            player.Transform.Position = s_Open + outward * c_WalkIn;
            game.Host.StepSeconds(0.1f);
            int before = Progress(deposit);

            // The stick's X and Y drive world X and Z, so the negated outward direction walks
            // straight at the deposit.
            game.World.Input.SetJoystick(new Vector2(-outward.X, -outward.Z));
            float touchedAt = float.NaN, minedAt = float.NaN;
            for (float t = 0f; t < 3f && float.IsNaN(minedAt); t += game.Host.FrameDelta)
            {
                game.Host.Step();
                var gap = player.Transform.Position - s_Open;
                // Only the ground distance counts as touching, whatever the astronaut's height.
                gap.Y = 0f;
                if (float.IsNaN(touchedAt) && gap.Length() <= touching)
                {
                    touchedAt = t;
                    // In this variant the stick is let go in the very frame of contact, so mining
                    // has to start without any push.
                    if (!_KeepPushing) game.World.Input.SetJoystick(Vector2.Zero);
                }
                // Read after the contact check, so touching and mining in one frame gives a delay
                // of 0 and not a negative one.
                if (Progress(deposit) != before) minedAt = t;
            }

            Assert.False(float.IsNaN(touchedAt), $"side {side}: never reached the deposit, at {player.Transform.Position} {player.CurrentState}");
            Assert.False(float.IsNaN(minedAt), $"side {side}: touched the deposit and never mined it");
            // One strike interval, plus 0.1 s of slack for whole frames.
            Assert.InRange(minedAt - touchedAt, 0f, blow + 0.1f);
            Assert.Equal(Player.State.GRIND, player.CurrentState);
        }
    }

    [Theory]
    [InlineData("Deposit_Metal", 0)]
    [InlineData("Deposit_Metal", 3)]
    [InlineData("Deposit_Metal", 6)]
    [InlineData("Deposit_Diamond", 2)]
    [InlineData("Deposit_Diamond", 5)]
    public void EverythingMinedFromOneSpotComesToTheAstronautWithoutAStep(string _Template, int _Side)
    {
        var game = GameScene.InPlay();
        var player = Player.Instance!;
        var deposit = Deposit(game, _Template);
        var kind = deposit.GetCurrencyData();
        int rewards = deposit.m_Steps.Sum(_Step => _Step.m_Reward);
        float angle = _Side * MathF.PI / 4f;
        var outward = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        player.Transform.Position = s_Open + outward * c_WalkIn;
        game.Host.StepSeconds(0.1f);

        game.World.Input.SetJoystick(new Vector2(-outward.X, -outward.Z));
        // Steering stops as soon as mining begins, and the place reached is the one the astronaut
        // must keep.
        game.Host.RunUntil(() => player.CurrentState == Player.State.GRIND, 2f, "mining");
        game.World.Input.SetJoystick(Vector2.Zero);
        var stand = player.Transform.Position;
        game.Host.RunUntil(() => !deposit.CanBeGrinded(), 30f, "the deposit mined to the ground");
        // Time for the last items to land, become pickable and fly to the astronaut.
        game.Host.StepSeconds(2f);

        // An item that landed out of reach would leave the count short, as no further step is
        // taken to fetch it.
        Assert.Equal(rewards, player.GetCurrencyCount(kind));
        Assert.True(Vector3.Distance(stand, player.Transform.Position) < 0.05f, $"moved from {stand} to {player.Transform.Position}");
    }

    [Fact]
    public void BrushingPastADepositSlidesRoundItWithoutStopping()
    {
        var game = GameScene.InPlay();
        var player = Player.Instance!;
        var deposit = Deposit(game, "Deposit_Metal");
        // A line passing just inside the blocker's edge, across the mining zone.
        player.Transform.Position = s_Open + new Vector3(-c_WalkIn, 0f, 0.9f);
        game.Host.StepSeconds(0.1f);

        game.World.Input.SetJoystick(new Vector2(1f, 0f));
        game.Host.StepSeconds(1.4f);

        // From 2.6 before the centre to 1.5 beyond it is 4.1 units in 1.4 s, which leaves no time
        // for a halt at the rock.
        Assert.True(player.Transform.Position.X > s_Open.X + 1.5f, $"stopped at {player.Transform.Position}");
        Assert.Equal(0, Progress(deposit));
    }

    /// <summary>
    /// Spawns at s_Open and revives at once, since a deposit that is not revived cannot be mined.
    /// </summary>
    static GrindCurrency Deposit(GameScene _Game, string _Template)
    {
        var deposit = GameScene.Content.GetTemplate(_Template).Spawn<GrindCurrency>(_Game.World, s_Open, Quaternion.Identity);
        deposit.GameObject.GetComponent<Revivable>()!.Init(true);
        return deposit;
    }

    /// <summary>
    /// One number that changes with a hit as well as with a completed stage: 2 hits into the first
    /// stage is 2, and the start of the second is 1000 even though its hit count is 0. It keeps
    /// rising as long as a stage takes fewer than 1000 hits.
    /// </summary>
    static int Progress(GrindCurrency _Deposit) => _Deposit.GetStepIndex() * 1000 + _Deposit.GetHitCount();
}
