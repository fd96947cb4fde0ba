using Bubblenaut.Engine;

namespace Bubblenaut.Game.Core;

/// <summary>Starts every scene: picks and places the level, counts its play time and follows the phases.</summary>
public sealed class GameManager : SingletonMB<GameManager>
{
    public List<LevelData> m_Levels = new();
    public int m_LoopIndex;
    public List<string> m_FakePlanetNames = new();

    LevelData? m_CurrentLevelData;
    float m_LevelDuration;

    public LevelData? GetLevelData() => m_CurrentLevelData;

    /// <summary>Seconds of play of the current level.</summary>
    public float GetLevelDuration() => m_LevelDuration;
}
