using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Workers;

namespace Bubblenaut.Game.Authoring;

public static partial class PlanetChecker
{
    // Stranded workers in the walk: the ship waits for every one, and a rescued one is only of use with its house
    // repaired and its deposit alive. A worker's own pocket is passive and never counts as the oxygen reaching it.
    sealed partial class Walk
    {
        readonly List<Revivable_Worker> m_Workers = new();

        /// <summary>After the whole walk: a worker's house or deposit the oxygen never brings back.</summary>
        void CheckWorkers()
        {
            foreach (var worker in m_Workers)
            {
                // One the oxygen never reaches is reported with the other revivables.
                if (!m_Revived.Contains(worker)) continue;
                if (worker.m_House is { } house && !m_Revived.Contains(house))
                    Fault(worker.GameObject, $"its house {PathOf(house.GameObject)} is never reached by the oxygen: rescued, the worker would walk there and wait for good");
                if (worker.m_Grindable is { } deposit && !(deposit.m_Revivable is { } alive ? m_Revived.Contains(alive) : Covered(deposit.Transform.Position)))
                    Fault(worker.GameObject, $"its deposit {PathOf(deposit.GameObject)} is never reached by the oxygen: it never comes alive, so the worker could never mine it");
            }
        }

        /// <summary>
        /// A rescue step in the goal list: the growth of its spot that first reaches its first worker is what a player
        /// following it pays, so the steps after it are judged with that oxygen. Faults: the worker already reached as the
        /// step begins, a spot that never reaches it, and another listed worker that growth leaves stranded.
        /// </summary>
        void CheckRescue(GoalStep_SaveAstronaut _Step, Dictionary<BubbleSpot, int> _Grown)
        {
            if (_Step.FirstAstronaut is not { } first || _Step.m_LinkedBubble is not { } spot || !_Grown.TryGetValue(spot, out int from)) return;
            var at = first.Transform.Position;
            if (GoalOxygen(_Grown).Contains(at))
            {
                Fault(_Step.GameObject, $"is met as it begins: the oxygen reaches {PathOf(first.GameObject)} already, so the goal would never show");
                return;
            }
            for (int level = from + 1; level < spot.m_Levels.Count; level++)
            {
                _Grown[spot] = level;
                if (!GoalOxygen(_Grown).Contains(at)) continue;
                var oxygen = GoalOxygen(_Grown);
                foreach (var other in _Step.m_Astronauts.Skip(1))
                    if (other is not null && !oxygen.Contains(other.Transform.Position))
                        Fault(_Step.GameObject, $"ends with {PathOf(other.GameObject)} still stranded: the growth of {PathOf(spot.GameObject)} that saves "
                            + $"{PathOf(first.GameObject)} does not reach it");
                return;
            }
            _Grown[spot] = from;
            Fault(_Step.GameObject, $"can never be reached: no level of its spot {PathOf(spot.GameObject)} (m_LinkedBubble) reaches {PathOf(first.GameObject)}");
        }
    }
}
