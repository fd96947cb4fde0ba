using System.Globalization;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Services;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Core;

/// <summary>
/// Root component of one planet's level template: where the astronaut starts, the level's spaceship, the resource
/// kinds it uses and the astronauts it strands. Goal steps and progress counting grow on this class.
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

    /// <summary>Reached and total steps of the progress bar, fed by the bubble spots.</summary>
    public int m_StepCount;
    public int m_TotalStepCount;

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

    /// <summary>One more step is reached: reports it and animates the bar from the old fraction to the new one.</summary>
    public void UnlockStep()
    {
        int previous = m_StepCount;
        m_StepCount = previous + 1;
        TrackerManager.Required(this).SendProgressionEvent("Global_" + m_StepCount.ToString(CultureInfo.InvariantCulture) + "_"
            + m_TotalStepCount.ToString(CultureInfo.InvariantCulture));
        Hud()?.PlayProgressBar(Fraction(previous), Fraction(m_StepCount));
    }

    // No step registered yet reads as an empty bar rather than a division by zero.
    float Fraction(int _Steps) => m_TotalStepCount > 0 ? (float)_Steps / m_TotalStepCount : 0f;

    // The HUD is a screen: a world may have none (or build it after the level), and the steps count the same.
    static ProgressionView? Hud() => ProgressionView.Instance;
}
