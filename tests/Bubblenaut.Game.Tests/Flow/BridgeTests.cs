using System.Numerics;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Tests.Flow;

public class BridgeTests
{
    // Walking north at the crevasse of the first planet, so many metres east of the bridge's middle: across on the planks
    // once it is repaired, and never over the chasm beside them or round the end of the barrier before.
    [Theory]
    [InlineData(0f, true, true)]
    [InlineData(1.9f, true, false)]
    [InlineData(-1.9f, true, false)]
    [InlineData(0f, false, false)]
    [InlineData(2.05f, false, false)]
    [InlineData(-2.05f, false, false)]
    public void TheAstronautCrossesTheCrevasseOnTheRepairedPlanksOnly(float _Across, bool _Repaired, bool _Crosses)
    {
        var game = GameScene.InPlay();
        var bridge = game.World.FindFirst<Revivable_Bridge>(out _)!;
        if (_Repaired) bridge.Validate();
        var player = Player.Instance!;
        player.Transform.Position = bridge.Transform.Position + new Vector3(_Across, 0f, -3.8f);
        game.Host.Step();

        game.Host.Joystick(new Vector2(0f, 1f));
        game.Host.StepSeconds(2f);
        game.Host.Joystick(Vector2.Zero);

        float farRim = bridge.Transform.Position.Z + 2.2f;
        Assert.True(_Crosses == player.Transform.Position.Z > farRim, $"from {_Across} m east the astronaut ended at {player.Transform.Position}");
    }
}
