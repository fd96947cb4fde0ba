using System.Numerics;
using Bubblenaut.Engine;
using Raylib_cs;

namespace Bubblenaut.Desktop;

/// <summary>Reads the window's mouse, touch, keyboard and gamepad once per frame into the world's input state.</summary>
internal sealed class RaylibInput
{
    const float StickDeadZone = 0.2f;

    Vector2 _lastDirection;

    /// <summary>Whether the pointer was down at the last poll, as the window reported it.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Where the pointer was at the last poll, in pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    public void Poll(InputState input)
    {
        int height = Raylib.GetScreenHeight();
        input.SetScreenSize(new Vector2(Raylib.GetScreenWidth(), height));

        // The first touch is the finger; without touches the left mouse button stands in for it.
        bool held;
        Vector2 position;
        if (Raylib.GetTouchPointCount() > 0)
        {
            held = true;
            position = Raylib.GetTouchPosition(0);
        }
        else
        {
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
            position = Raylib.GetMousePosition();
        }
        // Raylib counts pixels from the top; the game from the bottom.
        PointerHeld = held;
        PointerPosition = new Vector2(position.X, height - position.Y);
        input.SetPointer(held, PointerPosition);

        // Written only when the keys or the stick change, so a steering source inside the game (the autopilot) is not
        // reset to zero every frame while nobody touches them.
        var direction = ReadDirection();
        if (direction != _lastDirection) input.SetJoystick(direction);
        _lastDirection = direction;

        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.PressKey(Key.Escape);
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) input.PressKey(Key.F11);
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) input.PressKey(Key.F12);
        if (Raylib.IsKeyPressed(KeyboardKey.F9)) input.PressKey(Key.Cheat);
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) input.PressKey(Key.DebugOverlay);
        if (Raylib.IsKeyPressed(KeyboardKey.F5)) input.PressKey(Key.Reload);
    }

    static Vector2 ReadDirection()
    {
        var keys = Vector2.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up)) keys.Y += 1;
        if (Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down)) keys.Y -= 1;
        if (Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right)) keys.X += 1;
        if (Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left)) keys.X -= 1;
        if (keys != Vector2.Zero) return Vector2.Normalize(keys);

        if (!Raylib.IsGamepadAvailable(0)) return Vector2.Zero;
        // Gamepad y grows downwards.
        var stick = new Vector2(
            Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        float length = stick.Length();
        if (length < StickDeadZone) return Vector2.Zero;
        // Rescale past the dead zone so a small push still starts slowly.
        return stick / length * MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
    }
}
