using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.Workers;

namespace Bubblenaut.Game.Goals;

/// <summary>Repair a rescued worker's house by paying its pad, so the worker starts filling its shelf.</summary>
public sealed class GoalStep_UnlockWorkerHouse : GoalStep_Repair
{
    [Required] public Revivable_WorkerHouse m_WorkerHouse = null!;

    protected override Revivable_Repairable Repairable => m_WorkerHouse;
}
