using System.Numerics;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Players;

// Following the planet's goals: while a step runs the autopilot does what the step asks, with the step's own target
// and amount, and nothing of its own; so a goal list a player could not follow stops it too.
public sealed partial class AutoPilot
{
    /// <summary>Seconds between two taps on the zoom button: a zoom takes one, and a tap meanwhile is refused.</summary>
    const float c_ZoomTapInterval = 1.5f;
    /// <summary>Seconds it steps back out of the desk zone to open the desk again by stopping in it.</summary>
    const float c_DeskBackOff = 0.8f;

    float m_LastZoomTap = float.NegativeInfinity;
    float m_DeskBackOffTime;

    /// <summary>The goal step running now, or none (no step, or one still waiting for its begin conditions).</summary>
    GoalStep? RunningStep() => Level.Required(this).CurrentGoalStep is { IsStarted: true } step ? step : null;

    /// <summary>Does what the running step asks; false when no step runs, and the autopilot's own search plays.</summary>
    bool FollowGoal(Player _Player, Vector3 _Position)
    {
        var step = RunningStep();
        if (step is null) return false;
        if (MainCamera.Required(this).IsPanning)
        {
            Doing = "watching the camera show the goal " + step.GameObject.Name;
            Steer(Vector2.Zero);
            return true;
        }
        switch (step)
        {
            case GoalStep_CollectCurrency collect:
                Collect(_Player, _Position, collect);
                break;
            case GoalStep_CollectUniqueCurrency unique:
                if (unique.GetGuideTarget() is { } item) GoAndStand(_Position, item.Position, "goal: picking up " + item.GameObject.Name, PickupReach(_Player));
                else
                {
                    Doing = "goal: waiting, the item to pick up is gone";
                    Steer(Vector2.Zero);
                }
                break;
            case GoalStep_ExtendBubble extend:
                PayForGoal(_Player, _Position, NextPad(extend.m_BubbleSpot), step);
                break;
            case GoalStep_RepairBridge bridge:
                PayForGoal(_Player, _Position, bridge.m_Bridge.m_NeedCurrency, step);
                break;
            case GoalStep_RepairSpaceShip ship:
                PayForGoal(_Player, _Position, ship.m_SpaceShip.m_NeedCurrency, step);
                break;
            case GoalStep_GoToDesk:
                GoToDesk(_Position, "goal: walking to the desk");
                break;
            case GoalStep_SellResources sell:
                EarnForGoal(_Player, _Position, sell.m_MoneyGoal, "goal: selling for " + sell.m_MoneyGoal);
                break;
            case GoalStep_UpgradeCharacter upgrade:
                if (upgrade.m_UpgradeData.CanUpgrade()) GoToDesk(_Position, "goal: walking to the desk to buy " + upgrade.m_UpgradeData.m_SaveKey);
                else EarnForGoal(_Player, _Position, MoneyPrice(upgrade.m_UpgradeData), "goal: earning for " + upgrade.m_UpgradeData.m_SaveKey);
                break;
            case GoalStep_ZoomOut:
                TapZoom();
                break;
            case GoalStep_KillEnemy kill:
                FightForGoal(_Position, kill);
                break;
            default:
                if (FollowMachineGoal(_Player, _Position, step) || FollowWorkerGoal(_Player, _Position, step)) break;
                // A kind it does not know yet: it goes where the goal points, which is what a player would do.
                if (step.GetGuideTarget() is not { } target) return false;
                GoAndStand(_Position, target.Position, "goal: walking to " + target.GameObject.Name);
                break;
        }
        return true;
    }

    void Collect(Player _Player, Vector3 _Position, GoalStep_CollectCurrency _Step)
    {
        var kind = _Step.m_CurrencyData;
        if (_Player.GetCurrencyCount(kind) >= _Step.m_Amount)
        {
            Doing = "goal: holding " + _Step.m_Amount + " " + kind.Name;
            Steer(Vector2.Zero);
            return;
        }
        if (_Player.IsMaxCapacity())
        {
            MakeRoom(_Player, _Position, $"gather the goal's {_Step.m_Amount} {kind.Name}", kind);
            return;
        }
        var item = NearestItem(_Position, _Kind => _Kind == kind);
        if (item is not null)
        {
            GoAndStand(_Position, item.Transform.Position, "goal: picking up " + item.GameObject.Name, PickupReach(_Player));
            return;
        }
        // The rock the goal points at first, as a player follows the arrow; then what a rock fall scattered; another
        // rock of the kind once it is spent.
        var pointed = _Step.GetGuideTarget()?.GameObject.GetComponent<GrindCurrency>();
        var fallen = pointed is not null && pointed.CanBeGrinded() ? null : NearestFallen(_Position, [kind]);
        var deposit = pointed is not null && pointed.CanBeGrinded() ? pointed : fallen is null ? NearestDeposit(_Position, _Kind => _Kind == kind) : null;
        if (fallen is not null) GoAndStand(_Position, fallen.Transform.Position, "goal: taking fallen " + fallen.GameObject.Name, PickupReach(_Player));
        else if (deposit is not null) GoAndStand(_Position, deposit.Transform.Position, "goal: mining " + deposit.GameObject.Name, 1.6f);
        else
        {
            Doing = "goal: waiting for " + kind.Name + " deposits to regrow";
            Steer(Vector2.Zero);
        }
    }

    void PayForGoal(Player _Player, Vector3 _Position, NeedCurrency? _Need, GoalStep _Step)
    {
        if (_Need is null || !_Need.IsEnabled() || !_Need.CanGiveCurrency())
        {
            Doing = "goal: waiting for " + _Step.GameObject.Name + "'s price to open";
            Steer(Vector2.Zero);
            return;
        }
        PayNeed(_Player, _Position, _Need);
        Doing = "goal: " + Doing;
    }

    // The pad a spot's next growth is paid at; none once it is fully grown.
    static NeedCurrency? NextPad(BubbleSpot _Spot)
    {
        int next = _Spot.IsInflated() ? _Spot.GetInflateLevel() + 1 : 0;
        return next < _Spot.m_Levels.Count ? _Spot.m_Levels[next].m_NeedCurrency : null;
    }

    static int MoneyPrice(UpgradeData _Track) => _Track.IsMax() ? 0 : _Track.GetNextNeeds().Sum(_Need => _Need.m_Amount);

    // Sells until the money reaches the amount: what it carries if that is for sale, else a bag filled for it.
    void EarnForGoal(Player _Player, Vector3 _Position, int _Money, string _What)
    {
        if (m_Trip == Trip.NONE)
        {
            m_Keep.Clear();
            // A goal's trip is not one of the planet's own.
            m_SurplusTrip = true;
            m_Trip = CarriesSellable(_Player) && (_Player.IsMaxCapacity() || !CanFill(_Position)) ? Trip.SELLING : Trip.FILLING;
        }
        UpdateSellTrip(_Player, _Position);
        Doing = _What + ": " + Doing;
    }

    bool CanFill(Vector3 _Position) =>
        NearestItem(_Position, _Kind => _Kind.m_CanBeSold) is not null || NearestDeposit(_Position, _Kind => _Kind.m_CanBeSold) is not null;

    static bool CarriesSellable(Player _Player) =>
        _Player.m_Stack.CurrencyTypes.Any(_Kind => _Kind.m_CanBeSold && _Player.GetCurrencyCount(_Kind) > 0);

    /// <summary>Walks to the desk spot; standing there with the desk shut, it steps out and back to open it again.</summary>
    void GoToDesk(Vector3 _Position, string _What)
    {
        if (TradingPost is not { } desk)
        {
            Doing = "stuck: the goal asks for a desk and the planet has none";
            Steer(Vector2.Zero);
            return;
        }
        var spot = desk.m_DeskSpot.Position;
        var away = spot - desk.Transform.Position;
        away.Y = 0f;
        if (m_DeskBackOffTime > 0f && away.LengthSquared() > 1e-6f)
        {
            m_DeskBackOffTime -= World.Clock.DeltaTime;
            Doing = _What + " (stepping out to come back)";
            var d = Vector3.Normalize(away);
            Steer(new Vector2(d.X, d.Z));
            return;
        }
        var to = spot - _Position;
        to.Y = 0f;
        if (to.Length() <= 0.3f)
        {
            m_DeskBackOffTime = c_DeskBackOff;
            Steer(Vector2.Zero);
            return;
        }
        GoAndStand(_Position, spot, _What, 0.3f);
    }

    void TapZoom()
    {
        var camera = MainCamera.Required(this);
        Doing = "goal: tapping the zoom button";
        Steer(Vector2.Zero);
        if (camera.IsZooming || World.Clock.Time - m_LastZoomTap < c_ZoomTapInterval) return;
        m_LastZoomTap = World.Clock.Time;
        ProgressionView.Required(this).m_ZoomButton.Click();
    }

    /// <summary>Whether the desk may buy this track now: any while no step runs, only the goal's own while one does.</summary>
    bool MayBuy(UpgradeData _Track) => RunningStep() switch
    {
        null => true,
        GoalStep_UpgradeCharacter upgrade => upgrade.m_UpgradeData == _Track,
        _ => false,
    };

    /// <summary>At the desk with what the running step wants sold: sell it now rather than walk off and back.</summary>
    bool GoalWantsSale(Player _Player) => CarriesSellable(_Player) && RunningStep() switch
    {
        GoalStep_SellResources => true,
        GoalStep_UpgradeCharacter upgrade => !upgrade.m_UpgradeData.CanUpgrade(),
        _ => false,
    };
}
