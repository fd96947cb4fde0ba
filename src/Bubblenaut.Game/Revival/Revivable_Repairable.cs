using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Revival;

/// <summary>
/// A revivable that is repaired by paying its need once revived. The repaired state is saved, so a reloaded level
/// shows the object repaired even before the bubble reaches it.
/// </summary>
public class Revivable_Repairable : Revivable
{
    public const string c_SaveKey = "Repairable";

    public NeedCurrency? m_NeedCurrency;
    /// <summary>Played when the object is repaired; may be absent.</summary>
    public List<Transformation>? m_RepairTransfos;
    /// <summary>Repairing sends the progression event <see cref="m_TrackingKey"/>.</summary>
    public bool m_NeedToTrack;
    public string m_TrackingKey = "";

    protected bool m_IsRepaired;

    public bool IsRepaired() => m_IsRepaired;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (m_NeedCurrency is not null) m_NeedCurrency.onValidated += Validate;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (m_NeedCurrency is not null) m_NeedCurrency.onValidated -= Validate;
    }

    public override void Init(bool _IsRevived)
    {
        if (_IsRevived) Revive(true);
        RefreshState();
    }

    public override void Revive(bool _Immediate)
    {
        base.Revive(_Immediate);
        RefreshState();
    }

    /// <summary>Shows the saved state: repaired at once, or broken with the need open only while revived.</summary>
    public virtual void RefreshState()
    {
        if (m_SaveManager?.GetObjectState(c_SaveKey, Transform.Position) == 1)
        {
            m_IsRepaired = true;
            m_NeedCurrency?.SetEnabled(false);
            Transformation.PlayAll(m_RepairTransfos, true);
        }
        else
        {
            m_IsRepaired = false;
            m_NeedCurrency?.SetEnabled(m_IsRevived);
        }
    }

    /// <summary>The need is fully paid.</summary>
    public virtual void Validate()
    {
        m_IsRepaired = true;
        m_SaveManager?.SetObjectState(c_SaveKey, Transform.Position, 1);
        if (m_NeedToTrack) m_TrackingManager?.SendProgressionEvent(m_TrackingKey);
        Transformation.PlayAll(m_RepairTransfos, false);
    }
}
