using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Game.Bubbles;

/// <summary>The breathing decoration of a ground bubble: its shader's cut height rises and falls over time.</summary>
public sealed class Bubble : Component
{
    [Required] public Renderer m_HoleRenderer = null!;
    public Vector2 m_YRange = new(0f, 1f);
    public float m_YSpeed = 1f;
    public float m_Radius;

    public void SetRadius(float _Radius) => m_Radius = _Radius;

    protected override void OnUpdate()
    {
        float y = m_YRange.X + (m_YRange.Y - m_YRange.X) * (MathF.Sin(World.Clock.Time * m_YSpeed) + 1f) / 2f;
        var material = m_HoleRenderer.Material;
        material.SetFloat("_YThreshold", y);
        material.SetFloat("_Radius", m_Radius);
    }
}
