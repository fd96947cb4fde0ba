using System.Numerics;
using Bubblenaut.Engine;

namespace Bubblenaut.Game.Players.Input;

/// <summary>Sample receiver: shows the joystick's position and direction as two markers on the ground plane.</summary>
public sealed class Demo_Player_VisualJoystick : Component
{
    public VisualJoystick? m_Joystick;
    public Transform? m_PositionTr;
    public Transform? m_DirectionTr;
    public float m_Amplitude = 1f;

    protected override void OnUpdate()
    {
        if (m_Joystick is null) return;
        var position = m_Joystick.GetJoystickPosition();
        var direction = m_Joystick.GetJoystickDirection();
        if (m_PositionTr is not null) m_PositionTr.LocalPosition = new Vector3(m_Amplitude * position.X, 0f, m_Amplitude * position.Y);
        if (m_DirectionTr is not null) m_DirectionTr.LocalPosition = new Vector3(m_Amplitude * direction.X, 0f, m_Amplitude * direction.Y);
    }
}
