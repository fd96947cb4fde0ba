using System.Numerics;
using System.Runtime.CompilerServices;
using Bubblenaut.Engine;

namespace Bubblenaut.Game.Bubbles;

/// <summary>
/// A soft round shadow on the ground under this object, painted by the ground itself (no mesh, no draw call): the
/// ground's <see cref="GroundCircleMask"/> hands the nearest ones to its shader each frame.
/// </summary>
public sealed class BlobShadow : Component
{
    static readonly ConditionalWeakTable<World, List<BlobShadow>> s_All = new();

    /// <summary>Radius on the ground in world units (times the object's scale).</summary>
    public float m_Radius = 0.6f;
    /// <summary>How dark the middle is, 0..1.</summary>
    public float m_Strength = 0.45f;
    /// <summary>Shift from the object's position on the ground, for shadows of props whose pivot is off-centre.</summary>
    public Vector2 m_Offset;

    /// <summary>The enabled shadows of <paramref name="_World"/>, in the order they were enabled.</summary>
    public static IReadOnlyList<BlobShadow> All(World _World) => s_All.GetOrCreateValue(_World);

    protected override void OnEnable() => s_All.GetOrCreateValue(World).Add(this);

    protected override void OnDisable() => s_All.GetOrCreateValue(World).Remove(this);

    /// <summary>(x, z, radius, strength) of the shadow now, for the ground's shader.</summary>
    public Vector4 Packed()
    {
        var p = Transform.Position;
        float scale = MathF.Max(Transform.LossyScale.X, Transform.LossyScale.Z);
        // Lifted objects (a carried stack, an item in flight) cast a smaller, fainter shadow.
        float lift = Math.Clamp(1f - MathF.Max(p.Y, 0f) * 0.25f, 0.3f, 1f);
        return new Vector4(p.X + m_Offset.X, p.Z + m_Offset.Y, m_Radius * scale * (0.6f + 0.4f * lift), m_Strength * lift);
    }
}
