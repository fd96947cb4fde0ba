using System.Numerics;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Resources;

/// <summary>A metal item that goals can point at, and whose pick-up may count as a progression step.</summary>
public class Currency_Metal : Currency, IGoalMarker
{
    public bool m_NeedTracking;
    /// <summary>The analytics event sent when the item is collected.</summary>
    public string m_TrackingKey = "";

    public override void Collect()
    {
        base.Collect();
        if (m_NeedTracking) TrackerManager.Required(this).SendProgressionEvent(m_TrackingKey);
    }

    public virtual Vector3 GetGoalPosition() => Transform.Position;

    public virtual bool IsGoalValidated() => m_IsCollected;
}
