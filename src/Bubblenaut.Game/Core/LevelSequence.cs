using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Core;

/// <summary>
/// The levels in the order of play, the first one replayed once the list runs out, and the planet names shown for them.
/// A data asset rather than fields of the game manager so that a bad list is caught when content loads, not mid-game.
/// </summary>
public sealed class LevelSequence : DataAsset
{
    public List<LevelData> m_Levels = new();
    /// <summary>0-based index of the first record replayed once the list is exhausted.</summary>
    public int m_LoopIndex;
    /// <summary>Planet display names, used cyclically by level index.</summary>
    public List<string> m_FakePlanetNames = new();

    protected override void OnLoaded()
    {
        if (m_Levels.Count == 0) throw new InvalidOperationException("m_Levels: at least one level is needed");
        if (m_Levels.Any(l => l is null)) throw new InvalidOperationException("m_Levels: a level record is missing");
        if (m_LoopIndex < 0 || m_LoopIndex >= m_Levels.Count)
            throw new InvalidOperationException($"m_LoopIndex: expected 0 to {m_Levels.Count - 1} (there are {m_Levels.Count} levels), found {m_LoopIndex}");
        if (m_FakePlanetNames.Count == 0) throw new InvalidOperationException("m_FakePlanetNames: at least one planet name is needed");
        if (m_FakePlanetNames.Any(string.IsNullOrWhiteSpace)) throw new InvalidOperationException("m_FakePlanetNames: a planet name is empty");
        // The names go round by level number, and the map labels a run of that many planets at once: fewer names, or one
        // listed twice, and two planets on one map share a name.
        int shown = GameManager.c_MetaPlanetsShown;
        if (m_FakePlanetNames.Count < shown)
            throw new InvalidOperationException($"m_FakePlanetNames: the planet map shows {shown} planets at once, each needs a name of its own; found {m_FakePlanetNames.Count}");
        if (m_FakePlanetNames.GroupBy(n => n.Trim(), StringComparer.OrdinalIgnoreCase).FirstOrDefault(g => g.Count() > 1) is { } twice)
            throw new InvalidOperationException($"m_FakePlanetNames: \"{twice.Key}\" is listed twice; two planets on the map would share it");
    }

    /// <summary>
    /// The record played for the 0-based level index <paramref name="_Index"/>: itself while the list lasts, then the records
    /// from <paramref name="_LoopIndex"/> on, over and over.
    /// </summary>
    public static int ClampLevelIndex(int _Index, int _Count, int _LoopIndex)
    {
        if (_Index <= _Count - 1) return Math.Max(0, _Index);
        int span = _Count - _LoopIndex;
        return _LoopIndex + (int)(((long)_Index - _LoopIndex) % span);
    }

    public string GetPlanetName(int _LevelIndex)
    {
        int n = m_FakePlanetNames.Count;
        return m_FakePlanetNames[((_LevelIndex % n) + n) % n];
    }
}
