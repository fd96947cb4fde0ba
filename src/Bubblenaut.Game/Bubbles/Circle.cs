using Bubblenaut.Engine;

namespace Bubblenaut.Game.Bubbles;

/// <summary>One oxygen circle lying on the ground; its object's position is the centre.</summary>
public sealed class Circle : Component
{
    /// <summary>Passive circles widen the breathable area but never bring anything back to life.</summary>
    public bool m_IsPassive;
    public float m_Radius = 1f;
    /// <summary>Not content: the scene's manager, found by <see cref="Init"/>; none in a world without one.</summary>
    public CircleManager? m_CircleManager;

    /// <summary>Not content: the owning bubble spot, or null for passive circles.</summary>
    public BubbleSpot? m_BubbleSpot;

    /// <summary>Registers with the scene's manager. Owners set <see cref="m_IsPassive"/> and the radius first.</summary>
    public void Init(BubbleSpot? _BubbleSpot)
    {
        m_CircleManager = CircleManager.Instance;
        m_BubbleSpot = _BubbleSpot;
        m_CircleManager?.RegisterCircle(this);
    }

    public void SetRadius(float _Radius)
    {
        m_Radius = _Radius;
        m_CircleManager?.SetDirty();
    }

    public BubbleSpot? GetBubbleSpot() => m_BubbleSpot;

    // The outline stays as it is until the next change marks the manager dirty.
    protected override void OnDestroyed()
    {
        if (m_CircleManager is not null) m_CircleManager.UnregisterCircle(this);
    }
}
