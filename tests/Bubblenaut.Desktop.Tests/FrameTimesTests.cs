/*
 * Feeds hand-picked frame times to FrameTimes and checks its summary and its count of long frames.
 */
using Bubblenaut.Desktop;

namespace Bubblenaut.Desktop.Tests;

public class FrameTimesTests
{
    /// <summary>
    /// No samples give zeros, and an even count takes the mean of the middle two: 4 and 2 give 3.
    /// </summary>
    [Theory]
    [InlineData(new float[] { }, 0f, 0f, 0f)]
    [InlineData(new float[] { 5f }, 5f, 5f, 5f)]
    [InlineData(new float[] { 4f, 2f }, 3f, 4f, 4f)]
    [InlineData(new float[] { 16f, 17f, 16f, 40f, 16f }, 16f, 40f, 40f)]
    public void TheSummaryIsTheMedianThe99thPercentileAndTheWorst(float[] _Times, float _Median, float _P99, float _Worst)
    {
        var times = new FrameTimes(1);
        foreach (var t in _Times) times.Add(t);
        Assert.Equal((_Median, _P99, _Worst), times.Summarise());
    }

    [Fact]
    public void HitchesShowInThe99thPercentileAndTheWorstNotInTheMedian()
    {
        // Sorted, the 100 samples are 97 of 16, then 50, 80 and 90, so the 99th is 80 and the
        // worst 90.
        var times = new FrameTimes(16);
        times.Add(90f);
        for (int i = 0; i < 97; i++) times.Add(16f);
        times.Add(50f);
        times.Add(80f);
        var (median, p99, worst) = times.Summarise();
        Assert.Equal(16f, median);
        Assert.Equal(80f, p99);
        Assert.Equal(90f, worst);
        Assert.Equal(100, times.Count);
        Assert.Equal(3, times.CountOver(16f));
        Assert.Equal(1, times.CountOver(80f)); // strictly longer
    }
}
