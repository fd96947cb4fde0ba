using System.Collections.ObjectModel;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Bubblenaut.Engine.Maths;

/// <summary>
/// An authored easing curve: keys joined by cubic Hermite segments. Immutable, so one instance can be shared
/// by any number of users; <see cref="Evaluate"/> allocates nothing.
/// </summary>
public sealed class Curve
{
    static readonly Dictionary<string, Curve> Presets;

    readonly CurveKey[] _keys;

    /// <summary>Builds a curve from keys in any order; keys sharing a time keep their given order and make a jump.</summary>
    /// <exception cref="ArgumentException">A key has a non-finite time or value, or a NaN tangent.</exception>
    public Curve(params ReadOnlySpan<CurveKey> keys)
    {
        var copy = keys.ToArray();
        for (int i = 0; i < copy.Length; i++)
        {
            var k = copy[i];
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value))
                throw new ArgumentException($"Curve key {i} has a non-finite time or value ({k.Time}, {k.Value}).", nameof(keys));
            if (float.IsNaN(k.InTangent) || float.IsNaN(k.OutTangent))
                throw new ArgumentException($"Curve key {i} has a NaN tangent.", nameof(keys));
        }

        // OrderBy is stable, which keeps the order of keys authored at the same time.
        if (!IsSorted(copy)) copy = copy.OrderBy(k => k.Time).ToArray();
        _keys = copy;
        Keys = Array.AsReadOnly(_keys);
    }

    /// <summary>The keys, sorted by time.</summary>
    public ReadOnlyCollection<CurveKey> Keys { get; }

    /// <summary>Straight line from 0 at t = 0 to 1 at t = 1.</summary>
    public static Curve Linear { get; } = new(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));

    /// <summary>0 to 1 over 0..1, flat at both ends (smoothstep).</summary>
    public static Curve EaseInOut { get; } = new(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));

    /// <summary>0 to 1 over 0..1, starting flat and ending steep (t²).</summary>
    public static Curve EaseIn { get; } = new(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 2f, 2f));

    /// <summary>0 to 1 over 0..1, starting steep and ending flat (1 − (1 − t)²).</summary>
    public static Curve EaseOut { get; } = new(new CurveKey(0f, 0f, 2f, 2f), new CurveKey(1f, 1f, 0f, 0f));

    /// <summary>0 to 1 and back to 0 over 0..1 with its peak of 1 at 0.5; exactly the parabola 4t(1 − t), for arcs and pulses.</summary>
    public static Curve Bump { get; } = new(
        new CurveKey(0f, 0f, 4f, 4f), new CurveKey(0.5f, 1f, 0f, 0f), new CurveKey(1f, 0f, -4f, -4f));

    static Curve()
    {
        // Runs after the preset initialisers above.
        Presets = new Dictionary<string, Curve>(StringComparer.Ordinal)
        {
            ["linear"] = Linear,
            ["easeInOut"] = EaseInOut,
            ["easeIn"] = EaseIn,
            ["easeOut"] = EaseOut,
            ["bump"] = Bump,
            ["one"] = Constant(1f),
            ["zero"] = Constant(0f),
        };
    }

    /// <summary>Names accepted by <see cref="TryGetPreset"/>, for content error messages.</summary>
    public static IReadOnlyCollection<string> PresetNames => Presets.Keys;

    /// <summary>A curve that is <paramref name="value"/> everywhere.</summary>
    public static Curve Constant(float value) => new(new CurveKey(0f, value, 0f, 0f));

    /// <summary>
    /// Looks up a preset by its content name: "linear", "easeInOut", "easeIn", "easeOut", "bump", "one", "zero".
    /// Names are case-sensitive. Returns the shared instance.
    /// </summary>
    public static bool TryGetPreset(string name, [MaybeNullWhen(false)] out Curve curve) => Presets.TryGetValue(name, out curve);

    /// <summary>
    /// Builds a curve through points given as (X = time, Y = value), in any order, with tangents chosen by
    /// <paramref name="tangents"/>.
    /// </summary>
    public static Curve FromPoints(ReadOnlySpan<Vector2> points, CurveTangentMode tangents = CurveTangentMode.Smooth)
    {
        var sorted = points.ToArray();
        if (!IsSorted(sorted)) sorted = sorted.OrderBy(p => p.X).ToArray();

        var keys = new CurveKey[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float before = i > 0 ? Slope(sorted[i - 1], sorted[i]) : float.NaN;
            float after = i < sorted.Length - 1 ? Slope(sorted[i], sorted[i + 1]) : float.NaN;
            float inTangent, outTangent;
            switch (tangents)
            {
                case CurveTangentMode.Linear:
                    inTangent = float.IsNaN(before) ? after : before;
                    outTangent = float.IsNaN(after) ? before : after;
                    break;
                case CurveTangentMode.Flat:
                    inTangent = outTangent = 0f;
                    break;
                default:
                    if (float.IsNaN(before)) inTangent = outTangent = after;
                    else if (float.IsNaN(after)) inTangent = outTangent = before;
                    else inTangent = outTangent = Slope(sorted[i - 1], sorted[i + 1]);
                    break;
            }
            // A lone point has neither neighbour.
            if (float.IsNaN(inTangent)) inTangent = 0f;
            if (float.IsNaN(outTangent)) outTangent = 0f;
            keys[i] = new CurveKey(sorted[i].X, sorted[i].Y, inTangent, outTangent);
        }
        return new Curve(keys);
    }

    /// <summary>
    /// Value at time <paramref name="t"/> (any float). Before the first key and after the last the curve holds
    /// that key's value; no keys give 0, one key gives its value everywhere.
    /// </summary>
    public float Evaluate(float t)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (t <= keys[0].Time) return keys[0].Value;
        int last = keys.Length - 1;
        if (t >= keys[last].Time) return keys[last].Value;

        // Last key at or before t; it cannot be the final key, so the segment has a positive duration.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t) lo = mid;
            else hi = mid;
        }

        var a = keys[lo];
        var b = keys[lo + 1];
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float dt = b.Time - a.Time;
        float s = (t - a.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    static float Slope(Vector2 a, Vector2 b) => b.X > a.X ? (b.Y - a.Y) / (b.X - a.X) : 0f;

    static bool IsSorted(CurveKey[] keys)
    {
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].Time < keys[i - 1].Time) return false;
        return true;
    }

    static bool IsSorted(Vector2[] points)
    {
        for (int i = 1; i < points.Length; i++)
            if (points[i].X < points[i - 1].X) return false;
        return true;
    }
}
