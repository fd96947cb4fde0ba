using System.Numerics;
using Bubblenaut.Engine;
using MainCamera = Bubblenaut.Engine.Rendering.Camera;

namespace Bubblenaut.Game.Players.Input;

/// <summary>Base of the touch adapters: listens to the <see cref="InputManager"/> and converts touch positions.</summary>
public abstract class InputController : Component
{
    public enum PositionType
    {
        /// <summary>Screen pixels.</summary>
        SCREEN = 0,
        /// <summary>Fractions of the screen size.</summary>
        SCREEN_PERCENT = 1,
        /// <summary>A world point at this object's depth in front of the camera.</summary>
        WORLD = 2,
    }

    public PositionType m_PositionType = PositionType.SCREEN;

    protected MainCamera? m_Camera;
    protected Transform? m_CameraTr;

    protected override void OnCreate()
    {
        m_Camera = MainCamera.GetMain(World);
        m_CameraTr = m_Camera?.Transform;
        var input = InputManager.Required(this);
        input.OnTouchDown += OnTouchDown;
        input.OnTouch += OnTouch;
        input.OnTouchUp += OnTouchUp;
    }

    protected override void OnDestroyed()
    {
        // On a scene's unloading the input manager may be gone first, and its events with it.
        if (InputManager.Instance is not { } input) return;
        input.OnTouchDown -= OnTouchDown;
        input.OnTouch -= OnTouch;
        input.OnTouchUp -= OnTouchUp;
    }

    protected virtual void OnTouchDown() { }
    protected virtual void OnTouch() { }
    protected virtual void OnTouchUp() { }

    /// <summary>The touch in screen pixels, (x, y, 0).</summary>
    protected Vector3 TouchPosition => InputManager.Required(this).touchPosition;

    protected Vector2 ScreenSize => World.Input.ScreenSize;

    /// <summary>Length of this object's offset from the camera along the camera's forward.</summary>
    protected float CameraDepth()
    {
        if (m_CameraTr is null) return 0f;
        return Vector3.Dot(Transform.Position - m_CameraTr.Position, m_CameraTr.Forward);
    }

    /// <summary>The world point under a screen point at this object's depth; the screen point itself without a camera.</summary>
    protected Vector3 ScreenToWorld(Vector2 _Screen)
    {
        if (!m_Camera.Alive())
        {
            m_Camera = MainCamera.GetMain(World);
            m_CameraTr = m_Camera?.Transform;
            if (m_Camera is null) return new Vector3(_Screen, 0f);
        }
        return m_Camera!.ScreenToWorld(_Screen, CameraDepth());
    }
}
