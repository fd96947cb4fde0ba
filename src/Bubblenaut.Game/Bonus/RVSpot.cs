using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Bonus;

/// <summary>
/// A place in a level that puts out the offer of its record (<see cref="RVBonusData.m_Prefab"/>). One that needs
/// reviving offers nothing until the oxygen reaches it. The kinds say when it offers again.
/// </summary>
public abstract class RVSpot : Revivable, IAuthoredRules
{
    /// <summary>The spot waits for the oxygen before it offers anything.</summary>
    public bool m_NeedToBeRevived;
    [Required] public RVBonusData m_Data = null!;

    protected RVBonus? m_Bonus;

    /// <summary>The offer it put out, while it stands.</summary>
    public RVBonus? Bonus => m_Bonus.Alive() ? m_Bonus : null;

    protected override void OnCreate()
    {
        base.OnCreate();
        BonusManager.onBonusActivated += OnBonusActivated;
    }

    protected override void OnDestroyed() => BonusManager.onBonusActivated -= OnBonusActivated;

    /// <summary>Puts out a fresh offer at the spot.</summary>
    protected void CreateBonus()
    {
        if (m_Data.m_Prefab is not { } prefab || Bonus is not null) return;
        // Beside the spot rather than under it, so the spot's own revival changes never touch the offer.
        m_Bonus = prefab.Spawn<RVBonus>(World, Transform.Position, Quaternion.Identity, Transform.Parent);
        m_Bonus.onBonusActivated += OnBonusActivated;
    }

    /// <summary>Any bonus turned on or off, wherever it was taken.</summary>
    protected virtual void OnBonusActivated(RVBonusData _Bonus, Vector3 _Position, bool _Enabled) { }

    /// <summary>This spot's own offer was taken.</summary>
    protected virtual void OnBonusActivated()
    {
        if (m_Bonus is not null) m_Bonus.onBonusActivated -= OnBonusActivated;
    }

    protected abstract string StateText { get; }

    public override void DrawGizmos(DebugDraw _Draw) =>
        _Draw.AddLabel(Transform.Position, $"{GameObject.Name} {m_Data.m_BonusKey}: {StateText}", c_GizmoColor);

    public void CheckAuthored(AuthoredFaults _Faults)
    {
        if (m_Data.m_Prefab is null)
            _Faults.Add("m_Data", $"the record {m_Data.Name} has no offer to put out (m_Prefab)");
        // The astronaut carries the planet's kinds and its money, nothing else: a chest of another kind could not be
        // given. Money is kept outside the bag on every planet, and planets never list it.
        if (m_Data is RVBonusData_Chest { m_CurrencyData: { m_IsInBag: true } kind } && GameObject.GetComponentInParent<Level>() is { } level
            && !level.m_LevelCurrencies.Contains(kind))
            _Faults.Add("m_Data", $"the chest {m_Data.Name} holds {kind.Name}, which is not one of the planet's kinds (Level.m_LevelCurrencies)");
    }
}

/// <summary>
/// Offers its bonus once per planet: once taken, it stays empty, also after a reload. The used state is the planet's
/// own, erased when the planet ends, so the same level played again offers it anew.
/// </summary>
public sealed class RVSpot_SingleUse : RVSpot
{
    public const string c_SaveKey = "RVSpot";

    public bool IsUsed => SaveManager.Required(this).GetObjectState(c_SaveKey, Transform.Position) != 0;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (m_NeedToBeRevived) return;
        if (!IsUsed) CreateBonus();
    }

    public override void Revive(bool _Immediate)
    {
        base.Revive(_Immediate);
        if (m_NeedToBeRevived && !IsUsed) CreateBonus();
    }

    protected override void OnBonusActivated()
    {
        base.OnBonusActivated();
        SaveManager.Required(this).SetObjectState(c_SaveKey, Transform.Position, 1);
        if (m_Bonus.Alive()) World.Destroy(m_Bonus!.GameObject);
    }

    protected override string StateText => IsUsed ? "used" : Bonus is not null ? "offering" : m_NeedToBeRevived && !m_IsRevived ? "waiting for the oxygen" : "empty";
}

/// <summary>
/// Offers its bonus again and again: each time its record is taken, here or anywhere else, its offer goes and a new
/// one comes <see cref="m_DelayBeforeReappear"/> seconds later. An offer that vanished on its timeout is not replaced
/// until the record is taken somewhere.
/// </summary>
public sealed class RVSpot_Timed : RVSpot
{
    public float m_DelayBeforeReappear = 60f;

    bool m_IsWaiting;
    float m_RemainingTime;

    public bool IsWaiting => m_IsWaiting;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!m_NeedToBeRevived) CreateBonus();
    }

    public override void Revive(bool _Immediate)
    {
        base.Revive(_Immediate);
        if (m_NeedToBeRevived && !m_IsWaiting) CreateBonus();
    }

    protected override void OnUpdate()
    {
        if (!m_IsWaiting) return;
        m_RemainingTime -= World.Clock.DeltaTime;
        if (m_RemainingTime > 0f) return;
        m_IsWaiting = false;
        CreateBonus();
    }

    protected override void OnBonusActivated(RVBonusData _Bonus, Vector3 _Position, bool _Enabled)
    {
        if (!_Enabled || _Bonus != m_Data) return;
        if (m_Bonus.Alive()) World.Destroy(m_Bonus!.GameObject);
        m_Bonus = null;
        m_IsWaiting = true;
        m_RemainingTime = m_DelayBeforeReappear;
    }

    protected override string StateText => m_IsWaiting ? $"again in {m_RemainingTime:0} s" : Bonus is not null ? "offering" : "empty";
}
