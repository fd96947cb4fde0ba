using Bubblenaut.Engine;

namespace Bubblenaut.Game.Bubbles;

/// <summary>One oxygen circle lying on the ground; its object's position is the centre.</summary>
public sealed class Circle : Component
{
    /// <summary>Passive circles widen the breathable area but never bring anything back to life.</summary>
    public bool m_IsPassive;
    public float m_Radius = 1f;

    /// <summary>Not content: the owning bubble spot, or null for passive circles.</summary>
    public BubbleSpot? m_BubbleSpot;

    /// <summary>Registers with the scene's manager. Owners set <see cref="m_IsPassive"/> and the radius first.</summary>
    /// <remarks>The manager is optional here and below: the planet check builds a planet in a bare world and spreads
    /// the oxygen over it itself.</remarks>
    public void Init(BubbleSpot? _BubbleSpot)
    {
        m_BubbleSpot = _BubbleSpot;
        if (CircleManager.Instance is { } union) union.RegisterCircle(this); // see the remarks
    }

    public void SetRadius(float _Radius)
    {
        m_Radius = _Radius;
        SetDirty();
    }

    /// <summary>Tells the manager the circle moved or changed size, so the outline follows in the next update.</summary>
    public void SetDirty()
    {
        if (CircleManager.Instance is { } union) union.SetDirty(); // see the remarks on Init
    }

    public BubbleSpot? GetBubbleSpot() => m_BubbleSpot;

    // The outline stays as it is until the next change marks the manager dirty.
    protected override void OnDestroyed()
    {
        // Also when the whole scene goes and the manager may be gone before its circles: then there is nothing to leave.
        if (CircleManager.Instance is { } union) union.UnregisterCircle(this);
    }
}
