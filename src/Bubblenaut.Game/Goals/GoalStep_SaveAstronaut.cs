using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.UI.Views;
using Bubblenaut.Game.Workers;

namespace Bubblenaut.Game.Goals;

/// <summary>
/// Rescue stranded workers by growing the bubble spot whose oxygen reaches them. The arrow stands over that spot; the
/// pan tours every listed worker in order, then the spot. Only the first worker is watched: the others are shown so the
/// player sees who the growth will save, and are expected to come within the same reach.
/// </summary>
public sealed class GoalStep_SaveAstronaut : GoalStep, IAuthoredRules
{
    public List<Revivable_Worker> m_Astronauts = new();
    /// <summary>The spot whose growth brings the oxygen to them.</summary>
    [Required] public BubbleSpot m_LinkedBubble = null!;
    public string m_Icon = "Worker";

    Revivable_Worker? m_Watched;

    public override Transform? GetGuideTarget() => m_LinkedBubble.Transform;

    /// <summary>The worker the step waits for.</summary>
    public Revivable_Worker? FirstAstronaut => m_Astronauts.Count > 0 ? m_Astronauts[0] : null;

    protected override bool IsMet() => FirstAstronaut is not { } first || !first.Alive() || first.IsRevived();

    protected override void GetPanStops(List<Transform> _Stops)
    {
        foreach (var astronaut in m_Astronauts)
            if (astronaut.Alive()) _Stops.Add(astronaut.Transform);
        _Stops.Add(m_LinkedBubble.Transform);
    }

    protected override void RefreshWording(GoalView _View)
    {
        _View.SetWording(m_Wording);
        _View.SetWordingIcon(m_Icon);
    }

    protected override void Watch(bool _Watch)
    {
        if (_Watch)
        {
            m_Watched = FirstAstronaut;
            if (m_Watched is not null) m_Watched.onRevived += OnRevived;
            return;
        }
        if (m_Watched is not null) m_Watched.onRevived -= OnRevived;
        m_Watched = null;
    }

    void OnRevived(bool _Immediate) => End();

    public void CheckAuthored(AuthoredFaults _Faults)
    {
        if (m_Astronauts.Count == 0)
            _Faults.Add(nameof(m_Astronauts), "lists no stranded worker: the goal would be reached before it shows");
    }
}
