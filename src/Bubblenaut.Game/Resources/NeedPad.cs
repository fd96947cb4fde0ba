using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.UI;
using RenderCamera = Bubblenaut.Engine.Rendering.Camera;

namespace Bubblenaut.Game.Resources;

/// <summary>
/// The spot on the ground where the player stands to pay a need: a disc with a ring around it that fills as the need is
/// paid. It shows only while the need accepts payment, so a pad on the ground always means "stand here to pay".
/// The ring's outer edge is the trigger's own edge, and the pad lights up while the astronaut is inside it, so what the
/// player sees is where paying starts.
/// </summary>
public sealed class NeedPad : Component
{
    [Required] public NeedCurrency m_Need = null!;
    /// <summary>The trigger the astronaut enters to pay; the ring is drawn on its edge.</summary>
    [Required] public Collider m_Trigger = null!;
    /// <summary>The disc inside the ring; brighter while the astronaut stands on the pad.</summary>
    [Required] public MeshRenderer m_Disc = null!;
    /// <summary>Everything drawn; hidden while the need refuses payment.</summary>
    [Required] public GameObject m_Model = null!;
    /// <summary>The full ring under the fill.</summary>
    [Required] public MeshRenderer m_Track = null!;
    /// <summary>The paid part of the ring, growing clockwise from the far side.</summary>
    [Required] public MeshRenderer m_Fill = null!;
    public float m_RingWidth = 0.2f;
    /// <summary>The price's vertical offset when it stands above the ring instead of beside it.</summary>
    public float m_AboveOffset = 2.4f;
    public Color m_DiscColor = new(0.24f, 0.78f, 1f, 0.44f);
    public Color m_DiscLitColor = new(0.55f, 1f, 0.75f, 0.8f);
    public Color m_TrackColor = new(0.09f, 0.23f, 0.29f, 1f);
    public Color m_TrackLitColor = new(0.95f, 0.98f, 1f, 1f);
    /// <summary>Segments of the full ring.</summary>
    public int m_Segments = 48;

    Mesh m_FillMesh = null!;
    float m_Shown = -1f;
    bool m_IsLit;
    bool m_LitShown;
    Collider? m_PlayerTouch;

    /// <summary>Radius of the ring's outer edge in the pad's own space: the trigger's radius (the trigger sits on the pad, the model unscaled).</summary>
    public float RingOuterRadius => m_Trigger.Radius;

    /// <summary>True while the pad is open and the astronaut stands inside its ring.</summary>
    public bool IsLit => m_IsLit;

    protected override void OnCreate()
    {
        m_Track.Mesh = BuildRing(new Mesh("PadTrack"), 1f);
        m_Fill.Mesh = m_FillMesh = new Mesh("PadFill");
        ShowLit(false);
        Refresh();
    }

    protected override void OnEnable() => Registry<NeedPad>.For(World).Add(this);

    protected override void OnDisable() => Registry<NeedPad>.For(World).Remove(this);

    protected override void OnLateUpdate() => Refresh();

    void Refresh()
    {
        bool open = m_Need.IsEnabled() && !m_Need.IsValidated();
        if (m_Model.ActiveSelf != open) m_Model.SetActive(open);
        m_IsLit = open && IsPlayerInside();
        if (m_IsLit != m_LitShown) ShowLit(m_IsLit);
        if (!open) return;
        PlacePrice();
        // Polled: the paid fraction changes a few times a second at most, and only the rebuild costs anything.
        float fraction = m_Need.GetProgression();
        if (fraction == m_Shown) return;
        m_Shown = fraction;
        BuildRing(m_FillMesh, fraction);
    }

    bool IsPlayerInside()
    {
        if (!m_PlayerTouch.Alive())
        {
            m_PlayerTouch = Player.Required(this).GameObject.GetComponent<Collider>();
            if (m_PlayerTouch is null) return false;
        }
        return m_PlayerTouch!.IsActiveAndEnabled && m_Trigger.IsActiveAndEnabled && PhysicsWorld.Overlaps(m_Trigger, m_PlayerTouch);
    }

    // The price takes the first free place of three: beside the ring on the side away from the astronaut, on the other
    // side, above the ring. A place costs the more it leaves the screen, covers the astronaut or nears a shown HUD
    // element (which would fade it); the current place is kept unless another is clearly better, so it never flickers.
    void PlacePrice()
    {
        if (m_Need.CurrencyUI is not { } ui || MainCamera.Required(this).m_Camera is not { } camera) return;
        if (ui.GameObject.GetComponent<UIRect>() is not { } rect) return;
        var box = rect.ScreenRect;
        if (box.Width <= 0f || box.Height <= 0f) return;

        var right = ui.CameraRight;
        var up = ui.CameraUp;
        var scale = ui.Transform.LossyScale;
        var current = ui.UIOffsets;
        var anchor = ui.Transform.Position - right * (scale.X * current.X) - up * (scale.Y * current.Y);
        var shownAt = Screen(camera, ui.Transform.Position);
        var authored = m_Need.m_UIOffsets;
        float across = m_PlayerTouch is { } touch ? Vector3.Dot(touch.Transform.Position - Transform.Position, right) : 0f;
        // Away from the astronaut first; the authored side when it stands at the centre.
        float away = across == 0f ? MathF.Sign(authored.X) : -MathF.Sign(across);
        var beside = authored with { X = MathF.Abs(authored.X) * (away == 0f ? 1f : away) };
        Span<Vector2> places = stackalloc Vector2[] { beside, beside with { X = -beside.X }, new(0f, m_AboveOffset) };

        int best = -1;
        float bestCost = float.MaxValue, currentCost = float.MaxValue;
        for (int i = 0; i < places.Length; i++)
        {
            var at = Screen(camera, anchor + right * (scale.X * places[i].X) + up * (scale.Y * places[i].Y));
            var moved = box with { X = box.X + at.X - shownAt.X, Y = box.Y + at.Y - shownAt.Y };
            float cost = Cost(camera, moved, right);
            if (places[i] == current) currentCost = cost;
            if (cost < bestCost) { bestCost = cost; best = i; }
        }
        // A tenth of the panel's height of improvement at least.
        if (best < 0 || places[best] == current || currentCost - bestCost < box.Height * 0.1f) return;
        ui.Init(m_Need.m_UILocalPos, places[best]);
    }

    float Cost(RenderCamera _Camera, FloatRect _Box, Vector3 _Right)
    {
        // A cut price is worse than one brushing the HUD: the edge weighs more, with a small margin.
        var size = _Camera.PixelSize;
        float margin = size.X * 0.015f;
        float cost = 10f * (MathF.Max(0f, margin - _Box.XMin) + MathF.Max(0f, _Box.XMax - size.X + margin)
            + MathF.Max(0f, margin - _Box.YMin) + MathF.Max(0f, _Box.YMax - size.Y + margin));
        if (m_PlayerTouch is { } touch)
        {
            var feet = touch.Transform.Position;
            var a = Screen(_Camera, feet - _Right * 0.45f);
            var b = Screen(_Camera, feet + new Vector3(0f, 2f, 0f) + _Right * 0.45f);
            cost += 4f * Overlap(_Box, FloatRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)));
        }
        var keepOuts = Registry<HudKeepOut>.For(World).Items;
        for (int k = 0; k < keepOuts.Count; k++)
            if (keepOuts[k] is var keepOut && !keepOut.m_WholeScreen && keepOut.Opacity > 0f && keepOut.Rect is { } other)
                cost += 4f * MathF.Max(0f, _Box.Height * 0.5f - WorldPanelGuard.Gap(_Box, other.ScreenRect));
        return cost;
    }

    static float Overlap(FloatRect _A, FloatRect _B) => MathF.Max(0f, -WorldPanelGuard.Gap(_A, _B));

    static Vector2 Screen(RenderCamera _Camera, Vector3 _World)
    {
        var p = _Camera.WorldToScreen(_World);
        return new Vector2(p.X, p.Y);
    }

    void ShowLit(bool _Lit)
    {
        m_LitShown = _Lit;
        m_Disc.GetMaterial(0).Color = (_Lit ? m_DiscLitColor : m_DiscColor).ToVector4();
        m_Track.GetMaterial(0).Color = (_Lit ? m_TrackLitColor : m_TrackColor).ToVector4();
    }

    /// <summary>The part of the ring from its far side (+z) clockwise seen from above, <paramref name="_Fraction"/> of the way round.</summary>
    Mesh BuildRing(Mesh _Mesh, float _Fraction)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(Math.Max(3, m_Segments) * Math.Clamp(_Fraction, 0f, 1f)));
        if (_Fraction <= 0f)
        {
            _Mesh.Clear();
            return _Mesh;
        }
        float outer = RingOuterRadius, inner = MathF.Max(0f, outer - m_RingWidth);
        var vertices = new Vector3[(steps + 1) * 2];
        var normals = new Vector3[vertices.Length];
        var triangles = new int[steps * 6];
        for (int i = 0; i <= steps; i++)
        {
            // Positive angles turn +z toward +x: clockwise seen from above.
            float a = MathF.Tau * _Fraction * i / steps;
            var direction = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            vertices[i * 2] = direction * inner;
            vertices[i * 2 + 1] = direction * outer;
            normals[i * 2] = normals[i * 2 + 1] = Vector3.UnitY;
        }
        for (int i = 0; i < steps; i++)
        {
            int v = i * 2, t = i * 6;
            // Wound so the face looks up: a, then outward along the ring, then onward.
            triangles[t] = v; triangles[t + 1] = v + 1; triangles[t + 2] = v + 2;
            triangles[t + 3] = v + 2; triangles[t + 4] = v + 1; triangles[t + 5] = v + 3;
        }
        _Mesh.SetVertices(vertices);
        _Mesh.SetNormals(normals);
        _Mesh.SetTriangles(triangles);
        _Mesh.RecalculateBounds();
        return _Mesh;
    }
}
