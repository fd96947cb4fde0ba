using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Workers;

/// <summary>
/// A worker's house: repaired by paying its need once the oxygen has revived it; from then on its workers put what
/// they mine on its shelf, where the astronaut takes it.
/// </summary>
public sealed class Revivable_WorkerHouse : Revivable_Repairable
{
    /// <summary>The output shelf its workers fill.</summary>
    [Required] public CurrencyZone_Pickable m_CurrencyZone = null!;
    /// <summary>Where its workers wait, beside the door rather than in the shelf.</summary>
    [Required] public Transform m_WorkerSpot = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_CurrencyZone.SetDefaultSpotCount();
    }

    public bool CanAddCurrency() => m_CurrencyZone.CanAddCurrency();

    /// <summary>Puts the item on the shelf; false (the item left as it is) when the shelf is full.</summary>
    public bool AddCurrency(Currency _Currency) => m_CurrencyZone.AddCurrency(_Currency, false);

    /// <summary>Where a rescued worker walks to, and where one rescued in an earlier run starts.</summary>
    public Vector3 GetWorkerTarget() => m_WorkerSpot.Position;

    public override void DrawGizmos(DebugDraw _Draw) =>
        _Draw.AddLabel(Transform.Position, $"{GameObject.Name} {(IsRepaired() ? "repaired" : IsRevived() ? "revived" : "dead")}", c_GizmoColor);
}
