using System.Globalization;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Services;
using Bubblenaut.Game.UI.Views;
using Bubblenaut.Game.Workers;

namespace Bubblenaut.Game.Core;

/// <summary>
/// Root component of one planet's level template: where the astronaut starts, the level's spaceship, the resource
/// kinds it uses and the astronauts it strands. It runs the planet's goal steps strictly one after the other from the
/// start of play, skipping those saved as reached, and counts the planet's progress for the HUD.
/// </summary>
public sealed class Level : SingletonMB<Level>, IAuthoredRules
{
    static readonly Color s_WorkerSavedColor = new(0f, 1f, 0f, 1f);

    /// <summary>Where the player is placed at start and after a death.</summary>
    [Required] public Transform m_PlayerSpot = null!;
    /// <summary>The level's spaceship: framed by the menu camera, repaired to end the level.</summary>
    [Required] public Revivable_SpaceShip m_Spaceship = null!;
    public List<CurrencyData> m_LevelCurrencies = new();
    /// <summary>The figure placed behind the ship for each worker when the launch wait begins; needed once the
    /// level has workers.</summary>
    public Template? m_WorkerEnding;
    /// <summary>Degrees between two ending figures.</summary>
    public float m_WorkerEndingAngle = 15f;
    /// <summary>
    /// World units from the ship to the ending figures. The launch framing stands 17 units behind the ship and looks
    /// almost level, so figures much further out than this start behind the camera and are never seen before the lift.
    /// </summary>
    public float m_WorkerEndingDistance = 7f;

    /// <summary>The planet's goal steps, in play order.</summary>
    public List<GoalStep> m_GoalSteps = new();

    /// <summary>Reached and total steps of the bubble spots.</summary>
    public int m_StepCount;
    public int m_TotalStepCount;

    readonly List<Revivable_Worker> m_LevelWorkers = new();
    int m_WorkerSavedCount;
    // The bar is the planet's progress, and the planet is not done until the ship flies: the ship's repair is one more
    // step, filled as its price is paid. Without it the bar read 100 % while the ship still waited for resources.
    float m_ShownShipPart;
    bool m_HasShownBar;
    GoalStep? m_GoalStep;

    /// <summary>The goal step running (or waiting for its begin conditions), or none.</summary>
    public GoalStep? CurrentGoalStep => m_GoalStep;

    /// <summary>The level's workers, in hierarchy order.</summary>
    public IReadOnlyList<Revivable_Worker> LevelWorkers => m_LevelWorkers;

    protected override void OnCreate()
    {
        GameObject.GetComponentsInChildren(m_LevelWorkers);
        foreach (var worker in m_LevelWorkers) worker.onRevived += OnWorkerRevived;
        if (Hud() is { } hud)
        {
            hud.EnableWorkerCounter(m_LevelWorkers.Count > 0);
            hud.SetWorkerCount(0, m_LevelWorkers.Count);
        }
        FSMManager.onGamePhaseChanged += OnGamePhaseChanged;
        // Last: a content fault here leaves the rest of the level working.
        RegisterCurrencyPacks();
    }

    protected override void OnDestroyed()
    {
        FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;
        foreach (var worker in m_LevelWorkers) worker.onRevived -= OnWorkerRevived;
        if (m_GoalStep.Alive()) m_GoalStep!.onStepReached -= OnGoalStepReached;
    }

    // From the press of Play: the first goal reads and points while the camera still glides to the astronaut, so a
    // newcomer knows what to do at once; the steps' pans wait for play itself.
    void OnGamePhaseChanged(GamePhase _OldPhase, GamePhase _NewPhase)
    {
        if (_NewPhase is GamePhase.START_TRANSITION or GamePhase.GAME) CheckGoals();
        else if (_NewPhase == GamePhase.WAITING_TO_LAUNCH) CreateWorkersEnding();
    }

    /// <summary>
    /// Makes the first step not saved as reached the current one and starts it; nothing once all are reached. A step
    /// met at its start ends inside its own start, which comes back here for the next one, so a run of steps already
    /// met passes in one frame.
    /// </summary>
    public void CheckGoals()
    {
        // Play entered again while a step runs keeps that step: starting it twice would double its guidance.
        if (m_GoalStep.Alive() && !m_GoalStep!.IsReached()) return;
        m_GoalStep = null;
        foreach (var step in m_GoalSteps)
        {
            if (step.IsReached()) continue;
            m_GoalStep = step;
            step.onStepReached += OnGoalStepReached;
            step.CheckBegin();
            return;
        }
    }

    void OnGoalStepReached(GoalStep _Step)
    {
        _Step.onStepReached -= OnGoalStepReached;
        CheckGoals();
    }

    /// <summary>The number of astronauts to save in this level.</summary>
    public int GetWorkerCount() => m_LevelWorkers.Count;

    /// <summary>The workers rescued so far, those restored as rescued at load included.</summary>
    public int GetWorkerSavedCount() => m_WorkerSavedCount;

    /// <summary>True when every worker of the level is rescued; so true for a level without workers.</summary>
    public bool IsWorkerGoalValidated() => m_WorkerSavedCount >= m_LevelWorkers.Count;

    // Also for the workers restored as rescued at load, so the count starts where the planet was left.
    void OnWorkerRevived(bool _Immediate)
    {
        m_WorkerSavedCount++;
        if (Hud() is not { } hud) return;
        hud.PlayWorkerPulse(s_WorkerSavedColor);
        hud.SetWorkerCount(m_WorkerSavedCount, m_LevelWorkers.Count);
    }

    /// <summary>
    /// One ending figure per worker on an arc behind the ship, <see cref="m_WorkerEndingAngle"/> degrees apart at
    /// <see cref="m_WorkerEndingDistance"/>, each facing the ship in its worker's colours.
    /// </summary>
    public void CreateWorkersEnding()
    {
        int count = m_LevelWorkers.Count;
        if (count == 0 || m_WorkerEnding is null || !m_Spaceship.Alive()) return;
        var ship = m_Spaceship.Transform.Position;
        float angle = -m_WorkerEndingAngle * count / 2f;
        for (int i = 0; i < count; i++)
        {
            var direction = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f));
            var place = ship + direction * m_WorkerEndingDistance;
            var facing = MathUtil.LookRotation(Vector3.Normalize(ship - place));
            var figure = m_WorkerEnding.Spawn<WorkerEnding>(World, place, facing, Transform);
            figure.Init(ship, m_LevelWorkers[i].GetCurrencyData());
            angle += m_WorkerEndingAngle;
        }
    }

    /// <summary>Adds one contributor's reached and total steps and shows the overall fraction at once.</summary>
    public void RegisterSteps(int _CurrentStep, int _StepCount)
    {
        m_StepCount += _CurrentStep;
        m_TotalStepCount += _StepCount;
        Hud()?.SetProgression(Fraction(m_StepCount));
    }

    /// <summary>The planet's progress as the bar shows it: the bubble steps and the ship's repair, 0 to 1.</summary>
    public float GetProgression() => Fraction(m_StepCount);

    /// <summary>How far the ship's repair is, 0 to 1: its paid fraction, 1 once repaired (a restored repair too).</summary>
    public float GetShipProgression()
    {
        if (!m_Spaceship.Alive()) return 0f;
        if (m_Spaceship.IsRepaired()) return 1f;
        return m_Spaceship.m_NeedCurrency is { } need ? Math.Clamp(need.GetProgression(), 0f, 1f) : 0f;
    }

    // Polled: the ship's state is restored when the oxygen first reaches it and is paid item by item, and neither
    // announces itself to the level. The first frame shows the restored state at once; later changes animate.
    protected override void OnUpdate()
    {
        float ship = GetShipProgression();
        if (m_HasShownBar && ship == m_ShownShipPart) return;
        m_ShownShipPart = ship;
        if (Hud() is not { } hud) return;
        // From where the bar stands: the ship is paid an item at a time, faster than one animation lasts.
        if (m_HasShownBar) hud.PlayProgressBar(hud.m_ProgressBarFill.FillAmount, Fraction(m_StepCount));
        else hud.SetProgression(Fraction(m_StepCount));
        m_HasShownBar = true;
    }

    /// <summary>One more step is reached: reports it and animates the bar from the old fraction to the new one.</summary>
    public void UnlockStep()
    {
        int previous = m_StepCount;
        m_StepCount = previous + 1;
        TrackerManager.Required(this).SendProgressionEvent("Global_" + m_StepCount.ToString(CultureInfo.InvariantCulture) + "_"
            + m_TotalStepCount.ToString(CultureInfo.InvariantCulture));
        Hud()?.PlayProgressBar(Fraction(previous), Fraction(m_StepCount));
    }

    /// <summary>
    /// Offers half of each of the ship's needs that can be sold (rounded down) in the supply-pack popup. More than its
    /// rows hold is a fault of this level's content.
    /// </summary>
    void RegisterCurrencyPacks()
    {
        // The popup is a screen of the shared scene: a world without it (tests, tools) offers no packs.
        if (CurrencyPackPopup.Instance is not { } popup || m_Spaceship.m_NeedCurrency is not { } need) return;
        int count = 0;
        foreach (var n in need.m_Needs)
            if (n.m_Data.m_CanBeSold && n.m_Count / 2 >= 1) count++;
        if (count > popup.Capacity)
            throw new ContentException([new ContentFault(GameObject.Name, PathTo(need.GameObject), "NeedCurrency.m_Needs",
                $"the ship's needs offer {count} sellable kinds in the supply-pack popup, whose rows hold {popup.Capacity}")]);
        foreach (var n in need.m_Needs)
            if (n.m_Data.m_CanBeSold) popup.RegisterResource(n.m_Data, n.m_Count / 2);
    }

    string PathTo(GameObject _Object)
    {
        var names = new List<string>();
        for (var at = _Object.Transform; at is not null && at != Transform; at = at.Parent) names.Add(at.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    float Fraction(int _Steps) => Fraction(_Steps, m_ShownShipPart);

    // No bubble step registered yet reads as an empty bar rather than the ship's share of it alone.
    float Fraction(int _Steps, float _ShipPart) =>
        m_TotalStepCount > 0 ? (_Steps + _ShipPart) / (m_TotalStepCount + 1) : 0f;

    // The HUD is a screen: a world may have none (or build it after the level), and the steps count the same.
    static ProgressionView? Hud() => ProgressionView.Instance;

    public void CheckAuthored(AuthoredFaults _Faults)
    {
        var workers = new List<Revivable_Worker>();
        GameObject.GetComponentsInChildren(workers, includeInactive: true);
        if (workers.Count > 0 && m_WorkerEnding is null)
            _Faults.Add(nameof(m_WorkerEnding), $"the level strands {workers.Count} worker(s) but has no figure to see the ship off with");
    }
}
