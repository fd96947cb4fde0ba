using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Maths;

namespace Bubblenaut.Game.Camera;

/// <summary>
/// Base of every world-space interface element: sits at a local anchor, shifted along the in-game camera's right and
/// up by offsets scaled with the element's own size, and faces the way the in-game camera faces.
/// Derived elements that override a hook call the base one, and call <see cref="Init"/> once they know their anchor.
/// </summary>
public class FollowCamera : Component
{
    /// <summary>Refresh every frame, for elements whose parent moves or turns.</summary>
    public bool m_RefreshOnUpdate;
    /// <summary>Local anchor of the element.</summary>
    protected Vector3 m_LocalPos;
    /// <summary>Shift along the camera's right (x) and up (y), in units of the element's world scale.</summary>
    protected Vector2 m_UIOffsets;
    protected Quaternion m_CameraRot = Quaternion.Identity;
    protected Vector3 m_CrossUp = Vector3.UnitY;
    protected Vector3 m_CrossRight = Vector3.UnitX;

    // The play angles are authored and never change in play: read once.
    protected override void OnCreate()
    {
        FollowPlayAngles();
        MainCamera.onZoomFactorChanged += OnCameraZoomFactorChanged;
    }

    protected override void OnDestroyed() => MainCamera.onZoomFactorChanged -= OnCameraZoomFactorChanged;

    protected override void OnStart() => Refresh();

    protected override void OnUpdate()
    {
        if (m_RefreshOnUpdate) Refresh();
    }

    /// <summary>The in-game camera's right, along which the horizontal offset shifts the element.</summary>
    public Vector3 CameraRight => m_CrossRight;

    /// <summary>The in-game camera's up, along which the vertical offset shifts the element.</summary>
    public Vector3 CameraUp => m_CrossUp;

    /// <summary>The offsets last set.</summary>
    public Vector2 UIOffsets => m_UIOffsets;

    /// <summary>Sets the anchor and the offsets and places the element.</summary>
    public void Init(Vector3 _LocalPos, Vector2 _UIOffsets)
    {
        m_LocalPos = _LocalPos;
        m_UIOffsets = _UIOffsets;
        Refresh();
    }

    public void Refresh()
    {
        Transform.LocalPosition = m_LocalPos;
        var scale = Transform.LossyScale;
        Transform.Position += m_CrossRight * (scale.X * m_UIOffsets.X) + m_CrossUp * (scale.Y * m_UIOffsets.Y);
        Transform.Rotation = m_CameraRot;
    }

    public virtual void OnCameraZoomFactorChanged(float _ZoomFactor) => Refresh();

    // The play angles, not the live pose: panels must not tilt with the launch or desk framings.
    void FollowPlayAngles()
    {
        m_CameraRot = MathUtil.FromEuler(MainCamera.Required(this).m_InGameRot);
        m_CrossUp = Vector3.Transform(Vector3.UnitY, m_CameraRot);
        m_CrossRight = Vector3.Transform(Vector3.UnitX, m_CameraRot);
    }
}
