using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Camera;

namespace Bubblenaut.Game.Desk;

/// <summary>
/// How a world panel answers the camera's zoom. Its placement stays put in the world, so a price stays by its pad
/// however far the camera goes; its drawn size shrinks with the zoom, but by less than the world does, so it stays
/// readable. A panel held at a constant screen size while everything else shrank drifted over its neighbours and read
/// as theirs. Zoomed in closer than the play framing it keeps its size.
/// </summary>
internal static class WorldPanelZoom
{
    /// <summary>How much of the world's shrinking the drawn size follows: 0 none, 1 all of it.</summary>
    public const float c_Follow = 0.5f;

    /// <summary>The drawn size at zoom factor <paramref name="_ZoomFactor"/>, as a multiple of the size at the play framing.</summary>
    public static float DrawnScale(float _ZoomFactor) =>
        _ZoomFactor > 1f && float.IsFinite(_ZoomFactor) ? MathF.Pow(_ZoomFactor, -c_Follow) : 1f;

    /// <summary>Sizes the object's panel for the zoom; the object's own scale is never touched, so it stays as authored.</summary>
    public static void Apply(GameObject _Object, float _ZoomFactor)
    {
        if (_Object.GetComponent<WorldPanel>() is { } panel) panel.Scale = DrawnScale(_ZoomFactor);
    }
}

/// <summary>A world-space panel whose drawn size answers the zoom the way <see cref="WorldPanelZoom"/> says.</summary>
public abstract class ZoomingWorldPanel : FollowCamera
{
    public override void OnCameraZoomFactorChanged(float _ZoomFactor)
    {
        WorldPanelZoom.Apply(GameObject, _ZoomFactor);
        base.OnCameraZoomFactorChanged(_ZoomFactor);
    }
}
