using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Workers;

namespace Bubblenaut.Game.Players;

// Stranded workers and their houses: growing the bubble out to a worker, paying a house's pad and taking what the
// workers put on their house's shelf, for the goals that ask and, for the shelves, as a source of its own.
public sealed partial class AutoPilot
{
    readonly List<Revivable_WorkerHouse> m_Houses = new();
    readonly List<BubbleSpot> m_Spots = new();

    /// <summary>Does what a worker goal asks; false for any other step.</summary>
    bool FollowWorkerGoal(Player _Player, Vector3 _Position, GoalStep _Step)
    {
        switch (_Step)
        {
            case GoalStep_SaveAstronaut save:
                PayForGoal(_Player, _Position, RescuePad(save), _Step);
                return true;
            case GoalStep_UnlockWorkerHouse house:
                PayForGoal(_Player, _Position, house.m_WorkerHouse.m_NeedCurrency, _Step);
                return true;
            case GoalStep_CollectFromWorkerHouse take:
                TakeFromShelf(_Player, _Position, take.m_WorkerHouse);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The pad of the growth that brings the oxygen to the goal's worker: its spot's next one, or, with that spot grown
    /// out, the next one of the spot nearest the worker that still grows.
    /// </summary>
    NeedCurrency? RescuePad(GoalStep_SaveAstronaut _Step)
    {
        if (NextPad(_Step.m_LinkedBubble) is { } pad) return pad;
        if (_Step.FirstAstronaut is not { } worker || !worker.Alive()) return null;
        m_Spots.Clear();
        World.FindAll(m_Spots);
        return m_Spots.Where(s => NextPad(s) is not null)
            .OrderBy(s => Vector3.Distance(s.Transform.Position, worker.Transform.Position))
            .Select(NextPad).FirstOrDefault();
    }

    /// <summary>An item resting on a worker house's shelf, of one of the <paramref name="_Wanted"/> kinds, however far.</summary>
    Currency? NearestShelfItem(Vector3 _From, IReadOnlyCollection<CurrencyData> _Wanted)
    {
        m_Houses.Clear();
        World.FindAll(m_Houses);
        return m_Houses.Select(h => h.m_CurrencyZone)
            .Where(z => _Wanted.Contains(z.m_CurrencyType) && Breathable(z.Transform.Position))
            .Select(ReadyItem).OfType<Currency>()
            .OrderBy(c => Vector3.Distance(c.Transform.Position, _From)).FirstOrDefault();
    }

    // An item settled on the shelf, not one still flying in.
    static Currency? ReadyItem(CurrencyZone _Shelf) =>
        _Shelf.DropSpots.FirstOrDefault(s => !s.m_IsFree && !s.m_IsMoving && s.m_Currency.Alive() && s.m_Currency!.IsLoose())?.m_Currency;

    /// <summary>Takes what rests on the shelf; with it empty, waits beside it for the workers to bring more.</summary>
    void TakeFromShelf(Player _Player, Vector3 _Position, CurrencyZone_Pickable _Shelf)
    {
        // A full bag takes nothing: it pays what it carries into the nearest need first, as a player would.
        if (_Player.IsMaxCapacity() && NearestNeed(_Position) is { } need)
        {
            PayNeed(_Player, _Position, need);
            Doing = "goal: making room to take from " + _Shelf.GameObject.Path + ": " + Doing;
            return;
        }
        if (ReadyItem(_Shelf) is { } item)
            GoAndStand(_Position, item.Transform.Position, "goal: taking from " + _Shelf.GameObject.Path, PickupReach(_Player));
        else
            GoAndStand(_Position, _Shelf.Transform.Position, "goal: waiting at " + _Shelf.GameObject.Path + " for the workers", 1.2f);
    }
}
