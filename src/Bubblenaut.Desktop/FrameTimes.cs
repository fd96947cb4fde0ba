namespace Bubblenaut.Desktop;

/// <summary>
/// The frame times of a run, for <c>--stats</c>: an average hides the hitches a player feels, so the median, the 99th
/// percentile (nearest rank) and the worst frame are reported too. Storage grows by doubling, so recording costs
/// nothing per frame once the run is long.
/// </summary>
public sealed class FrameTimes
{
    float[] _milliseconds;
    int _count;

    public FrameTimes(int capacity = 4096) => _milliseconds = new float[Math.Max(16, capacity)];

    public int Count => _count;

    public void Add(float milliseconds)
    {
        if (_count == _milliseconds.Length) Array.Resize(ref _milliseconds, _milliseconds.Length * 2);
        _milliseconds[_count++] = milliseconds;
    }

    /// <summary>How many frames took longer than <paramref name="milliseconds"/>.</summary>
    public int CountOver(float milliseconds)
    {
        int over = 0;
        for (int i = 0; i < _count; i++)
            if (_milliseconds[i] > milliseconds) over++;
        return over;
    }

    /// <summary>Median, 99th percentile and worst, in milliseconds; zeros when nothing was recorded.</summary>
    public (float Median, float P99, float Worst) Summarise()
    {
        if (_count == 0) return (0f, 0f, 0f);
        var sorted = _milliseconds.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        float median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2f;
        int rank = (int)Math.Ceiling(0.99 * n) - 1;
        return (median, sorted[Math.Clamp(rank, 0, n - 1)], sorted[n - 1]);
    }
}
