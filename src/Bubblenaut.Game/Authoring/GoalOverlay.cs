using System.Globalization;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Authoring;

/// <summary>
/// The debug overlay's line about the planet's goals: the step running and how far it is, e.g. "Goal: Collect_Metal
/// 3/10", so an author sees at a glance where a player (or the autopilot) stands in the list.
/// </summary>
public sealed class GoalOverlay : Component, IDebugGizmos
{
    public void DrawGizmos(DebugDraw _Draw)
    {
        // The planet map and the menu of a scene between planets have no level; then there is no goal to show.
        if (Level.Instance is not { } level) return;
        _Draw.AddText(Describe(level));
    }

    /// <summary>The overlay's line for <paramref name="_Level"/>'s goals.</summary>
    public static string Describe(Level _Level)
    {
        if (_Level.m_GoalSteps.Count == 0) return "Goals: none on this planet";
        if (_Level.CurrentGoalStep is not { } step) return "Goals: all reached";
        string name = step.GameObject.Name;
        if (!step.IsStarted) return $"Goal: {name} (waiting to begin)";
        string progress = Progress(step);
        return progress.Length == 0 ? "Goal: " + name : $"Goal: {name} {progress}";
    }

    // What counts towards the step, as "have/want"; empty for steps that are one act (go to the desk, zoom out).
    static string Progress(GoalStep _Step) => _Step switch
    {
        GoalStep_CollectCurrency collect => Of(Carried(_Step, collect.m_CurrencyData), collect.m_Amount),
        GoalStep_CollectUniqueCurrency unique => Of(unique.m_TargetCurrency.IsCollected() ? 1 : 0, 1),
        GoalStep_ExtendBubble extend => Of(extend.m_BubbleSpot.IsInflated() ? extend.m_BubbleSpot.GetInflateLevel() + 1 : 0,
            extend.m_InflateUnlock ? 1 : extend.m_InflateLevel + 1),
        GoalStep_RepairBridge bridge => Paid(bridge.m_Bridge.m_NeedCurrency),
        GoalStep_RepairSpaceShip ship => Paid(ship.m_SpaceShip.m_NeedCurrency),
        GoalStep_SellResources sell => Of(SaveManager.Required(_Step).GetCurrency(sell.m_MoneyData.m_SaveKey), sell.m_MoneyGoal),
        GoalStep_UpgradeCharacter upgrade => Of(upgrade.m_UpgradeData.GetLevel(), upgrade.m_UpgradeLevel),
        GoalStep_KillEnemy kill => Of(kill.KilledCount, kill.m_Amount),
        _ => "",
    };

    static int Carried(GoalStep _Step, CurrencyData _Kind) => Player.Required(_Step).GetCurrencyCount(_Kind);

    static string Paid(NeedCurrency? _Need) => _Need is null ? ""
        : Of(_Need.m_Needs.Sum(_Entry => _Entry.m_Count - _Entry.GetRemCount()), _Need.m_Needs.Sum(_Entry => _Entry.m_Count));

    static string Of(int _Have, int _Want) =>
        _Have.ToString(CultureInfo.InvariantCulture) + "/" + _Want.ToString(CultureInfo.InvariantCulture);
}
