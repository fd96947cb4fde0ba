using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Game.Sandbox;

/// <summary>Feeds the ground shader a few breathing bubbles so the sandbox shows the alive and barren ground.</summary>
public sealed class SandboxGround : Component
{
    public List<Vector4> m_Bubbles = new(); // x, z, radius, pulse
    readonly Vector4[] m_Circles = new Vector4[10]; // x, z, radius, as the ground shader takes its circles
    Renderer? m_Renderer;

    protected override void OnCreate() => m_Renderer = GameObject.GetComponent<Renderer>();

    protected override void OnUpdate()
    {
        if (m_Renderer is null) return;
        var material = m_Renderer.Material;
        int count = Math.Min(m_Bubbles.Count, m_Circles.Length);
        for (int i = 0; i < count; i++)
        {
            var b = m_Bubbles[i];
            m_Circles[i] = new Vector4(b.X, b.Y, b.Z + MathF.Sin(World.Clock.Time * 1.5f + i) * b.W, 0);
        }
        material.SetInt("_CircleCount", count);
        material.SetVectorArray("_Circles", m_Circles);
    }
}
