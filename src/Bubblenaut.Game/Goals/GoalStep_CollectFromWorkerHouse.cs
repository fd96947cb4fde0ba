using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Goals;

/// <summary>
/// Take <see cref="m_Amount"/> items off a worker house's shelf; the wording counts the takes ("%v/%v"). Takes count
/// from the step's begin and are not saved: a restarted planet counts from 0 again. Never met ahead.
/// </summary>
public sealed class GoalStep_CollectFromWorkerHouse : GoalStep, IAuthoredRules
{
    /// <summary>Over the shelf's items, clear of its panel.</summary>
    static readonly Vector3 s_AboveShelf = new(0f, 1.6f, 0f);

    [Required] public CurrencyData m_CurrencyData = null!;
    /// <summary>The house's shelf.</summary>
    [Required] public CurrencyZone_Pickable m_WorkerHouse = null!;
    [Min(1)] public int m_Amount = 1;

    int m_AmountPicked = -1;

    /// <summary>The takes counted since the step began; −1 before it begins.</summary>
    public int AmountPicked => m_AmountPicked;

    public override Transform? GetGuideTarget() => m_WorkerHouse.Transform;

    protected override Vector3 ArrowOffset => s_AboveShelf;

    public override void Begin()
    {
        if (!m_IsStarted) m_AmountPicked = 0;
        base.Begin();
    }

    protected override bool IsMet() => false;

    protected override void Watch(bool _Watch)
    {
        if (_Watch) m_WorkerHouse.onPickCurrency += OnPick;
        else m_WorkerHouse.onPickCurrency -= OnPick;
    }

    void OnPick()
    {
        m_AmountPicked++;
        if (m_AmountPicked >= m_Amount) End();
        else RefreshWording(GoalView.Required(this));
    }

    protected override void RefreshWording(GoalView _View)
    {
        WriteCounter(_View, Math.Max(m_AmountPicked, 0), m_Amount);
        _View.SetWordingIcon(m_CurrencyData.IconName);
    }

    public void CheckAuthored(AuthoredFaults _Faults)
    {
        if (m_WorkerHouse is { } zone && m_CurrencyData is { } kind && zone.m_CurrencyType != kind)
            _Faults.Add(nameof(m_CurrencyData), "asks for " + kind.m_SaveKey + " from a shelf of "
                + zone.m_CurrencyType.m_SaveKey + ": the goal could never be reached");
    }
}
