using System.Numerics;

namespace Bubblenaut.Game.Players.Input;

/// <summary>Feeds a drag to the <see cref="IPositionController"/> on the same object.</summary>
public sealed class PositionController : DragController<Vector3, IPositionController>
{
    /// <summary>The current touch in this adapter's position type; both screen-fraction axes are fractions of the width.</summary>
    public override Vector3 GetPosition()
    {
        var p = TouchPosition;
        var screen = ScreenSize;
        return m_PositionType switch
        {
            PositionType.SCREEN_PERCENT => new Vector3(p.X / screen.X, p.Y / (Aspect() * screen.Y), 0f),
            PositionType.WORLD => ScreenToWorld(new Vector2(p.X, p.Y)),
            _ => new Vector3(p.X, p.Y, 0f),
        };
    }

    protected override Vector3 Offset(Vector3 _From, Vector3 _To) => m_Sensitivity * (_To - _From);

    float Aspect() => m_Camera is not null ? m_Camera.Aspect : ScreenSize.X / ScreenSize.Y;
}
