using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.Desk;

/// <summary>
/// Loads the player's upgrade tracks from the "Upgrades" content folder, announces every track's level and value
/// when play starts, and applies purchases.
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
        FSMManager.onGamePhaseChanged += OnGamePhaseChanged;
    }

    protected override void OnDestroyed() => FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;

    /// <summary>Loads every track of the "Upgrades" folder, in ascending <see cref="UpgradeData.m_Order"/>.</summary>
    public void InitUpgrades()
    {
        var content = ContentDatabase.For(World);
        var tracks = content is not null ? content.LoadAll<UpgradeData>(c_UpgradesFolder).ToList() : m_Upgrades.ToList();
        m_Upgrades = tracks.OrderBy(_Track => _Track.m_Order).ToList();
    }

    /// <summary>The track saved under <paramref name="_SaveKey"/>, or null.</summary>
    public UpgradeData? GetUpgrade(string _SaveKey) => m_Upgrades.Find(_Track => _Track.m_SaveKey == _SaveKey);

    /// <summary>Buys the next level of <paramref name="_UpgradeData"/>, paying its price unless <paramref name="_SpendCurrency"/> is false (a video paid).</summary>
    public void Upgrade(UpgradeData _UpgradeData, bool _SpendCurrency)
    {
        if (_UpgradeData.IsMax()) return;
        if (_SpendCurrency) _UpgradeData.SpendCurrencyNeeds();
        _UpgradeData.Upgrade();
        Announce(_UpgradeData, false);
    }

    /// <summary>Adds to a track's saved bonus and announces the new value without the upgrade effect.</summary>
    public void AddBonus(UpgradeData _UpgradeData, float _BonusOffset)
    {
        _UpgradeData.AddBonus(_BonusOffset);
        Announce(_UpgradeData, true);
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
        if (_New == GamePhase.GAME) AnnounceAll();
    }
}
