using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Animation;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Workers;

namespace Bubblenaut.Game.Tests.Workers;

/// <summary>
/// A stranded worker with its house and deposit, built from code without models, for worlds whose content has no
/// worker templates. Build it in the level's build scope, under the level, so the level counts it.
/// </summary>
static class StrandedWorker
{
    public static Revivable_Worker Place(World _World, Transform _Level, Vector3 _At, CurrencyData _Kind)
    {
        var deposit = _World.CreateObject("WorkerDeposit", _Level);
        deposit.Transform.Position = _At + new Vector3(4f, 0f, 0f);
        var grind = deposit.AddComponent<GrindCurrency>();
        grind.m_CurrencyData = _Kind;
        grind.m_Blocker = deposit.AddComponent<Collider>();

        var house = _World.CreateObject("WorkerHouse", _Level);
        house.Transform.Position = _At + new Vector3(-4f, 0f, 0f);
        var shelf = _World.CreateObject("Shelf", house.Transform);
        var zone = shelf.AddComponent<CurrencyZone_Pickable>();
        zone.m_SpotTrs = new List<Transform> { _World.CreateObject("Slot", shelf.Transform).Transform };
        zone.m_SaveKey = "WorkerHouse";
        zone.m_CurrencyType = _Kind;
        var home = house.AddComponent<Revivable_WorkerHouse>();
        home.m_CurrencyZone = zone;
        home.m_WorkerSpot = house.Transform;

        var worker = _World.CreateObject("Worker", _Level);
        worker.Transform.Position = _At;
        var body = _World.CreateObject("Body", worker.Transform);
        var looks = body.AddComponent<WorkerLooks>();
        looks.m_Animator = body.AddComponent<Animator>();
        looks.m_CurrencySpot = body.Transform;
        looks.m_RightHandTr = body.Transform;
        var stranded = worker.AddComponent<Revivable_Worker>();
        stranded.m_Looks = looks;
        stranded.m_House = home;
        stranded.m_Grindable = grind;
        return stranded;
    }
}
