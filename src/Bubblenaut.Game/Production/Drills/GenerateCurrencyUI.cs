using System.Globalization;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Production;

/// <summary>
/// A machine's floating stock panel: the kind's icon and "stock/capacity", on a back that turns golden while a
/// production bonus runs. It keeps its place in the world as the camera zooms, like the prices.
/// </summary>
public sealed class GenerateCurrencyUI : ZoomingWorldPanel
{
    /// <summary>The visible part; hidden while the machine does not produce.</summary>
    [Required] public GameObject m_Container = null!;
    [Required] public UIImage m_CurrencyIcon = null!;
    [Required] public UILabel m_CurrencyAmount = null!;
    [Required] public UIImage m_BackImage = null!;
    public Color m_NormalColor = new(0.16f, 0.19f, 0.25f, 0.9f);
    public Color m_GoldenColor = new(0.95f, 0.72f, 0.18f, 0.95f);

    int m_ShownCount = -1, m_ShownCapacity = -1;

    public void InitCurrency(CurrencyData _CurrencyData) => m_CurrencyIcon.SpriteName = _CurrencyData.IconName;

    /// <summary>Shows "count/capacity" in plain digits.</summary>
    public void SetCurrency(int _Count, int _MaxCapacity)
    {
        // Called on every change of the stock: the text is only rebuilt when it would read differently.
        if (_Count == m_ShownCount && _MaxCapacity == m_ShownCapacity) return;
        m_ShownCount = _Count;
        m_ShownCapacity = _MaxCapacity;
        m_CurrencyAmount.Text = _Count.ToString(CultureInfo.InvariantCulture) + "/" + _MaxCapacity.ToString(CultureInfo.InvariantCulture);
    }

    public void SetGolden(bool _Enabled) => m_BackImage.Color = (_Enabled ? m_GoldenColor : m_NormalColor).ToVector4();

    public void SetEnabled(bool _Enable) => m_Container.SetActive(_Enable);

    /// <summary>The container is shown.</summary>
    public bool IsEnabled => m_Container.ActiveSelf;
}
