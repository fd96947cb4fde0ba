using System.Numerics;
using Bubblenaut.Engine;

namespace Bubblenaut.Game.Bubbles;

/// <summary>
/// A soft round shadow on the ground under this object, painted by the ground itself (no mesh, no draw call): the
/// ground's <see cref="GroundCircleMask"/> hands the nearest ones to its shader each frame.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Radius on the ground in world units (times the object's scale).</summary>
    public float m_Radius = 0.6f;
    /// <summary>How dark the middle is, 0..1.</summary>
    public float m_Strength = 0.45f;
    /// <summary>Shift from the object's position on the ground, for shadows of props whose pivot is off-centre.</summary>
    public Vector2 m_Offset;

    /// <summary>The enabled shadows of <paramref name="_World"/>, in the order they were enabled.</summary>
    public static IReadOnlyList<BlobShadow> All(World _World) => Registry<BlobShadow>.For(_World).Items;

    protected override void OnEnable() => Registry<BlobShadow>.For(World).Add(this);

    protected override void OnDisable() => Registry<BlobShadow>.For(World).Remove(this);

    /// <summary>Height above the ground at which the shadow has faded away (a carried item, a ship taking off).</summary>
    public float m_FadeHeight = 1.2f;

    /// <summary>(x, z, radius, strength) of the shadow now, for the ground's shader; strength 0 when lifted away.</summary>
    public Vector4 Packed()
    {
        var p = Transform.Position;
        var scale = Transform.LossyScale;
        float lift = m_FadeHeight > 0f ? Math.Clamp(1f - MathF.Max(p.Y, 0f) / m_FadeHeight, 0f, 1f) : 1f;
        return new Vector4(p.X + m_Offset.X, p.Z + m_Offset.Y, m_Radius * MathF.Max(scale.X, scale.Z) * (0.7f + 0.3f * lift), m_Strength * lift);
    }
}
