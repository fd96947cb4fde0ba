using System.Numerics;

namespace Bubblenaut.Engine.Maths;

/// <summary>
/// Scalar, angle and rotation helpers in the world's conventions: left-handed, y up, +z forward, ground plane y = 0,
/// a positive rotation about +y turns clockwise seen from above. Angles are in degrees unless a name says otherwise.
/// System.Numerics rotations already follow this convention (<c>Vector3.Transform</c> of +z by a +90° turn about +y
/// gives +x), so quaternions from here and from System.Numerics mix freely. Nothing here allocates.
/// </summary>
public static class MathUtil
{
    /// <summary>2π as the game's float constant.</summary>
    public const float TwoPi = 6.2831855f;

    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Nearest integer, halves going to the even neighbour (0.5 → 0, 1.5 → 2, 2.5 → 2, −0.5 → 0).</summary>
    public static int RoundHalfToEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>Interpolates with <paramref name="t"/> clamped to 0..1; returns exactly a at t ≤ 0 and b at t ≥ 1.</summary>
    public static float Lerp(float a, float b, float t) => LerpUnclamped(a, b, Clamp01(t));

    /// <summary>Interpolates with <paramref name="t"/> clamped to 0..1; returns exactly a at t ≤ 0 and b at t ≥ 1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    /// <summary>Interpolates or extrapolates along a → b; exact at t = 0 and t = 1.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a * (1f - t) + b * t;

    /// <summary>Where <paramref name="value"/> lies between a and b, clamped to 0..1; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Steps <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float delta = target - current;
        if (MathF.Abs(delta) <= maxDelta) return target;
        return current + (delta > 0f ? maxDelta : -maxDelta);
    }

    /// <summary>Moves <paramref name="current"/> in a straight line towards <paramref name="target"/> by at most <paramref name="maxDistance"/> world units, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        float distanceSquared = delta.LengthSquared();
        if (distanceSquared == 0f || (maxDistance >= 0f && distanceSquared <= maxDistance * maxDistance)) return target;
        return current + delta * (maxDistance / MathF.Sqrt(distanceSquared));
    }

    /// <summary>
    /// Unit vector on the ground for a ground angle: 0° is +x and the angle grows clockwise seen from above,
    /// so 90° is −z. Equals +x turned about +y by <paramref name="degrees"/>.
    /// </summary>
    public static Vector3 GroundDirection(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * Deg2Rad);
        return new Vector3(cos, 0f, -sin);
    }

    /// <summary>
    /// Signed angle in degrees (−180..180) about +y from <paramref name="from"/> to <paramref name="to"/>, both
    /// projected onto the ground; positive is clockwise seen from above, so turning <paramref name="from"/> about +y
    /// by the result points it along <paramref name="to"/>. 0 when either has no horizontal part.
    /// </summary>
    public static float SignedAngleY(Vector3 from, Vector3 to)
    {
        float cross = from.Z * to.X - from.X * to.Z;
        float dot = from.X * to.X + from.Z * to.Z;
        return MathF.Atan2(cross, dot) * Rad2Deg;
    }

    /// <summary>Signed angle in degrees (−180..180) from <paramref name="from"/> to <paramref name="to"/>, positive counter-clockwise with y up.</summary>
    public static float SignedAngle2D(Vector2 from, Vector2 to)
    {
        float cross = from.X * to.Y - from.Y * to.X;
        float dot = Vector2.Dot(from, to);
        return MathF.Atan2(cross, dot) * Rad2Deg;
    }

    /// <summary>Rotation from Euler angles in degrees, applied about z first, then x, then y.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    /// <summary>
    /// Euler angles in degrees, each in 0..360, such that <see cref="FromEuler"/> gives the same rotation back.
    /// Pitch (x) comes out within ±90° (as 0..90 or 270..360); looking straight up or down the roll (z) is 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        // In double: the yaw/roll split near straight up or down divides by the cosine of the pitch.
        double x = rotation.X, y = rotation.Y, z = rotation.Z, w = rotation.W;
        double norm = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (!(norm > 0)) return Vector3.Zero;
        x /= norm; y /= norm; z /= norm; w /= norm;

        // Images of +z (forward), and the y parts of +x and +y; see FromEuler for the order these undo.
        double forwardX = 2 * (x * z + y * w);
        double forwardY = 2 * (y * z - x * w);
        double forwardZ = 1 - 2 * (x * x + y * y);
        double horizontal = Math.Sqrt(forwardX * forwardX + forwardZ * forwardZ);
        double pitch = Math.Atan2(-forwardY, horizontal);
        double yaw, roll;
        if (horizontal > 1e-9)
        {
            yaw = Math.Atan2(forwardX, forwardZ);
            roll = Math.Atan2(2 * (x * y + z * w), 1 - 2 * (x * x + z * z));
        }
        else
        {
            // Straight up or down only yaw and roll together are defined; put it all in yaw, read from +x's image.
            double rightX = 1 - 2 * (y * y + z * z);
            double rightZ = 2 * (x * z - y * w);
            yaw = Math.Atan2(-rightZ, rightX);
            roll = 0;
        }
        return new Vector3(Wrap360(pitch), Wrap360(yaw), Wrap360(roll));
    }

    /// <summary>
    /// Rotation that turns +z to <paramref name="forward"/> and +y as close to <paramref name="up"/> as it can.
    /// Forward need not be unit length; a zero forward gives the identity. When forward is parallel to up, the roll
    /// is undefined and the shortest turn from +z is used (looking straight up tips +y to −z).
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float forwardSquared = forward.LengthSquared();
        if (!(forwardSquared > 1e-12f) || !float.IsFinite(forwardSquared)) return Quaternion.Identity;
        var f = forward / MathF.Sqrt(forwardSquared);

        // x = y × z holds in either handedness, so right = up × forward.
        var right = Vector3.Cross(up, f);
        float rightSquared = right.LengthSquared();
        if (!(rightSquared > 1e-10f * up.LengthSquared())) return ShortestTurnFromForward(f);
        right /= MathF.Sqrt(rightSquared);
        var trueUp = Vector3.Cross(f, right);

        // System.Numerics matrices act on row vectors: each row is the image of one basis axis.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary><see cref="LookRotation(Vector3, Vector3)"/> with world up (+y).</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>, along the
    /// shortest arc; returns <paramref name="to"/> itself once within reach. A negative step does not move.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees) return to;
        if (!(maxDegrees > 0f)) return from;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>Angle in degrees (0..180) of the smallest turn between two rotations; q and −q count as the same.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // atan2 of the relative turn stays accurate for tiny angles, where acos of a dot product does not.
        var d = Quaternion.Conjugate(a) * b;
        float sinHalf = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        return 2f * MathF.Atan2(sinHalf, MathF.Abs(d.W)) * Rad2Deg;
    }

    /// <summary>
    /// Intersects a ray with a plane. <paramref name="distance"/> is in world units along the ray (direction need not
    /// be unit length). Returns false when the ray is parallel (distance 0) or the plane lies behind the origin
    /// (distance negative).
    /// </summary>
    public static bool RayPlane(Vector3 origin, Vector3 direction, Vector3 planePoint, Vector3 planeNormal, out float distance)
    {
        distance = 0f;
        float length = direction.Length();
        if (!(length > 0f)) return false;
        var dir = direction / length;
        float denominator = Vector3.Dot(dir, planeNormal);
        if (!(MathF.Abs(denominator) > 1e-6f * planeNormal.Length())) return false;
        distance = Vector3.Dot(planePoint - origin, planeNormal) / denominator;
        return distance >= 0f;
    }

    /// <summary>The vector shortened to at most <paramref name="maxLength"/>, direction kept; zero when maxLength ≤ 0.</summary>
    public static Vector2 ClampMagnitude(Vector2 value, float maxLength)
    {
        if (!(maxLength > 0f)) return Vector2.Zero;
        float lengthSquared = value.LengthSquared();
        return lengthSquared <= maxLength * maxLength ? value : value * (maxLength / MathF.Sqrt(lengthSquared));
    }

    /// <summary>The vector shortened to at most <paramref name="maxLength"/>, direction kept; zero when maxLength ≤ 0.</summary>
    public static Vector3 ClampMagnitude(Vector3 value, float maxLength)
    {
        if (!(maxLength > 0f)) return Vector3.Zero;
        float lengthSquared = value.LengthSquared();
        return lengthSquared <= maxLength * maxLength ? value : value * (maxLength / MathF.Sqrt(lengthSquared));
    }

    static Quaternion ShortestTurnFromForward(Vector3 f)
    {
        // Half-way quaternion: axis +z × f, scalar 1 + cos; straight back is a half turn about +y.
        if (f.Z < -0.999999f) return new Quaternion(0f, 1f, 0f, 0f);
        return Quaternion.Normalize(new Quaternion(-f.Y, f.X, 0f, 1f + f.Z));
    }

    static float Wrap360(double radians)
    {
        double degrees = radians * (180.0 / Math.PI) % 360.0;
        if (degrees < 0) degrees += 360.0;
        float result = (float)degrees;
        // Rounding can land on 360 itself; -0 is tidied too.
        return result >= 360f || result == 0f ? 0f : result;
    }
}
