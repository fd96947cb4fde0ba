using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Bonus;

/// <summary>
/// One kind of bonus. Listeners of <see cref="BonusManager.onBonusActivated"/> tell the kinds apart by
/// <see cref="m_BonusKey"/> (one of <see cref="BonusKeys"/>), never by the record's class.
/// </summary>
public class RVBonusData : DataAsset
{
    public string m_BonusKey = "";
}

/// <summary>Machines, converters and workers run faster while this bonus lasts.</summary>
public sealed class RVBonusData_ProductionTimed : RVBonusData
{
    /// <summary>Multiplies a production period while the bonus runs: 0.5 produces twice as fast.</summary>
    public float m_ProductionSpeedFactor = 1f;
}
