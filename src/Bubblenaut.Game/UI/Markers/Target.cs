using Bubblenaut.Engine;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.UI.Markers;

/// <summary>
/// Gives its object an edge-of-screen marker while it is out of view. The marker goes when the object is switched off
/// or destroyed (and comes back when it is switched on again), and for good once the goal on the object is done or
/// <see cref="OnRemove"/> is called.
/// </summary>
public sealed class Target : Component
{
    /// <summary>Optional: the icon the marker shows instead of its template's.</summary>
    public string m_Icon = "";
    /// <summary>A goal's marker: another target's marker that would sit on it gives way, so one place shows one badge.</summary>
    public bool m_Leading;

    int m_Index = -1;
    bool m_Finished;
    IGoalMarker? m_GoalMarker;

    protected override void OnCreate() => m_GoalMarker = GameObject.GetComponent<IGoalMarker>();

    protected override void OnUpdate()
    {
        if (m_Finished) return;
        if (m_GoalMarker is { } goal && goal.IsGoalValidated())
        {
            OnRemove();
            return;
        }
        // Markers are a screen's matter: a planet built without the HUD (the planet check, level tests) shows none.
        var manager = ScreenMarkersManager.Instance;
        if (manager is null) return;
        if (m_Index < 0)
        {
            m_Index = manager.AddMarker(Transform.Position);
            if (m_Icon.Length > 0) manager.SetMarkerIcon(m_Index, m_Icon);
            manager.SetMarkerLeading(m_Index, m_Leading);
        }
        else manager.RefreshMarker(m_Index, Transform.Position);
    }

    /// <summary>Takes the marker away for good.</summary>
    public void OnRemove()
    {
        m_Finished = true;
        RemoveMarker();
    }

    // Destruction switches the object off first, so this covers both.
    protected override void OnDisable() => RemoveMarker();

    void RemoveMarker()
    {
        if (m_Index < 0) return;
        // At a scene's end the HUD may already be gone, and its markers with it.
        var manager = ScreenMarkersManager.Instance;
        if (manager is not null) manager.RemoveTarget(m_Index);
        m_Index = -1;
    }
}
