using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Game.UI.Effects;

/// <summary>
/// The scale an effect drives: a UI element's rect scale when the object has a rect (the canvas ignores the
/// transform's scale), else the transform's own.
/// </summary>
public static class UIScale
{
    public static Vector3 Get(GameObject _Object) =>
        _Object.GetComponent<UIRect>() is { } rect
            ? new Vector3(rect.LocalScale, 1f)
            : _Object.Transform.LocalScale;

    public static void Set(GameObject _Object, Vector3 _Scale)
    {
        if (_Object.GetComponent<UIRect>() is { } rect) rect.LocalScale = new Vector2(_Scale.X, _Scale.Y);
        else _Object.Transform.LocalScale = _Scale;
    }
}
