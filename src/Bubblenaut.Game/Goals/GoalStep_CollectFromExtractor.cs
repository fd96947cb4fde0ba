namespace Bubblenaut.Game.Goals;

/// <summary>Take a first item from a drill's stock by standing at it. Never met ahead: it asks for a take of its own.</summary>
public sealed class GoalStep_CollectFromExtractor : GoalStep_Extractor
{
    protected override bool IsMet() => false;

    protected override void Watch(bool _Watch)
    {
        if (_Watch) m_Extractor.onPickCurrency += End;
        else m_Extractor.onPickCurrency -= End;
    }
}
