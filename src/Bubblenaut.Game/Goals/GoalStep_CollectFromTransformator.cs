using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Goals;

/// <summary>
/// Feed a repaired converter and take a first item of what it makes off its output shelf. Never met ahead: it asks for
/// a take of its own. It points at the input shelf, where the player has something to do first, and pans over both.
/// </summary>
public sealed class GoalStep_CollectFromTransformator : GoalStep
{
    /// <summary>Over the shelf's items, clear of its panel.</summary>
    static readonly Vector3 s_AboveShelf = new(0f, 1.6f, 0f);

    [Required] public Converter m_Transformator = null!;

    public override Transform? GetGuideTarget() => m_Transformator.m_Needs[0].m_CurrencyZone.Transform;

    protected override Vector3 ArrowOffset => s_AboveShelf;

    protected override void GetPanStops(List<Transform> _Stops)
    {
        base.GetPanStops(_Stops);
        _Stops.Add(m_Transformator.m_TargetZone.Transform);
    }

    protected override bool IsMet() => false;

    protected override void Watch(bool _Watch)
    {
        if (_Watch) m_Transformator.m_TargetZone.onPickCurrency += End;
        else m_Transformator.m_TargetZone.onPickCurrency -= End;
    }

    // The icons in order: what it is fed, then what it makes.
    protected override void RefreshWording(GoalView _View)
    {
        _View.SetWording(m_Wording);
        _View.SetWordingIcon(m_Transformator.m_Needs[0].m_Data.IconName);
        _View.SetWordingIcon(m_Transformator.m_TargetCurrency.IconName);
    }
}
