using System.Globalization;
using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Desk;

/// <summary>One line of the desk's shop: what the player carries of a kind, what it sells for, and a sell button.</summary>
public sealed class ShopLine : Component
{
    public UIImage? m_FromCurrencyIcon;
    public UILabel? m_FromCurrencyAmount;
    public UIImage? m_ToCurrencyIcon;
    public UILabel? m_ToCurrencyAmount;
    /// <summary>Where the money starts its flight.</summary>
    public UIRect? m_SellButtonTr;
    public UIButton? m_SellButton;
    public DeskView? m_DeskView;

    /// <summary>The kind this line sells.</summary>
    public CurrencyData? m_CurrencyData;

    protected override void OnCreate() => m_DeskView = DeskView.Instance;

    protected override void OnEnable()
    {
        if (m_SellButton is not null) m_SellButton.Clicked += OnSellButtonClicked;
    }

    protected override void OnDisable()
    {
        if (m_SellButton.Alive()) m_SellButton!.Clicked -= OnSellButtonClicked;
    }

    /// <summary>Shows <paramref name="_FromAmount"/> of one kind turning into <paramref name="_ToAmount"/> of another.</summary>
    public void Refresh(CurrencyData _FromCurrency, int _FromAmount, CurrencyData _ToCurrency, int _ToAmount)
    {
        m_CurrencyData = _FromCurrency;
        if (m_FromCurrencyIcon is not null) m_FromCurrencyIcon.SpriteName = _FromCurrency.IconName;
        if (m_FromCurrencyAmount is not null) m_FromCurrencyAmount.Text = _FromAmount.ToString(CultureInfo.InvariantCulture);
        if (m_ToCurrencyIcon is not null) m_ToCurrencyIcon.SpriteName = _ToCurrency.IconName;
        if (m_ToCurrencyAmount is not null) m_ToCurrencyAmount.Text = _ToAmount.ToString(CultureInfo.InvariantCulture);
    }

    public void OnSellButtonClicked()
    {
        var view = m_DeskView.Alive() ? m_DeskView : m_DeskView = DeskView.Instance;
        view?.Sell(this);
    }
}
