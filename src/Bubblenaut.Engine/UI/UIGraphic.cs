using System.Numerics;

namespace Bubblenaut.Engine.UI;

/// <summary>
/// Something drawn in a rect: an image or a label. Colours are RGBA 0..1 with straight (not premultiplied) alpha.
/// <para>What the renderer draws: <see cref="DrawColor"/>, which is <see cref="Color"/> times the tint of a button whose
/// target this is, with the alpha times the opacity of the groups above.</para>
/// </summary>
public abstract class UIGraphic : UIBehaviour
{
    bool _raycastTarget;

    /// <summary>Set while an enabled button tints this graphic.</summary>
    internal UIButton? TintSource;

    protected UIGraphic(bool raycastTarget) => _raycastTarget = raycastTarget;

    /// <summary>Tint colour, RGBA 0..1. Default opaque white.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>When true, this graphic takes pointer hits over its rect: it blocks what lies under it and lets the
    /// nearest button at or above it receive the press. Its colour's alpha does not matter (an invisible catcher works);
    /// only group opacity hides it from the pointer.</summary>
    public bool RaycastTarget { get => _raycastTarget; set => Set(ref _raycastTarget, value); }

    /// <summary>Opacity of the groups above, 0..1.</summary>
    public float GroupAlpha => Rect.EffectiveAlpha;

    /// <summary>The colour to draw with: tint × button state tint, alpha × group opacity.</summary>
    public Vector4 DrawColor
    {
        get
        {
            var c = Color;
            if (TintSource is { } button) c *= button.CurrentTint;
            c.W *= Rect.EffectiveAlpha;
            return c;
        }
    }
}
