using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Effects;
using Bubblenaut.Game.UI.Services;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Players;

/// <summary>
/// The astronaut's inventory: money and the current level's resource kinds, the bag capacity (money never counts
/// toward it), and the paced routines that pull items from sources and push them into needs, one item every
/// <see cref="c_ItemInterval"/> seconds. Every change is saved at once and shown on the HUD.
/// </summary>
public sealed class PlayerStack : Component
{
    /// <summary>Seconds of game clock between two items of one collect or give routine.</summary>
    public const float c_ItemInterval = 0.05f;
    /// <summary>Seconds of game clock between two "MAX" texts.</summary>
    public const float c_MaxEffectInterval = 0.5f;
    /// <summary>What the cheat adds of every kind.</summary>
    public const int c_CheatAmount = 100;
    const string c_MaxText = "MAX";

    static readonly WorldEvent<Action> s_onCurrencyChanged = new();

    /// <summary>
    /// Raised after every save of the amounts and after a reset. Class-wide, so desks, machines and goal steps can
    /// subscribe on creation whether or not the player exists yet.
    /// </summary>
    public static event Action onCurrencyChanged { add => s_onCurrencyChanged.Add(value); remove => s_onCurrencyChanged.Remove(value); }

    [Required] public CurrencyData m_MoneyData = null!;
    /// <summary>About how many items a large payment is split into.</summary>
    [Min(1)] public int m_NbCurrencyGivenMax = 20;
    /// <summary>Optional: the floating "MAX" text (the bag-full sound plays either way).</summary>
    public Template? m_MaxCapacityEffect;
    /// <summary>Where items fly to and the "MAX" text appears: the anchor on the astronaut's back.</summary>
    [Required] public Transform m_StackTr = null!;
    /// <summary>Seconds of one item's flight.</summary>
    public float m_AnimDuration = 0.3f;
    public Curve m_AnimCurve = Curve.EaseIn;
    /// <summary>The item's final scale as a multiple of its start scale.</summary>
    public float m_AnimScaleFactor = 0.5f;
    public float m_AnimHeight = 1.5f;
    public Curve m_AnimHeightCurve = Curve.Bump;

    readonly List<CurrencyData> m_CurrencyTypes = new();
    readonly List<int> m_CurrencyAmount = new();
    readonly Dictionary<ICollectCurrency, Routine> m_CollectRoutines = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<INeedCurrency, Routine> m_GiveRoutines = new(ReferenceEqualityComparer.Instance);
    int m_MaxCapacity;
    bool m_IsInfiniteStacking;
    float m_LastMaxEffectTime = float.NegativeInfinity;
    bool m_IsLoaded;

    SaveManager? m_SaveManager;
    ProgressionView? m_ProgressionView;
    DeskView? m_DeskView;
    HapticManager? m_HapticManager;
    Level? m_CurrentLevel;

    public int MaxCapacity => m_MaxCapacity;
    public bool IsInfiniteStacking => m_IsInfiniteStacking;

    /// <summary>The listed kinds in order: money first, then the level's kinds.</summary>
    public IReadOnlyList<CurrencyData> CurrencyTypes => m_CurrencyTypes;

    /// <summary>The position items fly to.</summary>
    public Vector3 StackPosition => StackTr.Position;

    Transform StackTr => m_StackTr.GameObject.IsAlive ? m_StackTr : Transform;

    protected override void OnCreate()
    {
        m_SaveManager = SaveManager.Instance;
        m_HapticManager = HapticManager.Instance;
        Append(m_MoneyData);
    }

    protected override void OnDestroyed()
    {
        StopAllRoutines();
        m_CollectRoutines.Clear();
        m_GiveRoutines.Clear();
    }

    protected override void OnStart()
    {
        m_ProgressionView = ProgressionView.Instance;
        m_CurrentLevel = Level.Instance;
        if (Hud is { } hud)
        {
            hud.RegisterMoney(m_MoneyData);
            hud.SetMoney(GetCurrencyCount(m_MoneyData));
        }
        LoadStack();
        RefreshCounters();
    }

    /// <summary>Appends the level's kinds, read from the save, with their HUD lines.</summary>
    void LoadStack()
    {
        if (m_IsLoaded) return;
        m_IsLoaded = true;
        var level = m_CurrentLevel;
        if (level is null) return;
        var hud = Hud;
        foreach (var kind in level.m_LevelCurrencies)
        {
            int amount = Append(kind);
            if (hud is not null)
            {
                hud.RegisterCurrency(kind);
                hud.SetCurrency(kind.Name, amount);
            }
            if (kind.m_CanBeSold && Desk is { } desk)
            {
                desk.RegisterShopLine(kind, amount);
                desk.RefreshShopLine(kind, amount > 0, amount);
            }
        }
    }

    int Append(CurrencyData _CurrencyData)
    {
        int amount = Save is not { } save ? 0
            : _CurrencyData.m_IsInBag ? save.GetPlanetState(_CurrencyData.m_SaveKey, int.MaxValue) : save.GetCurrency(_CurrencyData.m_SaveKey);
        m_CurrencyTypes.Add(_CurrencyData);
        m_CurrencyAmount.Add(amount);
        return amount;
    }

    // ---- amounts

    int IndexOf(CurrencyData? _CurrencyData)
    {
        if (_CurrencyData is null) return -1;
        for (int i = 0; i < m_CurrencyTypes.Count; i++)
            if (ReferenceEquals(m_CurrencyTypes[i], _CurrencyData)) return i;
        return -1;
    }

    /// <summary>The sum of the amounts of every kind that counts toward the bag.</summary>
    internal int GetBagCurrencyCount()
    {
        int count = 0;
        for (int i = 0; i < m_CurrencyTypes.Count; i++)
            if (m_CurrencyTypes[i].m_IsInBag) count += m_CurrencyAmount[i];
        return count;
    }

    /// <summary>False while the bag bonus runs; otherwise whether the bag holds at least its capacity.</summary>
    public bool IsMaxCapacity() => !m_IsInfiniteStacking && GetBagCurrencyCount() >= m_MaxCapacity;

    /// <summary>Bag count ÷ capacity.</summary>
    public float GetBagPercent() => (float)GetBagCurrencyCount() / m_MaxCapacity;

    public void SetMaxCapacity(int _MaxCapacity)
    {
        m_MaxCapacity = _MaxCapacity;
        RefreshBagCounter();
    }

    /// <summary>The amount held, 0 for a kind that is not listed.</summary>
    public int GetCurrencyCount(CurrencyData _CurrencyData)
    {
        int i = IndexOf(_CurrencyData);
        return i < 0 ? 0 : m_CurrencyAmount[i];
    }

    public bool HasCurrency(CurrencyData _CurrencyData, int _Amount) => GetCurrencyCount(_CurrencyData) >= _Amount;

    /// <summary>Adds to a listed kind; a kind that is not listed is ignored.</summary>
    public void GiveCurrency(CurrencyData _CurrencyData, int _Amount)
    {
        int i = IndexOf(_CurrencyData);
        if (i < 0) return;
        m_CurrencyAmount[i] += _Amount;
        SaveStack();
        RefreshCounters();
    }

    /// <summary>Subtracts without any check: callers ask <see cref="HasCurrency"/> first.</summary>
    public void SpendCurrency(CurrencyData _CurrencyData, int _Amount)
    {
        int i = IndexOf(_CurrencyData);
        if (i < 0) return;
        m_CurrencyAmount[i] -= _Amount;
        SaveStack();
        RefreshCounters();
    }

    /// <summary>Empties a losable listed kind; anything else is left alone.</summary>
    public void ClearCurrency(CurrencyData _CurrencyData)
    {
        int i = IndexOf(_CurrencyData);
        if (i < 0 || !_CurrencyData.m_IsLosable) return;
        m_CurrencyAmount[i] = 0;
        SaveStack();
        RefreshCounters();
    }

    /// <summary>On death: every losable kind is lost, the rest (money) stays. Returns the units lost.</summary>
    public int ResetStack()
    {
        int lost = 0;
        for (int i = 0; i < m_CurrencyTypes.Count; i++)
        {
            if (!m_CurrencyTypes[i].m_IsLosable) continue;
            lost += Math.Max(0, m_CurrencyAmount[i]);
            m_CurrencyAmount[i] = 0;
        }
        // Saving raises the change event once.
        SaveStack();
        RefreshCounters();
        return lost;
    }

    /// <summary>Debug: 100 of every listed kind at once, through the player so it goes where rewards go.</summary>
    public void GiveCurrencyCheat()
    {
        var player = GameObject.GetComponent<Player>() ?? Player.Instance;
        for (int i = 0; i < m_CurrencyTypes.Count; i++)
        {
            var kind = m_CurrencyTypes[i];
            if (player is not null) player.GiveCurrency(kind, c_CheatAmount, false, false, Vector3.Zero);
            else GiveCurrency(kind, c_CheatAmount);
        }
    }

    // ---- taking one item

    /// <summary>
    /// Counts one item. Immediate: its collect reaction runs and it is destroyed now. Otherwise it flies to the stack
    /// first and is counted on the HUD when it lands.
    /// </summary>
    /// <exception cref="InvalidOperationException">The item's kind is neither money nor a kind of the level.</exception>
    public void CollectCurrency(Currency _Currency, bool _Immediate)
    {
        int i = IndexOf(_Currency.m_CurrencyData);
        if (i < 0)
            throw new InvalidOperationException("The item '" + _Currency.GameObject.Path + "' is of a kind the stack does not hold ("
                + _Currency.m_CurrencyData.Name + "); list it in the level's currencies.");
        m_CurrencyAmount[i] += 1;
        SaveStack();
        if (_Immediate) Land(_Currency);
        else Fly(_Currency);
        m_HapticManager?.PlayLightHaptic();
    }

    // Lands on the frame it arrives, without a last pose; an item taken away meanwhile only refreshes the counters.
    void Fly(Currency _Currency)
    {
        var tr = _Currency.Transform;
        var start = tr.Position;
        var startScale = tr.LocalScale;
        StartTimedWhile(m_AnimDuration, t =>
        {
            if (!_Currency.Alive())
            {
                RefreshCounters();
                return false;
            }
            if (t >= 1f)
            {
                Land(_Currency);
                return false;
            }
            float a = MathUtil.Clamp01(m_AnimCurve.Evaluate(t));
            float h = m_AnimHeight * MathUtil.Clamp01(m_AnimHeightCurve.Evaluate(t));
            // The target is read every frame so the item follows the running astronaut.
            tr.Position = start + a * (StackPosition - start) + Vector3.UnitY * h;
            tr.LocalScale = startScale + a * (startScale * m_AnimScaleFactor - startScale);
            return true;
        });
    }

    void Land(Currency _Currency)
    {
        if (_Currency.Alive())
        {
            _Currency.Collect();
            _Currency.Destroy();
            GameFeedback.Instance?.PlayPickUp(StackTr);
            Bounce();
        }
        RefreshCounters();
    }

    // ---- the stack's answer to a landing item

    /// <summary>Seconds of the stack's squash when an item lands on it.</summary>
    public float m_BounceDuration = 0.18f;
    /// <summary>How much taller the stack gets at the bounce's peak (0.15: 15 %).</summary>
    public float m_BounceAmount = 0.15f;
    Routine? m_BounceRoutine;
    Vector3 m_BounceRestScale;

    void Bounce()
    {
        var tr = StackTr;
        if (m_BounceDuration <= 0f || !tr.GameObject.ActiveInHierarchy || !GameObject.ActiveInHierarchy) return;
        if (m_BounceRoutine is { IsRunning: true }) StopRoutine(m_BounceRoutine);
        else m_BounceRestScale = tr.LocalScale;
        var rest = m_BounceRestScale;
        m_BounceRoutine = StartTimed(m_BounceDuration, _T =>
        {
            // Up and wide, then back: a quick stretch reads as the item's weight arriving.
            float k = MathF.Sin(_T * MathF.PI);
            tr.LocalScale = rest * new Vector3(1f - 0.5f * m_BounceAmount * k, 1f + m_BounceAmount * k, 1f - 0.5f * m_BounceAmount * k);
        }, () => tr.LocalScale = rest);
    }

    // ---- collecting from a source

    /// <summary>Starts pulling items from the source, one every <see cref="c_ItemInterval"/> s, while the bag has room.</summary>
    public void CollectCurrency(ICollectCurrency _CollectCurrency)
    {
        if (m_CollectRoutines.TryGetValue(_CollectCurrency, out var running) && running.IsRunning) return;
        if (IsMaxCapacity())
        {
            PlayBagFullEffect();
            return;
        }
        if (!_CollectCurrency.HasCurrency()) return;
        var routine = StartRoutine(CollectRoutine(_CollectCurrency));
        if (routine.IsRunning) m_CollectRoutines[_CollectCurrency] = routine;
    }

    IEnumerator CollectRoutine(ICollectCurrency _CollectCurrency)
    {
        while (!IsMaxCapacity() && _CollectCurrency.HasCurrency())
        {
            var item = _CollectCurrency.PickCurrency();
            item.SetPassive();
            CollectCurrency(item, false);
            yield return Wait.Seconds(c_ItemInterval);
        }
        if (IsMaxCapacity() && _CollectCurrency.HasCurrency()) PlayBagFullEffect();
        m_CollectRoutines.Remove(_CollectCurrency);
    }

    /// <summary>Stops pulling from the source; an item already in flight still lands.</summary>
    public void StopCollectCurrency(ICollectCurrency _CollectCurrency)
    {
        if (!m_CollectRoutines.Remove(_CollectCurrency, out var routine)) return;
        StopRoutine(routine);
    }

    /// <summary>True while a collect routine runs for the source.</summary>
    public bool IsCollecting(ICollectCurrency _CollectCurrency) =>
        m_CollectRoutines.TryGetValue(_CollectCurrency, out var routine) && routine.IsRunning;

    // ---- paying into a need

    /// <summary>Starts paying the need kind by kind, money first, one flying item every <see cref="c_ItemInterval"/> s.</summary>
    public void GiveCurrency(INeedCurrency _NeedCurrency)
    {
        if (m_GiveRoutines.TryGetValue(_NeedCurrency, out var running) && running.IsRunning) return;
        var routine = StartRoutine(GiveRoutine(_NeedCurrency));
        if (routine.IsRunning) m_GiveRoutines[_NeedCurrency] = routine;
    }

    IEnumerator GiveRoutine(INeedCurrency _NeedCurrency)
    {
        // Kinds are only ever appended, so an index walk stays valid across the waits.
        for (int i = 0; i < m_CurrencyTypes.Count; i++)
        {
            var kind = m_CurrencyTypes[i];
            int have = m_CurrencyAmount[i];
            int needed = _NeedCurrency.GetCurrencyAmount(kind);
            // A large need is paid in about m_NbCurrencyGivenMax items rather than one item per unit.
            int chunk = m_NbCurrencyGivenMax > 0 ? needed / m_NbCurrencyGivenMax : 0;
            if (chunk == 0 || chunk > have) chunk = 1;

            while (true)
            {
                // Re-read after each wait: a death or a purchase may have taken from this kind meanwhile.
                have = m_CurrencyAmount[i];
                if (have <= 0 || !_NeedCurrency.CanGiveCurrency(kind)) break;
                if (chunk > have) chunk = 1;

                m_CurrencyAmount[i] -= chunk;
                have = m_CurrencyAmount[i];

                var item = SpawnItem(kind);
                item.SetPassive();
                _NeedCurrency.GiveCurrency(item, chunk);

                SaveStack();
                RefreshCounters();
                m_HapticManager?.PlayLightHaptic();

                needed -= chunk;
                if (needed - chunk < 0 || have - chunk < 0) chunk = 1;
                yield return Wait.Seconds(c_ItemInterval);
            }
        }
        m_GiveRoutines.Remove(_NeedCurrency);
    }

    Currency SpawnItem(CurrencyData _CurrencyData)
    {
        var prefab = _CurrencyData.m_Prefab;
        var go = prefab.Spawn(World, StackPosition, Quaternion.Identity);
        return go.GetComponent<Currency>()
            ?? throw new InvalidOperationException("The item template \"" + prefab.Name + "\" has no Currency component.");
    }

    /// <summary>Stops paying the need at once; items already handed over stay with it.</summary>
    public void StopGiveCurrency(INeedCurrency _NeedCurrency)
    {
        if (!m_GiveRoutines.Remove(_NeedCurrency, out var routine)) return;
        StopRoutine(routine);
    }

    /// <summary>True while a give routine runs for the need.</summary>
    public bool IsGiving(INeedCurrency _NeedCurrency) =>
        m_GiveRoutines.TryGetValue(_NeedCurrency, out var routine) && routine.IsRunning;

    // ---- bag full, bag bonus

    /// <summary>The HUD's full-bag alert and, at most every <see cref="c_MaxEffectInterval"/> s, a "MAX" text on the stack.</summary>
    public void PlayBagFullEffect()
    {
        Hud?.PlayBagFullAlert();
        float now = World.Clock.Time;
        if (now - m_LastMaxEffectTime < c_MaxEffectInterval) return;
        m_LastMaxEffectTime = now;
        GameFeedback.Instance?.PlaySound(UI.Services.ClipNames.c_BagFull);
        if (m_MaxCapacityEffect is null) return;
        var effect = m_MaxCapacityEffect.SpawnAt(StackTr, Vector3.Zero, Quaternion.Identity);
        effect.GetComponent<TextEffect>()?.Play(c_MaxText, Color.White);
    }

    /// <summary>A bonus started or ended; the bonus manager hands each record's key here.</summary>
    public void OnBonusActivated(string _BonusKey, bool _Enabled)
    {
        if (_BonusKey == PlayerBag.c_BagBonusKey) SetInfiniteStacking(_Enabled);
    }

    /// <summary>The "BagTimed" bonus: while on, the bag has no limit and the HUD shows the infinite icon.</summary>
    public void SetInfiniteStacking(bool _Enabled)
    {
        m_IsInfiniteStacking = _Enabled;
        RefreshBagCounter();
    }

    // ---- saving and showing

    SaveManager? Save => m_SaveManager.Alive() ? m_SaveManager : m_SaveManager = SaveManager.Instance;

    ProgressionView? Hud => m_ProgressionView.Alive() ? m_ProgressionView : m_ProgressionView = ProgressionView.Instance;

    DeskView? Desk => m_DeskView.Alive() ? m_DeskView : m_DeskView = DeskView.Instance;

    /// <summary>
    /// Writes every amount (the store ignores it once the level is completed) and announces the change. What the bag
    /// carries belongs to the planet; money outlives it.
    /// </summary>
    void SaveStack()
    {
        if (Save is { } save)
            for (int i = 0; i < m_CurrencyTypes.Count; i++)
            {
                var kind = m_CurrencyTypes[i];
                if (kind.m_IsInBag) save.SetPlanetState(kind.m_SaveKey, m_CurrencyAmount[i]);
                else save.SetCurrency(kind.m_SaveKey, m_CurrencyAmount[i]);
            }
        if (Desk is { } desk)
            for (int i = 0; i < m_CurrencyTypes.Count; i++)
                if (m_CurrencyTypes[i].m_CanBeSold) desk.RefreshShopLine(m_CurrencyTypes[i], m_CurrencyAmount[i] > 0, m_CurrencyAmount[i]);
        s_onCurrencyChanged.For(World)?.Invoke();
    }

    void RefreshCounters()
    {
        var hud = Hud;
        if (hud is null) return;
        for (int i = 0; i < m_CurrencyTypes.Count; i++)
        {
            var kind = m_CurrencyTypes[i];
            if (ReferenceEquals(kind, m_MoneyData)) hud.SetMoney(m_CurrencyAmount[i]);
            // Kinds appended before the HUD was registered (the level loads at first enabling) wait for it.
            else if (m_IsLoaded) hud.SetCurrency(kind.Name, m_CurrencyAmount[i]);
        }
        hud.SetBagCounter(GetBagCurrencyCount(), m_MaxCapacity, m_IsInfiniteStacking);
    }

    void RefreshBagCounter() => Hud?.SetBagCounter(GetBagCurrencyCount(), m_MaxCapacity, m_IsInfiniteStacking);
}
