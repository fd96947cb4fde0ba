using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Tests.Content;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Tests.Bonus;

/// <summary>
/// The bonus manager in play beside the shipped astronaut, HUD, desk and feedback view, on a copy of the shipped
/// content of its own (its records change state, so no other suite shares them). The manager's three records are that
/// copy's; the random draw is scripted. A big bubble covers the origin; frames of 1/16 s keep game time exact.
/// </summary>
sealed class BonusWorld : TestWorld
{
    public static readonly Vector3 s_Deposit = new(0f, 0f, 0f);
    static readonly Vector3 s_PlayerAt = new(-3f, 0f, -3f);

    static readonly Lazy<ContentDatabase> s_Content = new(() => ContentCopy.Load(ContentCopy.AllButPlanets(),
        ("templates/TestOffer.json", """
            { "$type": "Template", "name": "TestOffer",
              "components": [ { "$type": "RVBonus", "m_Data": { "$asset": "Chest" }, "m_RVButtonGroup": { "$ref": "Button" },
                "m_RVButtonPulse": { "$ref": "Button" }, "m_RVButtonFollowCam": { "$ref": "Button" }, "m_RVButton": { "$ref": "Button" } } ],
              "children": [ { "$template": "BonusButton", "name": "Button" } ] }
            """)));

    public static new ContentDatabase Content => s_Content.Value;
    public static RVBonusData Record(string _Name) => Content.GetAsset<RVBonusData>(_Name);
    public static RVBonusData Pickaxe => Record("GrindTimed");
    public static RVBonusData BigBag => Record("BagTimed");
    public static RVBonusData BagUpgrade => Record("BagUpgrade");
    public static CurrencyData Metal => Content.GetAsset<CurrencyData>("Metal");
    public static CurrencyData Money => Content.GetAsset<CurrencyData>("Money");

    public Player Player { get; private set; } = null!;
    public ScriptedRandom Draws { get; } = new();
    public Circle Bubble { get; private set; } = null!;
    /// <summary>Every announcement: record, position, enabled.</summary>
    public List<(RVBonusData Bonus, Vector3 Position, bool Enabled)> Events { get; } = new();

    /// <param name="_KeepStates">Leaves the records as they are (a run going on); else every one starts available.</param>
    /// <param name="_Configure">Tuning of the manager before its creation hook.</param>
    /// <param name="_BubbleRadius">Of the bubble round the origin.</param>
    public BonusWorld(bool _KeepStates = false, Action<BonusManager>? _Configure = null, float _BubbleRadius = 30f) : base(c_ExactFrame)
    {
        if (!_KeepStates) ResetRecords();
        WithContent(Content).WithSceneSource().WithWindow().WithSave().WithFsm().WithTracker().WithFeedback().WithCircles()
            .WithMainCamera().WithHud().WithDesk().WithLevel(new Vector3(0f, 0f, 60f), s_PlayerAt)
            .WithBonuses(_Manager =>
            {
                _Manager.m_GrindPickaxeBonus = Pickaxe;
                _Manager.m_GrindBagBonus = BigBag;
                _Manager.m_BagUpgradeBonus = BagUpgrade;
                _Manager.m_GrindBonusProba = 0.1f;
                _Manager.m_GrindBonusBagThreshold = 0.3f;
                _Manager.m_BagUpgradeBonusProba = 0.2f;
                _Manager.m_BagUpgradeBagThreshold = 0.8f;
                _Manager.m_GlobalDelay = 10f;
                _Manager.m_GrindBonusDelay = 20f;
                _Manager.m_BagUpgradeBonusDelay = 20f;
                _Configure?.Invoke(_Manager);
            });
        Build(_ =>
        {
            Level.m_LevelCurrencies = [Metal];
            AdManager.EnsureExists();
            Content.GetTemplate("BonusFeedbacks").SpawnAt(Canvas);
            Player = Content.GetTemplate("Player").Spawn<Player>(World, s_PlayerAt, Quaternion.Identity);
            Bubble = AddCircle(Vector3.Zero, _BubbleRadius);
        });
        Bonuses.Random = Draws;
        using (World.BeginBuild()) World.CreateObject("Listener").AddComponent<BonusListener>().m_Events = Events;
        Host.Step();
        this.InGame();
        Host.StepSeconds(1f); // past the astronaut's spawn
        Union.Refresh();
    }

    static void ResetRecords()
    {
        foreach (var record in Content.LoadAll<RVBonusData>(BonusManager.c_RecordFolder))
        {
            record.m_State = RVBonusData.State.AVAILABLE;
            record.m_RemainingTime = 0f;
        }
        foreach (var record in new[] { Pickaxe, BigBag, BagUpgrade }) record.m_Prefab = Content.GetTemplate("TestOffer");
    }

    public PlayerStack Stack => Player.m_Stack;

    /// <summary>Fills the bag to <paramref name="_Share"/> of its capacity.</summary>
    public void FillBag(float _Share)
    {
        Stack.ClearCurrency(Metal);
        Stack.GiveCurrency(Metal, (int)MathF.Round(_Share * Stack.MaxCapacity));
    }

    /// <summary>A mining hit on a deposit at <paramref name="_At"/> with the draws given (angle share, chance, then the picks).</summary>
    public void Hit(Vector3 _At, params float[] _Draws)
    {
        Draws.Push(_Draws);
        Bonuses.OnGrindCurrency(new StubDeposit(_At, Metal));
    }

    public void Hit(params float[] _Draws) => Hit(s_Deposit, _Draws);

    public List<RVBonus> Offers() => Bonuses.Bonuses.Where(b => b.Alive()).ToList();

    /// <summary>A solid blocker (a crevasse, a rock) of <paramref name="_Radius"/> at <paramref name="_At"/>.</summary>
    public void AddBlocker(Vector3 _At, float _Radius)
    {
        using (World.BeginBuild())
        {
            var go = World.CreateObject("Blocker");
            go.Transform.Position = _At;
            go.AddComponent<Collider>().Radius = _Radius;
        }
        Host.Step();
    }

    public int BonusLineCount() => Hud.m_BonusContainer.ChildCount;
}

/// <summary>Hands out the values pushed, in order; 0.99 once they run out (no offer).</summary>
sealed class ScriptedRandom : IRandom
{
    readonly Queue<float> m_Values = new();

    public void Push(params float[] _Values)
    {
        foreach (var value in _Values) m_Values.Enqueue(value);
    }

    public float Value() => m_Values.Count > 0 ? m_Values.Dequeue() : 0.99f;
    public float Range(float _Min, float _Max) => _Min + (_Max - _Min) * Value();
    public int Range(int _MinInclusive, int _MaxExclusive) => _MinInclusive;
    public bool Coin() => Value() < 0.5f;
}

sealed class StubDeposit(Vector3 _At, CurrencyData _Kind) : IGrindable
{
    public CurrencyData GetCurrencyData() => _Kind;
    public Vector3 GetGrindPosition() => _At;
    public bool CanBeGrinded() => true;
    public bool GrindHit(Vector3 _From, int _GrindCount) => false;
    public void GrindHitPassive(Vector3 _From) { }
}

/// <summary>Records the manager's announcements, subscribed as every listener is.</summary>
sealed class BonusListener : Component
{
    public List<(RVBonusData, Vector3, bool)> m_Events = null!;

    protected override void OnCreate() => BonusManager.onBonusActivated += OnBonus;
    protected override void OnDestroyed() => BonusManager.onBonusActivated -= OnBonus;
    void OnBonus(RVBonusData _Bonus, Vector3 _Position, bool _Enabled) => m_Events.Add((_Bonus, _Position, _Enabled));
}
