using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Bonus;

/// <summary>
/// Applies taken bonuses and announces them turning on and off; runs the timers of timed bonuses (with their HUD
/// lines); and while the astronaut mines with a full-ish bag, now and then tosses an offer out of the deposit, with a
/// cooldown per record and one across them all. Nothing ticks outside play.
/// </summary>
public sealed partial class BonusManager : SingletonMB<BonusManager>
{
    /// <summary>The data folder holding every bonus record, reset together when a manager starts.</summary>
    public const string c_RecordFolder = "Bonuses";
    /// <summary>How far from the deposit an offer lands, and how far apart two offers of one hit are (degrees).</summary>
    public const float c_TossDistance = 5f;
    public const float c_TossSpacing = 90f;
    // Open ground an offer needs around it, and the least room between two offers on the ground.
    const float c_OfferClearance = 0.9f;
    const float c_OfferGap = 2.5f;
    // When the wanted spot is bad: turns tried on either side (degrees), then nearer rings.
    const float c_TurnStep = 15f;
    const int c_TurnTries = 6;
    static readonly float[] s_Rings = { 1f, 0.7f, 0.5f };

    /// <summary>A running timed bonus.</summary>
    public sealed class TimedBonus
    {
        public RVBonusData m_BonusData = null!;
        /// <summary>Seconds left.</summary>
        public float m_RemainingTime;

        /// <summary>Counts down by a frame and returns the share left (1 at the start, 0 or less when over).</summary>
        public float UpdateTime(float _DeltaTime)
        {
            m_RemainingTime -= _DeltaTime;
            return m_RemainingTime / m_BonusData.m_Duration;
        }
    }

    static readonly WorldEvent<Action<RVBonusData, Vector3, bool>> s_onBonusActivated = new();

    /// <summary>
    /// A bonus started (true; the position is where it was taken) or a timed bonus ended (false, at the origin).
    /// Class-wide, so machines subscribe on creation whether or not the manager exists yet; one made while a bonus
    /// runs asks <see cref="GetRunningBonus"/> as well.
    /// </summary>
    public static event Action<RVBonusData, Vector3, bool> onBonusActivated
    {
        add => s_onBonusActivated.Add(value);
        remove => s_onBonusActivated.Remove(value);
    }

    /// <summary>After an offer is tossed, no other for this long (seconds).</summary>
    public float m_GlobalDelay = 30f;
    /// <summary>The two bonuses mining tosses: the golden tool and the big bag.</summary>
    public RVBonusData? m_GrindPickaxeBonus;
    public RVBonusData? m_GrindBagBonus;
    /// <summary>Chance per mining hit of a mining offer.</summary>
    public float m_GrindBonusProba = 0.05f;
    /// <summary>Cooldown of a mining record once offered (seconds).</summary>
    public float m_GrindBonusDelay = 60f;
    /// <summary>Bag fill above which mining offers come.</summary>
    public float m_GrindBonusBagThreshold = 0.3f;
    public RVBonusData? m_BagUpgradeBonus;
    /// <summary>Chance per mining hit of a bag-upgrade offer.</summary>
    public float m_BagUpgradeBonusProba = 0.05f;
    public float m_BagUpgradeBonusDelay = 90f;
    /// <summary>Bag fill above which the bag upgrade is offered.</summary>
    public float m_BagUpgradeBagThreshold = 0.8f;
    /// <summary>Peak height of the toss.</summary>
    public float m_AnimHeight = 2.5f;
    /// <summary>Seconds of the toss.</summary>
    [Min(0.01)] public float m_AnimDuration = 0.7f;
    /// <summary>Height profile of the toss over its time.</summary>
    public Curve m_AnimCurve = Curve.Bump;

    bool m_IsPlaying;
    readonly List<TimedBonus> m_TimedBonuses = new();
    bool m_IsGlobalWaiting;
    float m_GlobalRemTime;
    readonly List<RVBonus> m_Bonuses = new();
    // Where each tossed offer lands: it is still in the air while the next of the same hit is placed.
    readonly Dictionary<RVBonus, Vector3> m_Landings = new();
    IRandom? m_Random;
    readonly List<RVBonusData> m_Records = new();

    public bool IsPlaying => m_IsPlaying;
    public bool IsGlobalWaiting => m_IsGlobalWaiting;
    public float GlobalRemainingTime => m_IsGlobalWaiting ? m_GlobalRemTime : 0f;
    public IReadOnlyList<TimedBonus> TimedBonuses => m_TimedBonuses;
    /// <summary>Tossed offers still on the ground.</summary>
    public IReadOnlyList<RVBonus> Bonuses => m_Bonuses;
    /// <summary>Every record this manager knows: those of the content's bonus folder and its own.</summary>
    public IReadOnlyList<RVBonusData> Records => m_Records;

    /// <summary>Where the toss draws its angles and chances; the world's seeded random unless set (tests script it).</summary>
    public IRandom Random
    {
        get => m_Random ??= World.Services.TryGet<IRandom>(out var random) ? random : new SeededRandom(GameObject.Id);
        set => m_Random = value;
    }

    protected override void OnCreate()
    {
        CollectRecords();
        // Records outlive the scene; one left running by a level that ended mid-bonus would have no timer any more.
        // Cooldowns carry over.
        foreach (var record in m_Records)
            if (record.GetState() == RVBonusData.State.ACTIVE) record.Deactivate();
        PlayerMining.onGrindCurrency += OnGrindCurrency;
        FSMManager.onGamePhaseChanged += OnGamePhaseChanged;
        // Without a phase owner nothing plays; a manager made in play ticks at once.
        m_IsPlaying = FSMManager.Instance is { CurrentPhase: GamePhase.GAME };
    }

    protected override void OnDestroyed()
    {
        PlayerMining.onGrindCurrency -= OnGrindCurrency;
        FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;
    }

    // Every shipped record lives in the bonus folder (spots' ones too); the manager's own may come from elsewhere.
    void CollectRecords()
    {
        m_Records.Clear();
        if (ContentDatabase.For(World) is { } content) m_Records.AddRange(content.LoadAll<RVBonusData>(c_RecordFolder));
        foreach (var own in new[] { m_BagUpgradeBonus, m_GrindBagBonus, m_GrindPickaxeBonus })
            if (own is not null && !m_Records.Contains(own)) m_Records.Add(own);
    }

    void OnGamePhaseChanged(GamePhase _Old, GamePhase _New)
    {
        if (_New == GamePhase.GAME) m_IsPlaying = true;
        else if (_New == GamePhase.WAITING_TO_LAUNCH) m_IsPlaying = false;
    }

    protected override void OnUpdate()
    {
        OnUpdatePacks(World.Clock.DeltaTime);
        if (m_IsPlaying) Tick(World.Clock.DeltaTime);
    }

    // The currency packs that drift across the screen live in their own file of this class.
    partial void OnUpdatePacks(float _DeltaTime);

    void Tick(float _DeltaTime)
    {
        if (m_IsGlobalWaiting)
        {
            m_GlobalRemTime -= _DeltaTime;
            if (m_GlobalRemTime <= 0f) m_IsGlobalWaiting = false;
        }
        WaitingLoop(m_BagUpgradeBonus, _DeltaTime);
        WaitingLoop(m_GrindBagBonus, _DeltaTime);
        WaitingLoop(m_GrindPickaxeBonus, _DeltaTime);
        for (int i = 0; i < m_TimedBonuses.Count; i++)
        {
            var timed = m_TimedBonuses[i];
            float fill = timed.UpdateTime(_DeltaTime);
            var hud = ProgressionView.Required(this);
            hud.SetBonusFill(timed.m_BonusData, MathUtil.Clamp01(fill));
            if (fill > 0f) continue;
            hud.UnregisterBonus(timed.m_BonusData);
            timed.m_BonusData.Deactivate();
            m_TimedBonuses.RemoveAt(i--);
            NotifyBonusActivated(timed.m_BonusData, Vector3.Zero, false);
        }
    }

    static void WaitingLoop(RVBonusData? _Record, float _DeltaTime)
    {
        if (_Record is { m_State: RVBonusData.State.WAITING }) _Record.WaitingLoop(_DeltaTime);
    }

    /// <summary>
    /// The astronaut took <paramref name="_Bonus"/>: a timed one starts its timer and HUD line unless it already runs
    /// (it is not extended), and every kind is announced from where it was taken. Tossed copies of a bonus now running
    /// are cleared away.
    /// </summary>
    public void ActivateBonus(RVBonus _Bonus) => ActivateBonus(_Bonus.m_Data, _Bonus.Transform.Position);

    /// <summary>As <see cref="ActivateBonus(RVBonus)"/>, for a record taken at <paramref name="_Position"/>.</summary>
    public void ActivateBonus(RVBonusData _Data, Vector3 _Position)
    {
        if (_Data.m_IsTimed && _Data.GetState() != RVBonusData.State.ACTIVE)
        {
            m_TimedBonuses.Add(new TimedBonus { m_BonusData = _Data, m_RemainingTime = _Data.m_Duration });
            _Data.Activate();
            ProgressionView.Required(this).RegisterBonus(_Data);
        }
        NotifyBonusActivated(_Data, _Position, true);
        DropBonuses(_DestroyRunning: true);
    }

    // Forgets tossed offers that are gone (taken or timed out); with _DestroyRunning, also clears away those whose
    // record now runs.
    void DropBonuses(bool _DestroyRunning)
    {
        for (int i = m_Bonuses.Count - 1; i >= 0; i--)
        {
            var bonus = m_Bonuses[i];
            bool alive = bonus.Alive();
            if (alive && !(_DestroyRunning && bonus.m_Data.GetState() == RVBonusData.State.ACTIVE)) continue;
            if (alive) bonus.GameObject.Destroy();
            m_Bonuses.RemoveAt(i);
            m_Landings.Remove(bonus);
        }
    }

    /// <summary>
    /// The running timed bonus of <paramref name="_BonusKey"/> (one of <see cref="BonusKeys"/>), or null: what a machine,
    /// converter or worker made mid-planet applies at once, as if it had heard the start.
    /// </summary>
    public static RVBonusData? GetRunningBonus(string _BonusKey) =>
        // A world without a bonus manager runs no bonus.
        Instance is { } manager ? manager.FindRunning(_BonusKey) : null;

    RVBonusData? FindRunning(string _BonusKey)
    {
        foreach (var timed in m_TimedBonuses)
            if (timed.m_BonusData.m_BonusKey == _BonusKey) return timed.m_BonusData;
        return null;
    }

    /// <summary>Tells every listener that <paramref name="_Bonus"/> turned on or off.</summary>
    public void NotifyBonusActivated(RVBonusData _Bonus, Vector3 _Position, bool _Enabled) =>
        s_onBonusActivated.For(World)?.Invoke(_Bonus, _Position, _Enabled);

    // ---- offers tossed by mining

    /// <summary>
    /// A mining hit on <paramref name="_Grindable"/>: one draw decides between the bag-upgrade offer (bag nearly full)
    /// and the mining offers (bag fairly full); any offer starts the global cooldown.
    /// </summary>
    public void OnGrindCurrency(IGrindable _Grindable)
    {
        if (!m_IsPlaying || m_IsGlobalWaiting) return;
        float bag = Player.Required(this).GetBagPercent();
        var random = Random;
        float angle = random.Range(0f, 360f);
        float draw = random.Value();

        if (bag > m_BagUpgradeBagThreshold)
        {
            if (draw < m_BagUpgradeBonusProba)
            {
                StartGlobalWait();
                if (Offer(m_BagUpgradeBonus, m_BagUpgradeBonusDelay, _Grindable, angle)) angle += c_TossSpacing;
            }
            else draw -= m_BagUpgradeBonusProba;
        }

        if (m_IsGlobalWaiting || bag <= m_GrindBonusBagThreshold || draw >= m_GrindBonusProba) return;
        StartGlobalWait();
        if (random.Value() < 0.5f)
        {
            if (Offer(m_GrindBagBonus, m_GrindBonusDelay, _Grindable, angle)) angle += c_TossSpacing;
            Offer(m_GrindPickaxeBonus, m_GrindBonusDelay, _Grindable, angle);
        }
        else if (random.Value() < 0.5f) Offer(m_GrindBagBonus, m_GrindBonusDelay, _Grindable, angle);
        else Offer(m_GrindPickaxeBonus, m_GrindBonusDelay, _Grindable, angle);
    }

    void StartGlobalWait()
    {
        m_IsGlobalWaiting = true;
        m_GlobalRemTime = m_GlobalDelay;
    }

    // An available record starts its cooldown and is tossed; true when it was offered.
    bool Offer(RVBonusData? _Record, float _Delay, IGrindable _Grindable, float _Angle)
    {
        if (_Record is null || _Record.GetState() != RVBonusData.State.AVAILABLE) return false;
        _Record.SetWaiting(_Delay);
        World.Log.Info("Bonus offered by mining: " + _Record.m_BonusKey);
        if (_Record.m_Prefab is { } prefab) CreateGrindBonus(_Grindable, prefab, _Angle);
        return true;
    }

    /// <summary>
    /// Tosses a copy of <paramref name="_Prefab"/> out of the deposit towards <paramref name="_Angle"/> (degrees about
    /// the vertical, from +z towards +x) to where it can be picked up; none when no such ground is near.
    /// </summary>
    public RVBonus? CreateGrindBonus(IGrindable _Grindable, Template _Prefab, float _Angle)
    {
        DropBonuses(_DestroyRunning: false);
        var from = _Grindable.GetGrindPosition();
        if (FindLanding(from, _Angle) is not { } to) return null;
        var bonus = _Prefab.Spawn<RVBonus>(World, to, Quaternion.Identity);
        m_Bonuses.Add(bonus);
        m_Landings[bonus] = to;
        bonus.StartRoutine(BonusAnimCoroutine(bonus, from, to));
        return bonus;
    }

    /// <summary>
    /// Where an offer tossed from <paramref name="_From"/> towards <paramref name="_Angle"/> lands: the wanted spot
    /// <see cref="c_TossDistance"/> away if it is open ground inside the oxygen and clear of other offers, else the first
    /// such spot turning away from it on both sides, then nearer; none when there is no such spot (never in a crevasse,
    /// a rock or outside the oxygen).
    /// </summary>
    public Vector3? FindLanding(Vector3 _From, float _Angle)
    {
        foreach (float ring in s_Rings)
        {
            for (int k = 0; k <= 2 * c_TurnTries; k++)
            {
                float turn = (k + 1) / 2 * c_TurnStep * (k % 2 == 0 ? 1f : -1f);
                var spot = _From + Direction(_Angle + turn) * (c_TossDistance * ring);
                if (IsGoodLanding(spot)) return spot;
            }
        }
        return null;
    }

    bool IsGoodLanding(Vector3 _Spot)
    {
        if (World.Physics.IsBlocked(_Spot, c_OfferClearance)) return false;
        if (!CircleManager.Required(this).IsPositionInside(_Spot)) return false;
        foreach (var other in m_Bonuses)
            if (other.Alive() && Vector3.Distance(m_Landings[other], _Spot) < c_OfferGap) return false;
        return true;
    }

    /// <summary>The ground direction of <paramref name="_Degrees"/> about the vertical, from +z towards +x.</summary>
    public static Vector3 Direction(float _Degrees)
    {
        float radians = _Degrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
    }

    // Flies the offer out of the deposit; it cannot be taken until it has landed.
    System.Collections.IEnumerator BonusAnimCoroutine(RVBonus _RVBonus, Vector3 _From, Vector3 _To)
    {
        _RVBonus.SetPassive(true);
        var flight = new ItemFlight(_From, _To, m_AnimDuration) { Height = m_AnimHeight, Arc = m_AnimCurve };
        yield return flight.Run(World.Clock, _RVBonus.Transform);
        _RVBonus.SetPassive(false);
    }
}
