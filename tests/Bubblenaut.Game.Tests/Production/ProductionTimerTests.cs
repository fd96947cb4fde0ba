using Bubblenaut.Game.Production;

namespace Bubblenaut.Game.Tests.Production;

public class ProductionTimerTests
{
    const float c_Frame = 1f / 16f;

    /// <summary>Steps the timer frame by frame from <paramref name="_From"/> to <paramref name="_To"/>; the times it produced at.</summary>
    static List<float> Sweep(ProductionTimer _Timer, float _From, float _To, float _Frame = c_Frame, Action<float>? _EachFrame = null)
    {
        var made = new List<float>();
        for (int i = 0; _From + i * _Frame <= _To + 1e-4f; i++)
        {
            float now = _From + i * _Frame;
            _EachFrame?.Invoke(now);
            if (_Timer.Step(now)) made.Add(now);
        }
        return made;
    }

    static ProductionTimer Timer(float _Period, int _Capacity, float _Factor = 1f)
    {
        var timer = new ProductionTimer { Period = _Period, Capacity = _Capacity, Factor = _Factor };
        timer.Restart(0f);
        return timer;
    }

    // Period, capacity, bonus factor, frame length: the times items appear in 10 s with nobody taking any.
    [Theory]
    [InlineData(2f, 3, 1f, c_Frame, new[] { 2f, 4f, 6f })]
    [InlineData(2f, 10, 0.5f, c_Frame, new[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f })]
    [InlineData(4f, 0, 1f, c_Frame, new float[0])]
    // Frames of 1.5 s: the period restarts from the frame of production, so late frames make no catch-up items.
    [InlineData(2f, 10, 1f, 1.5f, new[] { 3f, 6f, 9f })]
    public void AStockFillsOncePerPeriodUpToItsCapacity(float _Period, int _Capacity, float _Factor, float _Frame, float[] _Expected)
    {
        var timer = Timer(_Period, _Capacity, _Factor);
        var made = Sweep(timer, 0f, 10f, _Frame);
        Assert.Equal(_Expected, made);
        Assert.Equal(_Expected.Length, timer.Count);
    }

    [Fact]
    public void TakingFromAFullStockRestartsThePeriodFromThatMomentAndTakingFromAFillingOneDoesNot()
    {
        var timer = Timer(2f, 3);
        Assert.Equal(new[] { 2f, 4f, 6f }, Sweep(timer, 0f, 8f));
        Assert.True(timer.IsFull);

        // Full since 6 s; two taken at 8.5 s: the next comes a whole period later, not at once.
        timer.Count -= 2;
        Assert.Equal(new[] { 10.5f }, Sweep(timer, 8.5f, 11f - c_Frame));

        // Below capacity the period runs on: one taken at 11 s changes nothing about the item due at 12.5 s.
        timer.Count--;
        Assert.Equal(new[] { 12.5f }, Sweep(timer, 11f, 13f));
    }

    [Fact]
    public void ABonusShortensThePeriodWhileItLastsAndTheNormalPeriodReturnsAfter()
    {
        var timer = Timer(2f, 20);
        // The bonus runs from 3 s to 7 s.
        var made = Sweep(timer, 0f, 12f, c_Frame, _Now => timer.Factor = _Now >= 3f && _Now < 7f ? 0.5f : 1f);
        Assert.Equal(new[] { 2f, 3f, 4f, 5f, 6f, 8f, 10f, 12f }, made);
    }
}
