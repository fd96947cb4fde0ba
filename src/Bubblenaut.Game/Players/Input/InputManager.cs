using System.Numerics;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.Players.Input;

/// <summary>
/// Turns the first touch into down, held and up events. A touch that starts on an interface element is not a touch
/// of the game at all: it raises nothing, not even its held and up events.
/// </summary>
public sealed class InputManager : SingletonMB<InputManager>
{
    public event Action? OnTouchDown;
    public event Action? OnTouch;
    public event Action? OnTouchUp;

    bool m_InputEnabled = true;
    bool m_IsTouching;
    Vector3 m_TouchPosition;

    /// <summary>The pointer in screen pixels while input is enabled (and stored); the last stored one while disabled.</summary>
    public Vector3 touchPosition
    {
        get
        {
            if (m_InputEnabled)
            {
                var p = World.Input.PointerPosition;
                m_TouchPosition = new Vector3(p.X, p.Y, 0f);
            }
            return m_TouchPosition;
        }
    }

    public bool IsInputEnabled() => m_InputEnabled;

    public bool IsTouching() => m_IsTouching;

    public void EnableInputs(bool _Enabled) => m_InputEnabled = _Enabled;

    /// <summary>Raises the down event by hand, unless the pointer is over an interface element.</summary>
    public void TriggerTouchDown()
    {
        if (UISystem.For(World).IsPointerOverUI()) return;
        m_IsTouching = true;
        OnTouchDown?.Invoke();
    }

    public void TriggerTouch() => OnTouch?.Invoke();

    public void TriggerTouchUp()
    {
        m_IsTouching = false;
        OnTouchUp?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (!m_InputEnabled) return;
        var input = World.Input;
        if (input.PointerDown) TriggerTouchDown();
        if (!m_IsTouching) return;
        if (input.PointerUp) TriggerTouchUp();
        else if (input.PointerHeld) TriggerTouch();
    }
}
