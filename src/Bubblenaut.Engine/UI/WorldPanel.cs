using System.Numerics;

namespace Bubblenaut.Engine.UI;

/// <summary>
/// Places a world-space canvas (on the same object; one is added and switched to world space at creation) at the screen
/// projection of a 3D point: the <see cref="Anchor"/> transform's position plus <see cref="WorldOffset"/>. The canvas
/// pivot lands there, moved by the canvas rect's anchored position in reference pixels; the panel is drawn flat on the
/// screen at the canvas scale factor times <see cref="Scale"/>, on top of the 3D scene.
/// <para>The projection is taken again whenever the panel's layout is read, so a camera that moves late in the frame
/// is followed in the same frame. Without a projector (none set here, on <see cref="UISystem.Projector"/> or as a world
/// service) or with <see cref="FollowAnchor"/> off, <see cref="ScreenPosition"/> stays where it was set.</para>
/// <para>World panels count for <see cref="UISystem.IsPointerOverUI(Vector2)"/> and their buttons take clicks like any
/// other: on screen they are ordinary rects.</para>
/// </summary>
public sealed class WorldPanel : UIBehaviour
{
    Transform? _anchor;
    Vector3 _worldOffset;
    bool _followAnchor = true;
    Vector2 _screenPosition;
    Vector2 _screenOffset;
    float _scale = 1f;
    bool _hideBehindCamera = true;
    float _depth = 1f;
    float _opacity = 1f;

    /// <summary>The transform followed; null follows this object's own transform.</summary>
    public Transform? Anchor { get => _anchor; set => Set(ref _anchor, value); }

    /// <summary>Added to the anchor's world position before projecting (world units).</summary>
    public Vector3 WorldOffset { get => _worldOffset; set => Set(ref _worldOffset, value); }

    /// <summary>When true the screen position comes from the projection; when false it is whatever was set.</summary>
    public bool FollowAnchor { get => _followAnchor; set => Set(ref _followAnchor, value); }

    /// <summary>Where the panel is drawn, in screen pixels (bottom-left origin).</summary>
    public Vector2 ScreenPosition { get => _screenPosition; set => Set(ref _screenPosition, value); }

    /// <summary>Screen pixels the panel is drawn away from <see cref="ScreenPosition"/> (a panel stepping aside on screen
    /// while its point stays where it is).</summary>
    public Vector2 ScreenOffset { get => _screenOffset; set => Set(ref _screenOffset, value); }

    /// <summary>Extra scale on top of the canvas scale factor (zoom, distance).</summary>
    public float Scale { get => _scale; set => Set(ref _scale, value); }

    /// <summary>Opacity 0..1 multiplied into the whole panel, on top of its groups (a panel fading out of the way).</summary>
    public float Opacity { get => _opacity; set => Set(ref _opacity, Math.Clamp(value, 0f, 1f)); }

    /// <summary>Hide the panel while its point is behind the camera.</summary>
    public bool HideBehindCamera { get => _hideBehindCamera; set => Set(ref _hideBehindCamera, value); }

    /// <summary>A projector for this panel alone; null uses the world's.</summary>
    public IScreenProjector? Projector { get; set; }

    /// <summary>Distance of the point in front of the camera from the last projection (1 until projected).</summary>
    public float Depth => _depth;

    /// <summary>False while the point is behind the camera and <see cref="HideBehindCamera"/> is set.</summary>
    public bool IsOnScreen => !_hideBehindCamera || _depth > 0f;

    protected override void OnCreate()
    {
        base.OnCreate();
        var canvas = GameObject.GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        canvas.WorldSpace = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Registry<WorldPanel>.For(World).Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Registry<WorldPanel>.For(World).Remove(this);
    }

    /// <summary>Re-projects the anchor when following; fields are written directly so a pass is not asked for twice.</summary>
    internal void UpdateProjection()
    {
        if (!_followAnchor || GameObject is null) return;
        var projector = Projector ?? System.Projector;
        if (projector is null) return;
        var anchor = _anchor is { } a && a.GameObject.IsAlive ? a : Transform;
        var p = projector.WorldToScreen(anchor.Position + _worldOffset);
        _screenPosition = new Vector2(p.X, p.Y);
        _depth = p.Z;
    }
}
