using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Bonus;

/// <summary>
/// One kind of bonus. Listeners of <see cref="BonusManager.onBonusActivated"/> tell the kinds apart by
/// <see cref="m_BonusKey"/> (one of <see cref="BonusKeys"/>), never by the record's class.
/// <para>The state and its countdown live on the shared record, so a cooldown carries over from one planet to the next
/// within a run; the bonus manager resets a record left <see cref="State.ACTIVE"/> when it is created.</para>
/// </summary>
public class RVBonusData : DataAsset
{
    public enum State
    {
        AVAILABLE = 0,
        WAITING = 1,
        ACTIVE = 2,
    }

    public string m_BonusKey = "";
    /// <summary>What the bonus gives, as the offer and the HUD line say it.</summary>
    public string m_Desc = "";
    /// <summary>Placement name of the rewarded video that takes it.</summary>
    public string m_RVName = "";
    /// <summary>Sprite name of the icon on the HUD line and the offer.</summary>
    public string m_Icon = "";
    public bool m_IsTimed;
    /// <summary>Seconds a timed bonus lasts.</summary>
    public float m_Duration;
    /// <summary>An offer of this kind vanishes after <see cref="m_Timeout"/> seconds unless the player stands on it.</summary>
    public bool m_HasTimeout;
    public float m_Timeout;
    /// <summary>The world object (an <c>RVBonus</c>) that offers this bonus.</summary>
    public Template? m_Prefab;

    public State m_State;
    /// <summary>Seconds left of the <see cref="State.WAITING"/> cooldown.</summary>
    public float m_RemainingTime;

    public void SetWaiting(float _Delay)
    {
        m_State = State.WAITING;
        m_RemainingTime = _Delay;
    }

    public void WaitingLoop(float _DeltaTime)
    {
        m_RemainingTime -= _DeltaTime;
        if (m_RemainingTime <= 0f) m_State = State.AVAILABLE;
    }

    public void Activate() => m_State = State.ACTIVE;
    public void Deactivate() => m_State = State.AVAILABLE;
    public State GetState() => m_State;

    protected override void OnLoaded()
    {
        if (string.IsNullOrWhiteSpace(m_BonusKey)) throw new InvalidOperationException("m_BonusKey: a bonus record needs a key");
        if (m_IsTimed && !(m_Duration > 0f)) throw new InvalidOperationException("m_Duration: a timed bonus needs a duration above 0");
        if (m_HasTimeout && !(m_Timeout > 0f)) throw new InvalidOperationException("m_Timeout: an offer with a timeout needs one above 0");
    }
}

/// <summary>Adds slots to the bag for good, without raising the bag's upgrade level.</summary>
public sealed class RVBonusData_BagUpgrade : RVBonusData
{
    public int m_SlotCount;
}

/// <summary>A chest of one resource.</summary>
public sealed class RVBonusData_Chest : RVBonusData
{
    [Required] public CurrencyData m_CurrencyData = null!;
    public int m_CurrencyAmount;
}

/// <summary>Machines, converters and workers run faster while this bonus lasts.</summary>
public sealed class RVBonusData_ProductionTimed : RVBonusData
{
    /// <summary>Multiplies a production period while the bonus runs: 0.5 produces twice as fast.</summary>
    public float m_ProductionSpeedFactor = 1f;
}

/// <summary>The golden suit: faster, and no oxygen lost while it lasts.</summary>
public sealed class RVBonusData_SuitTimed : RVBonusData
{
    public float m_SpeedFactor = 1f;
}
