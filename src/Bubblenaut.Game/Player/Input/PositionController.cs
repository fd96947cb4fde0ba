/*
 * Turns a touch into a start position, per-step offsets and an end position for the receiver
 * looked up once at creation; without a receiver the drag goes nowhere.
 */
using System.Numerics;

namespace Bubblenaut.Game.Players.Input;

/// <summary>Feeds a drag to the <see cref="IPositionController"/> on the same object.</summary>
public sealed class PositionController : InputController
{
    public float m_Sensitivity = 1f;

    IPositionController? m_PositionController;
    Vector3 m_LastPos;
    Vector3 m_PosBuffer;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_PositionController = GameObject.GetComponent<IPositionController>();
    }

    /// <summary>The current touch in this adapter's position type; both screen-fraction axes are fractions of the width.</summary>
    public Vector3 GetPosition()
    {
        var p = TouchPosition;
        var screen = ScreenSize;
        // While the aspect matches the screen's width over height, y is divided by the width: on
        // 1080 x 1920, y 960 gives 960 / (0.5625 * 1920) = 0.889.
        return m_PositionType switch
        {
            PositionType.SCREEN_PERCENT => new Vector3(p.X / screen.X, p.Y / (Aspect() * screen.Y), 0f),
            PositionType.WORLD => ScreenToWorld(new Vector2(p.X, p.Y)),
            _ => new Vector3(p.X, p.Y, 0f),
        };
    }

    float Aspect() => m_Camera is not null ? m_Camera.Aspect : ScreenSize.X / ScreenSize.Y;

    protected override void OnTouchDown()
    {
        m_LastPos = GetPosition();
        m_PositionController?.OnStartMove(m_LastPos);
    }

    protected override void OnTouch()
    {
        m_PosBuffer = GetPosition();
        m_PositionController?.OnMove(m_Sensitivity * (m_PosBuffer - m_LastPos));
        // Moving the reference up makes the next offset cover one step only; otherwise the
        // receiver would get the whole drag again.
        m_LastPos = m_PosBuffer;
    }

    protected override void OnTouchUp()
    {
        m_PosBuffer = GetPosition();
        m_PositionController?.OnEndMove(m_PosBuffer);
    }
}
