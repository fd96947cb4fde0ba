using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Audio;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Effects;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Desk;

/// <summary>
/// The desk screen: a shop panel with one line per sellable kind the player carries and a sell-everything button, and
/// an upgrade panel with one button per upgrade track. Opened at the desk it shows both behind tabs, upgrades first;
/// opened from the HUD button it shows the shop alone.
/// </summary>
public sealed class DeskView : View<DeskView>
{
    /// <summary>What selling pays in.</summary>
    [Required] public CurrencyData m_MoneyData = null!;
    public Color m_SelectedPanelColor = Color.White;
    public Color m_UnselectedPanelColor = new(0.5f, 0.5f, 0.5f, 1f);

    [Required] public GameObject m_ShopPanel = null!;
    [Required] public UIButton m_ShopButton = null!;
    [Required] public UIImage m_ShopButtonImage = null!;
    [Required] public Transform m_ShopContainerTr = null!;
    [Required] public Template m_ShopLinePrefab = null!;
    [Required] public UIButton m_ShopCloseButton = null!;
    [Required] public UIButton m_ShopSellEverythingButton = null!;
    /// <summary>Seconds between the rewards of one sell-everything, line after line.</summary>
    public float m_SellAllStagger = 0.2f;
    /// <summary>Seconds a sold-out line's place stays empty after its reward pops, so the reward leaves the row before
    /// the lines below move up or the nothing-to-sell message shows under it.</summary>
    public float m_SoldLineHold = 0.8f;
    /// <summary>Seconds after a goal asks for an upgrade before a desk open on the shop turns to the upgrades.</summary>
    public float m_TabTurnDelay = 1.2f;
    [Required] public Pulse m_SellArrow = null!;
    /// <summary>Shown when the player carries nothing to sell.</summary>
    [Required] public GameObject m_NoResourceGo = null!;

    [Required] public GameObject m_UpgradePanel = null!;
    [Required] public UIButton m_UpgradeButton = null!;
    [Required] public UIImage m_UpgradeButtonImage = null!;
    [Required] public Transform m_UpgradeContainerTr = null!;
    [Required] public Template m_UpgradeButtonPrefab = null!;
    [Required] public UIButton m_UpgradeCloseButton = null!;

    /// <summary>Optional: the panel behind both tabs; opened for the shop alone it gives up the tabs' band.</summary>
    public UIRect? m_WindowTr;
    /// <summary>Optional: the shop's rows under the tabs, moved up into the band when the tabs are hidden.</summary>
    public UIRect? m_ShopBodyTr;
    /// <summary>Canvas units the tabs take at the top of the panel.</summary>
    public float m_TabBandHeight;

    readonly List<UpgradeButton> m_UpgradeButtons = new();
    readonly List<CurrencyData> m_ShopCurrencyTypes = new();
    readonly List<bool> m_ShopLineEnabled = new();
    readonly List<ShopLine> m_ShopLines = new();
    // One empty slot per line, holding its place for a moment after a sale so the lines below do not slide under
    // the reward popping at the sold line.
    readonly List<UIRect> m_ShopLineSlots = new();
    Routine? m_CloseUpRoutine;
    Routine? m_TabTurnRoutine;
    bool m_OpenedFromUI;
    bool m_UpgradeArrowEnabled;
    UpgradeData? m_CurrentUpgradeData;
    Vector2 m_WindowSize;
    Vector2 m_ShopBodyPosition;

    public IReadOnlyList<UpgradeButton> UpgradeButtons => m_UpgradeButtons;
    public IReadOnlyList<ShopLine> ShopLines => m_ShopLines;
    public bool OpenedFromUI => m_OpenedFromUI;
    public bool IsShopOpen => m_ShopPanel.ActiveSelf;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_SellArrow.GameObject.SetActive(false);
        if (m_WindowTr is not null) m_WindowSize = m_WindowTr.SizeDelta;
        if (m_ShopBodyTr is not null) m_ShopBodyPosition = m_ShopBodyTr.AnchoredPosition;
        RefreshNoResource();
        PlayerStack.onCurrencyChanged += OnCurrencyChanged;
    }

    protected override void OnDestroyed() => PlayerStack.onCurrencyChanged -= OnCurrencyChanged;

    protected override void OnEnable()
    {
        m_ShopButton.Clicked += OnShopButton;
        m_UpgradeButton.Clicked += OnUpgradeButton;
        m_ShopCloseButton.Clicked += OnCloseButton;
        m_UpgradeCloseButton.Clicked += OnCloseButton;
        m_ShopSellEverythingButton.Clicked += OnSellEverythingButtonClicked;
    }

    protected override void OnDisable()
    {
        if (m_ShopButton.Alive()) m_ShopButton.Clicked -= OnShopButton;
        if (m_UpgradeButton.Alive()) m_UpgradeButton.Clicked -= OnUpgradeButton;
        if (m_ShopCloseButton.Alive()) m_ShopCloseButton.Clicked -= OnCloseButton;
        if (m_UpgradeCloseButton.Alive()) m_UpgradeCloseButton.Clicked -= OnCloseButton;
        if (m_ShopSellEverythingButton.Alive()) m_ShopSellEverythingButton.Clicked -= OnSellEverythingButtonClicked;
    }

    // ---- showing

    /// <summary>
    /// Shows the screen: from the HUD the shop alone, at the desk both tabs with the upgrades first, or the shop first
    /// while a goal asks for a sale.
    /// </summary>
    public void Show(bool _FromUI)
    {
        Show();
        CloseUp();
        m_OpenedFromUI = _FromUI;
        Hud.EnableCurrencyContainer(false);
        m_ShopButton.GameObject.SetActive(!_FromUI);
        m_UpgradeButton.GameObject.SetActive(!_FromUI);
        FitTabBand(!_FromUI);
        if (_FromUI || WantsShop()) OnShopButton();
        else OnUpgradeButton();
    }

    bool WantsShop() => m_SellArrow.GameObject.ActiveSelf && !m_UpgradeArrowEnabled;

    // Without the tabs their band would be an empty strip at the top of the shop: the panel loses it from its top
    // (it stands on its bottom edge) and the rows move up by as much, so they keep their place below the new top.
    void FitTabBand(bool _WithTabs)
    {
        float band = _WithTabs ? 0f : m_TabBandHeight;
        if (m_WindowTr is not null) m_WindowTr.SizeDelta = m_WindowSize - new Vector2(0f, band);
        if (m_ShopBodyTr is not null) m_ShopBodyTr.AnchoredPosition = m_ShopBodyPosition + new Vector2(0f, band);
    }

    public void OnShopButton()
    {
        SelectTab(true);
    }

    public void OnUpgradeButton()
    {
        SelectTab(false);
        RefreshUpgrades();
    }

    void SelectTab(bool _Shop)
    {
        m_ShopButtonImage.Color = (_Shop ? m_SelectedPanelColor : m_UnselectedPanelColor).ToVector4();
        m_UpgradeButtonImage.Color = (_Shop ? m_UnselectedPanelColor : m_SelectedPanelColor).ToVector4();
        m_ShopPanel.SetActive(_Shop);
        m_UpgradePanel.SetActive(!_Shop);
    }

    /// <summary>Both close buttons and the back key: the player leaves the desk the way it came.</summary>
    public void OnCloseButton()
    {
        // Instance: without a player at the desk (a stray open) the screen still closes.
        var player = Player.Instance;
        if (player is not null && player.IsOnDesk) player.EnableDesk(false, m_OpenedFromUI);
        else DeskManager.Required(this).HideView();
    }

    // ---- upgrades

    /// <summary>Adds a button for the track at the end of the list.</summary>
    public UpgradeButton RegisterUpgrade(UpgradeData _UpgradeData)
    {
        var button = m_UpgradeButtonPrefab.SpawnAt<UpgradeButton>(m_UpgradeContainerTr);
        button.Init(_UpgradeData);
        m_UpgradeButtons.Add(button);
        return button;
    }

    /// <summary>Removes every upgrade button.</summary>
    public void ClearUpgrades()
    {
        foreach (var button in m_UpgradeButtons)
            if (button.Alive()) button.GameObject.Destroy();
        m_UpgradeButtons.Clear();
    }

    /// <summary>Every button shows its track as it stands; the arrow goes on the goal's track when asked for.</summary>
    public void RefreshUpgrades()
    {
        // Hidden, nothing is drawn: every pick-up would otherwise ask each track about the player's purse. Opening
        // the screen or its upgrade tab refreshes.
        if (!IsVisible()) return;
        foreach (var button in m_UpgradeButtons)
            button.Refresh(m_UpgradeArrowEnabled && ReferenceEquals(button.m_Data, m_CurrentUpgradeData));
    }

    /// <summary>The arrow on the goal's track; a desk open on the shop turns to the upgrades once the sale's rows are done.</summary>
    public void EnableUpgradeArrow(bool _Enable, UpgradeData? _Upgrade)
    {
        m_UpgradeArrowEnabled = _Enable;
        m_CurrentUpgradeData = _Upgrade;
        RefreshUpgrades();
        if (_Enable && IsVisible() && !m_OpenedFromUI && IsShopOpen)
        {
            StopRoutine(m_TabTurnRoutine);
            m_TabTurnRoutine = StartTimed(m_TabTurnDelay, static _ => { }, TurnToUpgrades);
        }
    }

    // The sale that ended a goal is still popping its rewards when the next goal asks for an upgrade: the tab turns a
    // moment later, unless the player has turned it or left.
    void TurnToUpgrades()
    {
        m_TabTurnRoutine = null;
        if (IsVisible() && !m_OpenedFromUI && IsShopOpen && m_UpgradeArrowEnabled) OnUpgradeButton();
    }

    // ---- shop

    /// <summary>The arrow on the sell button; a desk open on the upgrades turns to the shop, where the sale is.</summary>
    public void EnableSellArrow(bool _Enable)
    {
        m_SellArrow.GameObject.SetActive(_Enable);
        if (_Enable && IsVisible() && !m_OpenedFromUI && !IsShopOpen && WantsShop()) OnShopButton();
    }

    // The stack that announced the change is the astronaut's: every sellable kind it lists has a line, shown while
    // the player carries some.
    void OnCurrencyChanged()
    {
        var stack = Player.Required(this).m_Stack;
        var kinds = stack.CurrencyTypes;
        for (int i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            if (!kind.m_CanBeSold) continue;
            int amount = stack.GetCurrencyCount(kind);
            if (!m_ShopCurrencyTypes.Contains(kind)) RegisterShopLine(kind, amount);
            RefreshShopLine(kind, amount > 0, amount);
        }
    }

    /// <summary>Adds a hidden line for a sellable kind; <see cref="RefreshShopLine"/> shows it.</summary>
    public void RegisterShopLine(CurrencyData _CurrencyData, int _Amount)
    {
        var line = m_ShopLinePrefab.SpawnAt<ShopLine>(m_ShopContainerTr);
        line.Refresh(_CurrencyData, _Amount, m_MoneyData, SaturatingInt.Multiply(_Amount, _CurrencyData.m_SellingPrice));
        line.GameObject.SetActive(false);
        var slot = World.CreateObject(line.GameObject.Name + "Slot", m_ShopContainerTr).AddComponent<UIRect>();
        if (line.GameObject.GetComponent<UIRect>() is { } rect) slot.SizeDelta = rect.SizeDelta;
        slot.GameObject.SetActive(false);
        m_ShopCurrencyTypes.Add(_CurrencyData);
        m_ShopLines.Add(line);
        m_ShopLineSlots.Add(slot);
        m_ShopLineEnabled.Add(false);
        RefreshNoResource();
    }

    /// <summary>Shows the kind's line with its amount and value, or hides it.</summary>
    public void RefreshShopLine(CurrencyData _CurrencyData, bool _Enabled, int _Amount)
    {
        int i = m_ShopCurrencyTypes.IndexOf(_CurrencyData);
        if (i >= 0)
        {
            var line = m_ShopLines[i];
            bool wasShown = line.GameObject.ActiveSelf;
            line.GameObject.SetActive(_Enabled);
            bool hold = !_Enabled && (wasShown || m_ShopLineSlots[i].GameObject.ActiveSelf) && IsVisible();
            m_ShopLineSlots[i].GameObject.SetActive(hold);
            if (hold) CloseUpAfter(m_SoldLineHold);
            m_ShopLineEnabled[i] = _Enabled;
            if (_Enabled)
                line.Refresh(_CurrencyData, _Amount, m_MoneyData, SaturatingInt.Multiply(_Amount, _CurrencyData.m_SellingPrice));
        }
        RefreshNoResource();
    }

    void RefreshNoResource()
    {
        bool any = m_ShopLineEnabled.Contains(true);
        m_NoResourceGo.SetActive(!any);
        // The message waits while a sold line's reward is still leaving its row above it.
        if (m_NoResourceGo.GetComponent<UIGroup>() is { } group) group.Alpha = any || !IsHoldingSlots() ? 1f : 0f;
        m_ShopSellEverythingButton.Interactable = any;
    }

    /// <summary>True while at least one shop line is shown.</summary>
    public bool HasSomethingToSell() => m_ShopLineEnabled.Contains(true);

    public void OnSellEverythingButtonClicked()
    {
        // Each kind's money pops at its own line, a moment after the line above, so the rewards never share a spot.
        float delay = 0f;
        for (int i = 0; i < m_ShopLines.Count; i++)
        {
            var from = m_ShopLines[i].m_SellButtonTr.ScreenRect.Center;
            if (Pay(TakeForSale(m_ShopLines[i]), from, delay)) delay += m_SellAllStagger;
        }
        // The last reward pops later than the first: its row waits for it.
        if (delay > m_SellAllStagger) CloseUpAfter(m_SoldLineHold + delay - m_SellAllStagger);
    }

    bool IsHoldingSlots()
    {
        foreach (var slot in m_ShopLineSlots)
            if (slot.GameObject.ActiveSelf) return true;
        return false;
    }

    void CloseUpAfter(float _Seconds)
    {
        StopRoutine(m_CloseUpRoutine);
        m_CloseUpRoutine = StartTimed(_Seconds, static _ => { }, CloseUp);
    }

    /// <summary>Sold-out lines give up their places and the nothing-to-sell message shows if nothing is left.</summary>
    void CloseUp()
    {
        StopRoutine(m_CloseUpRoutine);
        m_CloseUpRoutine = null;
        foreach (var slot in m_ShopLineSlots) slot.GameObject.SetActive(false);
        RefreshNoResource();
    }

    /// <summary>Sells everything the player carries of the line's kind; the money flies from its sell button.</summary>
    public void Sell(ShopLine _Line)
    {
        // Read before the sale, which hides the line.
        var from = _Line.m_SellButtonTr.ScreenRect.Center;
        Pay(TakeForSale(_Line), from, 0f);
    }

    /// <summary>Empties the carried amount of the line's kind and returns what it sells for; the line shows 0.</summary>
    int TakeForSale(ShopLine _Line)
    {
        var kind = _Line.m_CurrencyData;
        if (kind is null) return 0;
        var player = Player.Required(this);

        int count = player.GetCurrencyCount(kind);
        if (count > 0) player.ClearCurrency(kind);
        _Line.Refresh(kind, 0, m_MoneyData, 0);
        return count > 0 ? SaturatingInt.Multiply(count, kind.m_SellingPrice) : 0;
    }

    bool Pay(int _Money, Vector2 _From, float _Delay)
    {
        if (_Money <= 0) return false;
        // Credited and saved now; the coins only show it arriving.
        Player.Required(this).GiveCurrency(m_MoneyData, _Money, true, false, new Vector3(_From, 0f), _Delay);
        var save = SaveManager.Required(this);
        save.SetSoldCurrency(SaturatingInt.Add(save.GetSoldCurrency(), _Money));
        GameFeedback.Required(this).PlaySound(UI.Services.ClipNames.c_Give);
        return true;
    }

    internal ProgressionView Hud => ProgressionView.Required(this);
}
