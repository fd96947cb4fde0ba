using Bubblenaut.Engine.Content;
using RenderCamera = Bubblenaut.Engine.Rendering.Camera;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.Bubbles;

/// <summary>Renders the "Circle" layer only in frames where a bubble changed, never on its own.</summary>
public sealed class CircleCamera : SingletonMB<CircleCamera>
{
    [Required] public RenderCamera m_Camera = null!;
    public bool m_IsDirty;

    protected override void OnCreate()
    {
        m_Camera.Enabled = false;
    }

    public void SetDirty() => m_IsDirty = true;

    protected override void OnLateUpdate()
    {
        if (!m_IsDirty || !IsShown()) return;
        m_IsDirty = false;
        m_Camera.RenderOnce();
    }

    // The ground paints up to its shader's count of circles itself, per pixel, and looks at the picture only past that:
    // below it the 1024² redraw would be waited for and never seen. The request stays, so the picture is drawn the
    // frame the circles outgrow the shader. Without the circles' manager (a camera on its own) every request is drawn.
    bool IsShown() =>
        CircleManager.Instance is not { } circles || GroundCircleMask.CountPainted(circles.Circles) > GroundCircleMask.c_MaxCircles;
}
