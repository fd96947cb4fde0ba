/*
 * Checks keyframe curves: the named presets, evaluation inside and outside the keys, and curves
 * built from points. A key holds time, value, incoming tangent and outgoing tangent, and the
 * expected values follow the cubic Hermite form, where tangents are scaled by the length of their
 * segment. Special cases such as no keys, shared times, infinite tangents and NaN each have their
 * own test. The last test requires evaluation to be free of heap allocation.
 */
using System.Numerics;
using Bubblenaut.Engine.Maths;

namespace Bubblenaut.Engine.Tests.Maths;

public class CurveTests
{
    /// <summary>
    /// The inner values follow simple polynomials: easeInOut is 3t² − 2t³, so 0.25 gives 0.1875 −
    /// 0.03125 = 0.15625; easeIn is t², easeOut is 1 − (1 − t)², and bump is 4t(1 − t), so 0.25
    /// gives 0.75.
    /// </summary>
    [Theory]
    [InlineData("linear", 0f, 0f)]
    [InlineData("linear", 0.5f, 0.5f)]
    [InlineData("linear", 1f, 1f)]
    [InlineData("linear", 0.3f, 0.3f)]
    [InlineData("easeInOut", 0f, 0f)]
    [InlineData("easeInOut", 0.25f, 0.15625f)]
    [InlineData("easeInOut", 0.5f, 0.5f)]
    [InlineData("easeInOut", 1f, 1f)]
    [InlineData("easeIn", 0f, 0f)]
    [InlineData("easeIn", 0.5f, 0.25f)]
    [InlineData("easeIn", 1f, 1f)]
    [InlineData("easeOut", 0f, 0f)]
    [InlineData("easeOut", 0.5f, 0.75f)]
    [InlineData("easeOut", 1f, 1f)]
    [InlineData("bump", 0f, 0f)]
    [InlineData("bump", 0.25f, 0.75f)]
    [InlineData("bump", 0.5f, 1f)]
    [InlineData("bump", 1f, 0f)]
    [InlineData("one", 0.5f, 1f)]
    [InlineData("zero", 0.5f, 0f)]
    // Outside the keys every preset holds its end values.
    [InlineData("linear", -1f, 0f)]
    [InlineData("linear", 2.5f, 1f)]
    [InlineData("easeIn", 1.2f, 1f)]
    [InlineData("easeOut", -0.1f, 0f)]
    [InlineData("bump", -0.5f, 0f)]
    [InlineData("bump", 1.5f, 0f)]
    [InlineData("one", -3f, 1f)]
    public void PresetByNameHasItsShape(string name, float t, float expected)
    {
        Assert.True(Curve.TryGetPreset(name, out var curve));
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void PresetNamesMatchTheNamedCurvesAndNothingElse()
    {
        Assert.True(Curve.TryGetPreset("linear", out var linear));
        Assert.Same(Curve.Linear, linear);
        Assert.True(Curve.TryGetPreset("easeInOut", out var easeInOut));
        Assert.Same(Curve.EaseInOut, easeInOut);
        Assert.True(Curve.TryGetPreset("bump", out var bump));
        Assert.Same(Curve.Bump, bump);
        // The seven names are the ones used in the theory above, so adding a preset fails here
        // until the count is raised. The lookups below show that names are case-sensitive and that
        // an empty name is simply not found.
        Assert.Equal(7, Curve.PresetNames.Count);

        Assert.False(Curve.TryGetPreset("EaseInOut", out _));
        Assert.False(Curve.TryGetPreset("", out _));
    }

    [Theory]
    [InlineData(-100f, 3f)]
    [InlineData(0f, 3f)]
    [InlineData(0.2f, 3f)]
    [InlineData(0.8f, -1f)]
    [InlineData(1f, -1f)]
    [InlineData(float.PositiveInfinity, -1f)]
    [InlineData(float.NegativeInfinity, 3f)]
    public void HoldsEndValuesOutsideItsKeys(float t, float expected)
    {
        // Steep tangents would run far off if the end segments were extrapolated.
        var curve = new Curve(new CurveKey(0.2f, 3f, 50f, 50f), new CurveKey(0.8f, -1f, -50f, -50f));
        // Compared without tolerance, so the end value itself must come back. The infinities need
        // the range check to come before any interpolation, since arithmetic on them would give
        // infinity or NaN.
        Assert.Equal(expected, curve.Evaluate(t));
    }

    /// <summary>
    /// At the middle of a segment the Hermite weights are h00 = h01 = 0.5, h10 = 0.125 and h11 =
    /// −0.125. Leaving out the factor 2 for the segment length would give 0.875 in place of 1.25.
    /// </summary>
    [Fact]
    public void HitsEveryKeyExactlyAndScalesTangentsBySegmentLength()
    {
        // Given out of order on purpose.
        var curve = new Curve(
            new CurveKey(2f, 1f, -1f, 7f),
            new CurveKey(0f, 0f, 5f, 2f),
            new CurveKey(3.5f, -2f, 3f, 3f));

        Assert.Equal(new[] { 0f, 2f, 3.5f }, curve.Keys.Select(k => k.Time));
        foreach (var key in curve.Keys)
            Assert.Equal(key.Value, curve.Evaluate(key.Time));

        // Middle of the first segment (duration 2): h00·0 + h10·2·2 + h01·1 + h11·2·(−1) = 0.5 + 0.5 + 0.25.
        Assert.Equal(1.25f, curve.Evaluate(1f), 5);
    }

    [Fact]
    public void NoKeysIsZeroAndOneKeyIsConstant()
    {
        var empty = new Curve();
        var single = new Curve(new CurveKey(4f, 2.5f, 9f, 9f));
        // The times lie before, on and after the single key's time of 4, and its tangents of 9
        // must have no effect on them.
        foreach (var t in new[] { -10f, 0f, 4f, 0.5f, 10f })
        {
            Assert.Equal(0f, empty.Evaluate(t));
            Assert.Equal(2.5f, single.Evaluate(t));
        }
    }

    [Fact]
    public void KeysSharingATimeMakeAJump()
    {
        var curve = new Curve(
            new CurveKey(0f, 0f, 0f, 0f), new CurveKey(0.5f, 0f, 0f, 0f),
            new CurveKey(0.5f, 1f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));
        // The two middle keys form a segment of zero length, which must not be divided by. At the
        // shared time the later key wins, so 0.5 already gives 1.
        Assert.Equal(0f, curve.Evaluate(0.49f));
        Assert.Equal(1f, curve.Evaluate(0.5f));
        Assert.Equal(1f, curve.Evaluate(0.75f));
    }

    [Fact]
    public void InfiniteTangentHoldsTheEarlierKey()
    {
        // An infinite outgoing tangent marks a step. It has to be handled apart from the Hermite
        // sum, which would turn it into infinity or NaN.
        var curve = new Curve(new CurveKey(0f, 2f, 0f, float.PositiveInfinity), new CurveKey(1f, 5f, 0f, 0f));
        Assert.Equal(2f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void FromPointsPicksTangents()
    {
        // X is the time and Y the value. Sorted, the points are (0, 0), (1, 2) and (3, 0), with
        // slopes 2 and −1, so both 0.5 and 2 evaluate to 1.
        Vector2[] zigzag = [new(3f, 0f), new(0f, 0f), new(1f, 2f)];
        var linear = Curve.FromPoints(zigzag, CurveTangentMode.Linear);
        Assert.Equal(1f, linear.Evaluate(0.5f), 5);
        Assert.Equal(1f, linear.Evaluate(2f), 5);

        // Smooth tangents through unevenly spaced collinear points must give the straight line back.
        var smooth = Curve.FromPoints([new(0f, 0f), new(1f, 1f), new(3f, 3f)]);
        foreach (var t in new[] { 0.25f, 0.5f, 2f, 2.9f })
            Assert.Equal(t, smooth.Evaluate(t), 5);

        // Zero tangents between (0, 0) and (1, 1) leave 3t² − 2t³, the same shape as EaseInOut; at
        // 0.3 both give 0.216.
        var flat = Curve.FromPoints([new(0f, 0f), new(1f, 1f)], CurveTangentMode.Flat);
        Assert.Equal(Curve.EaseInOut.Evaluate(0.3f), flat.Evaluate(0.3f), 6);
    }

    /// <summary>
    /// NaN is refused both as a time and as a tangent, while an infinite outgoing tangent stays
    /// legal because it means a hold.
    /// </summary>
    [Fact]
    public void RejectsNonFiniteKeys()
    {
        Assert.Throws<ArgumentException>(() => new Curve(new CurveKey(float.NaN, 0f, 0f, 0f)));
        Assert.Throws<ArgumentException>(() => new Curve(new CurveKey(0f, 0f, float.NaN, 0f)));
    }

    [Fact]
    public void EvaluateAllocatesNothing()
    {
        var curve = Curve.Bump;
        // This call runs before the counter is read, so one-time costs of first use stay out of
        // the measurement. The loop then covers times from −0.5 to about 1.5, on both sides of the
        // keys as well as between them.
        float sum = curve.Evaluate(0.1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) sum += curve.Evaluate(i * 0.002f - 0.5f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(float.IsFinite(sum));
    }
}
