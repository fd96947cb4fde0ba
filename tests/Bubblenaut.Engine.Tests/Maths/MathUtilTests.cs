/*
 * Checks the scalar, angle, quaternion and ray helpers, which take and return angles in degrees.
 * Euler results are compared as angles where the split is unique, and as rotations where several
 * triples describe the same turn. Many asserts are exact on purpose, because the helpers promise
 * to return their end values without rounding error.
 */
using System.Numerics;
using Bubblenaut.Engine.Maths;

namespace Bubblenaut.Engine.Tests.Maths;

public class MathUtilTests
{
    /// <summary>
    /// Ties go to the even neighbour: 0.5 gives 0, 1.5 and 2.5 both give 2, and −1.5 gives −2.
    /// Rounding halves away from zero would fail on 0.5 and 2.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(0.49f, 0)]
    [InlineData(0.51f, 1)]
    [InlineData(-2.51f, -3)]
    public void RoundsHalvesToEven(float value, int expected) =>
        Assert.Equal(expected, MathUtil.RoundHalfToEven(value));

    /// <summary>
    /// The pitch stays strictly between −90 and 90, where yaw and roll can be recovered uniquely.
    /// The results come back wrapped, so −30 returns as 330 and (30, 720.5, −359) as (30, 0.5, 1).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(45f, 0f, 0f)]
    [InlineData(0f, 0f, 170f)]
    [InlineData(-30f, -45f, -60f)]
    [InlineData(89f, 10f, 20f)]
    [InlineData(-89f, 200f, 300f)]
    [InlineData(30f, 720.5f, -359f)]
    public void EulerRoundTripsIntoZeroTo360(float x, float y, float z)
    {
        var euler = MathUtil.ToEuler(MathUtil.FromEuler(new Vector3(x, y, z)));
        Assert.Equal(Wrap(x), euler.X, 2);
        Assert.Equal(Wrap(y), euler.Y, 2);
        Assert.Equal(Wrap(z), euler.Z, 2);
    }

    /// <summary>
    /// At a pitch of ±90 yaw and roll turn about the same axis, and beyond it another triple with a
    /// smaller pitch gives the same turn. The input angles therefore need not come back; only the
    /// rotation must.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 10f, 50f)]
    [InlineData(120f, 10f, 20f)]
    [InlineData(180f, 0f, 0f)]
    [InlineData(89.999f, 40f, 10f)]
    public void EulerOutsideThePitchRangeKeepsTheRotation(float x, float y, float z)
    {
        var rotation = MathUtil.FromEuler(new Vector3(x, y, z));
        var euler = MathUtil.ToEuler(rotation);
        foreach (var angle in new[] { euler.X, euler.Y, euler.Z })
            Assert.InRange(angle, 0f, 359.9999f);
        MathAssert.SameRotation(rotation, MathUtil.FromEuler(euler), 0.02f);
    }

    [Fact]
    public void EulerTurnsAboutZThenXThenY()
    {
        // Three different angles and a vector off the axes make sure that a wrong order of turns
        // cannot pass by symmetry.
        var euler = new Vector3(30f, 50f, 70f);
        var v = new Vector3(0.3f, -1f, 2f);
        var stepwise = Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 70f * MathUtil.Deg2Rad));
        stepwise = Vector3.Transform(stepwise, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * MathUtil.Deg2Rad));
        stepwise = Vector3.Transform(stepwise, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 50f * MathUtil.Deg2Rad));
        MathAssert.Near(stepwise, Vector3.Transform(v, MathUtil.FromEuler(euler)));
    }

    [Fact]
    public void AngleAndRotateTowardsTakeTheShortArc()
    {
        var start = MathUtil.FromEuler(new Vector3(0f, 10f, 0f));
        var target = MathUtil.FromEuler(new Vector3(0f, 100f, 0f));
        Assert.Equal(90f, MathUtil.Angle(start, target), 3);
        // A quaternion and its negation are the same rotation, so the sign of their dot product
        // must be ignored; otherwise this would read 360.
        Assert.Equal(0f, MathUtil.Angle(target, Quaternion.Negate(target)), 3);
        // For 0.01° the cosine of the half angle differs from 1 by about 4e-9, which a float
        // cannot hold. A plain arccosine of the dot product would return 0 here.
        Assert.Equal(0.01f, MathUtil.Angle(start, MathUtil.FromEuler(new Vector3(0f, 10.01f, 0f))), 3);

        MathAssert.SameRotation(MathUtil.FromEuler(new Vector3(0f, 40f, 0f)), MathUtil.RotateTowards(start, target, 30f));
        MathAssert.SameRotation(MathUtil.FromEuler(new Vector3(0f, 40f, 0f)), MathUtil.RotateTowards(start, Quaternion.Negate(target), 30f));
        // The step of 91 exceeds the gap of 90, so the target itself must be returned, exactly and
        // without overshoot. A step of 0 likewise returns the start untouched.
        Assert.Equal(target, MathUtil.RotateTowards(start, target, 91f));
        Assert.Equal(start, MathUtil.RotateTowards(start, target, 0f));
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, true, 10f)]
    [InlineData(0f, 10f, 0f, 0f, -4f, 0f, true, 10f)] // distance in world units, not ray lengths
    [InlineData(0f, 10f, 0f, 1f, -1f, 0f, true, 14.142136f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, true, 0f)] // starting on the plane
    [InlineData(0f, 10f, 0f, 0f, 1f, 0f, false, -10f)] // plane behind
    [InlineData(0f, 10f, 0f, 1f, 0f, 0f, false, 0f)] // parallel
    [InlineData(0f, 10f, 0f, 0f, 0f, 0f, false, 0f)] // no direction
    public void RayMeetsTheGround(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float distance)
    {
        // The plane normal has length 2, so the helper may not assume a unit normal. With
        // direction (0, −4, 0) the ray reaches the plane after 2.5 direction lengths, which is 10
        // world units. A miss still sets the distance: −10 for a plane behind, 0 for a parallel
        // ray.
        Assert.Equal(hit, MathUtil.RayPlane(new(ox, oy, oz), new(dx, dy, dz), Vector3.Zero, new Vector3(0f, 2f, 0f), out var d));
        Assert.Equal(distance, d, 4);
    }

    [Fact]
    public void ClampedHelpersStayInRangeAndHitTheirEnds()
    {
        // Exact on purpose: 0.1 + (0.7 − 0.1) · 1 can round to a neighbour of 0.7, yet the end
        // must be hit precisely.
        Assert.Equal(0.7f, MathUtil.Lerp(0.1f, 0.7f, 1f));
        Assert.Equal(0.7f, MathUtil.Lerp(0.1f, 0.7f, 5f));
        Assert.Equal(0.1f, MathUtil.Lerp(0.1f, 0.7f, -5f));
        Assert.Equal(1.3f, MathUtil.LerpUnclamped(0.1f, 0.7f, 2f), 5);
        // Equal ends would divide by zero, so the result is defined as 0. A reversed range also
        // works: (3.5 − 4) / (2 − 4) = 0.25.
        Assert.Equal(0f, MathUtil.InverseLerp(2f, 2f, 2f));
        Assert.Equal(1f, MathUtil.InverseLerp(2f, 4f, 9f));
        Assert.Equal(0.25f, MathUtil.InverseLerp(4f, 2f, 3.5f));

        Assert.Equal(3f, MathUtil.MoveTowards(2.5f, 3f, 1f));
        Assert.Equal(1.5f, MathUtil.MoveTowards(2.5f, -3f, 1f));
        Assert.Equal(new Vector3(3f, 0f, 4f), MathUtil.MoveTowards(Vector3.Zero, new Vector3(3f, 0f, 4f), 5f));
        MathAssert.Near(new Vector3(0.6f, 0f, 0.8f), MathUtil.MoveTowards(Vector3.Zero, new Vector3(3f, 0f, 4f), 1f));

        MathAssert.Near(new Vector3(1.2f, 0f, 1.6f), MathUtil.ClampMagnitude(new Vector3(3f, 0f, 4f), 2f));
        Assert.Equal(new Vector2(0.3f, 0.4f), MathUtil.ClampMagnitude(new Vector2(0.3f, 0.4f), 2f));
        // A negative limit acts as zero and does not flip the vector.
        Assert.Equal(Vector2.Zero, MathUtil.ClampMagnitude(new Vector2(0.3f, 0.4f), -1f));
    }

    /// <summary>
    /// The remainder in C# keeps the sign of the dividend, so −45 stays −45. Adding 360 gives 315,
    /// and the second remainder brings values that were already positive back below 360.
    /// </summary>
    static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
