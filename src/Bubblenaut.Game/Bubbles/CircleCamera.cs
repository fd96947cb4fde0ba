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
        if (!m_IsDirty) return;
        m_IsDirty = false;
        m_Camera.RenderOnce();
    }
}
