using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Game.UI;

/// <summary>An icon with a count: the resource line of the HUD, the desk, world panels and popups.</summary>
public sealed class CurrencyLine : Component
{
    public UIImage? m_Icon;
    /// <summary>Plain label; a line may carry it, the rich one, or both.</summary>
    public UILabel? m_CountText;
    /// <summary>Rich-text label (inline sprites, colour tags).</summary>
    public UILabel? m_CountTmp;

    /// <summary>Shows the sprite of that name from the game's atlas.</summary>
    public void SetIcon(string _Icon)
    {
        if (m_Icon is not null) m_Icon.SpriteName = _Icon;
    }

    /// <summary>Writes the count in the compact format ("1.1K").</summary>
    public void SetCount(int _Count) => SetCount(CurrencyStr.Format(_Count));

    /// <summary>Writes the text unchanged.</summary>
    public void SetCount(string _CountStr)
    {
        if (m_CountText is not null) m_CountText.Text = _CountStr;
        if (m_CountTmp is not null) m_CountTmp.Text = _CountStr;
    }
}
