using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Physics;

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

    /// <summary>A walker's half width, for the room it needs to pass.</summary>
    public const float c_WalkerRadius = 0.35f;
    /// <summary>Metres ahead a walker looks for what blocks its way.</summary>
    public const float c_LookAhead = 1.2f;
    // The turns tried, in steps, to either side of the way straight on.
    const float c_TurnStep = MathF.PI / 6f;
    const int c_TurnSteps = 5;

    /// <summary>
    /// Where to head this frame on the way to <paramref name="_Target"/>: the target itself while the ground ahead, up
    /// to where the walker stops short of it, is clear of blockers, else a point a little ahead, turned to the nearest
    /// free side. The side that worked is kept in <paramref name="_Side"/>, so a walker follows a blocker's edge round
    /// rather than turning back and forth; boxed in, it goes straight on.
    /// </summary>
    public static Vector3 AroundBlockers(PhysicsWorld _Physics, Vector3 _Position, Vector3 _Target, float _Tolerance, ref int _Side)
    {
        var d = new Vector3(_Target.X - _Position.X, 0f, _Target.Z - _Position.Z);
        float length = d.Length();
        float ahead = MathF.Min(c_LookAhead, length - _Tolerance);
        if (ahead <= c_WalkerRadius * 0.5f) return _Target;
        var straight = d / length;
        if (IsClear(_Physics, _Position, straight, ahead)) return _Target;
        int first = _Side < 0 ? -1 : 1;
        for (int step = 1; step <= c_TurnSteps; step++)
        {
            for (int s = 0; s < 2; s++)
            {
                int side = s == 0 ? first : -first;
                float angle = side * step * c_TurnStep;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                var turned = new Vector3(straight.X * cos - straight.Z * sin, 0f, straight.X * sin + straight.Z * cos);
                if (!IsClear(_Physics, _Position, turned, c_LookAhead)) continue;
                _Side = side;
                return _Position + turned * c_LookAhead;
            }
        }
        return _Target;
    }

    // Probed halfway and at the end, so a thin blocker between the walker and the point ahead is seen too.
    static bool IsClear(PhysicsWorld _Physics, Vector3 _Position, Vector3 _Direction, float _Ahead) =>
        !_Physics.IsBlocked(_Position + _Direction * (_Ahead * 0.5f), c_WalkerRadius)
        && !_Physics.IsBlocked(_Position + _Direction * _Ahead, c_WalkerRadius);

    /// <summary>Turns <paramref name="_Walker"/> a frame's share of the way towards facing <paramref name="_Facing"/> on the ground; no direction, no turn.</summary>
    /// <param name="_Rate">The share of the remaining turn taken per second.</param>
    public static void Turn(Transform _Walker, Vector3 _Facing, float _Rate, float _DeltaTime)
    {
        var flat = new Vector3(_Facing.X, 0f, _Facing.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        _Walker.Rotation = Quaternion.Slerp(_Walker.Rotation, MathUtil.LookRotation(flat), MathUtil.Clamp01(_DeltaTime * _Rate));
    }
}
