using Bubblenaut.Engine;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Revival;

/// <summary>
/// Base of every object the oxygen brings back to life. It registers with the circle union, which calls
/// <see cref="Init"/> once at its first frame and <see cref="Revive"/> when a non-passive circle grows over it.
/// A revived object stays revived.
/// </summary>
public abstract class Revivable : Component, IDebugGizmos
{
    /// <summary>Raised at the end of every <see cref="Revive"/> with its immediate flag.</summary>
    public event Action<bool>? onRevived;

    /// <summary>Played when the object is revived; may be absent.</summary>
    public List<Transformation>? m_ReviveTransfos;

    protected bool m_IsRevived;

    public bool IsRevived() => m_IsRevived;

    protected override void OnCreate()
    {
        // Optional: the planet check builds a planet in a bare world and spreads the oxygen over it itself.
        if (CircleManager.Instance is { } circles) circles.RegisterRevivable(this);
    }

    /// <param name="_IsRevived">True when the object lies inside a non-passive circle at start.</param>
    public virtual void Init(bool _IsRevived)
    {
        if (_IsRevived) Revive(true);
    }

    /// <summary>Does not check whether the object is already revived: the circle union only calls it for those that are not.</summary>
    /// <param name="_Immediate">True when restoring at start: no animation.</param>
    public virtual void Revive(bool _Immediate)
    {
        m_IsRevived = true;
        if (!_Immediate) UI.Effects.GameFeedback.Required(this).PlaySound(UI.Services.ClipNames.c_Revive);
        Transformation.PlayAll(m_ReviveTransfos, _Immediate);
        onRevived?.Invoke(_Immediate);
    }

    public virtual void DrawGizmos(DebugDraw _Draw) =>
        _Draw.AddLabel(Transform.Position, $"{GameObject.Name} {(m_IsRevived ? "revived" : "dead")}", c_GizmoColor);

    protected static readonly System.Numerics.Vector4 c_GizmoColor = new(1f, 1f, 1f, 1f);
}
