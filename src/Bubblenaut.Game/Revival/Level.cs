using Bubblenaut.Engine;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Revival;

/// <summary>
/// Root component of one planet's level template: where the astronaut starts, the level's spaceship, the resource
/// kinds it uses and the astronauts it strands. Goal steps and progress counting grow on this class.
/// </summary>
public sealed class Level : SingletonMB<Level>
{
    /// <summary>Where the player is placed at start and after a death.</summary>
    public Transform? m_PlayerSpot;
    /// <summary>The level's spaceship: framed by the menu camera, repaired to end the level.</summary>
    public Revivable_SpaceShip? m_Spaceship;
    public List<CurrencyData> m_LevelCurrencies = new();
    /// <summary>Stranded astronauts to save on this planet (until workers exist as objects).</summary>
    public int m_WorkerCount;

    /// <summary>The number of astronauts to save in this level.</summary>
    public int GetWorkerCount() => m_WorkerCount;

    /// <summary>True when every worker of the level is rescued; so true for a level without workers.</summary>
    public bool IsWorkerGoalValidated() => m_WorkerCount == 0;
}
