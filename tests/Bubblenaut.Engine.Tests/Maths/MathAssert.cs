/*
 * Gives the tests tolerance checks for vectors and rotations, throwing xUnit's own exception so
 * that a miss reads as a failed assertion.
 */
using System.Numerics;
using Bubblenaut.Engine.Maths;
using Xunit.Sdk;

namespace Bubblenaut.Engine.Tests.Maths;

static class MathAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        // The negated comparison makes NaN fail: a plain "distance > tolerance" is false for NaN
        // and would let it pass.
        if (!(Vector3.Distance(expected, actual) <= tolerance))
            throw new XunitException($"Expected {expected} within {tolerance}, got {actual}.");
    }

    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        // Compares the turn and not the components, so a quaternion and its negation count as
        // equal.
        float angle = MathUtil.Angle(expected, actual);
        if (!(angle <= toleranceDegrees))
            throw new XunitException($"Rotations differ by {angle}°: expected {expected}, got {actual}.");
    }
}
