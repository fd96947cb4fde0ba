using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;

namespace Bubblenaut.Game.Goals;

/// <summary>The arrow a goal step stands over the place to go: it spins about the vertical and bobs so it catches the eye.</summary>
public sealed class GoalArrow : Component
{
    [Required] public Transform m_ModelTr = null!;
    /// <summary>Degrees per second about the vertical.</summary>
    public float m_RotSpeed = 120f;
    /// <summary>World units up and down around the model's authored height.</summary>
    public float m_BobHeight = 0.3f;
    /// <summary>Bobs per second.</summary>
    public float m_BobFrequency = 1.2f;

    Vector3 m_BaseLocalPos;
    float m_Time;

    protected override void OnCreate() => m_BaseLocalPos = m_ModelTr.LocalPosition;

    protected override void OnUpdate()
    {
        float dt = World.Clock.DeltaTime;
        m_Time += dt;
        m_ModelTr.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.Deg2Rad * m_RotSpeed * dt) * m_ModelTr.Rotation;
        m_ModelTr.LocalPosition = m_BaseLocalPos + Vector3.UnitY * (m_BobHeight * MathF.Sin(m_Time * m_BobFrequency * MathF.Tau));
    }
}
