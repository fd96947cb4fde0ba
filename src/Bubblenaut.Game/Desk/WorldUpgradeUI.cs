using System.Globalization;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Players;

namespace Bubblenaut.Game.Desk;

/// <summary>
/// A machine's floating upgrade panel: its level, the next level's price and a buy button that turns into a
/// rewarded-video button when the player cannot pay. The button does not react while the player is blocked.
/// </summary>
public sealed class WorldUpgradeUI : ZoomingWorldPanel
{
    public event Action? onUpgradeButton;

    [Required] public GameObject m_Container = null!;
    [Required] public UIButton m_Button = null!;
    [Required] public UIImage m_ButtonImage = null!;
    [Required] public UILabel m_Level = null!;
    [Required] public UIImage m_CurrencyIcon = null!;
    [Required] public UILabel m_CurrencyPrice = null!;
    [Required] public GameObject m_RVContainer = null!;
    public string m_NormalButtonSprite = "";
    public string m_RVButtonSprite = "";
    /// <summary>The local scale it was created with; the zoom sizes the drawn panel instead of this.</summary>
    public Vector3 m_BaseScale = Vector3.One;


    protected override void OnCreate()
    {
        base.OnCreate();
        m_BaseScale = Transform.LocalScale;
        Player.onPlayerBlocked += OnPlayerBlocked;
        m_Button.Clicked += OnUpgradeButtonTaped;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Player.onPlayerBlocked -= OnPlayerBlocked;
        m_Button.Clicked -= OnUpgradeButtonTaped;
    }

    public void SetEnabled(bool _Enable) => m_Container.SetActive(_Enable);

    /// <param name="_Icon">Sprite name of the price's kind.</param>
    public void RefreshUpgrade(int _Level, string _Icon, int _Price, bool _IsBuyable)
    {
        m_Level.Text = "LVL " + _Level.ToString(CultureInfo.InvariantCulture);
        m_CurrencyIcon.SpriteName = _Icon;
        m_CurrencyPrice.Text = _Price.ToString(CultureInfo.InvariantCulture);
        m_ButtonImage.SpriteName = _IsBuyable ? m_NormalButtonSprite : m_RVButtonSprite;
        m_RVContainer.SetActive(!_IsBuyable);
    }

    public void OnUpgradeButtonTaped() => onUpgradeButton?.Invoke();

    /// <summary>Enables or disables the button component.</summary>
    public void SetButtonEnabled(bool _Enable) => m_Button.Enabled = _Enable;

    // The event carries the blocked state: the button works only while the player is free.
    void OnPlayerBlocked(bool _IsBlocked) => SetButtonEnabled(!_IsBlocked);
}
