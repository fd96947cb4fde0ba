using System.Numerics;
using Bubblenaut.Game.Workers;

namespace Bubblenaut.Game.Tests.Workers;

public class WalkStepTests
{
    // Start (x), facing (x), tolerance, step length; where the walker ends (x), and whether it has arrived. The target
    // is the origin, everything on the x axis.
    [Theory]
    [InlineData(5f, -1f, 0.1f, 1f, 4f, false)]      // a plain step
    [InlineData(1.05f, -1f, 0.1f, 1f, 0.1f, true)]  // would overshoot: stops at the tolerance
    [InlineData(0.05f, -1f, 0.1f, 1f, 0.1f, true)]  // closer than the tolerance: steps back to it
    [InlineData(0f, 1f, 0.1f, 1f, -0.1f, true)]     // on the point: steps back behind its facing
    [InlineData(0f, 0f, 0.1f, 1f, 0f, true)]        // on the point facing nowhere: stays
    [InlineData(0f, 1f, 0f, 1f, 0f, true)]          // on the point with no tolerance: stays
    public void AStepEndsAtTheToleranceAndNeverLeavesTheWalkerNowhere(float _From, float _Facing, float _Tolerance, float _Step,
        float _To, bool _Arrived)
    {
        var position = new Vector3(_From, 0f, 0f);
        var facing = new Vector3(_Facing, 0f, 0f);

        bool arrived = WalkStep.Towards(ref position, ref facing, Vector3.Zero, _Tolerance, _Step);

        Assert.Equal(_Arrived, arrived);
        Assert.Equal(_To, position.X, 4);
        Assert.Equal(0f, position.Z);
        Assert.False(float.IsNaN(facing.X) || float.IsNaN(facing.Z), $"facing {facing}");
    }

    // A target up on a shelf or a hull does not lift the walker off the ground.
    [Fact]
    public void TheTargetsHeightIsIgnored()
    {
        var position = new Vector3(3f, 0f, 0f);
        var facing = Vector3.UnitZ;

        WalkStep.Towards(ref position, ref facing, new Vector3(0f, 2f, 0f), 0.1f, 1f);

        Assert.Equal(new Vector3(2f, 0f, 0f), position);
        Assert.Equal(-Vector3.UnitX, facing);
    }
}
