using System.Numerics;

namespace Bubblenaut.Game.Players.Input;

/// <summary>Hands each touch-down position to the <see cref="ITapController"/> on the same object.</summary>
public sealed class TapController : InputController
{
    ITapController? m_TapController;
    Vector3 m_PosBuffer;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_TapController = GameObject.GetComponent<ITapController>();
    }

    /// <summary>The current touch in this adapter's position type; screen fractions are of width and height each.</summary>
    public Vector3 GetPosition()
    {
        m_PosBuffer = TouchPosition;
        var screen = ScreenSize;
        return m_PositionType switch
        {
            PositionType.SCREEN_PERCENT => new Vector3(m_PosBuffer.X / screen.X, m_PosBuffer.Y / screen.Y, 0f),
            PositionType.WORLD => ScreenToWorld(new Vector2(m_PosBuffer.X, m_PosBuffer.Y)),
            _ => m_PosBuffer,
        };
    }

    protected override void OnTouchDown() => m_TapController?.OnTap(GetPosition());
}
