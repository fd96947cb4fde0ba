using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Goals;

/// <summary>Raise a drill to <see cref="m_UpgradeLevel"/> on its track (0 is the level it starts at) with its panel's button.</summary>
public sealed class GoalStep_UpgradeExtractor : GoalStep_Extractor
{
    [Min(1)] public int m_UpgradeLevel = 1;

    // Read from the track's save, so a level bought before a restart counts before the machine has loaded.
    protected override bool IsMet() => m_Extractor.LevelIndex >= m_UpgradeLevel;

    protected override void Watch(bool _Watch)
    {
        if (_Watch) m_Extractor.onUpgrade += OnUpgrade;
        else m_Extractor.onUpgrade -= OnUpgrade;
    }

    void OnUpgrade()
    {
        if (IsMet()) End();
    }
}
