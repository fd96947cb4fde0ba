using System.Collections;
using System.Numerics;
using Bubblenaut.Engine.Maths;

namespace Bubblenaut.Engine;

/// <summary>
/// Something flying from a point to a target over a duration: eased along the way and lifted by an arc on +Y. The
/// target may move (it is read at every step), so a flight can chase a running character. Plain numbers: where the
/// flight is at any t is known without a world, and <see cref="Run"/> drives a transform along it.
/// </summary>
public readonly struct ItemFlight
{
    readonly Vector3 _to;
    readonly Func<Vector3>? _target;

    /// <summary>A flight to a fixed point.</summary>
    public ItemFlight(Vector3 from, Vector3 to, float duration)
    {
        From = from;
        _to = to;
        Duration = duration;
    }

    /// <summary>A flight to a point that may move; <paramref name="target"/> is asked at every step.</summary>
    public ItemFlight(Vector3 from, Func<Vector3> target, float duration)
    {
        From = from;
        _to = from;
        _target = target;
        Duration = duration;
    }

    public Vector3 From { get; }

    /// <summary>Seconds; 0 or less arrives on the first step.</summary>
    public float Duration { get; }

    /// <summary>Peak lift of the arc, added along +Y.</summary>
    public float Height { get; init; }

    /// <summary>The arc's share of <see cref="Height"/> over t, clamped to 0..1; left out, the bump (peak half way).</summary>
    public Curve? Arc { get; init; }

    /// <summary>Share of the way covered over t, clamped to 0..1; left out, linear.</summary>
    public Curve? Ease { get; init; }

    /// <summary>
    /// When set, the share of the way across (X and Z) over t, while <see cref="Ease"/> keeps the Y part: leading
    /// sideways bends the path.
    /// </summary>
    public Curve? SideEase { get; init; }

    /// <summary>Where the target is now.</summary>
    public Vector3 Target => _target is null ? _to : _target();

    /// <summary>Share of the way covered at <paramref name="t"/>: 0 at the start, 1 on arrival.</summary>
    public float Progress(float t) => Ease is null ? MathUtil.Clamp01(t) : MathUtil.Clamp01(Ease.Evaluate(t));

    /// <summary>Share of the way across (X and Z) at <paramref name="t"/>: <see cref="SideEase"/>'s when set, else <see cref="Progress"/>.</summary>
    public float SideProgress(float t) => SideEase is null ? Progress(t) : MathUtil.Clamp01(SideEase.Evaluate(t));

    /// <summary>The position at <paramref name="t"/> with the target where it is now.</summary>
    public Vector3 PositionAt(float t) => PositionAt(t, Target);

    /// <summary>
    /// The position at <paramref name="t"/> towards <paramref name="target"/>. Curves are read at t as given and their
    /// values clamped, so any t past 1 is the arrival: exactly on the target when the arc ends at 0.
    /// </summary>
    public Vector3 PositionAt(float t, Vector3 target)
    {
        float along = Progress(t);
        float side = SideEase is null ? along : SideProgress(t);
        // Weighted ends rather than start plus a share of the gap, so both ends are met exactly.
        var position = From * (1f - side) + target * side;
        if (SideEase is not null) position.Y = From.Y * (1f - along) + target.Y * along;
        if (Height != 0f) position.Y += Height * MathUtil.Clamp01((Arc ?? Curve.Bump).Evaluate(t));
        return position;
    }

    /// <summary>
    /// Flies <paramref name="item"/> with the shared normalised-time loop (<see cref="Timed.RunWhile"/>): each step
    /// places it at <see cref="PositionAt(float)"/>, the step that reaches t ≥ 1 on the arrival, and
    /// <paramref name="arrived"/> runs on the frame after. <paramref name="step"/> runs first at every step with t:
    /// returning false ends the flight there, without that step's placing and without <paramref name="arrived"/> (the
    /// item is gone, or it has arrived and acted itself).
    /// </summary>
    public IEnumerator Run(Clock clock, Transform item, Func<float, bool>? step = null, Action? arrived = null)
    {
        var flight = this;
        return Timed.RunWhile(clock, Duration, t =>
        {
            if (step is not null && !step(t)) return false;
            item.Position = flight.PositionAt(t);
            return true;
        }, arrived);
    }
}
