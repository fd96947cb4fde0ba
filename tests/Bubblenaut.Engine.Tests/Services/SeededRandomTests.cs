/*
 * Pins the raw sequence of SeededRandom and checks the bounds, ends and evenness of the draws
 * built on it. The seeds are fixed, so the tests that count draws give the same result on each
 * run, and their tolerances are not a source of chance failures.
 */
using Bubblenaut.Engine.Services;

namespace Bubblenaut.Engine.Tests.Services;

public class SeededRandomTests
{
    [Fact]
    public void TheGeneratorMatchesTheSplitMix64ReferenceSequence()
    {
        // Published outputs for seed 0: if these change, every recorded seed replays differently.
        var random = new SeededRandom(0);
        Assert.Equal(0xE220A8397B1DCDAFUL, random.NextUInt64());
        Assert.Equal(0x6E789E6AA1B965F4UL, random.NextUInt64());
        Assert.Equal(0x06C45D188009454FUL, random.NextUInt64());
    }

    [Fact]
    public void TheSameSeedGivesTheSameDrawsAndAnotherSeedOthers()
    {
        // Each call builds its own generator, so equal lists mean that the draws depend on the
        // seed alone and not on state shared between instances.
        static List<float> Draws(int seed)
        {
            var r = new SeededRandom(seed);
            var draws = new List<float>();
            for (int i = 0; i < 50; i++)
            {
                draws.Add(r.Range(0f, 360f));
                draws.Add(r.Range(0, 7));
                draws.Add(r.Coin() ? 1 : 0);
                draws.Add(r.Value());
            }
            return draws;
        }

        Assert.Equal(Draws(42), Draws(42));
        Assert.Equal(Draws(-7), Draws(-7));
        Assert.NotEqual(Draws(42), Draws(43));
    }

    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(0xFFFFFFu, 1f)]
    public void UnitDrawsReachBothEndsExactly(uint bits, float expected)
    {
        // 0xFFFFFF is 24 set bits, or 16777215. Dividing by 2^24 would stop just short of 1, so
        // the top value has to map to 1 itself.
        Assert.Equal(expected, SeededRandom.UnitFromBits(bits));
    }

    [Theory]
    [InlineData(0f, 360f)]
    [InlineData(-2.5f, 0.5f)]
    [InlineData(10f, 1f)] // ends given high first
    [InlineData(-float.MaxValue, float.MaxValue)]
    public void FloatRangeStaysInsideAndComesCloseToBothEnds(float a, float b)
    {
        var random = new SeededRandom(7);
        float low = MathF.Min(a, b), high = MathF.Max(a, b);
        float seenLow = float.PositiveInfinity, seenHigh = float.NegativeInfinity;
        for (int i = 0; i < 100_000; i++)
        {
            float v = random.Range(a, b);
            Assert.InRange(v, low, high);
            seenLow = MathF.Min(seenLow, v);
            seenHigh = MathF.Max(seenHigh, v);
        }
        // Halving before subtracting keeps the span of the full float range from overflowing to
        // infinity. The slack is a ten-thousandth of the span, 0.036 for 0 to 360, and about 10 of
        // the 100,000 draws should land that close to each end.
        float slack = (high / 2 - low / 2) * 2e-4f;
        Assert.True(seenLow - low < slack, $"lowest draw {seenLow}");
        Assert.True(high - seenHigh < slack, $"highest draw {seenHigh}");
    }

    [Fact]
    public void FloatRangeWithEqualEndsReturnsThatValue()
    {
        Assert.Equal(4.25f, new SeededRandom(1).Range(4.25f, 4.25f));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(10, 11)]
    public void IntRangeCoversEveryValueEvenlyAndNeverTheUpperEnd(int min, int max)
    {
        var random = new SeededRandom(3);
        // Each value is expected 20,000 times, so -5 to 5 takes 200,000 draws, and the check below
        // allows 5% either way.
        int span = max - min, draws = 20_000 * span;
        var counts = new int[span];
        for (int i = 0; i < draws; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            counts[v - min]++;
        }
        foreach (int count in counts) Assert.InRange(count, 19_000, 21_000);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void IntRangeThatIsEmptyReturnsItsLowerEnd(int min, int max)
    {
        // Ends given high first are not swapped, unlike in the float range: 5 and 2 give 5.
        Assert.Equal(min, new SeededRandom(1).Range(min, max));
    }

    [Fact]
    public void IntRangeOverTheWholeIntRangeDoesNotOverflow()
    {
        var random = new SeededRandom(9);
        bool negative = false, positive = false;
        for (int i = 0; i < 1000; i++)
        {
            // The span is 2^32 - 1, which wraps to -1 in an int. Taken for an empty range, it
            // would return int.MinValue each time, and no positive value would turn up.
            int v = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    [Fact]
    public void CoinIsFair()
    {
        var random = new SeededRandom(11);
        int heads = 0;
        for (int i = 0; i < 100_000; i++) if (random.Coin()) heads++;
        // Allows 1,000 either side of the expected 50,000, about six standard deviations.
        Assert.InRange(heads, 49_000, 51_000);
    }
}
