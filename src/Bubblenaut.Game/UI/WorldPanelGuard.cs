using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.UI;

/// <summary>
/// Keeps world panels (prices, life bars) off the HUD and the screens: each frame, after the camera has moved, a panel
/// fades as it comes within <see cref="m_FadeDistance"/> of a shown <see cref="HudKeepOut"/> and is gone once it
/// touches one; a shown whole-screen keep-out fades every panel. Fading rather than moving keeps a price where its
/// machine is.
/// </summary>
public sealed class WorldPanelGuard : SingletonMB<WorldPanelGuard>
{
    /// <summary>Gap in reference pixels (1080 × 1920 canvas) over which a panel fades out as it nears a keep-out.</summary>
    public float m_FadeDistance = 24f;


    protected override void OnLateUpdate() => Refresh();

    /// <summary>Sets every world panel's opacity from where the shown keep-outs are now.</summary>
    public void Refresh()
    {
        var keepOuts = Registry<HudKeepOut>.For(World).Items;
        var panels = Registry<WorldPanel>.For(World).Items;
        float screenCover = 0f;
        // Indexed: walking the lists through their interface would allocate an enumerator every frame.
        for (int k = 0; k < keepOuts.Count; k++)
            if (keepOuts[k] is { m_WholeScreen: true } keepOut) screenCover = MathF.Max(screenCover, keepOut.Opacity);

        for (int p = 0; p < panels.Count; p++)
        {
            var panel = panels[p];
            if (panel.GameObject.GetComponent<UIRect>() is not { } rect) continue;
            // Judged at full opacity: the rect does not depend on it, and a panel at 0 must be able to come back.
            var box = rect.ScreenRect;
            float fade = MathF.Max(1f, m_FadeDistance * ScaleOf(rect));
            float opacity = 1f - screenCover;
            for (int k = 0; k < keepOuts.Count; k++)
            {
                var keepOut = keepOuts[k];
                if (keepOut.m_WholeScreen || keepOut.Rect is not { } other) continue;
                float shown = keepOut.Opacity;
                if (shown <= 0f) continue;
                float near = Math.Clamp(Gap(box, other.ScreenRect) / fade, 0f, 1f);
                opacity *= 1f - shown * (1f - near);
            }
            panel.Opacity = opacity;
        }
    }

    /// <summary>Screen pixels per reference pixel of the panel's canvas.</summary>
    static float ScaleOf(UIRect _Rect) => _Rect.GameObject.GetComponent<Canvas>()?.ScaleFactor ?? 1f;

    /// <summary>Distance between two boxes along the axis that separates them most; negative when they overlap.</summary>
    public static float Gap(FloatRect _A, FloatRect _B)
    {
        float dx = MathF.Max(_B.XMin - _A.XMax, _A.XMin - _B.XMax);
        float dy = MathF.Max(_B.YMin - _A.YMax, _A.YMin - _B.YMax);
        return MathF.Max(dx, dy);
    }
}
