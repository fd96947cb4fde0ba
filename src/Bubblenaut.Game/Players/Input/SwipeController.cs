using System.Numerics;

namespace Bubblenaut.Game.Players.Input;

/// <summary>Feeds the horizontal part of a drag to the <see cref="ISwipeController"/> on the same object.</summary>
public sealed class SwipeController : DragController<float, ISwipeController>
{
    /// <summary>The touch's x in this adapter's position type.</summary>
    public override float GetPosition()
    {
        var p = TouchPosition;
        return m_PositionType switch
        {
            PositionType.SCREEN_PERCENT => p.X / ScreenSize.X,
            PositionType.WORLD => ScreenToWorld(new Vector2(p.X, 0f)).X,
            _ => p.X,
        };
    }

    protected override float Offset(float _From, float _To) => m_Sensitivity * (_To - _From);
}
