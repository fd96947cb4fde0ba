using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Maths;

namespace Bubblenaut.Game.Workers;

/// <summary>
/// One frame of walking towards a point on the ground, shared by the workers and the ending figures: the walker ends
/// exactly at the tolerance from the point rather than overshooting it, and one already closer steps back to it.
/// Heights are ignored, so a target on a shelf or a hull does not lift the walker off the ground.
/// </summary>
public static class WalkStep
{
    // Below this a walker counts as standing on the point: there is no direction to walk in.
    const float c_OnTarget = 1e-5f;

    /// <param name="_Position">The walker's position, moved by the step.</param>
    /// <param name="_Facing">The direction the walker turns to: towards the point, unchanged when standing on it.</param>
    /// <param name="_Distance">How far the walker may go this frame (speed × frame time).</param>
    /// <returns>True on arrival: within the tolerance once the step is taken.</returns>
    public static bool Towards(ref Vector3 _Position, ref Vector3 _Facing, Vector3 _Target, float _Tolerance, float _Distance)
    {
        var d = new Vector3(_Target.X - _Position.X, 0f, _Target.Z - _Position.Z);
        float length = d.Length();
        // Standing on the point there is no way towards it: keep facing as before, and step back (if the tolerance
        // asks for it) behind that facing; facing nowhere, stay.
        Vector3 direction = Vector3.Zero;
        if (length > c_OnTarget)
        {
            direction = d / length;
            _Facing = direction;
        }
        else
        {
            var facing = new Vector3(_Facing.X, 0f, _Facing.Z);
            if (facing.LengthSquared() > c_OnTarget * c_OnTarget) direction = Vector3.Normalize(facing);
        }

        float move = _Tolerance > length - _Distance ? length - _Tolerance : _Distance;
        _Position += direction * move;
        return length - _Distance < _Tolerance;
    }

    /// <summary>Turns <paramref name="_Walker"/> a frame's share of the way towards facing <paramref name="_Facing"/> on the ground; no direction, no turn.</summary>
    /// <param name="_Rate">The share of the remaining turn taken per second.</param>
    public static void Turn(Transform _Walker, Vector3 _Facing, float _Rate, float _DeltaTime)
    {
        var flat = new Vector3(_Facing.X, 0f, _Facing.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        _Walker.Rotation = Quaternion.Slerp(_Walker.Rotation, MathUtil.LookRotation(flat), MathUtil.Clamp01(_DeltaTime * _Rate));
    }
}
