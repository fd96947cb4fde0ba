using System.Globalization;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.UI;
using Bubblenaut.Game.UI.Effects;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Desk;

/// <summary>
/// One upgrade track on the desk screen: its icon and name, the level, the current and next value and the price of the
/// next level. A level the player cannot afford is offered for a rewarded video instead, and the button says so in
/// place of the price.
/// </summary>
public sealed class UpgradeButton : Component
{
    public const string c_RVPrefix = "RVUpgrade_";
    public const string c_MaxText = "MAX";
    public const string c_LevelPrefix = "LVL";

    [Required] public UIImage m_Icon = null!;
    [Required] public UILabel m_LabelText = null!;
    [Required] public UILabel m_LevelText = null!;
    [Required] public UILabel m_CurrentValueText = null!;
    [Required] public UILabel m_NewValueText = null!;
    /// <summary>The arrow from the current to the next value; a maxed track has no next value to point at.</summary>
    [Required] public GameObject m_NextValueArrow = null!;
    [Required] public Transform m_NeedsContainerTr = null!;
    [Required] public Template m_NeedLinePrefab = null!;
    [Required] public UIButton m_Button = null!;
    [Required] public UIImage m_ButtonImage = null!;
    /// <summary>The rewarded-video face of the button, shown in place of the price.</summary>
    [Required] public GameObject m_RVContainer = null!;
    /// <summary>Seconds of real time after a purchase during which the button, turned into a video offer by it, ignores
    /// clicks: the rest of a quick double click meant to buy never starts a video.</summary>
    public float m_RVClickGuard = 0.6f;
    public string m_BuyableSprite = SpriteAtlas.RoundedSprite;
    public string m_RVSprite = SpriteAtlas.RoundedSprite;
    /// <summary>The button of a maxed track: greyed, with <see cref="m_MaxGo"/> on it in place of a price.</summary>
    public string m_MaxSprite = SpriteAtlas.RoundedSprite;
    [Required] public GameObject m_MaxGo = null!;
    [Required] public Pulse m_UpgradeArrow = null!;

    /// <summary>The track shown; not content: the desk screen sets it.</summary>
    public UpgradeData? m_Data;
    readonly List<CurrencyLine> m_Lines = new();
    /// <summary>The next click asks for a video instead of paying.</summary>
    bool m_IsRV;
    // The level the lines show the price of, so a refresh on every pick-up does not rebuild them.
    int m_LinesLevel = -1;
    // The level a requested video would buy; -1 when no video is pending. An answer for any other level is stale.
    int m_RVLevel = -1;
    float m_BoughtAt = float.NegativeInfinity;

    public bool IsRV => m_IsRV;
    public IReadOnlyList<CurrencyLine> Lines => m_Lines;

    protected override void OnEnable()
    {
        m_Button.Clicked += OnButtonClicked;
    }

    protected override void OnDisable()
    {
        if (m_Button.Alive()) m_Button.Clicked -= OnButtonClicked;
    }

    public void Init(UpgradeData _UpgradeData)
    {
        m_Data = _UpgradeData;
        m_Icon.SpriteName = _UpgradeData.m_Icon;
        m_LabelText.Text = _UpgradeData.m_Label;
        RefreshLines(true);
    }

    /// <summary>Shows the track as it stands: "MAX", or the level, values, price and whether a video pays for it.</summary>
    public void Refresh(bool _Arrow)
    {
        if (m_Data is null) return;
        if (m_Data.IsMax())
        {
            m_LevelText.Text = c_MaxText;
            m_CurrentValueText.Text = m_Data.GetCurrentValueFormated();
            m_NewValueText.Text = "";
            m_IsRV = false;
            m_RVContainer.SetActive(false);
            m_NeedsContainerTr.GameObject.SetActive(false);
            m_NextValueArrow.SetActive(false);
            m_MaxGo.SetActive(true);
            m_ButtonImage.SpriteName = m_MaxSprite;
            m_Button.Interactable = false;
        }
        else
        {
            m_LevelText.Text = c_LevelPrefix + (m_Data.GetLevel() + 1).ToString(CultureInfo.InvariantCulture);
            m_CurrentValueText.Text = m_Data.GetCurrentValueFormated();
            m_NewValueText.Text = m_Data.GetNextValueFormated();
            bool affordable = m_Data.CanUpgrade();
            m_IsRV = !affordable;
            m_RVContainer.SetActive(!affordable);
            m_ButtonImage.SpriteName = affordable ? m_BuyableSprite : m_RVSprite;
            m_NeedsContainerTr.GameObject.SetActive(affordable);
            m_NextValueArrow.SetActive(true);
            m_MaxGo.SetActive(false);
            m_Button.Interactable = true;
        }
        m_UpgradeArrow.GameObject.SetActive(_Arrow);
        RefreshLines(false);
    }

    /// <summary>Rebuilds the price lines of the next level (none at the maximum).</summary>
    void RefreshLines(bool _Force)
    {
        if (m_Data is null) return;
        int level = m_Data.GetLevel();
        if (!_Force && level == m_LinesLevel) return;
        m_LinesLevel = level;
        foreach (var line in m_Lines)
            if (line.Alive()) line.GameObject.Destroy();
        m_Lines.Clear();
        if (m_Data.IsMax()) return;
        foreach (var need in m_Data.GetNextNeeds())
        {
            if (need.m_Data is null) continue;
            var line = m_NeedLinePrefab.SpawnAt<CurrencyLine>(m_NeedsContainerTr);
            line.SetIcon(need.m_Data.IconName);
            line.SetCount(need.m_Amount);
            m_Lines.Add(line);
        }
    }

    public void OnButtonClicked()
    {
        if (m_Data is null) return;
        var desk = DeskManager.Required(this);
        // What the button showed may be a frame old: decide on the track as it stands now.
        if (m_Data.IsMax() || (!m_IsRV && !m_Data.CanUpgrade()))
        {
            desk.RefreshUpgradeButtons();
            return;
        }
        if (m_IsRV)
        {
            if (World.Clock.RealTime - m_BoughtAt < m_RVClickGuard) return;
            if (AdManager.Instance is not { } ads) return; // no ad service, no video
            m_RVLevel = m_Data.GetLevel();
            ads.ShowRV(c_RVPrefix + m_Data.m_SaveKey, OnRVDisplayed, OnRVFailed, m_Data.m_Icon);
        }
        else
        {
            desk.Upgrade(m_Data, true);
            m_BoughtAt = World.Clock.RealTime;
            RefreshLines(false);
        }
    }

    // The ad network keeps calling the last request's callbacks, and may answer twice or after the level moved on:
    // a video buys exactly the level it was asked for, once.
    void OnRVDisplayed()
    {
        if (!IsAlive || m_Data is null) return;
        int asked = m_RVLevel;
        m_RVLevel = -1;
        if (asked < 0 || asked != m_Data.GetLevel() || m_Data.IsMax()) return;
        DeskManager.Required(this).Upgrade(m_Data, false);
        RefreshLines(false);
    }

    void OnRVFailed()
    {
        if (IsAlive) m_RVLevel = -1;
    }
}
