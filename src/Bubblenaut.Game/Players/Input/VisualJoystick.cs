using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;
using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Players.Input;

/// <summary>
/// The floating on-screen joystick: the base jumps under the finger, the knob follows it within reach and the base is
/// dragged along beyond. Sits on a rectangular UI area; every position here is in that area's local units.
/// The keyboard or gamepad stick drives the same outputs while no finger is down; the finger wins.
/// </summary>
public sealed class VisualJoystick : Component
{
    /// <summary>The knob's reach around the base.</summary>
    public float m_Amplitude = 100f;
    /// <summary>Below this distance from the base the direction is zero.</summary>
    public float m_DeadZone = 10f;
    /// <summary>The base, moved by its anchored position.</summary>
    [Required] public UIRect m_ContainerTr = null!;
    /// <summary>The knob, a child of the base.</summary>
    [Required] public UIRect m_DotTr = null!;

    /// <summary>
    /// Opacity of the joystick while nobody drives it: a faint hint of where to drag that never hides the world
    /// beneath it (the first pad's price lies there). Needs a group on the base; without one it always shows.
    /// </summary>
    public float m_RestAlpha = 0.3f;
    /// <summary>How fast the opacity follows a touch, in full swings a second.</summary>
    public float m_FadeSpeed = 8f;

    UIGroup? m_BaseGroup;
    UIRect? m_Transform;
    bool m_IsTouching;
    bool m_StickDriven;
    bool m_HasStartPosition;
    Vector2 m_StartPosition;
    Vector2 m_Position;
    Vector2 m_Direction;

    /// <summary>The analogue output, length 0 to 1.</summary>
    public Vector2 GetJoystickPosition() => m_Position;

    /// <summary>The unit direction, or zero inside the dead zone.</summary>
    public Vector2 GetJoystickDirection() => m_Direction;

    /// <summary>True while a finger holds the joystick.</summary>
    public bool IsTouching() => m_IsTouching;

    protected override void OnCreate()
    {
        m_Transform = GameObject.GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();
        m_BaseGroup = m_ContainerTr.GameObject.GetComponent<UIGroup>();
        if (m_BaseGroup is not null) m_BaseGroup.Alpha = m_RestAlpha;
        TakeStartPosition();
    }

    // Code that builds the joystick may hand it the base after creation: take the rest position then.
    protected override void OnStart() => TakeStartPosition();

    void TakeStartPosition()
    {
        if (m_HasStartPosition) return;
        m_StartPosition = m_ContainerTr.AnchoredPosition;
        m_HasStartPosition = true;
    }

    protected override void OnUpdate()
    {
        TakeStartPosition();
        var input = World.Input;

        if (input.PointerDown)
        {
            m_IsTouching = true;
            m_StickDriven = false;
            var v = PointerInBaseSpace(input.PointerPosition) - m_StartPosition;
            float m = v.Length();
            if (m < m_Amplitude)
            {
                m_DotTr.LocalPosition = v;
                m_Position = v / m_Amplitude;
                m_Direction = m < m_DeadZone ? Vector2.Zero : v / m;
            }
            else
            {
                m_ContainerTr.AnchoredPosition = PointerInBaseSpace(input.PointerPosition);
                m_Position = Vector2.Zero;
                m_Direction = Vector2.Zero;
            }
        }

        if (m_IsTouching) Follow(input.PointerPosition);

        if (input.PointerUp && m_IsTouching) ResetJoystick();

        if (!m_IsTouching) FollowStick(input.Joystick);
        Fade();
    }

    void Fade()
    {
        m_BaseGroup ??= m_ContainerTr.GameObject.GetComponent<UIGroup>();
        if (m_BaseGroup is null) return;
        float target = m_IsTouching || m_StickDriven ? 1f : m_RestAlpha;
        float step = m_FadeSpeed * World.Clock.RealDeltaTime;
        float alpha = m_BaseGroup.Alpha;
        m_BaseGroup.Alpha = alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
    }

    void Follow(Vector2 _ScreenPoint)
    {
        var basePos = m_ContainerTr.AnchoredPosition;
        var v = PointerInBaseSpace(_ScreenPoint) - basePos;
        float m = v.Length();
        var d = m > 0f ? v / m : Vector2.Zero;
        if (m < m_Amplitude)
        {
            m_DotTr.LocalPosition = v;
            m_Position = d * (m / m_Amplitude);
        }
        else
        {
            // Drag the base so that the finger sits on the rim.
            m_ContainerTr.AnchoredPosition = basePos + d * (m - m_Amplitude);
            m_DotTr.LocalPosition = d * m_Amplitude;
            m_Position = d;
        }
        m_Direction = m < m_DeadZone ? Vector2.Zero : d;
    }

    void FollowStick(Vector2 _Stick)
    {
        if (_Stick == Vector2.Zero)
        {
            if (m_StickDriven) ResetJoystick();
            return;
        }
        float length = _Stick.Length();
        if (length > 1f) { _Stick /= length; length = 1f; }
        m_StickDriven = true;
        m_ContainerTr.AnchoredPosition = m_StartPosition;
        m_DotTr.LocalPosition = _Stick * m_Amplitude;
        m_Position = _Stick;
        m_Direction = length * m_Amplitude < m_DeadZone ? Vector2.Zero : _Stick / length;
    }

    void ResetJoystick()
    {
        m_IsTouching = false;
        m_StickDriven = false;
        m_ContainerTr.AnchoredPosition = m_StartPosition;
        m_DotTr.LocalPosition = Vector2.Zero;
        m_Position = Vector2.Zero;
        m_Direction = Vector2.Zero;
    }

    /// <summary>
    /// A screen point in the area's local units, shifted by where the base's anchors sit so that it compares directly
    /// with the base's anchored position (no shift for a base anchored at the area's pivot).
    /// </summary>
    Vector2 PointerInBaseSpace(Vector2 _ScreenPoint)
    {
        var local = m_Transform!.ScreenToLocal(_ScreenPoint);
        return local - (m_ContainerTr.LocalPosition - m_ContainerTr.AnchoredPosition);
    }

    protected override void OnAppPause(bool _Paused)
    {
        if (_Paused && m_IsTouching) ResetJoystick();
    }

    protected override void OnAppFocus(bool _Focused)
    {
        if (!_Focused && m_IsTouching) ResetJoystick();
    }
}
