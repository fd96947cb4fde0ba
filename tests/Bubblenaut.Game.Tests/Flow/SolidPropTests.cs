using System.Numerics;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;

namespace Bubblenaut.Game.Tests.Flow;

public class SolidPropTests
{
    // Props of the first planet, the side the astronaut comes from (clear of pads and other props), and how close its
    // centre may come to the prop's.
    [Theory]
    [InlineData("SpotA", 0f, 1f, 1.3f)]
    [InlineData("SpotB", 1f, 0f, 1.3f)]
    [InlineData("Spaceship", 1f, 0f, 1.5f)]
    [InlineData("Metal_A", 1f, 0f, 1.2f)]
    public void ASolidPropBlocksTheAstronautWalkingStraightAtIt(string _Prop, float _FromX, float _FromZ, float _Closest)
    {
        var game = GameScene.InPlay();
        var prop = game.World.FindFirst<Bubblenaut.Game.Core.Level>(out _)!.Transform.Find(_Prop)!.Position;
        var player = Player.Instance!;
        player.Transform.Position = prop + new Vector3(_FromX, 0f, _FromZ) * 4f;

        game.World.Input.SetJoystick(new Vector2(-_FromX, -_FromZ));
        game.Host.StepSeconds(3f);

        var offset = player.Transform.Position - prop;
        offset.Y = 0f;
        Assert.True(offset.Length() >= _Closest, $"the astronaut stands {offset.Length():0.00} m from {_Prop}'s centre");
    }
}
