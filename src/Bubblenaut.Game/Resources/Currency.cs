using Bubblenaut.Engine;

namespace Bubblenaut.Game.Resources;

/// <summary>One unit of one resource kind in the world: lying on the ground, flying, carried or shelved.</summary>
public class Currency : Component
{
    public CurrencyData? m_CurrencyData;

    protected bool m_IsPassive;

    public bool IsPassive() => m_IsPassive;

    /// <summary>Makes the item a mere visual held by a stack, a shelf or a machine.</summary>
    public virtual void SetPassive() => m_IsPassive = true;

    /// <summary>The item's own collect reaction.</summary>
    public virtual void Collect() { }
}
