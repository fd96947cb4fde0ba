using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Desk;

/// <summary>
/// Loads the player's upgrade tracks from the "Upgrades" content folder, gives the desk screen one button per track,
/// announces every track's level and value when play starts, and applies purchases and the bag-upgrade bonus.
/// </summary>
public sealed class DeskManager : SingletonMB<DeskManager>
{
    public const string c_UpgradesFolder = "Upgrades";

    static readonly WorldEvent<Action<UpgradeData, int, float, bool>> s_onUpgrade = new();

    /// <summary>
    /// Raised with (track, level, value, is-init) for every track when play starts (is-init true: apply without the
    /// upgrade effect) and after each purchase (is-init false). Class-wide so the player can subscribe in any order.
    /// </summary>
    public static event Action<UpgradeData, int, float, bool> onUpgrade { add => s_onUpgrade.Add(value); remove => s_onUpgrade.Remove(value); }

    /// <summary>The tracks in desk order. Loaded from the content folder; when no content database is reachable
    /// (a hand-built scene) the authored list is kept.</summary>
    public List<UpgradeData> m_Upgrades = new();

    protected override void OnCreate()
    {
        InitUpgrades();
        PlayerStack.onCurrencyChanged += RefreshUpgradeButtons;
        FSMManager.onGamePhaseChanged += OnGamePhaseChanged;
        BonusManager.onBonusActivated += OnBonusActivated;
    }

    protected override void OnDestroyed()
    {
        PlayerStack.onCurrencyChanged -= RefreshUpgradeButtons;
        FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;
        BonusManager.onBonusActivated -= OnBonusActivated;
    }

    /// <summary>Loads every track of the "Upgrades" folder, in ascending <see cref="UpgradeData.m_Order"/>, each with its button.</summary>
    public void InitUpgrades()
    {
        var content = ContentDatabase.For(World);
        var tracks = content is not null ? content.LoadAll<UpgradeData>(c_UpgradesFolder).ToList() : m_Upgrades.ToList();
        m_Upgrades = tracks.OrderBy(_Track => _Track.m_Order).ToList();
        if (View is not { } view) return;
        view.ClearUpgrades();
        foreach (var track in m_Upgrades) view.RegisterUpgrade(track);
        RefreshUpgradeButtons();
    }

    /// <summary>Shows the one track a tutorial asks about; <see cref="InitUpgrades"/> brings the others back.</summary>
    public void FilterUpgrade(UpgradeData _UpgradeData)
    {
        if (View is not { } view) return;
        view.ClearUpgrades();
        view.RegisterUpgrade(_UpgradeData);
        RefreshUpgradeButtons();
    }

    /// <summary>The track saved under <paramref name="_SaveKey"/>, or null.</summary>
    public UpgradeData? GetUpgrade(string _SaveKey) => m_Upgrades.Find(_Track => _Track.m_SaveKey == _SaveKey);

    // ---- the screen

    /// <summary>Opens the desk screen; tells analytics about every level offered for a video.</summary>
    public void ShowView(bool _FromUI)
    {
        var tracker = TrackerManager.Required(this);
        foreach (var track in m_Upgrades)
            if (!track.IsMax() && !track.CanUpgrade()) tracker.SuggestRV(track.m_SaveKey);
        if (!_FromUI) RefreshUpgradeButtons();
        View?.Show(_FromUI);
    }

    public void HideView()
    {
        if (View is not { } view) return;
        view.Hide();
        view.Hud?.EnableCurrencyContainer(true);
    }

    public void RefreshUpgradeButtons() => View?.RefreshUpgrades();

    // ---- buying

    /// <summary>
    /// Buys the next level of <paramref name="_UpgradeData"/>, paying its price unless <paramref name="_SpendCurrency"/>
    /// is false (a video paid). A track at its maximum, or a price the player cannot pay, buys nothing.
    /// </summary>
    /// <returns>Whether the level was raised.</returns>
    public bool Upgrade(UpgradeData _UpgradeData, bool _SpendCurrency)
    {
        if (_UpgradeData.IsMax()) return false;
        if (_SpendCurrency)
        {
            if (!_UpgradeData.CanUpgrade()) return false;
            _UpgradeData.SpendCurrencyNeeds();
        }
        _UpgradeData.Upgrade();
        Announce(_UpgradeData, false);
        RefreshUpgradeButtons();
        return true;
    }

    /// <summary>Adds to a track's saved bonus and announces the new value without the upgrade effect.</summary>
    public void AddBonus(UpgradeData _UpgradeData, float _BonusOffset)
    {
        _UpgradeData.AddBonus(_BonusOffset);
        Announce(_UpgradeData, true);
        RefreshUpgradeButtons();
    }

    // The bag upgrade is not timed: its one announcement is the start.
    void OnBonusActivated(RVBonusData _Bonus, System.Numerics.Vector3 _Position, bool _Enabled) =>
        OnBonusActivated(_Bonus.m_BonusKey, _Bonus is RVBonusData_BagUpgrade upgrade ? upgrade.m_SlotCount : 0);

    /// <summary>
    /// A bonus started or ended; the bonus manager's announcement lands here. The bag-upgrade bonus adds its slots to the
    /// bag track's value for good, without raising its level; others are not the desk's.
    /// </summary>
    public void OnBonusActivated(string _BonusKey, int _SlotCount)
    {
        if (_BonusKey != BonusKeys.c_BagUpgrade) return;
        if (GetUpgrade(UpgradeKeys.c_Stacking) is { } bag) AddBonus(bag, _SlotCount);
    }

    /// <summary>Announces every track as it stands, as at the start of play.</summary>
    public void AnnounceAll()
    {
        foreach (var track in m_Upgrades) Announce(track, true);
    }

    void Announce(UpgradeData _UpgradeData, bool _IsInit) =>
        s_onUpgrade.For(World)?.Invoke(_UpgradeData, _UpgradeData.GetLevel(), _UpgradeData.GetValue(), _IsInit);

    void OnGamePhaseChanged(GamePhase _Old, GamePhase _New)
    {
        if (_New != GamePhase.GAME) return;
        AnnounceAll();
        RefreshUpgradeButtons();
    }

    // The desk screen is optional: the tracks load, announce and sell without one (a world with no screens).
    DeskView? View => DeskView.Instance;
}
