using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Revival;

/// <summary>
/// A revivable that is finished by paying its need once revived. Being paid is saved under the kind's own key, so a
/// reloaded level shows the object finished even before the bubble reaches it.
/// </summary>
public abstract class Revivable_Paid : Revivable
{
    /// <summary>Optional: the need whose payment finishes the object; left out, only the save or a call to Validate does.</summary>
    public NeedCurrency? m_NeedCurrency;

    bool m_IsPaid;

    /// <summary>The key the paid state is saved under, one per kind.</summary>
    protected abstract string SaveKey { get; }

    protected bool IsPaid => m_IsPaid;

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

    /// <summary>Shows the saved state: finished at once, or unfinished with the need open only while revived.</summary>
    public virtual void RefreshState()
    {
        m_IsPaid = SaveManager.Required(this).GetObjectState(SaveKey, Transform.Position) == 1;
        if (m_IsPaid) m_NeedCurrency?.SetEnabled(false);
        else m_NeedCurrency?.SetEnabled(m_IsRevived);
        Show(m_IsPaid, true);
    }

    /// <summary>The need is fully paid.</summary>
    public virtual void Validate()
    {
        m_IsPaid = true;
        SaveManager.Required(this).SetObjectState(SaveKey, Transform.Position, 1);
        Show(true, false);
    }

    /// <summary>
    /// Shows the object finished (<paramref name="_Paid"/>) or not; <paramref name="_Immediate"/> when restoring a saved
    /// state, else it was paid just now.
    /// </summary>
    protected abstract void Show(bool _Paid, bool _Immediate);
}
