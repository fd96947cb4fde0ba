using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Bonus;

/// <summary>
/// A world object that offers one bonus for a rewarded video: tossed out of a deposit by the bonus manager, or placed by
/// a bonus spot. While tossed it is passive and ignores the player.
/// </summary>
public class RVBonus : Component
{
    /// <summary>The bonus was taken.</summary>
    public event Action? onBonusActivated;

    [Required] public RVBonusData m_Data = null!;

    protected bool m_IsPassive;

    public bool IsPassive => m_IsPassive;

    public void SetPassive(bool _Passive) => m_IsPassive = _Passive;

    protected void RaiseBonusActivated() => onBonusActivated?.Invoke();
}
