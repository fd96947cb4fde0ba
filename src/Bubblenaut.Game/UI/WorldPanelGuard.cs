using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Players;

namespace Bubblenaut.Game.UI;

/// <summary>
/// Keeps world panels (prices, life bars) off the HUD and the screens: each frame, after the camera has moved, a panel
/// fades as it comes within <see cref="m_FadeDistance"/> of a shown <see cref="HudKeepOut"/> and is gone once it
/// touches one; a shown whole-screen keep-out fades every panel. Fading rather than moving keeps a price where its
/// machine is. A price hangs on the camera's side of its pad, just where the astronaut walks up to it: while it covers
/// the astronaut it thins, so the player never loses sight of it behind a price.
/// </summary>
public sealed class WorldPanelGuard : SingletonMB<WorldPanelGuard>
{
    /// <summary>Gap in reference pixels (1080 × 1920 canvas) over which a panel fades out as it nears a keep-out.</summary>
    public float m_FadeDistance = 24f;
    /// <summary>Opacity a price keeps while it covers half the astronaut or more; less cover, less thinning.</summary>
    public float m_CoverOpacity = 0.3f;

    Collider? m_Figure;


    protected override void OnLateUpdate() => Refresh();

    /// <summary>Sets every world panel's opacity from where the shown keep-outs are now.</summary>
    public void Refresh()
    {
        var keepOuts = Registry<HudKeepOut>.For(World).Items;
        var panels = Registry<WorldPanel>.For(World).Items;
        float screenCover = HudKeepOut.ScreenCover(World);
        var figure = FigureBox();

        for (int p = 0; p < panels.Count; p++)
        {
            var panel = panels[p];
            if (panel.GameObject.GetComponent<UIRect>() is not { } rect) continue;
            // Judged at full opacity: the rect does not depend on it, and a panel at 0 must be able to come back.
            var box = rect.ScreenRect;
            float fade = MathF.Max(1f, m_FadeDistance * ScaleOf(rect));
            float opacity = 1f - screenCover;
            // Indexed: walking the lists through their interface would allocate an enumerator every frame.
            for (int k = 0; k < keepOuts.Count; k++)
            {
                var keepOut = keepOuts[k];
                if (keepOut.m_WholeScreen || keepOut.Rect is not { } other) continue;
                float shown = keepOut.Opacity;
                if (shown <= 0f) continue;
                float near = Math.Clamp(Gap(box, other.ScreenRect) / fade, 0f, 1f);
                opacity *= 1f - shown * (1f - near);
            }
            if (figure is { } astronaut && astronaut.Width * astronaut.Height > 0f && panel.GameObject.GetComponent<WorldCurrencyUI>() is not null)
            {
                float covered = Math.Clamp(Overlap(box, astronaut) / (astronaut.Width * astronaut.Height) * 2f, 0f, 1f);
                opacity *= 1f - (1f - m_CoverOpacity) * covered;
            }
            panel.Opacity = opacity;
        }
    }

    /// <summary>
    /// The astronaut's box on screen, from its body's capsule seen by the main camera; null without an astronaut or a
    /// camera.
    /// </summary>
    public FloatRect? FigureBox()
    {
        // Instance: the screens' own worlds have no astronaut and no play camera, and their panels need no such care.
        if (Player.Instance is not { } player || MainCamera.Instance is not { } main) return null;
        var camera = main.m_Camera;
        if (!m_Figure.Alive() || m_Figure!.GameObject != player.GameObject) m_Figure = player.GameObject.GetComponent<Collider>();
        if (m_Figure is null || !player.GameObject.ActiveInHierarchy) return null;
        var feet = player.Transform.Position;
        float radius = m_Figure.Radius, top = m_Figure.Center.Y + m_Figure.Height * 0.5f;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        // The corners of the box round the capsule: its projection holds the body from any side.
        for (int c = 0; c < 8; c++)
        {
            var corner = feet + new Vector3((c & 1) == 0 ? -radius : radius, (c & 2) == 0 ? 0f : top, (c & 4) == 0 ? -radius : radius);
            var p = camera.WorldToScreen(corner);
            if (p.Z <= 0f) return null;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return FloatRect.FromMinMax(min, max);
    }

    /// <summary>Area two boxes share.</summary>
    static float Overlap(FloatRect _A, FloatRect _B) =>
        MathF.Max(0f, MathF.Min(_A.XMax, _B.XMax) - MathF.Max(_A.XMin, _B.XMin))
        * MathF.Max(0f, MathF.Min(_A.YMax, _B.YMax) - MathF.Max(_A.YMin, _B.YMin));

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
