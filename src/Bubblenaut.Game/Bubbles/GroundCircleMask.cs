using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Game.Bubbles;

/// <summary>
/// Hands the ground's shader what it paints each frame: the oxygen circles themselves, read from the manager in every
/// frame so a growing circle's edge keeps up with its dome (the green area and its bright outline are worked out per
/// pixel, sharp at every zoom and without seams where circles overlap), the nearest
/// <see cref="BlobShadow"/>s, and, for a union of more circles than the shader takes, the picture of the circle discs
/// that <see cref="CircleCamera"/> renders from straight above. It also tells the dome's shell whether the eye is inside
/// a dome, where the shell is seen from within and should almost vanish, and where the astronaut stands, round which
/// the shell thins.
/// </summary>
public sealed class GroundCircleMask : Component
{
    public const int c_MaxCircles = 24;
    public const int c_MaxShadows = 16;
    /// <summary>Height of the astronaut's middle, where the shell's window is centred.</summary>
    const float c_FocusHeight = 0.9f;
    /// <summary>Radius of the window the shell opens round the astronaut, in metres at its depth.</summary>
    const float c_FocusRadius = 1.4f;

    [Required] public Renderer m_Renderer = null!;
    /// <summary>Optional: the camera that draws the mask; the scene's one when left out.</summary>
    public CircleCamera? m_CircleCamera;

    readonly Vector4[] m_Circles = new Vector4[c_MaxCircles];
    readonly Vector4[] m_Shadows = new Vector4[c_MaxShadows];
    readonly Vector4[] m_SentCircles = new Vector4[c_MaxCircles];
    int m_SentCircleCount = -1;
    float m_SentInside = -1f;
    Vector4 m_SentFocus = new(float.NaN);
    readonly List<(float Distance, Vector4 Shadow)> m_Nearest = new();

    // A static lambda is made once; sorting the list's span with it allocates nothing (a list sorted with a comparer
    // wraps it in a new delegate every call).
    static readonly Comparison<(float Distance, Vector4 Shadow)> s_ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    protected override void OnStart()
    {
        // A scene without the mask's camera has no picture of the discs: the circles alone are painted.
        var circleCamera = m_CircleCamera ?? CircleCamera.Instance;
        var camera = circleCamera?.m_Camera;
        if (camera is null || camera.TargetTexture is not { } mask) return;
        var centre = camera.Transform.Position;
        float halfHeight = camera.OrthographicSize;
        var material = m_Renderer.Material;
        material.SetTexture("_CircleMask", mask);
        material.SetVector("_CircleMaskRect", new Vector4(centre.X, centre.Z, halfHeight * camera.Aspect, halfHeight));
    }

    protected override void OnLateUpdate()
    {
        var material = m_Renderer.Material;
        var camera = Bubblenaut.Engine.Rendering.Camera.GetMain(World);
        var eye = camera?.Transform.Position;
        SendCircles(material, eye);
        SendFocus();
        SendShadows(material, camera is null ? Vector3.Zero : LookedAt(camera.Transform));
    }

    /// <summary>The circles the ground paints: the active ones with a radius.</summary>
    public static int CountPainted(IReadOnlyList<Circle> _Circles)
    {
        int count = 0;
        for (int i = 0; i < _Circles.Count; i++)
            if (_Circles[i].IsActiveAndEnabled && _Circles[i].m_Radius > 0f) count++;
        return count;
    }

    void SendCircles(Material _Material, Vector3? _Eye)
    {
        var manager = CircleManager.Required(this);
        var circles = manager.Circles;
        int count = 0;
        // Indexed: walking a read-only list through its interface allocates an enumerator every frame.
        for (int i = 0; i < circles.Count; i++)
        {
            var circle = circles[i];
            if (!circle.IsActiveAndEnabled || circle.m_Radius <= 0f) continue;
            var c = circle.Transform.Position;
            if (count < c_MaxCircles) m_Circles[count] = new Vector4(c.X, c.Z, circle.m_Radius, 0f);
            count++;
        }
        // Inside a circle's dome: the inside test measures from the centre in space, not on the ground.
        bool inside = _Eye is { } eye && manager.IsPositionInside(eye);

        // The picture of the discs stands in only when there are more circles than the shader's array holds.
        bool analytic = count <= c_MaxCircles;
        int sent = analytic ? count : 0;
        if (sent != m_SentCircleCount || !m_Circles.AsSpan(0, sent).SequenceEqual(m_SentCircles.AsSpan(0, sent)))
        {
            _Material.SetInt("_CircleCount", sent);
            _Material.SetVectorArray("_Circles", m_Circles);
            _Material.SetFloat("_CircleMaskOn", analytic ? 0f : 1f);
            m_Circles.AsSpan(0, sent).CopyTo(m_SentCircles);
            m_SentCircleCount = sent;
        }

        float flag = inside ? 1f : 0f;
        if (flag != m_SentInside)
        {
            manager.m_BorderMaterial.SetFloat("_EyeInside", flag);
            m_SentInside = flag;
        }
    }

    // The shell thins where it stands between the eye and the astronaut, so a wall where domes meet never washes it out.
    void SendFocus()
    {
        // A scene without the astronaut (the renderer's sandbox, the planet map) has nothing to keep in view.
        var player = Players.Player.Instance;
        var focus = player is not null && player.IsActiveAndEnabled
            ? new Vector4(player.Transform.Position + Vector3.UnitY * c_FocusHeight, c_FocusRadius)
            : Vector4.Zero;
        if (focus == m_SentFocus) return;
        CircleManager.Required(this).m_BorderMaterial.SetVector("_Focus", focus);
        m_SentFocus = focus;
    }

    /// <summary>Where the camera's view axis meets the ground (the camera's own spot when it looks up).</summary>
    static Vector3 LookedAt(Transform _Camera)
    {
        var eye = _Camera.Position;
        var forward = _Camera.Forward;
        return forward.Y < -1e-3f ? eye + forward * (-eye.Y / forward.Y) : eye;
    }

    void SendShadows(Material _Material, Vector3 _Focus)
    {
        var all = BlobShadow.All(World);
        // The nearest to where the camera looks, so the ones on screen win when there are more than the shader takes.
        var focus = _Focus;
        m_Nearest.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var shadow = all[i];
            if (!shadow.IsActiveAndEnabled) continue;
            var packed = shadow.Packed();
            if (packed.W <= 0.01f) continue;
            float dx = packed.X - focus.X, dz = packed.Y - focus.Z;
            m_Nearest.Add((dx * dx + dz * dz, packed));
        }
        if (m_Nearest.Count > c_MaxShadows) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Nearest).Sort(s_ByDistance);
        int count = Math.Min(m_Nearest.Count, c_MaxShadows);
        for (int i = 0; i < count; i++) m_Shadows[i] = m_Nearest[i].Shadow;
        _Material.SetInt("_ShadowCount", count);
        _Material.SetVectorArray("_Shadows", m_Shadows);
    }
}
