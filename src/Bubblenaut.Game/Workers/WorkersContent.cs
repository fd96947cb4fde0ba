using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Workers;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class WorkersContent
{
    public static ContentTypeRegistry RegisterWorkers(this ContentTypeRegistry _Types) => _Types
        .Register<Revivable_Worker>(nameof(Revivable_Worker))
        .Register<Revivable_WorkerHouse>(nameof(Revivable_WorkerHouse))
        .Register<WorkerEnding>(nameof(WorkerEnding))
        .Register<WorkerLooks>(nameof(WorkerLooks))
        .Register<WorkerEmoji>(nameof(WorkerEmoji));
}
