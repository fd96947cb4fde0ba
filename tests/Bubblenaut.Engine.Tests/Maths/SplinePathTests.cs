/*
 * Checks paths that are addressed by travelled distance, as straight polylines and as smooth
 * curves, open and closed. A distance outside the path wraps round its length in both directions,
 * and each lookup yields a point and a unit direction. Most tests go through AssertAt, which also
 * holds the separate point and direction getters to the combined lookup. Degenerate input, such as
 * a single point or repeated points, must still give a usable direction.
 */
using System.Numerics;
using Bubblenaut.Engine.Maths;

namespace Bubblenaut.Engine.Tests.Maths;

public class PathTests
{
    // A 10 × 10 square on the ground, walked +x, +z, −x, −z.
    static readonly Vector3[] Square = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)];

    [Fact]
    public void SquareLengthCountsTheClosingSegmentOnlyWhenClosed()
    {
        Assert.Equal(40f, SplinePath.Polyline(Square, closed: true).Length, 4);
        Assert.Equal(30f, SplinePath.Polyline(Square, closed: false).Length, 4);
    }

    /// <summary>
    /// The closed length is 40, so 45 and 125 both land on 5, while −5 and −45 both land on 35, on
    /// the closing side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f)]
    [InlineData(5f, 5f, 0f, 1f, 0f)]
    [InlineData(10f, 10f, 0f, 0f, 1f)] // a corner takes the direction of the segment leaving it
    [InlineData(15f, 10f, 5f, 0f, 1f)]
    [InlineData(25f, 5f, 10f, -1f, 0f)]
    [InlineData(35f, 0f, 5f, 0f, -1f)] // the closing segment
    [InlineData(40f, 0f, 0f, 1f, 0f)]
    [InlineData(45f, 5f, 0f, 1f, 0f)]
    [InlineData(125f, 5f, 0f, 1f, 0f)]
    [InlineData(-5f, 0f, 5f, 0f, -1f)]
    [InlineData(-45f, 0f, 5f, 0f, -1f)]
    public void ClosedSquareLoopsBothWays(float distance, float x, float z, float dirX, float dirZ) =>
        AssertAt(SplinePath.Polyline(Square, closed: true), distance, new Vector3(x, 0, z), new Vector3(dirX, 0, dirZ));

    /// <summary>
    /// Without the closing side the length is 30, so −5 lands on 25. Exactly 30 already counts as
    /// 0, so asking for the full length returns the start and not the last point.
    /// </summary>
    [Theory]
    [InlineData(25f, 5f, 10f, -1f, 0f)]
    [InlineData(29.5f, 0.5f, 10f, -1f, 0f)]
    [InlineData(30f, 0f, 0f, 1f, 0f)] // the end jumps back to the start
    [InlineData(35f, 5f, 0f, 1f, 0f)]
    [InlineData(-5f, 5f, 10f, -1f, 0f)]
    public void OpenSquareWrapsFromItsEndToItsStart(float distance, float x, float z, float dirX, float dirZ) =>
        AssertAt(SplinePath.Polyline(Square, closed: false), distance, new Vector3(x, 0, z), new Vector3(dirX, 0, dirZ));

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void SinglePointHasNoLengthAndFacesForward(bool closed, bool smooth)
    {
        var p = new Vector3(1, 2, 3);
        var path = smooth ? SplinePath.Smooth([p], closed) : SplinePath.Polyline([p], closed);
        // With a length of 0 there is nothing to wrap by, and a remainder by zero would give NaN.
        // Every tested distance must return the point itself, facing +z.
        Assert.Equal(0f, path.Length);
        foreach (var d in new[] { 0f, 7f, -7f })
            AssertAt(path, d, p, Vector3.UnitZ);
    }

    [Fact]
    public void RepeatedPointsDoNotBreakTheDirection()
    {
        // A repeated point makes a segment of zero length, which has no direction and would
        // normalise to NaN. The lookups must pass over it: distance 0 takes the direction of the 4
        // units out, and distance 4 that of the 4 units back.
        var path = SplinePath.Polyline([new(0, 0, 0), new(0, 0, 0), new(4, 0, 0), new(4, 0, 0)], closed: true);
        Assert.Equal(8f, path.Length, 5);
        AssertAt(path, 0f, Vector3.Zero, Vector3.UnitX);
        AssertAt(path, 4f, new Vector3(4, 0, 0), -Vector3.UnitX);
    }

    [Fact]
    public void SmoothLoopPassesThroughItsPointsAndTurnsWithoutKinks()
    {
        // Four points on a circle of radius 10 round the origin.
        Vector3[] diamond = [new(10, 0, 0), new(0, 0, -10), new(-10, 0, 0), new(0, 0, 10)];
        var path = SplinePath.Smooth(diamond, closed: true);

        // Rounder than the square through the points, but no longer than the circle.
        Assert.InRange(path.Length, 4f * 10f * MathF.Sqrt(2f) + 1f, MathUtil.TwoPi * 10f);
        AssertAt(path, 0f, diamond[0], -Vector3.UnitZ);
        // The four points are symmetric, so a quarter of the length ends at the second one.
        AssertAt(path, path.Length / 4f, diamond[1], -Vector3.UnitX, tolerance: 0.05f);

        var previous = path.DirectionAt(0f);
        // Two full rounds take the walk across the seam between end and start. On a circle of
        // radius 10 a step of 0.1 turns about 0.57°, so the limit of 2° leaves room for uneven
        // bending but still catches a kink.
        for (float d = 0.1f; d < 2f * path.Length; d += 0.1f)
        {
            var direction = path.DirectionAt(d);
            Assert.Equal(1f, direction.Length(), 4);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN, hence the clamp.
            Assert.InRange(MathF.Acos(Math.Clamp(Vector3.Dot(previous, direction), -1f, 1f)) * MathUtil.Rad2Deg, 0f, 2f);
            previous = direction;
        }
    }

    [Fact]
    public void SmoothOpenPathThroughTwoPointsIsTheStraightLine()
    {
        // The end points have no outer neighbours to shape the curve, and whatever stands in for
        // them must not bend the line or change its length.
        var path = SplinePath.Smooth([new(0, 0, 0), new(0, 0, 6)]);
        Assert.Equal(6f, path.Length, 4);
        AssertAt(path, 1.5f, new Vector3(0, 0, 1.5f), Vector3.UnitZ);
    }

    [Fact]
    public void EvaluateAllocatesNothing()
    {
        // The first lookup stays outside the measured stretch. The loop runs from −50 to about
        // 320, so negative distances and repeated wrapping are measured too.
        var path = SplinePath.Smooth(Square, closed: true);
        path.Evaluate(1f, out var sum, out _);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            path.Evaluate(i * 0.37f - 50f, out var point, out var direction);
            sum += point + direction;
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(float.IsFinite(sum.X));
    }

    /// <summary>
    /// The getters are compared with Evaluate without tolerance, so all three must come from the
    /// same calculation.
    /// </summary>
    static void AssertAt(SplinePath path, float distance, Vector3 point, Vector3 direction, float tolerance = 1e-4f)
    {
        path.Evaluate(distance, out var p, out var d);
        MathAssert.Near(point, p, tolerance);
        MathAssert.Near(direction, d, tolerance);
        Assert.Equal(p, path.PointAt(distance));
        Assert.Equal(d, path.DirectionAt(distance));
    }
}
