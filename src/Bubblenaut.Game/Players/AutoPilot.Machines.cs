using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Players;

// Machines: drawing from a drill when nothing else gives what a price wants, and the goals that ask for a drill or a
// converter.
public sealed partial class AutoPilot
{
    /// <summary>Seconds between two taps on a machine's upgrade button.</summary>
    const float c_MachineTapInterval = 1f;
    /// <summary>How near the machine it stands to draw from it or tap its panel: inside its trigger, clear of its blocker.</summary>
    const float c_MachineReach = 2f;

    readonly List<GenerateCurrency> m_Drills = new();
    float m_LastMachineTap = float.NegativeInfinity;

    /// <summary>
    /// The nearest breathable drill making a kind <paramref name="_Need"/> still wants: standing at it draws its stock,
    /// and an empty one refills while the astronaut waits there.
    /// </summary>
    GenerateCurrency? NearestDrill(Vector3 _From, NeedCurrency _Need)
    {
        var wanted = Wanted(_Need).ToList();
        m_Drills.Clear();
        World.FindAll(m_Drills);
        return m_Drills.Where(d => d.IsGenerating() && wanted.Contains(d.m_CurrencyData) && Breathable(d.Transform.Position))
            .OrderBy(d => Vector3.Distance(d.Transform.Position, _From)).FirstOrDefault();
    }

    /// <summary>Does what a machine goal asks; false for any other step.</summary>
    bool FollowMachineGoal(Player _Player, Vector3 _Position, GoalStep _Step)
    {
        switch (_Step)
        {
            case GoalStep_UnlockExtractor unlock:
                PayForGoal(_Player, _Position, unlock.m_Extractor.m_NeedCurrency, _Step);
                return true;
            case GoalStep_UnlockTransformator converter:
                PayForGoal(_Player, _Position, converter.m_Transformator.m_NeedCurrency, _Step);
                return true;
            case GoalStep_CollectFromExtractor collect:
                GoAndStand(_Position, collect.m_Extractor.Transform.Position, "goal: drawing from " + collect.m_Extractor.GameObject.Name, c_MachineReach);
                return true;
            case GoalStep_UpgradeExtractor upgrade:
                UpgradeMachine(_Player, _Position, upgrade.m_Extractor);
                return true;
            default:
                return false;
        }
    }

    // Gathers the next level's price, walks to the machine and taps its panel's button.
    void UpgradeMachine(Player _Player, Vector3 _Position, GenerateCurrency _Machine)
    {
        var track = _Machine.m_UpgradeData;
        var at = _Machine.Transform.Position;
        if (track.IsMax(_Machine.m_UpgradeSaveKey, at))
        {
            Doing = "stuck: the goal asks for a level past " + _Machine.GameObject.Name + "'s track";
            Steer(Vector2.Zero);
            return;
        }
        var price = track.GetNextNeed(_Machine.m_UpgradeSaveKey, at);
        if (track.CanUpgrade(_Machine.m_UpgradeSaveKey, at))
        {
            GoAndStand(_Position, at, "goal: upgrading " + _Machine.GameObject.Name, c_MachineReach);
            if (Vector3.Distance(_Position, at) > c_MachineReach + 0.2f || World.Clock.Time - m_LastMachineTap < c_MachineTapInterval) return;
            m_LastMachineTap = World.Clock.Time;
            _Machine.UpgradeUI.m_Button.Click();
            return;
        }
        var kind = price.m_Data;
        if (_Player.IsMaxCapacity())
        {
            Doing = $"stuck: the bag is full before {_Machine.GameObject.Name}'s price of {price.m_Amount} {kind.Name}";
            Steer(Vector2.Zero);
            return;
        }
        var item = NearestItem(_Position, _Kind => _Kind == kind);
        var deposit = item is null ? NearestDeposit(_Position, _Kind => _Kind == kind) : null;
        if (item is not null)
            GoAndStand(_Position, item.Transform.Position, "goal: picking up " + item.GameObject.Name + " for an upgrade", PickupReach(_Player));
        else if (deposit is not null)
            GoAndStand(_Position, deposit.Transform.Position, "goal: mining " + deposit.GameObject.Name + " for an upgrade", 1.6f);
        else
        {
            Doing = "goal: waiting for " + kind.Name + " to gather for an upgrade";
            Steer(Vector2.Zero);
        }
    }
}
