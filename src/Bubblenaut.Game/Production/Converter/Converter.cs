using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Production;

/// <summary>
/// A machine, repaired by paying its need, that turns resources into another: once every input shelf holds what one
/// conversion takes and the output shelf has room, it pulls the inputs in, works for a while and puts one item of its
/// output on the output shelf. A turntable on top shows what it makes.
/// <para>Inputs it has pulled in are the machine's, saved as a conversion under way: their shelves' counts drop when
/// they are pulled in, and a restart finishes the conversion. Otherwise a shelf refilled during a conversion would
/// count past its slots, and the refill would be cut off at the next start.</para>
/// </summary>
public sealed class Converter : Revivable_Repairable, IAuthoredRules
{
    /// <summary>With the machine's position, the key of the conversion under way (1) or none (0).</summary>
    public const string c_ConversionSaveKey = "Converter";
    /// <summary>Seconds the inputs take to fly into the machine.</summary>
    public const float c_IntakeDuration = 0.5f;

    /// <summary>One input: the kind, the units one conversion takes, and the shelf they are paid into.</summary>
    public sealed class Need
    {
        [Required] public CurrencyData m_Data = null!;
        [Min(1)] public int m_Count = 1;
        [Required] public CurrencyZone_Dropable m_CurrencyZone = null!;
    }

    [Required] public List<Need> m_Needs = new();
    [Required] public CurrencyData m_TargetCurrency = null!;
    [Required] public CurrencyZone_Pickable m_TargetZone = null!;
    /// <summary>The turntable carrying the display item.</summary>
    [Required] public Transform m_CurrencyContainer = null!;
    /// <summary>Seconds of one conversion, once the inputs are in.</summary>
    public float m_GenDuration = 3f;
    /// <summary>Degrees a second.</summary>
    public float m_ContainerRotSpeed = 60f;

    bool m_IsGenerating;
    // The conversion under way: its inputs and where each started from, kept between conversions.
    readonly List<Currency> m_Inputs = new();
    readonly List<Vector3> m_InputStarts = new();
    Vector3 m_IntakeTarget;
    Action<float>? m_IntakeStep;
    float m_RGenDuration;
    Currency? m_DisplayCurrency;

    public bool IsGenerating() => m_IsGenerating;

    /// <summary>The conversion time in force.</summary>
    public float GenDuration => m_RGenDuration;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_RGenDuration = m_GenDuration;
        m_TargetZone.SetDefaultSpotCount();
        m_DisplayCurrency = m_TargetCurrency.m_Prefab.SpawnAt<Currency>(m_CurrencyContainer);
        m_DisplayCurrency.SetPassive();
        BonusManager.onBonusActivated += OnBonusActivated;
        // Made while a production bonus runs: it applies here as if its start had been heard.
        if (BonusManager.GetRunningBonus(BonusKeys.c_ProductionTimed) is { } running) OnBonusActivated(running, Vector3.Zero, true);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        BonusManager.onBonusActivated -= OnBonusActivated;
    }

    // A conversion already working keeps the time it started with.
    void OnBonusActivated(RVBonusData _Bonus, Vector3 _Position, bool _Enabled)
    {
        if (_Bonus.m_BonusKey != BonusKeys.c_ProductionTimed) return;
        m_RGenDuration = _Enabled && _Bonus is RVBonusData_ProductionTimed timed ? m_GenDuration * timed.m_ProductionSpeedFactor : m_GenDuration;
    }

    public override void RefreshState()
    {
        base.RefreshState();
        EnableZones(IsRepaired());
        if (IsRepaired() && !m_IsGenerating && SaveManager.Required(this).GetObjectState(c_ConversionSaveKey, Transform.Position, 1) == 1)
        {
            m_IsGenerating = true;
            StartRoutine(ConvertRoutine(false));
        }
    }

    public override void Validate()
    {
        base.Validate();
        EnableZones(true);
    }

    void EnableZones(bool _Enabled)
    {
        foreach (var need in m_Needs) need.m_CurrencyZone.SetEnabled(_Enabled);
    }

    protected override void OnUpdate()
    {
        m_CurrencyContainer.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_ContainerRotSpeed * World.Clock.DeltaTime * MathF.PI / 180f) * m_CurrencyContainer.LocalRotation;
        if (!IsRepaired() || m_IsGenerating) return;
        // Resting items only: one still flying into its slot is not there yet.
        foreach (var need in m_Needs)
            if (need.m_CurrencyZone.GetCurrencyAmount(need.m_Data) < need.m_Count) return;
        if (!m_TargetZone.CanAddCurrency()) return;

        m_Inputs.Clear();
        foreach (var need in m_Needs)
        {
            need.m_CurrencyZone.PickCurrencyCount(need.m_Data, need.m_Count, m_Inputs);
            need.m_CurrencyZone.TookCurrency(need.m_Count);
        }
        SaveManager.Required(this).SetObjectState(c_ConversionSaveKey, Transform.Position, 1);
        m_IsGenerating = true;
        StartRoutine(ConvertRoutine(true));
    }

    /// <param name="_PullInputs">False when finishing a conversion saved in an earlier run: there is nothing to pull in.</param>
    IEnumerator ConvertRoutine(bool _PullInputs)
    {
        if (_PullInputs)
        {
            m_InputStarts.Clear();
            for (int i = 0; i < m_Inputs.Count; i++) m_InputStarts.Add(m_Inputs[i].Transform.Position);
            m_IntakeTarget = Transform.Position;
            yield return Timed.Run(World.Clock, c_IntakeDuration, m_IntakeStep ??= IntakeStep);
            foreach (var item in m_Inputs)
                if (item.Alive()) World.Destroy(item.GameObject);
            m_Inputs.Clear();
        }
        yield return Wait.Seconds(m_RGenDuration);
        // Only this machine fills its output shelf, so the room it had at the start is still there; a shelf found full
        // at a restart (a layout changed since) holds the item back until the player takes one.
        if (!m_TargetZone.CanAddCurrency()) yield return Wait.Until(m_TargetZone.CanAddCurrency);

        var output = m_TargetCurrency.m_Prefab.Spawn<Currency>(World, Transform.Position, Quaternion.Identity, Transform.Parent);
        m_TargetZone.AddCurrency(output, false);
        SaveManager.Required(this).SetObjectState(c_ConversionSaveKey, Transform.Position, 0);
        m_IsGenerating = false;
    }

    public void CheckAuthored(AuthoredFaults _Faults)
    {
        for (int i = 0; i < m_Needs.Count; i++)
        {
            var need = m_Needs[i];
            string at = $"m_Needs[{i}]";
            var zone = need.m_CurrencyZone;
            if (zone is null) continue;
            if (need.m_Count > zone.UsableSpotCount)
                _Faults.Add(at + ".m_Count", $"one conversion takes {need.m_Count} {need.m_Data.Name}, but its shelf holds {zone.UsableSpotCount}: it could never convert");
            if (zone.m_AllowedCurrency != need.m_Data)
                _Faults.Add(at + ".m_CurrencyZone", $"the shelf takes {zone.m_AllowedCurrency.Name}, but this input is {need.m_Data.Name}");
            else if (zone.m_CurrencyType != need.m_Data)
                _Faults.Add(at + ".m_CurrencyZone", $"the shelf re-creates {zone.m_CurrencyType.Name} from its count, but this input is {need.m_Data.Name}");
        }
        if (m_TargetZone is not null && m_TargetZone.m_CurrencyType != m_TargetCurrency)
            _Faults.Add(nameof(m_TargetZone), $"the output shelf re-creates {m_TargetZone.m_CurrencyType.Name} from its count, but the machine makes {m_TargetCurrency.Name}");
    }

    /// <summary>
    /// For the debug overlay: "dead" out of the oxygen, "broken" until paid, then "converting", or idle for a reason:
    /// an input short on its shelf or the output shelf full.
    /// </summary>
    public string StateName()
    {
        if (!IsRevived()) return "dead";
        if (!IsRepaired()) return "broken";
        if (m_IsGenerating) return "converting";
        foreach (var need in m_Needs)
            if (need.m_CurrencyZone.GetCurrencyAmount(need.m_Data) < need.m_Count) return "waiting for " + need.m_Data.Name;
        return m_TargetZone.CanAddCurrency() ? "idle" : "output full";
    }

    void IntakeStep(float _T)
    {
        for (int i = 0; i < m_Inputs.Count; i++)
            if (m_Inputs[i].Alive()) m_Inputs[i].Transform.Position = new ItemFlight(m_InputStarts[i], m_IntakeTarget, 1f).PositionAt(_T);
    }

    public override void DrawGizmos(DebugDraw _Draw) => _Draw.AddLabel(Transform.Position, GameObject.Name + " " + StateName(), c_GizmoColor);
}
