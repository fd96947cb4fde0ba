using System.Numerics;
using Bubblenaut.Engine;

namespace Bubblenaut.Game.Desk;

/// <summary>
/// Scales a world panel's transform by the camera's zoom factor, so the follow placement's offsets grow with the
/// camera's distance. The drawn size stays as it is: our world panels are drawn flat at a constant screen size, which
/// is what growing with the zoom achieves for a panel that shrinks with distance (scaling it too made the panels three
/// times as big on screen while zoomed out, covering the view).
/// </summary>
internal readonly struct WorldPanelZoom
{
    readonly Vector3 m_BaseScale;

    public WorldPanelZoom(GameObject _Object)
    {
        m_BaseScale = _Object.Transform.LocalScale;
    }

    public Vector3 BaseScale => m_BaseScale;

    public void Apply(GameObject _Object, float _ZoomFactor)
    {
        _Object.Transform.LocalScale = m_BaseScale * _ZoomFactor;
    }
}
