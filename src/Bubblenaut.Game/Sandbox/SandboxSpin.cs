using System.Numerics;
using Bubblenaut.Engine;

namespace Bubblenaut.Game.Sandbox;

/// <summary>Turns its object about the vertical axis and bobs it, so the sandbox shows motion.</summary>
public sealed class SandboxSpin : Component
{
    public float m_DegreesPerSecond = 45f;
    public float m_BobHeight = 0.2f;
    Vector3 m_Start;

    protected override void OnStart() => m_Start = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        float t = World.Clock.Time;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * m_DegreesPerSecond * MathF.PI / 180f);
        Transform.LocalPosition = m_Start + new Vector3(0, MathF.Sin(t * 2f) * m_BobHeight, 0);
    }
}
