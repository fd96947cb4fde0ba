using System.Numerics;

namespace Bubblenaut.Engine;

/// <summary>Keys the game reads besides the joystick directions.</summary>
public enum Key
{
    Escape,
    F11,
    F12,
    /// <summary>A developer key (gives resources in debug builds).</summary>
    Cheat,
    /// <summary>Toggles the author's debug overlay.</summary>
    DebugOverlay,
    /// <summary>Reads the content again and restarts the current scene from the save.</summary>
    Reload,
}

/// <summary>
/// Input as the game sees it during one frame. The host (or a test) writes the raw state at any time; the world latches it
/// at the start of each frame, so every component sees the same values all frame.
/// <para>Screen positions are pixels with the origin at the bottom-left corner, y up.</para>
/// </summary>
public sealed class InputState
{
    bool _rawHeld;
    Vector2 _rawPosition;
    Vector2 _rawJoystick;
    uint _rawKeys;
    bool _rawTapPending;
    // Where a tap was made: a host writing the idle mouse every frame must not move it before it is seen.
    Vector2 _tapPosition;
    bool _tapReleasing;
    bool _wasHeld;
    uint _keys;

    /// <summary>The primary pointer (first touch or left mouse button) went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The primary pointer is down this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer was released this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Pointer position in screen pixels, bottom-left origin.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Direction from the keyboard or a gamepad stick, length at most 1; screen up is +y.</summary>
    public Vector2 Joystick { get; private set; }

    /// <summary>Size of the screen or window in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1080, 1920);

    /// <summary>True on the frame the key was pressed.</summary>
    public bool WasPressed(Key key) => (_keys & (1u << (int)key)) != 0;

    // ---- writers (host and tests)

    /// <summary>Sets whether the pointer is down and where it is (screen pixels, bottom-left origin).</summary>
    public void SetPointer(bool held, Vector2 position)
    {
        _rawHeld = held;
        _rawPosition = position;
    }

    /// <summary>A press and release that both happened between two frames: reported as down this frame, up the next.</summary>
    public void Tap(Vector2 position)
    {
        _rawPosition = position;
        _tapPosition = position;
        _rawTapPending = true;
    }

    public void SetJoystick(Vector2 direction)
    {
        float len = direction.Length();
        _rawJoystick = len > 1f ? direction / len : direction;
    }

    public void PressKey(Key key) => _rawKeys |= 1u << (int)key;

    /// <summary>
    /// Takes a key press written since the last frame away from the game: true if there was one. For something drawn
    /// over the game (the ad stand-in) that answers the key itself.
    /// </summary>
    public bool TakeKey(Key key)
    {
        uint bit = 1u << (int)key;
        bool pressed = (_rawKeys & bit) != 0;
        _rawKeys &= ~bit;
        return pressed;
    }

    public void SetScreenSize(Vector2 size) => ScreenSize = size;

    internal void Latch()
    {
        bool held = _rawHeld;
        bool tapped = false;
        if (_rawTapPending && !held && !_wasHeld)
        {
            held = true;          // the tap shows as held for one frame
            tapped = true;
            _rawTapPending = false;
        }
        else _rawTapPending = false;
        PointerDown = held && !_wasHeld;
        PointerUp = !held && _wasHeld;
        PointerHeld = held;
        _wasHeld = held;
        // Down and up both where the tap was made.
        PointerPosition = tapped || (_tapReleasing && !held) ? _tapPosition : _rawPosition;
        _tapReleasing = tapped;
        Joystick = _rawJoystick;
        _keys = _rawKeys;
        _rawKeys = 0;
    }
}
