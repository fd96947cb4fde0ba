using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Game.Desk;

/// <summary>
/// Scales a world panel by the camera's zoom factor. The canvas ignores the transform's scale, so the drawn size goes
/// through the <see cref="WorldPanel"/>; the transform's scale is kept in step for the follow placement's offsets.
/// </summary>
internal readonly struct WorldPanelZoom
{
    readonly Vector3 m_BaseScale;
    readonly float m_BasePanelScale;

    public WorldPanelZoom(GameObject _Object)
    {
        m_BaseScale = _Object.Transform.LocalScale;
        m_BasePanelScale = _Object.GetComponent<WorldPanel>()?.Scale ?? 1f;
    }

    public Vector3 BaseScale => m_BaseScale;

    public void Apply(GameObject _Object, float _ZoomFactor)
    {
        _Object.Transform.LocalScale = m_BaseScale * _ZoomFactor;
        if (_Object.GetComponent<WorldPanel>() is { } panel) panel.Scale = m_BasePanelScale * _ZoomFactor;
    }
}
