namespace Bubblenaut.Game.Production;

/// <summary>
/// A machine's stock filling over time: one item per period up to the capacity, at most one per step, the period
/// counted from the last item, so a long frame never makes up for lost time. A full stock waits, and the period
/// starts again from the moment room appears. Plain numbers, no world: the machine feeds it the game clock.
/// </summary>
public sealed class ProductionTimer
{
    float m_Time;
    bool m_IsFull;

    /// <summary>Items in stock.</summary>
    public int Count { get; set; }

    /// <summary>Most items the stock holds.</summary>
    public int Capacity { get; set; }

    /// <summary>Seconds between two items at the factor 1.</summary>
    public float Period { get; set; }

    /// <summary>Multiplies the period: 1 normally, less while a bonus speeds production up.</summary>
    public float Factor { get; set; } = 1f;

    /// <summary>True once the stock reached capacity, until the first step that finds room again.</summary>
    public bool IsFull => m_IsFull;

    /// <summary>Starts the period afresh at <paramref name="_Now"/>: the machine starts or resumes producing.</summary>
    public void Restart(float _Now) => m_Time = _Now;

    /// <summary>One frame at game time <paramref name="_Now"/>; true when it produced an item.</summary>
    public bool Step(float _Now)
    {
        if (m_IsFull)
        {
            if (Count >= Capacity) return false;
            m_IsFull = false;
            m_Time = _Now;
        }
        if (Count >= Capacity)
        {
            m_IsFull = true;
            return false;
        }
        if (_Now - m_Time < Period * Factor) return false;
        m_Time = _Now;
        Count++;
        return true;
    }
}
