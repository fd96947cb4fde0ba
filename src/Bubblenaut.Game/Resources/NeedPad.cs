using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Game.Players;

namespace Bubblenaut.Game.Resources;

/// <summary>
/// The spot on the ground where the player stands to pay a need: a disc with a ring around it that fills as the need is
/// paid. It shows only while the need accepts payment, so a pad on the ground always means "stand here to pay".
/// The ring's outer edge is the trigger's own edge, and the pad lights up while the astronaut is inside it, so what the
/// player sees is where paying starts. The price hangs at one place under the ring (its need's authored offsets), its
/// pointer at the ring: a price that changed places read as another object's.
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
