using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Revival;

/// <summary>A revivable that is repaired by paying its need; its repair transformations play once it is.</summary>
public class Revivable_Repairable : Revivable_Paid
{
    public const string c_SaveKey = "Repairable";

    /// <summary>Played when the object is repaired; may be absent.</summary>
    public List<Transformation>? m_RepairTransfos;
    /// <summary>Repairing sends the progression event <see cref="m_TrackingKey"/>.</summary>
    public bool m_NeedToTrack;
    public string m_TrackingKey = "";

    protected override string SaveKey => c_SaveKey;

    public bool IsRepaired() => IsPaid;

    protected override void Show(bool _Paid, bool _Immediate)
    {
        if (!_Paid) return;
        // Sent once, when paid; a restored repair was sent in its own run.
        if (!_Immediate && m_NeedToTrack) TrackerManager.Required(this).SendProgressionEvent(m_TrackingKey);
        Transformation.PlayAll(m_RepairTransfos, _Immediate);
    }
}
