using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;

namespace Bubblenaut.Game.UI.Markers;

/// <summary>An arrow in the world that turns on the spot to point across the ground at its target.</summary>
public sealed class TutoArrow : Component
{
    [Required] public Transform m_ArrowTr = null!;
    public Transform? m_Target;

    public void SetTarget(Transform? _Target) => m_Target = _Target;

    protected override void OnUpdate()
    {
        if (m_Target is null || !m_Target.GameObject.IsAlive) return;
        var direction = m_Target.Position - Transform.Position;
        direction.Y = 0f;
        // Right above or below its target the arrow has no way to point; it keeps its last heading.
        if (direction.LengthSquared() < 1e-8f) return;
        m_ArrowTr.Rotation = MathUtil.LookRotation(Vector3.Normalize(direction));
    }
}
