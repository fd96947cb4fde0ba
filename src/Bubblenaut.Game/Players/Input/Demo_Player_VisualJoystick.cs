/*
 * Reads the joystick's two outputs each frame and writes them, scaled, to the markers' local
 * positions.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Players.Input;

/// <summary>Sample receiver: shows the joystick's position and direction as two markers on the ground plane.</summary>
public sealed class Demo_Player_VisualJoystick : Component
{
    [Required] public VisualJoystick m_Joystick = null!;
    [Required] public Transform m_PositionTr = null!;
    [Required] public Transform m_DirectionTr = null!;
    public float m_Amplitude = 1f;

    protected override void OnUpdate()
    {
        var position = m_Joystick.GetJoystickPosition();
        var direction = m_Joystick.GetJoystickDirection();
        // Stick y becomes local z, so the markers stay at height 0: with m_Amplitude 2, an output
        // of (0.5, 1) lands at (1, 0, 2).
        m_PositionTr.LocalPosition = new Vector3(m_Amplitude * position.X, 0f, m_Amplitude * position.Y);
        m_DirectionTr.LocalPosition = new Vector3(m_Amplitude * direction.X, 0f, m_Amplitude * direction.Y);
    }
}
