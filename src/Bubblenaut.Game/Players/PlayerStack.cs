using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Players;

/// <summary>
/// What the astronaut carries: money and the current level's resource kinds, counted per kind and saved at every
/// change, and the bag's capacity (money never counts toward it). Screens never hear from it directly: they listen to
/// <see cref="onCurrencyChanged"/> (the HUD also to <see cref="onShownChanged"/>) and read the amounts back. Sources
/// and sinks (needs, shelves, machines, rewards) change the amounts through the members below and move items through
/// <see cref="PlayerStackTransfers"/>; the pile's looks are <see cref="PlayerStackLooks"/>. The forwards at the end
/// keep one name for callers of either.
/// </summary>
public sealed class PlayerStack : Component
{
    /// <summary>Seconds of game clock between two items of one collect or give routine.</summary>
    public const float c_ItemInterval = PlayerStackTransfers.c_ItemInterval;
    /// <summary>What the cheat adds of every kind.</summary>
    public const int c_CheatAmount = 100;

    static readonly WorldEvent<Action> s_onCurrencyChanged = new();
    static readonly WorldEvent<Action> s_onShownChanged = new();

    /// <summary>
    /// Raised after every save of the amounts (a reset included) and once the level's kinds are loaded. Class-wide, so
    /// screens, machines and goal steps can subscribe on creation whether or not the player exists yet; they read the
    /// amounts back from the astronaut's stack.
    /// </summary>
    public static event Action onCurrencyChanged { add => s_onCurrencyChanged.Add(value); remove => s_onCurrencyChanged.Remove(value); }

    /// <summary>
    /// Raised when what the counters show changes while the amounts do not: arriving units landed, the capacity or the
    /// bag bonus changed. The HUD listens to both events.
    /// </summary>
    public static event Action onShownChanged { add => s_onShownChanged.Add(value); remove => s_onShownChanged.Remove(value); }

    /// <summary>The money kind, always listed first.</summary>
    [Required] public CurrencyData m_MoneyData = null!;

    // Parallel lists; kinds are only ever appended, so an index stays valid for the scene.
    readonly List<CurrencyData> m_CurrencyTypes = new();
    readonly List<int> m_CurrencyAmount = new();
    readonly List<int> m_CurrencyArriving = new();
    int m_MaxCapacity;
    bool m_IsInfiniteStacking;
    bool m_IsLoaded;
    PlayerStackTransfers? m_Transfers;
    PlayerStackLooks? m_Looks;

    /// <summary>The bag's capacity; the bag upgrade sets it.</summary>
    public int MaxCapacity => m_MaxCapacity;

    /// <summary>True while the bag bonus lifts the capacity.</summary>
    public bool IsInfiniteStacking => m_IsInfiniteStacking;

    /// <summary>The listed kinds in order: money first, then the level's kinds.</summary>
    public IReadOnlyList<CurrencyData> CurrencyTypes => m_CurrencyTypes;

    /// <summary>The paced routines that move items in and out of this stack.</summary>
    public PlayerStackTransfers Transfers => m_Transfers ??= Sibling<PlayerStackTransfers>(this);

    /// <summary>The carried pile's looks: where items land, its bounce, the bag-full effect.</summary>
    public PlayerStackLooks Looks => m_Looks ??= Sibling<PlayerStackLooks>(this);

    internal static T Sibling<T>(Component _Part) where T : Component => _Part.GameObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"{_Part.GetType().Name} on '{_Part.GameObject.Path}' needs a {typeof(T).Name} on the same object.");

    protected override void OnCreate()
    {
        Append(m_MoneyData);
        BonusManager.onBonusActivated += OnBonusActivated;
    }

    protected override void OnDestroyed() => BonusManager.onBonusActivated -= OnBonusActivated;

    void OnBonusActivated(RVBonusData _Bonus, Vector3 _Position, bool _Enabled) => OnBonusActivated(_Bonus.m_BonusKey, _Enabled);

    protected override void OnStart()
    {
        LoadStack();
        s_onCurrencyChanged.For(World)?.Invoke();
    }

    /// <summary>Appends the level's kinds with their saved amounts.</summary>
    void LoadStack()
    {
        if (m_IsLoaded) return;
        m_IsLoaded = true;
        foreach (var kind in Level.Required(this).m_LevelCurrencies)
        {
            if (IndexOf(kind) >= 0)
                throw new InvalidOperationException("The level lists the resource kind \"" + kind.Name + "\" twice, or lists money.");
            Append(kind);
        }
    }

    void Append(CurrencyData _CurrencyData)
    {
        var save = SaveManager.Required(this);
        int amount = _CurrencyData.m_IsInBag ? save.GetPlanetState(_CurrencyData.m_SaveKey, int.MaxValue) : save.GetCurrency(_CurrencyData.m_SaveKey);
        m_CurrencyTypes.Add(_CurrencyData);
        m_CurrencyAmount.Add(amount);
        m_CurrencyArriving.Add(0);
    }

    // ---- reading

    int IndexOf(CurrencyData? _CurrencyData)
    {
        if (_CurrencyData is null) return -1;
        for (int i = 0; i < m_CurrencyTypes.Count; i++)
            if (ReferenceEquals(m_CurrencyTypes[i], _CurrencyData)) return i;
        return -1;
    }

    /// <summary>True for money and the level's kinds; any other kind is ignored by every change.</summary>
    public bool IsListed(CurrencyData _CurrencyData) => IndexOf(_CurrencyData) >= 0;

    /// <summary>The amount held, 0 for a kind that is not listed.</summary>
    public int GetCurrencyCount(CurrencyData _CurrencyData)
    {
        int i = IndexOf(_CurrencyData);
        return i < 0 ? 0 : m_CurrencyAmount[i];
    }

    /// <summary>Whether at least <paramref name="_Amount"/> of the kind is held.</summary>
    public bool HasCurrency(CurrencyData _CurrencyData, int _Amount) => GetCurrencyCount(_CurrencyData) >= _Amount;

    /// <summary>
    /// What a counter shows of the kind: the amount held less the units still on their way (see
    /// <see cref="GiveArrivingCurrency"/>). Below 0 when arriving units were spent before they landed.
    /// </summary>
    public int GetShownCount(CurrencyData _CurrencyData)
    {
        int i = IndexOf(_CurrencyData);
        return i < 0 ? 0 : m_CurrencyAmount[i] - m_CurrencyArriving[i];
    }

    /// <summary>The sum of the amounts of every kind that counts toward the bag.</summary>
    internal int GetBagCurrencyCount()
    {
        int count = 0;
        for (int i = 0; i < m_CurrencyTypes.Count; i++)
            if (m_CurrencyTypes[i].m_IsInBag) count = SaturatingInt.Add(count, m_CurrencyAmount[i]);
        return count;
    }

    /// <summary>What the bag counter shows: the bag count less the bag units still on their way.</summary>
    public int GetShownBagCount()
    {
        int count = 0;
        for (int i = 0; i < m_CurrencyTypes.Count; i++)
            if (m_CurrencyTypes[i].m_IsInBag) count = SaturatingInt.Add(count, m_CurrencyAmount[i] - m_CurrencyArriving[i]);
        return Math.Max(0, count);
    }

    /// <summary>False while the bag bonus runs; otherwise whether the bag holds at least its capacity.</summary>
    public bool IsMaxCapacity() => !m_IsInfiniteStacking && GetBagCurrencyCount() >= m_MaxCapacity;

    /// <summary>Bag count ÷ capacity.</summary>
    public float GetBagPercent() => (float)GetBagCurrencyCount() / m_MaxCapacity;

    // ---- changing

    /// <summary>Sets the bag's capacity; <see cref="onShownChanged"/> tells the counter.</summary>
    public void SetMaxCapacity(int _MaxCapacity)
    {
        m_MaxCapacity = _MaxCapacity;
        s_onShownChanged.For(World)?.Invoke();
    }

    /// <summary>Adds to a listed kind, saves and announces it; a kind that is not listed is ignored.</summary>
    public void GiveCurrency(CurrencyData _CurrencyData, int _Amount)
    {
        int i = IndexOf(_CurrencyData);
        if (i < 0) return;
        m_CurrencyAmount[i] = SaturatingInt.Add(m_CurrencyAmount[i], _Amount);
        SaveStack();
    }

    /// <summary>
    /// Adds units that are still on their way to the astronaut (an item flying onto the pile, a reward flying to its
    /// counter): held and saved at once, so a quit mid-flight loses nothing, but left out of the counters until
    /// <see cref="OnCurrencyArrived"/>. A kind that is not listed is ignored.
    /// </summary>
    public void GiveArrivingCurrency(CurrencyData _CurrencyData, int _Amount)
    {
        int i = IndexOf(_CurrencyData);
        if (i < 0) return;
        m_CurrencyArriving[i] = SaturatingInt.Add(m_CurrencyArriving[i], _Amount);
        m_CurrencyAmount[i] = SaturatingInt.Add(m_CurrencyAmount[i], _Amount);
        SaveStack();
    }

    /// <summary>Units given by <see cref="GiveArrivingCurrency"/> arrived (or their flight was cut short): the counters show them.</summary>
    public void OnCurrencyArrived(CurrencyData _CurrencyData, int _Amount)
    {
        int i = IndexOf(_CurrencyData);
        if (i < 0) return;
        m_CurrencyArriving[i] = Math.Max(0, m_CurrencyArriving[i] - _Amount);
        s_onShownChanged.For(World)?.Invoke();
    }

    /// <summary>Subtracts without any check (callers ask <see cref="HasCurrency"/> first), saves and announces it.</summary>
    public void SpendCurrency(CurrencyData _CurrencyData, int _Amount)
    {
        int i = IndexOf(_CurrencyData);
        if (i < 0) return;
        m_CurrencyAmount[i] -= _Amount;
        SaveStack();
    }

    /// <summary>Empties a losable listed kind; anything else is left alone.</summary>
    public void ClearCurrency(CurrencyData _CurrencyData)
    {
        int i = IndexOf(_CurrencyData);
        if (i < 0 || !_CurrencyData.m_IsLosable) return;
        m_CurrencyAmount[i] = 0;
        SaveStack();
    }

    /// <summary>On death: every losable kind is lost, the rest (money) stays. Returns the units lost.</summary>
    public int ResetStack()
    {
        int lost = 0;
        for (int i = 0; i < m_CurrencyTypes.Count; i++)
        {
            if (!m_CurrencyTypes[i].m_IsLosable) continue;
            lost = SaturatingInt.Add(lost, Math.Max(0, m_CurrencyAmount[i]));
            m_CurrencyAmount[i] = 0;
        }
        SaveStack();
        return lost;
    }

    /// <summary>Debug: 100 of every listed kind at once, through the player so it goes where rewards go.</summary>
    public void GiveCurrencyCheat()
    {
        var player = Player.Required(this);
        for (int i = 0; i < m_CurrencyTypes.Count; i++)
            player.GiveCurrency(m_CurrencyTypes[i], c_CheatAmount, false, false, Vector3.Zero);
    }

    /// <summary>A bonus started or ended, by its record's key.</summary>
    public void OnBonusActivated(string _BonusKey, bool _Enabled)
    {
        if (_BonusKey == BonusKeys.c_BagTimed) SetInfiniteStacking(_Enabled);
    }

    /// <summary>The timed bag bonus: while on, the bag has no limit and its counter shows the infinite icon.</summary>
    public void SetInfiniteStacking(bool _Enabled)
    {
        m_IsInfiniteStacking = _Enabled;
        s_onShownChanged.For(World)?.Invoke();
    }

    /// <summary>
    /// Writes every amount (the store ignores it once the level is completed) and announces the change. What the bag
    /// carries belongs to the planet; money outlives it.
    /// </summary>
    void SaveStack()
    {
        var save = SaveManager.Required(this);
        for (int i = 0; i < m_CurrencyTypes.Count; i++)
        {
            var kind = m_CurrencyTypes[i];
            if (kind.m_IsInBag) save.SetPlanetState(kind.m_SaveKey, m_CurrencyAmount[i]);
            else save.SetCurrency(kind.m_SaveKey, m_CurrencyAmount[i]);
        }
        s_onCurrencyChanged.For(World)?.Invoke();
    }

    // ---- forwards to the transfers and the looks

    /// <inheritdoc cref="PlayerStackTransfers.CollectCurrency(Currency, bool)"/>
    public void CollectCurrency(Currency _Currency, bool _Immediate) => Transfers.CollectCurrency(_Currency, _Immediate);

    /// <inheritdoc cref="PlayerStackTransfers.CollectCurrency(ICollectCurrency)"/>
    public void CollectCurrency(ICollectCurrency _CollectCurrency) => Transfers.CollectCurrency(_CollectCurrency);

    /// <inheritdoc cref="PlayerStackTransfers.StopCollectCurrency"/>
    public void StopCollectCurrency(ICollectCurrency _CollectCurrency) => Transfers.StopCollectCurrency(_CollectCurrency);

    /// <inheritdoc cref="PlayerStackTransfers.IsCollecting"/>
    public bool IsCollecting(ICollectCurrency _CollectCurrency) => Transfers.IsCollecting(_CollectCurrency);

    /// <inheritdoc cref="PlayerStackTransfers.GiveCurrency(INeedCurrency)"/>
    public void GiveCurrency(INeedCurrency _NeedCurrency) => Transfers.GiveCurrency(_NeedCurrency);

    /// <inheritdoc cref="PlayerStackTransfers.StopGiveCurrency"/>
    public void StopGiveCurrency(INeedCurrency _NeedCurrency) => Transfers.StopGiveCurrency(_NeedCurrency);

    /// <inheritdoc cref="PlayerStackTransfers.IsGiving"/>
    public bool IsGiving(INeedCurrency _NeedCurrency) => Transfers.IsGiving(_NeedCurrency);

    /// <inheritdoc cref="PlayerStackLooks.PlayBagFullEffect"/>
    public void PlayBagFullEffect() => Looks.PlayBagFullEffect();
}
