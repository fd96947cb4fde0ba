using System.Numerics;
using System.Runtime.InteropServices;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.UI.Markers;

namespace Bubblenaut.Game.UI;

/// <summary>
/// Keeps world panels (prices, life bars) off the HUD and the screens: each frame, after the camera has moved, a panel
/// fades as it comes within <see cref="m_FadeDistance"/> of a shown <see cref="HudKeepOut"/> and is gone once it
/// touches one; a shown whole-screen keep-out fades every panel. A price steps sideways out of the way instead, as the
/// edge markers do, while there is room on screen within its own width of its pad; only then does it fade. A price
/// hangs on the camera's side of its pad, just where the astronaut walks up to it: while it covers the astronaut it
/// thins, so the player never loses sight of it behind a price.
/// </summary>
public sealed class WorldPanelGuard : SingletonMB<WorldPanelGuard>
{
    /// <summary>Gap in reference pixels (1080 × 1920 canvas) over which a panel fades out as it nears a keep-out.</summary>
    public float m_FadeDistance = 24f;
    /// <summary>Opacity a price keeps while it covers half the astronaut or more; less cover, less thinning.</summary>
    public float m_CoverOpacity = 0.3f;

    // What the guard reads of a panel, looked up once per panel rather than every frame.
    sealed class PanelParts
    {
        public UIRect? m_Rect;
        public Canvas? m_Canvas;
        public bool m_IsPrice;
    }

    readonly Dictionary<WorldPanel, PanelParts> m_Parts = new();
    readonly List<WorldPanel> m_Gone = new();
    readonly List<FloatRect> m_Boxes = new();
    Collider? m_Figure;


    protected override void OnLateUpdate() => Refresh();

    /// <summary>Sets every world panel's opacity, and a price's step aside, from where the shown keep-outs are now.</summary>
    public void Refresh()
    {
        var keepOuts = Registry<HudKeepOut>.For(World).Items;
        var panels = Registry<WorldPanel>.For(World).Items;
        float screenCover = HudKeepOut.ScreenCover(World);
        var figure = FigureBox();
        if (m_Parts.Count > panels.Count) ForgetGone();

        for (int p = 0; p < panels.Count; p++)
        {
            var panel = panels[p];
            var parts = PartsOf(panel);
            if (parts.m_Rect is not { } rect) continue;
            // Judged at full opacity: the rect does not depend on it, and a panel at 0 must be able to come back.
            var box = rect.ScreenRect;
            float fade = MathF.Max(1f, m_FadeDistance * (parts.m_Canvas?.ScaleFactor ?? 1f));
            if (parts.m_IsPrice)
            {
                // Where it would be without its step aside, then where it steps to from there.
                var offset = panel.ScreenOffset;
                box = box with { X = box.X - offset.X, Y = box.Y - offset.Y };
                var aside = StepAside(box, fade, keepOuts);
                panel.ScreenOffset = aside;
                box = box with { X = box.X + aside.X, Y = box.Y + aside.Y };
            }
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
            if (figure is { } astronaut && astronaut.Width * astronaut.Height > 0f && parts.m_IsPrice)
            {
                float covered = Math.Clamp(Overlap(box, astronaut) / (astronaut.Width * astronaut.Height) * 2f, 0f, 1f);
                opacity *= 1f - (1f - m_CoverOpacity) * covered;
            }
            panel.Opacity = opacity;
        }
    }

    /// <summary>
    /// How far a panel at <paramref name="_Box"/> moves sideways to keep <paramref name="_Fade"/> pixels from every shown
    /// HUD element near its row, staying whole on screen and within its own width; zero when it is clear already or
    /// there is no such room.
    /// </summary>
    Vector2 StepAside(FloatRect _Box, float _Fade, IReadOnlyList<HudKeepOut> _KeepOuts)
    {
        var half = _Box.Size * 0.5f;
        m_Boxes.Clear();
        for (int k = 0; k < _KeepOuts.Count; k++)
        {
            if (_KeepOuts[k].ShownElement is not { } element) continue;
            // Grown by the panel's half size, the panel's centre stands for the whole panel.
            var other = element.ScreenRect;
            m_Boxes.Add(new FloatRect(other.X - half.X, other.Y - half.Y, other.Width + _Box.Width, other.Height + _Box.Height));
        }
        if (m_Boxes.Count == 0) return Vector2.Zero;
        var screen = World.Input.ScreenSize;
        if (screen.X <= _Box.Width || screen.Y <= _Box.Height) return Vector2.Zero;
        var area = new FloatRect(half.X, half.Y, screen.X - _Box.Width, screen.Y - _Box.Height);
        var centre = _Box.Center;
        // Off the area's sides the markers' geometry would slide along them; a price only ever steps sideways.
        if (centre.X <= area.XMin + 0.5f || centre.X >= area.XMax - 0.5f) return Vector2.Zero;
        var to = MarkerPlacement.AvoidBoxes(centre, area, CollectionsMarshal.AsSpan(m_Boxes), _Fade);
        float step = to.X - centre.X;
        return MathF.Abs(step) <= _Box.Width ? new Vector2(step, 0f) : Vector2.Zero;
    }

    PanelParts PartsOf(WorldPanel _Panel)
    {
        if (m_Parts.TryGetValue(_Panel, out var parts)) return parts;
        var go = _Panel.GameObject;
        parts = new PanelParts
        {
            m_Rect = go.GetComponent<UIRect>(),
            m_Canvas = go.GetComponent<Canvas>(),
            m_IsPrice = go.GetComponent<WorldCurrencyUI>() is not null,
        };
        m_Parts.Add(_Panel, parts);
        return parts;
    }

    // Panels destroyed since they were looked up (one switched off keeps its parts for when it comes back).
    void ForgetGone()
    {
        m_Gone.Clear();
        foreach (var (panel, _) in m_Parts)
            if (!panel.Alive()) m_Gone.Add(panel);
        for (int g = 0; g < m_Gone.Count; g++) m_Parts.Remove(m_Gone[g]);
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

    /// <summary>Distance between two boxes along the axis that separates them most; negative when they overlap.</summary>
    public static float Gap(FloatRect _A, FloatRect _B)
    {
        float dx = MathF.Max(_B.XMin - _A.XMax, _A.XMin - _B.XMax);
        float dy = MathF.Max(_B.YMin - _A.YMax, _A.YMin - _B.YMax);
        return MathF.Max(dx, dy);
    }
}
