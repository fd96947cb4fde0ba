using Bubblenaut.Engine;
using Bubblenaut.Engine.Animation;
using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Revival;

/// <summary>
/// A broken bridge that builds up piece by piece as its need is paid: its animator is posed by code in "Construct" at
/// the paid fraction. A blocker closes the way until it is repaired.
/// </summary>
public sealed class Revivable_Bridge : Revivable_Repairable
{
    public const string c_ConstructState = "Construct";

    /// <summary>Closes the way while the bridge is broken.</summary>
    [Required] public GameObject m_Blocker = null!;
    /// <summary>Has a state named "Construct".</summary>
    [Required] public Animator m_Animator = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        // Frozen: the pose is set by code only.
        m_Animator.Speed = 0f;
    }

    protected override void OnUpdate()
    {
        if (IsRepaired() || m_NeedCurrency is null) return;
        m_Animator.Play(c_ConstructState, 0, m_NeedCurrency.GetProgression());
    }

    public override void Validate()
    {
        base.Validate();
        Refresh();
    }

    public override void RefreshState()
    {
        base.RefreshState();
        Refresh();
    }

    void Refresh()
    {
        if (!IsRepaired()) return;
        m_Blocker.SetActive(false);
        m_Animator.Play(c_ConstructState, 0, 1f);
    }
}
