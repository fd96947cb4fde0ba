using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Game.UI;

/// <summary>
/// Marks a screen element that world panels must not cover: a HUD pill or button, or a whole screen (menu, popup).
/// While the element shows, <see cref="WorldPanelGuard"/> fades every panel that comes near it; a whole screen fades
/// every panel by its own opacity.
/// </summary>
public sealed class HudKeepOut : Component
{
    /// <summary>The element stands for a whole screen: while it shows, no world panel shows through it.</summary>
    public bool m_WholeScreen;

    UIRect? m_Rect;

    protected override void OnEnable() => Registry<HudKeepOut>.For(World).Add(this);

    protected override void OnDisable() => Registry<HudKeepOut>.For(World).Remove(this);

    /// <summary>The element's rect, or null when its object has none.</summary>
    public UIRect? Rect => m_Rect ??= GameObject.GetComponent<UIRect>();

    /// <summary>How much of the element shows now: 0 when hidden, inactive or faded out.</summary>
    public float Opacity => Rect is { IsVisible: true } rect ? rect.EffectiveAlpha : 0f;

    /// <summary>How much of the screen a shown whole-screen keep-out covers now, 0..1: what shows through it thins by as much.</summary>
    public static float ScreenCover(World _World)
    {
        var keepOuts = Registry<HudKeepOut>.For(_World).Items;
        float cover = 0f;
        // Indexed: walking the list through its interface would allocate an enumerator every frame.
        for (int k = 0; k < keepOuts.Count; k++)
            if (keepOuts[k] is { m_WholeScreen: true } keepOut) cover = MathF.Max(cover, keepOut.Opacity);
        return cover;
    }

    /// <summary>The element's rectangle while it is a shown HUD element that things on screen keep clear of, else null
    /// (a whole-screen cover or a hidden element).</summary>
    public UIRect? ShownElement => !m_WholeScreen && Opacity > 0f ? Rect : null;
}
