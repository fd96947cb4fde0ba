using System.Numerics;
using Bubblenaut.Engine;

namespace Bubblenaut.Game.Goals;

/// <summary>Pay a drill's unlock price. It points at the pad, where the astronaut has to stand.</summary>
public sealed class GoalStep_UnlockExtractor : GoalStep_Extractor
{
    public override Transform? GetGuideTarget() => m_Extractor.m_NeedCurrency.Transform;

    protected override Vector3 ArrowOffset => Vector3.Zero;

    // The saved flag itself: the machine may not have read it yet, nor been revived, when a restarted planet begins.
    protected override bool IsMet() =>
        m_Extractor.IsGenerating() || m_Extractor.m_UpgradeData.IsUnlocked(m_Extractor.m_UpgradeSaveKey, m_Extractor.Transform.Position);

    protected override void Watch(bool _Watch)
    {
        if (_Watch) m_Extractor.m_NeedCurrency.onValidated += End;
        else m_Extractor.m_NeedCurrency.onValidated -= End;
    }
}
