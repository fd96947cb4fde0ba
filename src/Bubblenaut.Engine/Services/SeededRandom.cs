namespace Bubblenaut.Engine.Services;

/// <summary>
/// A small generator (SplitMix64) whose sequence depends only on the seed: the same on every run, platform and .NET
/// version, which <see cref="System.Random"/> does not promise. Not for anything secret.
/// </summary>
public sealed class SeededRandom : IRandom
{
    // Float draws use 24 bits, all a float mantissa holds, so every step between 0 and 1 is equally likely.
    const float UnitSteps = (1 << 24) - 1;

    ulong _state;

    public SeededRandom(int seed)
    {
        _state = unchecked((ulong)seed);
    }

    public float Value() => UnitFromBits((uint)(NextUInt64() >> 40));

    public float Range(float min, float max)
    {
        float t = Value();
        // Weighted form so both ends come out exactly at t = 0 and t = 1, and wide ranges do not overflow.
        float value = min * (1f - t) + max * t;
        float low = MathF.Min(min, max), high = MathF.Max(min, max);
        return value < low ? low : value > high ? high : value;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        uint span = (uint)((long)maxExclusive - minInclusive);
        // Multiply-shift with rejection of the short tail (Lemire), so no index is favoured.
        ulong product = (ulong)NextUInt32() * span;
        uint low = (uint)product;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt32() * span;
                low = (uint)product;
            }
        }
        return (int)(minInclusive + (long)(product >> 32));
    }

    public bool Coin() => (NextUInt64() >> 63) != 0;

    /// <summary>Maps a 24-bit draw onto [0, 1]: 0 gives 0 and 2^24 − 1 gives exactly 1.</summary>
    internal static float UnitFromBits(uint bits24) => (bits24 & 0xFFFFFF) / UnitSteps;

    internal ulong NextUInt64()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    uint NextUInt32() => (uint)(NextUInt64() >> 32);
}
