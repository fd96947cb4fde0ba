using System.Globalization;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Services;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Core;

/// <summary>
/// Root component of one planet's level template: where the astronaut starts, the level's spaceship, the resource
/// kinds it uses and the astronauts it strands. It runs the planet's goal steps strictly one after the other from the
/// start of play, skipping those saved as reached, and counts the planet's progress for the HUD.
/// </summary>
public sealed class Level : SingletonMB<Level>
{
    /// <summary>Where the player is placed at start and after a death.</summary>
    [Required] public Transform m_PlayerSpot = null!;
    /// <summary>The level's spaceship: framed by the menu camera, repaired to end the level.</summary>
    [Required] public Revivable_SpaceShip m_Spaceship = null!;
    public List<CurrencyData> m_LevelCurrencies = new();
    /// <summary>
    /// Stands in for the planet's stranded workers until they exist as objects: the level will then count its
    /// <c>Revivable_Worker</c> children instead. Nothing can rescue a worker yet, so a count above 0 would keep the ship
    /// from ever launching; the planet check reports it as a content fault. Tests set it to play a level with workers.
    /// </summary>
    public int m_WorkerCount;

    /// <summary>The planet's goal steps, in play order.</summary>
    public List<GoalStep> m_GoalSteps = new();

    /// <summary>Reached and total steps of the bubble spots.</summary>
    public int m_StepCount;
    public int m_TotalStepCount;

    // The bar is the planet's progress, and the planet is not done until the ship flies: the ship's repair is one more
    // step, filled as its price is paid. Without it the bar read 100 % while the ship still waited for resources.
    float m_ShownShipPart;
    bool m_HasShownBar;
    GoalStep? m_GoalStep;

    /// <summary>The goal step running (or waiting for its begin conditions), or none.</summary>
    public GoalStep? CurrentGoalStep => m_GoalStep;

    protected override void OnCreate() => FSMManager.onGamePhaseChanged += OnGamePhaseChanged;

    protected override void OnDestroyed()
    {
        FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;
        if (m_GoalStep.Alive()) m_GoalStep!.onStepReached -= OnGoalStepReached;
    }

    // From the press of Play: the first goal reads and points while the camera still glides to the astronaut, so a
    // newcomer knows what to do at once; the steps' pans wait for play itself.
    void OnGamePhaseChanged(GamePhase _OldPhase, GamePhase _NewPhase)
    {
        if (_NewPhase is GamePhase.START_TRANSITION or GamePhase.GAME) CheckGoals();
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
    public int GetWorkerCount() => m_WorkerCount;

    /// <summary>True when every worker of the level is rescued; so true for a level without workers.</summary>
    public bool IsWorkerGoalValidated() => m_WorkerCount == 0;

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

    float Fraction(int _Steps) => Fraction(_Steps, m_ShownShipPart);

    // No bubble step registered yet reads as an empty bar rather than the ship's share of it alone.
    float Fraction(int _Steps, float _ShipPart) =>
        m_TotalStepCount > 0 ? (_Steps + _ShipPart) / (m_TotalStepCount + 1) : 0f;

    // The HUD is a screen: a world may have none (or build it after the level), and the steps count the same.
    static ProgressionView? Hud() => ProgressionView.Instance;
}
