using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Goals;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class GoalsContent
{
    public static ContentTypeRegistry RegisterGoals(this ContentTypeRegistry _Types) => _Types
        .Register<GoalCondition_Revived>(nameof(GoalCondition_Revived));
}
