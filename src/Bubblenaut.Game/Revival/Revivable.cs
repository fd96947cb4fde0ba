using Bubblenaut.Engine;

namespace Bubblenaut.Game.Revival;

/// <summary>
/// Base of every object the oxygen brings back to life. The circle union calls <see cref="Init"/> once before the first
/// frame and <see cref="Revive"/> when a non-passive circle grows over it.
/// </summary>
public abstract class Revivable : Component
{
    /// <summary>Raised at the end of every <see cref="Revive"/> with its immediate flag.</summary>
    public event Action<bool>? onRevived;

    protected bool m_IsRevived;

    public bool IsRevived() => m_IsRevived;

    /// <param name="_IsRevived">True when the object lies inside a non-passive circle at start.</param>
    public virtual void Init(bool _IsRevived)
    {
        if (_IsRevived) Revive(true);
    }

    /// <param name="_Immediate">True when restoring at start: no animation.</param>
    public virtual void Revive(bool _Immediate)
    {
        m_IsRevived = true;
        onRevived?.Invoke(_Immediate);
    }

    public virtual void OnLevelSaveClear() { }
}
