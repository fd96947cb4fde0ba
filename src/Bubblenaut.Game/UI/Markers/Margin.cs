using System.Numerics;

namespace Bubblenaut.Game.UI.Markers;

/// <summary>A side of the screen a margin keeps markers away from.</summary>
public enum MarginSide
{
    LEFT = 0,
    TOP = 1,
    RIGHT = 2,
    BOTTOM = 3,
}

/// <summary>What a margin's size is measured in.</summary>
public enum MarginType
{
    /// <summary>Window pixels.</summary>
    PIXEL_BASED = 0,
    /// <summary>Canvas reference pixels: follows the HUD as the window scales it.</summary>
    PIXEL_CANVAS_SCALED_BASED = 1,
    /// <summary>A fraction of the screen's height.</summary>
    RATIO_HEIGHT_BASED = 2,
    /// <summary>A fraction of the screen's width.</summary>
    RATIO_WIDTH_BASED = 3,
    /// <summary>A fraction of the screen's extent across the side: the height for top and bottom, the width for left and right.</summary>
    RATIO_HEIGHT_AND_WIDTH_BASED = 4,
}

/// <summary>One band along a side of the screen where no marker is placed.</summary>
public sealed class Margin
{
    public MarginSide m_MarginSide;
    public MarginType m_MarginType;
    public float m_MarginSize;

    public MarginSide MarginSide => m_MarginSide;

    /// <summary>The band's depth in window pixels, for a screen of <paramref name="_ScreenSize"/> under a canvas that
    /// draws one reference pixel as <paramref name="_CanvasScale"/> window pixels.</summary>
    public float GetValue(float _CanvasScale, Vector2 _ScreenSize)
    {
        float ratio = Math.Clamp(m_MarginSize, -1f, 1f);
        bool across = m_MarginSide is MarginSide.TOP or MarginSide.BOTTOM;
        return m_MarginType switch
        {
            MarginType.PIXEL_BASED => m_MarginSize,
            MarginType.PIXEL_CANVAS_SCALED_BASED => m_MarginSize * _CanvasScale,
            MarginType.RATIO_HEIGHT_BASED => ratio * _ScreenSize.Y,
            MarginType.RATIO_WIDTH_BASED => ratio * _ScreenSize.X,
            MarginType.RATIO_HEIGHT_AND_WIDTH_BASED => ratio * (across ? _ScreenSize.Y : _ScreenSize.X),
            _ => 0f,
        };
    }
}
