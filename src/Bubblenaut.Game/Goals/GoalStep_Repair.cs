using Bubblenaut.Engine;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Goals;

/// <summary>
/// Pay what a repairable asks for (a bridge, the ship, a machine, a house). It points at the pad where the price is
/// paid, or at the object itself when it has none.
/// </summary>
public abstract class GoalStep_Repair : GoalStep
{
    /// <summary>The object to repair.</summary>
    protected abstract Revivable_Repairable Repairable { get; }

    /// <summary>What the step asks to repair: its pad opens only once the oxygen brought it to life.</summary>
    public Revivable_Repairable RepairTarget => Repairable;

    public override Transform? GetGuideTarget() =>
        Repairable.m_NeedCurrency is { } need ? need.Transform : Repairable.Transform;

    protected override bool IsMet() => Repairable.IsRepaired() || Repairable.m_NeedCurrency is { } need && need.IsValidated();

    protected override void Watch(bool _Watch)
    {
        if (Repairable.m_NeedCurrency is not { } need) return;
        if (_Watch) need.onValidated += End;
        else need.onValidated -= End;
    }
}

/// <summary>Pay the bridge over the crevasse.</summary>
public sealed class GoalStep_RepairBridge : GoalStep_Repair
{
    [Bubblenaut.Engine.Content.Required] public Revivable_Repairable m_Bridge = null!;

    protected override Revivable_Repairable Repairable => m_Bridge;
}

/// <summary>Pay the ship's repair: the last goal of a planet. Its wording shows the ship's icon.</summary>
public sealed class GoalStep_RepairSpaceShip : GoalStep_Repair
{
    [Bubblenaut.Engine.Content.Required] public Revivable_Repairable m_SpaceShip = null!;
    public string m_SpaceShipIcon = "Ship";

    protected override Revivable_Repairable Repairable => m_SpaceShip;

    protected override void RefreshWording(UI.Views.GoalView _View)
    {
        _View.SetWording(m_Wording);
        _View.SetWordingIcon(m_SpaceShipIcon);
    }
}
