/*
 * Reduces a touch to its x and reports the drag as a start, scaled steps and an end to the
 * receiver fetched at creation; a missing one is skipped.
 */
using System.Numerics;

namespace Bubblenaut.Game.Players.Input;

/// <summary>Feeds the horizontal part of a drag to the <see cref="ISwipeController"/> on the same object.</summary>
public sealed class SwipeController : InputController
{
    public float m_Sensitivity = 1f;

    ISwipeController? m_SwipeController;
    float m_LastPos;
    float m_Pos;
    Vector3 m_PosBuffer;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_SwipeController = GameObject.GetComponent<ISwipeController>();
    }

    /// <summary>The touch's x in this adapter's position type.</summary>
    public float GetPosition()
    {
        m_PosBuffer = TouchPosition;
        // The world case projects with y held at 0, so vertical finger movement does not change
        // the result.
        return m_PositionType switch
        {
            PositionType.SCREEN_PERCENT => m_PosBuffer.X / ScreenSize.X,
            PositionType.WORLD => ScreenToWorld(new Vector2(m_PosBuffer.X, 0f)).X,
            _ => m_PosBuffer.X,
        };
    }

    protected override void OnTouchDown()
    {
        m_LastPos = GetPosition();
        m_SwipeController?.OnStartMove(m_LastPos);
    }

    protected override void OnTouch()
    {
        m_Pos = GetPosition();
        // Only offsets are scaled: at sensitivity 2, going from 0.40 to 0.45 sends 0.10, while
        // start and end go out raw.
        m_SwipeController?.OnMove(m_Sensitivity * (m_Pos - m_LastPos));
        m_LastPos = m_Pos;
    }

    protected override void OnTouchUp()
    {
        m_Pos = GetPosition();
        m_SwipeController?.OnEndMove(m_Pos);
    }
}
