namespace Bubblenaut.Engine;

/// <summary>
/// Time as the game sees it, in seconds. The host advances it once per frame; tests set it directly.
/// <para>Game time is scaled by <see cref="TimeScale"/> and counts from the start of the run (it is not reset
/// by a world reload). Real time ignores the scale (view fades use it).</para>
/// </summary>
public sealed class Clock
{
    /// <summary>The longest frame the game is told about. Long stalls (window drag, minimise) are cut to this.</summary>
    /// <remarks>Kept above half a second on purpose: game rules that treat a 0.5 s frame specially must see it.</remarks>
    public const float MaxDeltaTime = 1f;

    /// <summary>Most physics steps run in one frame (a full <see cref="MaxDeltaTime"/> at 50 Hz); the rest is dropped.</summary>
    public const int MaxStepsPerFrame = 50;

    /// <summary>Scaled seconds since the run started.</summary>
    public float Time { get; private set; }

    /// <summary>Scaled seconds the current frame covers.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds since the run started.</summary>
    public float RealTime { get; private set; }

    /// <summary>Unscaled seconds the current frame covers.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Multiplier from real to game time. 1 by default; 0 freezes game time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Length of one physics step in game seconds (50 Hz).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Number of the current frame, starting at 1 for the first frame stepped.</summary>
    public long Frame { get; private set; }

    /// <summary>True when the last frame dropped physics time because it needed more than <see cref="MaxStepsPerFrame"/> steps.</summary>
    public bool FellBehind { get; private set; }

    /// <summary>The frame rate the game asks the host for; 0 means "as fast as the host likes".</summary>
    public int TargetFrameRate { get; set; } = 60;

    float _fixedAccumulator;

    /// <summary>Starts a new frame covering <paramref name="realDelta"/> unscaled seconds.</summary>
    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0f)) realDelta = 0f; // also catches NaN
        realDelta = MathF.Min(realDelta, MaxDeltaTime);
        Frame++;
        RealDeltaTime = realDelta;
        RealTime += realDelta;
        DeltaTime = realDelta * TimeScale;
        Time += DeltaTime;
        _fixedAccumulator += DeltaTime;
    }

    /// <summary>How many physics steps this frame runs; consumes them from the accumulator.</summary>
    internal int TakeFixedSteps()
    {
        if (FixedDeltaTime <= 0f) return 0;
        // A hair of tolerance so 0.02 s frames give exactly one step despite float drift.
        int steps = (int)((_fixedAccumulator + 1e-5f) / FixedDeltaTime);
        FellBehind = steps > MaxStepsPerFrame;
        if (FellBehind)
        {
            steps = MaxStepsPerFrame;
            _fixedAccumulator = 0f;
        }
        else
        {
            _fixedAccumulator = MathF.Max(0f, _fixedAccumulator - steps * FixedDeltaTime);
        }
        return steps;
    }
}
