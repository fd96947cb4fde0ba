using System.Globalization;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Desk;

/// <summary>One line of the desk's shop: what the player carries of a kind, what it sells for, and a sell button.</summary>
public sealed class ShopLine : Component
{
    [Required] public UIImage m_FromCurrencyIcon = null!;
    [Required] public UILabel m_FromCurrencyAmount = null!;
    [Required] public UIImage m_ToCurrencyIcon = null!;
    [Required] public UILabel m_ToCurrencyAmount = null!;
    /// <summary>Where the money starts its flight.</summary>
    [Required] public UIRect m_SellButtonTr = null!;
    [Required] public UIButton m_SellButton = null!;

    /// <summary>The kind this line sells; not content: set by <see cref="Refresh"/>.</summary>
    public CurrencyData? m_CurrencyData;

    protected override void OnEnable()
    {
        m_SellButton.Clicked += OnSellButtonClicked;
    }

    protected override void OnDisable()
    {
        if (m_SellButton.Alive()) m_SellButton.Clicked -= OnSellButtonClicked;
    }

    /// <summary>Shows <paramref name="_FromAmount"/> of one kind turning into <paramref name="_ToAmount"/> of another.</summary>
    public void Refresh(CurrencyData _FromCurrency, int _FromAmount, CurrencyData _ToCurrency, int _ToAmount)
    {
        m_CurrencyData = _FromCurrency;
        m_FromCurrencyIcon.SpriteName = _FromCurrency.IconName;
        m_FromCurrencyAmount.Text = _FromAmount.ToString(CultureInfo.InvariantCulture);
        m_ToCurrencyIcon.SpriteName = _ToCurrency.IconName;
        m_ToCurrencyAmount.Text = _ToAmount.ToString(CultureInfo.InvariantCulture);
    }

    public void OnSellButtonClicked() => DeskView.Required(this).Sell(this);
}
