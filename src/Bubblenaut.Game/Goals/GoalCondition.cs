using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Goals;

/// <summary>A gate on the start of a goal step: it validates once when what it waits for holds.</summary>
public abstract class GoalCondition : Component
{
    public event Action<GoalCondition>? onConditionValidated;

    /// <summary>Starts waiting; validates at once when the condition already holds.</summary>
    public abstract void CheckBegin();

    public virtual void Validate() => onConditionValidated?.Invoke(this);
}

/// <summary>Holds once its revivable is revived (the oxygen reached it).</summary>
public sealed class GoalCondition_Revived : GoalCondition
{
    [Required] public Revivable m_Revivable = null!;

    bool m_IsWaiting;

    public override void CheckBegin()
    {
        if (m_Revivable.IsRevived())
        {
            Validate();
            return;
        }
        if (m_IsWaiting) return;
        m_IsWaiting = true;
        m_Revivable.onRevived += OnRevived;
    }

    protected override void OnDestroyed()
    {
        if (m_IsWaiting && m_Revivable.Alive()) m_Revivable.onRevived -= OnRevived;
    }

    void OnRevived(bool _Immediate)
    {
        m_IsWaiting = false;
        m_Revivable.onRevived -= OnRevived;
        Validate();
    }
}
