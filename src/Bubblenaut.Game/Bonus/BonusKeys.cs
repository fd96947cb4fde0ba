namespace Bubblenaut.Game.Bonus;

/// <summary>
/// The keys of the bonus records (their <c>m_BonusKey</c>), by which the bonus manager tells its listeners which bonus
/// turned on or off. Listeners compare against these, never against a literal.
/// </summary>
public static class BonusKeys
{
    /// <summary>Drills and workers produce faster.</summary>
    public const string c_ProductionTimed = "ProductionTimed";

    /// <summary>The golden suit: faster, no life loss.</summary>
    public const string c_SuitTimed = "SuitTimed";

    /// <summary>The golden tool.</summary>
    public const string c_GrindTimed = "GrindTimed";

    /// <summary>A bag without a limit for a while.</summary>
    public const string c_BagTimed = "BagTimed";

    /// <summary>One free level of the bag's upgrade track.</summary>
    public const string c_BagUpgrade = "BagUpgrade";

    /// <summary>A chest of resources.</summary>
    public const string c_Chest = "Chest";
}
