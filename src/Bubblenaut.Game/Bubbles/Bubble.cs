using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Game.Bubbles;

/// <summary>The breathing decoration of a ground bubble: its shader's cut height rises and falls over time, and it
/// stands on its circle at the circle's size.</summary>
public sealed class Bubble : Component
{
    [Required] public Renderer m_HoleRenderer = null!;
    public Vector2 m_YRange = new(0f, 1f);
    public float m_YSpeed = 1f;
    public float m_Radius;
    /// <summary>Not content: the circle it stands on, set by <see cref="Ground"/>; none for a decoration on its own.</summary>
    public Circle? m_Circle;

    public void SetRadius(float _Radius) => m_Radius = _Radius;

    protected override void OnUpdate()
    {
        float y = m_YRange.X + (m_YRange.Y - m_YRange.X) * (MathF.Sin(World.Clock.Time * m_YSpeed) + 1f) / 2f;
        var material = m_HoleRenderer.Material;
        material.SetFloat("_YThreshold", y);
        material.SetFloat("_Radius", m_Radius);
    }

    // After the frame's growth steps, so the dome is drawn where and as big as the ground's edge is this frame.
    protected override void OnLateUpdate()
    {
        if (!m_Circle.Alive()) return;
        Follow(m_Circle!);
    }

    /// <summary>Stands on the circle at its size.</summary>
    public void Follow(Circle _Circle)
    {
        var position = _Circle.Transform.Position;
        if (Transform.Position != position) Transform.Position = position;
        if (m_Radius != _Circle.m_Radius || Transform.LocalScale != new Vector3(_Circle.m_Radius))
        {
            m_Radius = _Circle.m_Radius;
            Transform.LocalScale = new Vector3(m_Radius);
        }
    }
}
