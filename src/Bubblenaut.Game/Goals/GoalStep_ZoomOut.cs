using Bubblenaut.Game.Camera;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Goals;

/// <summary>Use the zoom button to look out over the planet; the button carries an arrow meanwhile.</summary>
public sealed class GoalStep_ZoomOut : GoalStep
{
    protected override bool IsMet() => MainCamera.Required(this).HasZoomButtonBeenUsed();

    protected override void Watch(bool _Watch)
    {
        if (_Watch) MainCamera.onZoomButtonUsed += OnZoomButtonUsed;
        else MainCamera.onZoomButtonUsed -= OnZoomButtonUsed;
    }

    protected override void ShowMarks() => ProgressionView.Required(this).EnableZoomArrow(true);

    // Instance: torn down with the level, the HUD may be gone already, and its arrow with it.
    protected override void HideMarks()
    {
        if (ProgressionView.Instance is { } hud) hud.EnableZoomArrow(false);
    }

    void OnZoomButtonUsed(bool _ZoomStatus)
    {
        // True is zoomed in: only a zoom out is the goal.
        if (!_ZoomStatus) End();
    }
}
