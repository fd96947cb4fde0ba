/*
 * Ties the direction, rotation and signed-angle helpers to one set of axes and to each other, so
 * that a flipped sign in any one of them fails here. Ground angles start at +x while a yaw of zero
 * faces +z, so the two differ by a quarter turn. Expected vectors are written out for the simple
 * angles, and the other cases are checked by applying one helper's result to another's.
 */
using System.Numerics;
using Bubblenaut.Engine.Maths;

namespace Bubblenaut.Engine.Tests.Maths;

/// <summary>Left-handed, y up, +z forward; positive turns about +y are clockwise seen from above.</summary>
public class WorldConventionTests
{
    /// <summary>
    /// The direction is (cos, 0, −sin) of the angle, so 90 points along −z. Angles beyond one turn
    /// repeat: 450 gives the same as 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, -1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(270f, 0f, 1f)]
    [InlineData(-90f, 0f, 1f)]
    [InlineData(450f, 0f, -1f)]
    [InlineData(45f, 0.70710677f, -0.70710677f)]
    public void GroundAngleStartsAtPlusXAndGrowsClockwise(float degrees, float x, float z) =>
        MathAssert.Near(new Vector3(x, 0f, z), MathUtil.GroundDirection(degrees));

    [Fact]
    public void QuarterTurnAboutUpTakesForwardToRight()
    {
        // Built straight from System.Numerics as an independent reference, so an error in
        // FromEuler cannot hide behind itself.
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90f * MathUtil.Deg2Rad);
        MathAssert.Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, quarter));
        MathAssert.Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, quarter));
        MathAssert.SameRotation(quarter, MathUtil.FromEuler(new Vector3(0f, 90f, 0f)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(200f)]
    [InlineData(-60f)]
    public void GroundAngleTurnAndLookRotationAgree(float degrees)
    {
        var ground = MathUtil.GroundDirection(degrees);
        // The ground angle is +x turned clockwise by the angle...
        MathAssert.Near(ground, Vector3.Transform(Vector3.UnitX, MathUtil.FromEuler(new Vector3(0f, degrees, 0f))));

        // ...so looking along it is a yaw a quarter turn further on, with up kept.
        var look = MathUtil.LookRotation(ground);
        MathAssert.Near(ground, Vector3.Transform(Vector3.UnitZ, look));
        MathAssert.Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, look));
        // For example, ground angle 0 looks along +x, which is a yaw of 90.
        MathAssert.SameRotation(MathUtil.FromEuler(new Vector3(0f, degrees + 90f, 0f)), look);
    }

    /// <summary>
    /// None of these pairs has forward parallel to up, so their cross product is never zero; the
    /// parallel case has its own test below. The inputs are mostly not unit length, so the helper
    /// has to normalise them.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(3f, -4f, 0.5f, 0f, 0f, 1f)]
    [InlineData(-1f, 2f, -3f, 0.2f, 1f, 0.1f)]
    [InlineData(0f, -5f, 0f, 0f, 0f, 1f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)]
    public void LookRotationAimsForwardAndKeepsUpAsCloseAsItCan(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);
        var rotation = MathUtil.LookRotation(forward, up);

        var f = Vector3.Normalize(forward);
        // Up × forward gives right with these axes, as y × z = x. Swapping the operands would give
        // left.
        var expectedRight = Vector3.Normalize(Vector3.Cross(up, f));
        MathAssert.Near(f, Vector3.Transform(Vector3.UnitZ, rotation));
        MathAssert.Near(expectedRight, Vector3.Transform(Vector3.UnitX, rotation));
        var newUp = Vector3.Transform(Vector3.UnitY, rotation);
        // Forward is matched exactly, so up has to tilt wherever the two are not perpendicular.
        // Only its side can be asserted, not its exact direction.
        Assert.True(Vector3.Dot(newUp, up) > 0f, $"up flipped: {newUp}");
    }

    /// <summary>
    /// With forward along up the cross product is zero and gives no right vector. The fallback is
    /// the quarter turn about x that brings +z onto forward, which is why x itself stays in place.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, -1f)] // straight up: the head tips back
    [InlineData(-1f, 0f, 0f, 1f)] // straight down: the head tips forward
    public void LookRotationAlongUpFallsBackToTheShortestTurn(float forwardY, float upX, float upY, float upZ)
    {
        var forward = new Vector3(0f, forwardY, 0f);
        var rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
        MathAssert.Near(forward, Vector3.Transform(Vector3.UnitZ, rotation));
        MathAssert.Near(new Vector3(upX, upY, upZ), Vector3.Transform(Vector3.UnitY, rotation));
        MathAssert.Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, rotation));
    }

    /// <summary>
    /// A zero vector cannot be normalised; the result must be a valid rotation and not NaN.
    /// </summary>
    [Fact]
    public void LookRotationOfNothingIsIdentity() =>
        Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(Vector3.Zero));

    /// <summary>
    /// Only x and z count: (0, 5, 2) to (3, −7, 0) is measured as +z to +x, which is 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, -90f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, -1f, 90f)]
    [InlineData(0f, 5f, 2f, 3f, -7f, 0f, 90f)] // heights are ignored
    [InlineData(1f, 0f, 1f, 1f, 0f, 0f, 45f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, -1f, -135f)]
    public void SignedAngleYIsPositiveClockwiseFromAbove(float fx, float fy, float fz, float tx, float ty, float tz, float expected)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        float angle = MathUtil.SignedAngleY(from, to);
        Assert.Equal(expected, angle, 3);

        // Turning by the result lines the ground parts up.
        var turned = Vector3.Transform(new Vector3(fx, 0f, fz), MathUtil.FromEuler(new Vector3(0f, angle, 0f)));
        // Turning keeps the length, and the two ground parts may differ in length, such as 2 and
        // 3, so both are normalised before comparing.
        MathAssert.Near(Vector3.Normalize(new Vector3(tx, 0f, tz)), Vector3.Normalize(turned));
    }

    /// <summary>
    /// For opposite directions +180 and −180 are the same turn and the sign rests on rounding, so
    /// only the size is checked.
    /// </summary>
    [Fact]
    public void SignedAngleYAcrossIsHalfATurn() =>
        Assert.Equal(180f, MathF.Abs(MathUtil.SignedAngleY(Vector3.UnitZ, -Vector3.UnitZ)), 3);

    /// <summary>
    /// The sense is the reverse of SignedAngleY: here the first axis to the second is +90, while +x
    /// to +z on the ground is −90.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, -1f, -1f, -135f)]
    public void SignedAngle2DIsPositiveCounterClockwise(float fx, float fy, float tx, float ty, float expected) =>
        Assert.Equal(expected, MathUtil.SignedAngle2D(new Vector2(fx, fy), new Vector2(tx, ty)), 3);
}
