/*
 * Ties the concrete goal steps, the goal arrow and the revived condition to string keys in a
 * content type registry, through one stateless extension method that returns the result of its
 * last Register call, so a caller can chain further registrations.
 */
using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Goals;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class GoalsContent
{
    /// <summary>
    /// Keys come from nameof, so GoalStep_ZoomOut gets the key "GoalStep_ZoomOut", without its
    /// namespace. Renaming a class therefore changes its key, and content files using the old name
    /// must change with it. The bases GoalStep_HoldAmount, GoalStep_Extractor and GoalStep_Repair
    /// are absent because they are abstract and cannot be instantiated.
    /// </summary>
    public static ContentTypeRegistry RegisterGoals(this ContentTypeRegistry _Types) => _Types
        .Register<GoalArrow>(nameof(GoalArrow))
        .Register<GoalCondition_Revived>(nameof(GoalCondition_Revived))
        .Register<GoalStep_CollectCurrency>(nameof(GoalStep_CollectCurrency))
        .Register<GoalStep_CollectUniqueCurrency>(nameof(GoalStep_CollectUniqueCurrency))
        .Register<GoalStep_CollectFromExtractor>(nameof(GoalStep_CollectFromExtractor))
        .Register<GoalStep_CollectFromTransformator>(nameof(GoalStep_CollectFromTransformator))
        .Register<GoalStep_CollectFromWorkerHouse>(nameof(GoalStep_CollectFromWorkerHouse))
        .Register<GoalStep_ExtendBubble>(nameof(GoalStep_ExtendBubble))
        .Register<GoalStep_GoToDesk>(nameof(GoalStep_GoToDesk))
        .Register<GoalStep_KillEnemy>(nameof(GoalStep_KillEnemy))
        .Register<GoalStep_RepairBridge>(nameof(GoalStep_RepairBridge))
        .Register<GoalStep_RepairSpaceShip>(nameof(GoalStep_RepairSpaceShip))
        .Register<GoalStep_SaveAstronaut>(nameof(GoalStep_SaveAstronaut))
        .Register<GoalStep_SellResources>(nameof(GoalStep_SellResources))
        .Register<GoalStep_UnlockExtractor>(nameof(GoalStep_UnlockExtractor))
        .Register<GoalStep_UnlockTransformator>(nameof(GoalStep_UnlockTransformator))
        .Register<GoalStep_UnlockWorkerHouse>(nameof(GoalStep_UnlockWorkerHouse))
        .Register<GoalStep_UpgradeCharacter>(nameof(GoalStep_UpgradeCharacter))
        .Register<GoalStep_UpgradeExtractor>(nameof(GoalStep_UpgradeExtractor))
        .Register<GoalStep_ZoomOut>(nameof(GoalStep_ZoomOut));
}
