using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Players;

/// <summary>
/// Plays a level with the joystick alone, as a patient first-time player would: it presses Play and, while a goal step
/// runs, does what the step asks (AutoPilot.Goals.cs). With no step running it picks the nearest need it can reach,
/// gathers what that need still wants (loose items, a worker house's shelf, a drill's stock, deposits, what rock falls scattered, a converter it
/// feeds, and last a drill it waits at: AutoPilot.Machines.cs), walks back and stands still to pay; a drill whose next
/// level the bag holds is upgraded; twice a
/// planet, with an empty bag and an upgrade out of reach, it fills the bag, sells it at the desk and buys what it can
/// afford. An offer lying in the oxygen near it is taken on the way while the ads answer (AutoPilot.Offers.cs). It
/// only asks the game where things are, writes the joystick and taps buttons; it never moves
/// the astronaut or pays anything itself. The play-through test and the executable's --autoplay use it.
/// </summary>
public sealed partial class AutoPilot : Component, Bubblenaut.Engine.Rendering.IDebugGizmos
{
    // F3: what the demo is doing, to tell a stall from a wait at a glance.
    public void DrawGizmos(Bubblenaut.Engine.Rendering.DebugDraw _Draw) => _Draw.AddText("Autopilot: " + Doing);

    /// <summary>Seconds on the main menu before it presses Play.</summary>
    public float m_MenuDelay = 1f;
    /// <summary>Seconds on the planet map, watching the ship fly, before it presses Continue.</summary>
    public float m_MapDelay = 4f;

    const float c_ArriveDistance = 0.6f;
    const float c_BridgeHalfLength = 2.6f;
    const float c_DepositSwitchMargin = 1.5f;
    const float c_EdgePlay = 0.3f;

    float m_MenuTime;
    float m_MapTime;
    readonly List<NeedCurrency> m_Needs = new();
    readonly List<Currency> m_Items = new();
    readonly List<GrindCurrency> m_Deposits = new();
    readonly List<Revivable_Bridge> m_Bridges = new();
    GrindCurrency? m_Deposit;
    Vector3 m_LastPosition;
    float m_StuckTime;
    float m_Detour;

    /// <summary>What it is doing, for failure messages.</summary>
    public string Doing { get; private set; } = "";

    protected override void OnUpdate()
    {
        var phase = FSMManager.Required(this).CurrentPhase;
        if (phase == GamePhase.MAIN_MENU && MainMenuView.Required(this) is var menu && menu.IsVisible())
        {
            m_MenuTime += World.Clock.DeltaTime;
            if (m_MenuTime >= m_MenuDelay)
            {
                m_MenuTime = 0f;
                menu.OnPlayButton();
            }
        }
        // On the map it watches the flight, then flies on to the next planet, as a player would.
        if (phase == GamePhase.META_VIEW && SuccessView.Required(this) is var success && success.IsVisible())
        {
            m_MapTime += World.Clock.DeltaTime;
            if (m_MapTime >= m_MapDelay)
            {
                m_MapTime = 0f;
                success.OnContinueButton();
            }
        }
        if (SurveyPopup.Required(this) is var survey && survey.IsVisible()) survey.OnCloseButton();
        if (phase != GamePhase.GAME)
        {
            Steer(Vector2.Zero);
            ForgetOffers();
            ForgetPacks();
            return;
        }
        var player = Player.Required(this);
        var position = player.Transform.Position;
        if (DeskView.Required(this) is var desk && desk.IsVisible())
        {
            Steer(Vector2.Zero);
            UseDesk(desk);
            return;
        }
        m_DeskTime = 0f;
        if (UpdateHealing(player, position)) return;
        if (StepOutAfterShooting(player, position)) return;
        if (UpdatePacks()) return;
        if (UpdateOffers(player, position)) return;
        if (m_Trip != Trip.NONE && UpdateSellTrip(player, position)) return;
        if (FollowGoal(player, position)) return;
        if (UpdateSellTrip(player, position)) return;
        if (UpgradeAffordableMachine(player, position)) return;

        var need = NearestNeed(position);
        if (need is null && Level.Required(this).m_Spaceship is { } ship && ship.IsValidated())
        {
            // Nothing left to pay and the ship repaired: touching it calls the astronaut aboard.
            var pad = ship.m_NeedCurrency?.Transform ?? ship.Transform;
            GoAndStand(position, pad.Position, "walking into the repaired ship", 0.2f);
            return;
        }
        if (need is null)
        {
            Doing = "waiting: no need to pay";
            Steer(Vector2.Zero);
            return;
        }
        PayNeed(player, position, need);
    }

    /// <summary>Gathers what <paramref name="_Need"/> still wants (loose items first, then deposits), then stands on it to pay.</summary>
    void PayNeed(Player _Player, Vector3 _Position, NeedCurrency _Need)
    {
        bool carriesWanted = Wanted(_Need).Any(kind => _Player.GetCurrencyCount(kind) > 0);
        if (_Player.IsMaxCapacity() && !carriesWanted && FedConverter(_Player, Wanted(_Need).ToList()) is { } feeding)
        {
            // Full, but part of the load is what a converter turns into the wanted kind: that goes in, and makes room.
            FeedConverter(_Player, _Position, feeding);
            return;
        }
        if (_Player.IsMaxCapacity() && !carriesWanted && TradingPost is not null)
        {
            // A bag full of what this need does not take: sell that and keep room for what it does.
            StartSurplusSale(_Player, Wanted(_Need));
            UpdateSellTrip(_Player, _Position);
            return;
        }
        bool canGatherMore = !_Player.IsMaxCapacity() && Wanted(_Need).Any(kind => _Player.GetCurrencyCount(kind) < _Need.GetCurrencyAmount(kind));
        // Where what it wants comes from, nearest first and the quick ones first: items lying near, a drill with stock
        // (unless a converter of its kind is nearer), a deposit to mine, what a rock fall scattered farther off, a converter to feed, and last a drill to wait at.
        var wanted = canGatherMore ? Wanted(_Need).ToList() : [];
        // What workers put on their house's shelf is as good as a loose item, however far the house stands.
        var item = canGatherMore ? NearestItem(_Position, _Need) ?? NearestShelfItem(_Position, wanted) : null;
        var stocked = canGatherMore && item is null ? NearestDrill(_Position, wanted, _WithStock: true) : null;
        // A drill across the planet is no quick source when a converter making the same kind stands nearer.
        if (stocked is not null && NearestConverter(_Position, wanted) is { } nearer
            && Vector3.Distance(nearer.Transform.Position, _Position) < Vector3.Distance(stocked.Transform.Position, _Position))
            stocked = null;
        var deposit = canGatherMore && item is null && stocked is null ? NearestDeposit(_Position, _Need) : null;
        var fallen = canGatherMore && item is null && stocked is null && deposit is null ? NearestFallen(_Position, wanted) : null;
        var converter = canGatherMore && item is null && stocked is null && deposit is null && fallen is null ? NearestConverter(_Position, wanted) : null;
        var drill = stocked ?? (converter is null && fallen is null && deposit is null && item is null && canGatherMore ? NearestDrill(_Position, wanted, _WithStock: false) : null);
        bool hasSource = item is not null || deposit is not null || drill is not null || fallen is not null || converter is not null;

        // Once paying it stays until it holds nothing the need takes: the bag no longer full, it would otherwise walk off
        // after the first item.
        var toNeed = _Need.Transform.Position - _Position;
        toNeed.Y = 0f;
        bool paying = toNeed.Length() <= c_ArriveDistance + 0.2f;
        if (carriesWanted && (paying || !canGatherMore || !hasSource || Covers(_Player, _Need)))
            // Already paying, it stands where it is: pushed a little off the pad, stepping back would stop the payment.
            GoAndStand(_Position, _Need.Transform.Position, "paying " + _Need.GameObject.Path, paying ? c_ArriveDistance + 0.2f : c_ArriveDistance);
        else if (item is not null)
            GoAndStand(_Position, item.Transform.Position, "picking up " + item.GameObject.Name, PickupReach(_Player));
        else if (stocked is not null)
            GoAndStand(_Position, stocked.Transform.Position, "drawing from " + stocked.GameObject.Name, c_MachineReach);
        else if (deposit is not null)
            GoAndStand(_Position, deposit.Transform.Position, "mining " + deposit.GameObject.Name, 1.6f);
        else if (fallen is not null)
            GoAndStand(_Position, fallen.Transform.Position, "taking fallen " + fallen.GameObject.Name, PickupReach(_Player));
        else if (converter is not null)
            FeedConverter(_Player, _Position, converter);
        else if (drill is not null)
            GoAndStand(_Position, drill.Transform.Position, "drawing from " + drill.GameObject.Name, c_MachineReach);
        else
        {
            Doing = "waiting for deposits to regrow near " + _Need.GameObject.Path;
            Steer(Vector2.Zero);
        }
    }

    // ---- the desk: a couple of times a planet it fills the bag, sells it and buys an upgrade

    enum Trip { NONE, FILLING, SELLING }

    /// <summary>Bags it fills to sell on a planet.</summary>
    const int c_SellTrips = 2;
    /// <summary>Seconds of play between two sell trips.</summary>
    const float c_TripGap = 45f;
    /// <summary>Seconds between two taps on the desk screen.</summary>
    const float c_TapInterval = 0.4f;
    // Which track it buys first when it can afford several.
    static readonly string[] s_BuyOrder = { UpgradeKeys.c_Stacking, UpgradeKeys.c_Speed, UpgradeKeys.c_Grinding, UpgradeKeys.c_Life };

    Trip m_Trip;
    // Kinds a sell trip keeps (none: it sells everything); a surplus trip (or one a goal asked for) does not count as one
    // of the planet's.
    readonly List<CurrencyData> m_Keep = new();
    bool m_SurplusTrip;
    int m_SellTrips;
    float m_LastTripEnd = float.NegativeInfinity;
    float m_DeskTime;

    /// <summary>
    /// A sale to make room, keeping <paramref name="_Keep"/>. What the ship still wants is kept too while something else
    /// can go, or it is gathered a second time (a chest's load is not there to gather again).
    /// </summary>
    void StartSurplusSale(Player _Player, IEnumerable<CurrencyData> _Keep)
    {
        m_Trip = Trip.SELLING;
        m_Keep.Clear();
        m_Keep.AddRange(_Keep);
        var later = Level.Required(this).m_Spaceship?.m_NeedCurrency is { } ship ? Wanted(ship).Except(m_Keep).ToList() : [];
        if (_Player.m_Stack.CurrencyTypes.Any(_Kind => _Kind.m_CanBeSold && _Player.GetCurrencyCount(_Kind) > 0 && !m_Keep.Contains(_Kind) && !later.Contains(_Kind)))
            m_Keep.AddRange(later);
        m_SurplusTrip = true;
    }

    /// <summary>Runs a sell trip when one is due; false when the planet's needs come first.</summary>
    bool UpdateSellTrip(Player _Player, Vector3 _Position)
    {
        var spot = TradingPost?.m_DeskSpot;
        if (spot is null) return false;
        if (m_Trip == Trip.NONE)
        {
            // Only with an empty bag, so it never sells what a need was waiting for.
            bool due = m_SellTrips < c_SellTrips && World.Clock.Time - m_LastTripEnd > c_TripGap
                && _Player.GetBagPercent() <= 0f && WantsMoney(_Player);
            if (!due) return false;
            m_Trip = Trip.FILLING;
            m_Keep.Clear();
            m_SurplusTrip = false;
        }
        if (m_Trip == Trip.FILLING)
        {
            var item = _Player.IsMaxCapacity() ? null : NearestItem(_Position, _Kind => _Kind.m_CanBeSold);
            var deposit = _Player.IsMaxCapacity() || item is not null ? null : NearestDeposit(_Position, _Kind => _Kind.m_CanBeSold);
            if (item is not null) GoAndStand(_Position, item.Transform.Position, "filling the bag to sell: " + item.GameObject.Name, PickupReach(_Player));
            else if (deposit is not null) GoAndStand(_Position, deposit.Transform.Position, "filling the bag to sell: mining " + deposit.GameObject.Name, 1.6f);
            else m_Trip = Trip.SELLING;
            if (m_Trip == Trip.FILLING) return true;
        }
        // Stopping in the desk zone opens the desk; the astronaut walks the last step itself.
        GoAndStand(_Position, spot.Position, "walking to the desk to sell", 0.3f);
        return true;
    }

    /// <summary>Some upgrade is for sale and the money does not reach its price.</summary>
    bool WantsMoney(Player _Player)
    {
        var tracks = DeskManager.Required(this).m_Upgrades;
        int cheapest = int.MaxValue;
        foreach (var track in tracks)
            if (!track.IsMax()) cheapest = Math.Min(cheapest, track.GetNextNeeds().Sum(_Need => _Need.m_Amount));
        return cheapest != int.MaxValue && !tracks.Any(_Track => _Track.CanUpgrade());
    }

    /// <summary>At the desk: sells everything on a sell trip, buys what it can afford, then leaves.</summary>
    void UseDesk(DeskView _Desk)
    {
        Doing = "at the desk";
        m_DeskTime += World.Clock.DeltaTime;
        // Past the screen's fade, one tap at a time, as a hand would.
        if (m_DeskTime < c_TapInterval) return;
        m_DeskTime = 0f;

        if (m_Trip == Trip.NONE && GoalWantsSale(Player.Required(this)))
        {
            m_Trip = Trip.SELLING;
            m_Keep.Clear();
            m_SurplusTrip = true;
        }
        var sell = m_Trip != Trip.SELLING ? null
            : _Desk.ShopLines.FirstOrDefault(_Line => _Line.GameObject.ActiveSelf && !m_Keep.Contains(_Line.m_CurrencyData!));
        if (sell is not null)
        {
            if (!_Desk.IsShopOpen) _Desk.OnShopButton();
            else if (m_Keep.Count == 0) _Desk.OnSellEverythingButtonClicked();
            else sell.OnSellButtonClicked();
            return;
        }
        var buy = _Desk.UpgradeButtons.Where(_Button => _Button.m_Data is { } data && data.CanUpgrade() && MayBuy(data))
            .OrderBy(_Button => Array.IndexOf(s_BuyOrder, _Button.m_Data!.m_SaveKey) is var i && i < 0 ? s_BuyOrder.Length : i)
            .FirstOrDefault();
        if (buy is not null && !_Desk.OpenedFromUI)
        {
            if (_Desk.IsShopOpen) _Desk.OnUpgradeButton();
            else buy.OnButtonClicked();
            return;
        }
        if (m_Trip != Trip.NONE)
        {
            m_Trip = Trip.NONE;
            if (!m_SurplusTrip)
            {
                m_SellTrips++;
                m_LastTripEnd = World.Clock.Time;
            }
        }
        _Desk.OnCloseButton();
    }

    // The pull takes loose items from a distance: near enough is well inside it, not on top of the item.
    static float PickupReach(Player _Player) => MathF.Max(0.1f, _Player.Transfers.m_PickupRadius * 0.7f);

    static IEnumerable<CurrencyData> Wanted(NeedCurrency _Need) =>
        _Need.m_Needs.Where(n => n.GetRemCount() > 0).Select(n => n.m_Data);

    static bool Covers(Player _Player, NeedCurrency _Need) =>
        Wanted(_Need).All(kind => _Player.GetCurrencyCount(kind) >= _Need.GetCurrencyAmount(kind));

    bool Breathable(Vector3 _Position) => CircleManager.Required(this).IsPositionInside(_Position);

    // A planet need not have a trading post; then there is nothing to sell and the trips never start.
    static Desk_Character? TradingPost => Desk_Character.Instance;

    NeedCurrency? NearestNeed(Vector3 _From)
    {
        m_Needs.Clear();
        World.FindAll(m_Needs);
        return m_Needs.Where(n => n.IsEnabled() && n.CanGiveCurrency() && Breathable(n.Transform.Position))
            .OrderBy(n => Vector3.Distance(n.Transform.Position, _From)).FirstOrDefault();
    }

    Currency? NearestItem(Vector3 _From, NeedCurrency _Need)
    {
        var wanted = Wanted(_Need).ToList();
        return NearestItem(_From, kind => wanted.Contains(kind) || !kind.m_IsInBag);
    }

    Currency? NearestItem(Vector3 _From, Func<CurrencyData, bool> _Wanted)
    {
        m_Items.Clear();
        World.FindAll(m_Items);
        // Mined items still landing count too: it waits for them where it stands rather than walking off and back.
        return m_Items.Where(c => !c.IsPassive() && !c.IsCollected() && (c.m_Trigger.Enabled || c.HasTimeout())
                && _Wanted(c.m_CurrencyData)
                && Breathable(c.Transform.Position) && Vector3.Distance(c.Transform.Position, _From) < 12f)
            .OrderBy(c => Vector3.Distance(c.Transform.Position, _From)).FirstOrDefault();
    }

    GrindCurrency? NearestDeposit(Vector3 _From, NeedCurrency _Need)
    {
        var wanted = Wanted(_Need).ToList();
        return NearestDeposit(_From, wanted.Contains);
    }

    GrindCurrency? NearestDeposit(Vector3 _From, Func<CurrencyData, bool> _Wanted)
    {
        m_Deposits.Clear();
        World.FindAll(m_Deposits);
        var nearest = m_Deposits.Where(d => d.CanBeGrinded() && d.GetCurrencyData() is { } kind && _Wanted(kind) && Breathable(d.Transform.Position))
            .OrderBy(d => Vector3.Distance(d.Transform.Position, _From)).ToList();
        // Keeps to the deposit it walks to unless another is clearly nearer: halfway between two it would turn back
        // and forth for ever.
        var chosen = nearest.FirstOrDefault();
        if (chosen is not null && m_Deposit is not null && nearest.Contains(m_Deposit)
            && Vector3.Distance(m_Deposit.Transform.Position, _From) < Vector3.Distance(chosen.Transform.Position, _From) + c_DepositSwitchMargin)
            chosen = m_Deposit;
        return m_Deposit = chosen;
    }

    // A crevasse can only be crossed on its bridge: aim at the bridge's near end, then its far end, then the target.
    Vector3 Waypoint(Vector3 _From, Vector3 _Target)
    {
        m_Bridges.Clear();
        World.FindAll(m_Bridges);
        foreach (var bridge in m_Bridges)
        {
            var b = bridge.Transform.Position;
            float near = b.Z - c_BridgeHalfLength, far = b.Z + c_BridgeHalfLength;
            // With some play: held against the crevasse's edge beside the bridge, the astronaut is on the near side.
            bool crosses = (_From.Z < far - c_EdgePlay && _Target.Z > far) || (_From.Z > near + c_EdgePlay && _Target.Z < near);
            if (!crosses) continue;
            bool lined = Math.Abs(_From.X - b.X) < 0.8f && _From.Z >= near - 1.5f && _From.Z <= far + 1.5f;
            if (lined) return new Vector3(b.X, 0, _Target.Z > b.Z ? far + 1.2f : near - 1.2f);
            return new Vector3(b.X, 0, _From.Z < b.Z ? near - 1.2f : far + 1.2f);
        }
        return _Target;
    }

    void GoAndStand(Vector3 _From, Vector3 _Target, string _What, float _Distance = c_ArriveDistance)
    {
        Doing = _What;
        var waypoint = Waypoint(_From, _Target);
        if (waypoint != _Target)
        {
            Doing += " by the bridge";
            _Target = waypoint;
            _Distance = 0.3f;
        }
        // A guard fence across the way opens only when its guards are dead.
        if (FenceInTheWay(_From, _Target) is { } group
            && group.m_Enemies.Where(GoalStep_KillEnemy.IsLiving).OrderBy(g => Vector3.Distance(g.Transform.Position, _From)).FirstOrDefault() is { } guard)
        {
            FightGuard(_From, guard, "clearing the fence in the way of " + _What + ": fighting ");
            return;
        }
        Move(_From, _Target, _Distance);
    }

    /// <summary>Steers straight for <paramref name="_Target"/> until within <paramref name="_Distance"/>, sliding round what it walks into.</summary>
    void Move(Vector3 _From, Vector3 _Target, float _Distance)
    {
        var to = _Target - _From;
        to.Y = 0;
        if (to.Length() <= _Distance)
        {
            Steer(Vector2.Zero);
            return;
        }
        var direction = Vector2.Normalize(new Vector2(to.X, to.Z));

        // Walked into something (a deposit's blocker, a wall): slide sideways for a moment.
        float moved = Vector3.Distance(_From, m_LastPosition);
        m_LastPosition = _From;
        m_StuckTime = moved < 0.01f ? m_StuckTime + World.Clock.DeltaTime : 0f;
        if (m_StuckTime > 0.3f) m_Detour = 0.6f;
        if (m_Detour > 0f)
        {
            m_Detour -= World.Clock.DeltaTime;
            direction = Vector2.Normalize(direction + new Vector2(-direction.Y, direction.X) * 1.5f);
        }
        Steer(direction);
    }

    void Steer(Vector2 _Direction) => World.Input.SetJoystick(_Direction);
}
