using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Bubbles;

namespace Bubblenaut.Game.Goals;

/// <summary>
/// Grow a bubble spot: its first inflation (<see cref="m_InflateUnlock"/>), or up to <see cref="m_InflateLevel"/>. It
/// points at the pad of the level to pay next, where the astronaut has to stand.
/// </summary>
public sealed class GoalStep_ExtendBubble : GoalStep
{
    [Required] public BubbleSpot m_BubbleSpot = null!;
    /// <summary>Reached at the spot's first inflation, whatever the level.</summary>
    public bool m_InflateUnlock;
    /// <summary>Without <see cref="m_InflateUnlock"/>: the level (0 is the first inflation) to reach.</summary>
    public int m_InflateLevel;

    public override Transform? GetGuideTarget()
    {
        var spot = m_BubbleSpot;
        int next = spot.IsInflated() ? spot.GetInflateLevel() + 1 : 0;
        return next < spot.m_Levels.Count && spot.m_Levels[next].m_NeedCurrency is { } pad ? pad.Transform : spot.Transform;
    }

    // A spot never inflated has no level yet, whatever its level field reads.
    protected override bool IsMet() =>
        m_BubbleSpot.IsInflated() && (m_InflateUnlock || m_BubbleSpot.GetInflateLevel() >= m_InflateLevel);

    protected override void Watch(bool _Watch)
    {
        if (_Watch) m_BubbleSpot.onInflate += OnInflate;
        else m_BubbleSpot.onInflate -= OnInflate;
    }

    void OnInflate(int _InflateLevel)
    {
        if (m_InflateUnlock || _InflateLevel >= m_InflateLevel) End();
    }
}
