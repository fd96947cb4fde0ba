using System.Globalization;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Production;

/// <summary>
/// A machine that fills a stock of one kind over time for the astronaut to draw from while standing at it (a drill).
/// It wakes when the bubble revives it, produces once its unlock price is paid (or at once when its track is unlocked
/// from the start), and its track sets the period and the capacity, raised level by level with resources or a video.
/// The stock is the count alone: no item lies at the machine, and each one drawn is made as it is taken.
/// <para>Its unlock flag, level and stock belong to the planet and go with it.</para>
/// </summary>
public sealed class GenerateCurrency : Component, ICollectCurrency, IDebugGizmos
{
    /// <summary>The rewarded-video placement of a machine's upgrade.</summary>
    public const string c_RVUpgradeName = "RVMachineUpgrade";

    /// <summary>Raised after each level-up.</summary>
    public event Action? onUpgrade;
    /// <summary>Raised each time the astronaut takes an item.</summary>
    public event Action? onPickCurrency;

    /// <summary>The revivable whose revival wakes the machine.</summary>
    [Required] public Revivable m_Revivable = null!;
    /// <summary>The kind produced.</summary>
    [Required] public CurrencyData m_CurrencyData = null!;
    /// <summary>The one-time unlock price; never opened when the track is unlocked from the start.</summary>
    [Required] public NeedCurrency m_NeedCurrency = null!;
    [Required] public Extractor m_Extractor = null!;
    /// <summary>Template of the stock panel (a <see cref="GenerateCurrencyUI"/>).</summary>
    [Required] public Template m_GenerateCurrencyUIPrefab = null!;
    /// <summary>Template of the upgrade panel (a <see cref="WorldUpgradeUI"/>).</summary>
    [Required] public Template m_UpgradeUIPrefab = null!;
    public Vector3 m_GenerateCurrencyUILocalPos;
    public Vector2 m_GenerateCurrencyUIOffsets;
    public Vector3 m_UpgradeUILocalPos;
    public Vector2 m_UpgradeUIOffsets;
    /// <summary>The machine's own key: of its track's saved level and unlock, and of its stock.</summary>
    public string m_UpgradeSaveKey = "";
    /// <summary>The track; several machines may share one, their keys and positions keep their saves apart.</summary>
    [Required] public LevelUpgradeData m_UpgradeData = null!;
    /// <summary>Seconds after a purchase during which the button ignores taps, so a double tap never starts a video.</summary>
    public float m_RVClickGuard = 0.6f;

    bool m_IsUnlocked;
    bool m_IsGenerating;
    bool m_IsLoaded;
    bool m_IsLevelSaveCleared;
    readonly ProductionTimer m_Timer = new();
    GenerateCurrencyUI m_GenerateCurrencyUI = null!;
    WorldUpgradeUI m_UpgradeUI = null!;
    // The level a video was asked for, or -1: a video buys that level once, however often or late the answer comes.
    int m_RVLevel = -1;
    float m_BoughtAt = float.NegativeInfinity;

    public bool IsUnlocked() => m_IsUnlocked;

    /// <summary>Producing (revived and unlocked); the unlock goal ends at once for a machine already producing.</summary>
    public bool IsGenerating() => m_IsGenerating;

    public bool IsFull() => m_Timer.IsFull;

    /// <summary>Items in stock.</summary>
    public int Count => m_Timer.Count;

    /// <summary>The capacity at the current level; 0 until unlocked.</summary>
    public int MaxCapacity => m_Timer.Capacity;

    /// <summary>Seconds between two items at the current level, before any bonus.</summary>
    public float GenFrequency => m_Timer.Period;

    /// <summary>The bonus factor on the period: 1 without a production bonus.</summary>
    public float GenFrequencyFactor => m_Timer.Factor;

    /// <summary>The track's level for this machine, 0 for the first.</summary>
    public int LevelIndex => m_UpgradeData.GetLevel(m_UpgradeSaveKey, Transform.Position);

    public GenerateCurrencyUI CurrencyUI => m_GenerateCurrencyUI;

    public WorldUpgradeUI UpgradeUI => m_UpgradeUI;

    protected override void OnCreate()
    {
        if (string.IsNullOrWhiteSpace(m_UpgradeSaveKey))
            throw new InvalidOperationException("The machine '" + GameObject.Path + "' has no m_UpgradeSaveKey: its level and stock could not be saved.");

        m_GenerateCurrencyUI = m_GenerateCurrencyUIPrefab.SpawnAt<GenerateCurrencyUI>(Transform);
        m_GenerateCurrencyUI.Init(m_GenerateCurrencyUILocalPos, m_GenerateCurrencyUIOffsets);
        m_GenerateCurrencyUI.InitCurrency(m_CurrencyData);
        m_GenerateCurrencyUI.SetGolden(false);
        m_GenerateCurrencyUI.SetEnabled(false);

        m_UpgradeUI = m_UpgradeUIPrefab.SpawnAt<WorldUpgradeUI>(Transform);
        m_UpgradeUI.Init(m_UpgradeUILocalPos, m_UpgradeUIOffsets);
        m_UpgradeUI.SetEnabled(false);

        m_NeedCurrency.SetEnabled(false);

        BonusManager.onBonusActivated += OnBonusActivated;
        m_Revivable.onRevived += OnRevived;
        PlayerStack.onCurrencyChanged += OnCurrencyChanged;
        m_UpgradeUI.onUpgradeButton += OnUpgradeButton;
        SaveManager.onLevelSaveClear += OnLevelSaveClear;
        m_NeedCurrency.onValidated += OnUnlockPaid;
        Registry<GenerateCurrency>.For(World).Add(this);
        // Made while a production bonus runs: it applies here as if its start had been heard.
        if (BonusManager.GetRunningBonus(BonusKeys.c_ProductionTimed) is { } running) OnBonusActivated(running, Vector3.Zero, true);
    }

    protected override void OnDestroyed()
    {
        BonusManager.onBonusActivated -= OnBonusActivated;
        PlayerStack.onCurrencyChanged -= OnCurrencyChanged;
        SaveManager.onLevelSaveClear -= OnLevelSaveClear;
        if (m_Revivable.Alive()) m_Revivable.onRevived -= OnRevived;
        if (m_UpgradeUI.Alive()) m_UpgradeUI.onUpgradeButton -= OnUpgradeButton;
        if (m_NeedCurrency.Alive()) m_NeedCurrency.onValidated -= OnUnlockPaid;
        Registry<GenerateCurrency>.For(World).Remove(this);
    }

    protected override void OnStart() => Load();

    // The union may revive the machine in its own first frame, before ours: whichever comes first reads the save.
    void Load()
    {
        if (m_IsLoaded) return;
        m_IsLoaded = true;
        m_IsUnlocked = m_UpgradeData.IsUnlocked(m_UpgradeSaveKey, Transform.Position);
        m_Extractor.SetLevel(LevelIndex, true);
        // A hand-edited save may hold anything; a negative stock would read as a debt.
        m_Timer.Count = Math.Max(0, SaveManager.Required(this).GetObjectCurrencyQuantity(m_UpgradeSaveKey, Transform.Position));
        RefreshUpgrade();
        RefreshCount();
    }

    // ---- waking and unlocking

    void OnRevived(bool _Immediate)
    {
        Load();
        m_Extractor.Revive(_Immediate);
        // The saved flag itself, not what our first frame read: the revival may come first.
        m_IsUnlocked = m_UpgradeData.IsUnlocked(m_UpgradeSaveKey, Transform.Position);
        // A price paid in full whose flag never reached the save (an older save) still unlocks.
        if (!m_IsUnlocked && m_NeedCurrency.IsValidated()) Unlock();
        if (!m_IsUnlocked) m_NeedCurrency.SetEnabled(true);
        SetGenerating(m_IsUnlocked, _Immediate);
    }

    void OnUnlockPaid()
    {
        Unlock();
        SetGenerating(true, false);
    }

    void Unlock()
    {
        m_IsUnlocked = true;
        m_UpgradeData.Unlock(m_UpgradeSaveKey, Transform.Position);
    }

    void SetGenerating(bool _Value, bool _Immediate)
    {
        m_IsGenerating = _Value;
        if (!_Value) return;
        m_Timer.Restart(World.Clock.Time);
        m_Extractor.ShowWorking(_Immediate);
        // From now on the astronaut's trigger takes the machine for a source.
        GameObject.Layer = World.Layers.Require(PlayerTransfers.c_CollectCurrencyLayer);
        RefreshUpgrade();
        RefreshCount();
        m_GenerateCurrencyUI.SetEnabled(true);
    }

    // ---- producing

    protected override void OnUpdate()
    {
        if (!m_IsGenerating || m_IsLevelSaveCleared) return;
        if (!m_Timer.Step(World.Clock.Time)) return;
        SaveCount();
        RefreshCount();
    }

    public bool HasCurrency() => m_Timer.Count > 0;

    /// <summary>Takes one item out of the stock, made at the machine and passive, for the carried stack to fly in.</summary>
    /// <exception cref="InvalidOperationException">The stock is empty: ask <see cref="HasCurrency"/> first.</exception>
    public Currency PickCurrency()
    {
        if (m_Timer.Count <= 0) throw new InvalidOperationException("The machine '" + GameObject.Path + "' has nothing in stock to take.");
        m_Timer.Count--;
        var prefab = m_CurrencyData.m_Prefab;
        var item = prefab.Spawn<Currency>(World, Transform.Position, Quaternion.Identity);
        item.SetPassive();
        RefreshCount();
        SaveCount();
        onPickCurrency?.Invoke();
        return item;
    }

    void SaveCount()
    {
        // After the launch cleared the planet a write would list the key again, for the next planet to read.
        var save = SaveManager.Required(this);
        if (save.IsLevelSaveCleared) return;
        save.SaveObjectCurrencyQuantity(m_UpgradeSaveKey, Transform.Position, m_Timer.Count);
    }

    void RefreshCount() => m_GenerateCurrencyUI.SetCurrency(m_Timer.Count, m_Timer.Capacity);

    // ---- upgrading

    void RefreshUpgrade()
    {
        if (!m_IsUnlocked) return;
        var at = Transform.Position;
        m_Timer.Capacity = (int)MathF.Round(m_UpgradeData.GetValue(m_UpgradeSaveKey, LevelUpgrade.MACHINE_SPOTS, at), MidpointRounding.ToEven);
        m_Timer.Period = m_UpgradeData.GetValue(m_UpgradeSaveKey, LevelUpgrade.MACHINE_FREQUENCY, at);
        // Out of the bubble's reach the machine cannot be upgraded, even on a track unlocked from the start.
        if (!m_IsGenerating || m_UpgradeData.IsMax(m_UpgradeSaveKey, at))
        {
            m_UpgradeUI.SetEnabled(false);
            return;
        }
        var need = m_UpgradeData.GetNextNeed(m_UpgradeSaveKey, at);
        m_UpgradeUI.SetEnabled(true);
        m_UpgradeUI.RefreshUpgrade(LevelIndex + 1, need.m_Data.IconName, need.m_Amount, m_UpgradeData.CanUpgrade(m_UpgradeSaveKey, at));
    }

    void OnCurrencyChanged()
    {
        if (m_IsLoaded) RefreshUpgrade();
    }

    /// <summary>The upgrade panel's button: buys the next level, or asks for a video when the astronaut cannot pay.</summary>
    public void OnUpgradeButton()
    {
        var at = Transform.Position;
        // What the panel showed may be a frame old: decide on the track as it stands now.
        if (!m_IsGenerating || m_UpgradeData.IsMax(m_UpgradeSaveKey, at))
        {
            RefreshUpgrade();
            return;
        }
        if (m_UpgradeData.CanUpgrade(m_UpgradeSaveKey, at))
        {
            m_UpgradeData.SpendCurrencyNeeds(m_UpgradeSaveKey, at);
            m_BoughtAt = World.Clock.RealTime;
            Upgrade();
            return;
        }
        if (World.Clock.RealTime - m_BoughtAt < m_RVClickGuard) return;
        if (AdManager.Instance is not { } ads) return; // no ad service, no video
        m_RVLevel = LevelIndex;
        ads.ShowRV(c_RVUpgradeName, OnRVDisplayed, OnRVFailed, m_CurrencyData.IconName);
    }

    // The ad network keeps calling the last request's callbacks, and may answer twice or after the level moved on.
    void OnRVDisplayed()
    {
        if (!IsAlive) return;
        int asked = m_RVLevel;
        m_RVLevel = -1;
        if (asked >= 0 && asked == LevelIndex) Upgrade();
    }

    void OnRVFailed()
    {
        if (IsAlive) m_RVLevel = -1;
    }

    /// <summary>One level up, checked against the track as it stands now: never past its last step.</summary>
    void Upgrade()
    {
        var at = Transform.Position;
        if (!m_UpgradeData.IsUnlocked(m_UpgradeSaveKey, at) || m_UpgradeData.IsMax(m_UpgradeSaveKey, at))
        {
            RefreshUpgrade();
            return;
        }
        m_UpgradeData.Upgrade(m_UpgradeSaveKey, at);
        onUpgrade?.Invoke();
        RefreshUpgrade();
        m_Extractor.SetLevel(LevelIndex, false);
        RefreshCount();
    }

    // ---- bonus and planet

    void OnBonusActivated(RVBonusData _Bonus, Vector3 _Position, bool _Enabled)
    {
        if (_Bonus.m_BonusKey != BonusKeys.c_ProductionTimed) return;
        m_Timer.Factor = _Enabled && _Bonus is RVBonusData_ProductionTimed timed ? timed.m_ProductionSpeedFactor : 1f;
        m_GenerateCurrencyUI.SetGolden(_Enabled);
    }

    // The planet's keys are already erased by then; what remains is to stop writing into the next planet's.
    void OnLevelSaveClear()
    {
        m_IsLevelSaveCleared = true;
        m_UpgradeData.Clear(m_UpgradeSaveKey, Transform.Position);
    }

    /// <summary>
    /// For the debug overlay: out of the oxygen ("dead"), revived and waiting for its price ("locked"), or producing
    /// until "full".
    /// </summary>
    public string StateName() =>
        !m_Revivable.IsRevived() ? (m_IsUnlocked ? "dead, unlocked" : "dead")
        : m_IsGenerating ? (m_Timer.IsFull ? "full" : "producing") : "locked";

    public void DrawGizmos(DebugDraw _Draw)
    {
        _Draw.AddLabel(Transform.Position + new Vector3(0f, 0.6f, 0f),
            GameObject.Name + " " + StateName() + " " + m_Timer.Count.ToString(CultureInfo.InvariantCulture) + "/"
            + m_Timer.Capacity.ToString(CultureInfo.InvariantCulture) + " lvl " + (LevelIndex + 1).ToString(CultureInfo.InvariantCulture),
            new Vector4(1f, 0.85f, 0.35f, 1f));
    }
}
