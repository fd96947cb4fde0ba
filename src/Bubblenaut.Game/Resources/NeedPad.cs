using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.UI;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Players;

namespace Bubblenaut.Game.Resources;

/// <summary>
/// The spot on the ground where the player stands to pay a need: a disc with a ring around it that fills as the need is
/// paid. It shows only while the need accepts payment, so a pad on the ground always means "stand here to pay".
/// The ring's outer edge is the trigger's own edge, and the pad lights up while the astronaut is inside it, so what the
/// player sees is where paying starts. The price hangs at one place under the ring (its need's authored offsets), its
/// pointer at the ring: a price that changed places read as another object's. Near a HUD button or the screen's side
/// its body slides a little under the pointer rather than fade or be cut.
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
    public Color m_DiscColor = new(0.24f, 0.78f, 1f, 0.44f);
    public Color m_DiscLitColor = new(0.55f, 1f, 0.75f, 0.8f);
    public Color m_TrackColor = new(0.09f, 0.23f, 0.29f, 1f);
    public Color m_TrackLitColor = new(0.95f, 0.98f, 1f, 1f);
    /// <summary>Segments of the full ring.</summary>
    public int m_Segments = 48;
    /// <summary>Reference pixels the price keeps from a shown HUD element and the screen's side (beyond the panel guard's fade).</summary>
    public float m_PriceMargin = 28f;
    /// <summary>Reference pixels of the price's top edge kept either side of its pointer, so the pointer never leaves it.</summary>
    public float m_PointerHold = 44f;
    /// <summary>How fast the price slides to its new place (share of the way per second).</summary>
    public float m_SlideSpeed = 8f;

    Mesh m_FillMesh = null!;
    float m_Shown = -1f;
    bool m_IsLit;
    bool m_LitShown;
    Collider? m_PlayerTouch;
    UIRect? m_Pointer;
    WorldCurrencyUI? m_PriceUI;
    UIRect? m_PriceRect;
    Canvas? m_PriceCanvas;
    WorldPanel? m_PricePanel;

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
        SlidePrice();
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

    // The price stays under its pointer, and the pointer at the ring; only the price's body slides sideways, smoothly and
    // no further than keeps the pointer on its top edge, to keep clear of a HUD button or the screen's side it would
    // otherwise fade under or be cut by.
    void SlidePrice()
    {
        if (m_Need.CurrencyUI is not { } ui) return;
        if (ui != m_PriceUI)
        {
            // Looked up once per price panel, not every frame (a panel without a pointer stays without one).
            m_PriceUI = ui;
            m_PriceRect = ui.GameObject.GetComponent<UIRect>();
            m_PriceCanvas = ui.GameObject.GetComponent<Canvas>();
            m_PricePanel = ui.GameObject.GetComponent<WorldPanel>();
            m_Pointer = ui.Transform.Find("Pointer")?.GameObject.GetComponent<UIRect>();
        }
        if (m_PriceRect is not { } rect) return;
        float perReference = rect.ScreenScale.X;
        if (perReference <= 0f) return;
        float slid = rect.AnchoredPosition.X * perReference;
        var box = rect.ScreenRect;
        // Judged without the panel guard's own step aside, which follows from this one.
        float aside = m_PricePanel?.ScreenOffset.X ?? 0f;
        box = box with { X = box.X - slid - aside };
        float canvasScale = m_PriceCanvas?.ScaleFactor ?? perReference;
        float margin = m_PriceMargin * canvasScale;
        float limit = MathF.Max(0f, box.Width * 0.5f - m_PointerHold * perReference);

        float want = 0f;
        float screenWidth = World.Input.ScreenSize.X;
        if (box.XMin < margin) want = margin - box.XMin;
        else if (box.XMax > screenWidth - margin) want = screenWidth - margin - box.XMax;
        var keepOuts = Registry<HudKeepOut>.For(World).Items;
        for (int k = 0; k < keepOuts.Count; k++)
        {
            var keepOut = keepOuts[k];
            if (keepOut.ShownElement is not { } other) continue;
            var hud = other.ScreenRect;
            float xMin = box.XMin + want, xMax = box.XMax + want;
            if (box.YMin >= hud.YMax + margin || box.YMax <= hud.YMin - margin) continue;
            if (xMin >= hud.XMax + margin || xMax <= hud.XMin - margin) continue;
            float left = hud.XMin - margin - xMax, right = hud.XMax + margin - xMin;
            want += MathF.Abs(left) <= MathF.Abs(right) ? left : right;
        }
        want = Math.Clamp(want, -limit, limit);
        float next = slid + (want - slid) * MathF.Min(1f, World.Clock.DeltaTime * m_SlideSpeed);
        if (MathF.Abs(next - want) < 0.5f) next = want;
        if (next == slid) return;
        rect.AnchoredPosition = new Vector2(next / perReference, 0f);
        if (m_Pointer is not null) m_Pointer.AnchoredPosition = new Vector2(-next / perReference, 0f);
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
