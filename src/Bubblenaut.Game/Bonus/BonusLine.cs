using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Game.Bonus;

/// <summary>One running timed bonus on the HUD: its icon, what it gives, and a bar of the time left.</summary>
public sealed class BonusLine : Component
{
    [Required] public UIImage m_Icon = null!;
    [Required] public UILabel m_Desc = null!;
    /// <summary>Emptied as the bonus runs out.</summary>
    [Required] public UIImage m_Fill = null!;

    public void Init(RVBonusData _Data)
    {
        m_Icon.SpriteName = _Data.m_Icon;
        m_Desc.Text = _Data.m_Desc;
    }

    public void SetFill(float _Percent) => m_Fill.FillAmount = _Percent;
}
