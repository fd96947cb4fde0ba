/*
 * Tests how raw input becomes the per-frame state that game code reads. Calls between frames are
 * only gathered, and the next host step latches them, so values hold still for a whole frame.
 * Edges such as PointerDown, PointerUp and WasPressed last one frame, while the held pointer and
 * the joystick persist until changed.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;

namespace Bubblenaut.Engine.Tests.Input;

public class InputStateTests
{
    readonly HeadlessHost _host = new();
    InputState Input => _host.Input;

    [Fact]
    public void PointerEdgesLastOneFrameAndTheStateHoldsAllFrame()
    {
        _host.PointerPress(new Vector2(10, 20));
        _host.Step();
        Assert.True(Input.PointerDown);
        Assert.True(Input.PointerHeld);
        Assert.Equal(new Vector2(10, 20), Input.PointerPosition);

        _host.PointerMove(new Vector2(30, 40));
        Assert.Equal(new Vector2(10, 20), Input.PointerPosition); // latched: unchanged until the next frame
        _host.Step();
        Assert.False(Input.PointerDown);
        Assert.True(Input.PointerHeld);
        Assert.Equal(new Vector2(30, 40), Input.PointerPosition);

        // The release shows as PointerUp for one frame, with PointerHeld already false in that
        // same frame.
        _host.PointerRelease();
        _host.Step();
        Assert.True(Input.PointerUp);
        Assert.False(Input.PointerHeld);
        _host.Step();
        Assert.False(Input.PointerUp);
    }

    [Fact]
    public void ATapBetweenTwoFramesShowsAsDownThenUpWhereItWasMadeThoughTheIdlePointerIsWrittenEachFrame()
    {
        // As the desktop writes the mouse every frame, also after a tap made by a script in the game.
        var mouse = new Vector2(300, 400);
        // Press and release both arrive before one step, so they are spread over two frames;
        // otherwise the press would be lost.
        Input.Tap(new Vector2(5, 5));
        // An idle pointer written after the tap must neither cancel it nor move it to (300, 400).
        Input.SetPointer(false, mouse);
        _host.Step();
        Assert.True(Input.PointerDown);
        Assert.Equal(new Vector2(5, 5), Input.PointerPosition);
        Input.SetPointer(false, mouse);
        _host.Step();
        Assert.True(Input.PointerUp);
        Assert.Equal(new Vector2(5, 5), Input.PointerPosition);
        Input.SetPointer(false, mouse);
        _host.Step();
        // The mouse position comes through only once the tap's two frames are over.
        Assert.Equal(mouse, Input.PointerPosition);
    }

    [Fact]
    public void JoystickIsClampedToUnitLengthAndKeysLastOneFrame()
    {
        // Length 5 is scaled down to 1 with the direction kept, giving (0.6, 0.8).
        _host.Joystick(new Vector2(3, 4));
        Input.PressKey(Key.Escape);
        _host.Step();
        Assert.Equal(1f, Input.Joystick.Length(), 5);
        Assert.True(Input.WasPressed(Key.Escape));
        Assert.False(Input.WasPressed(Key.F11));
        _host.Step();
        Assert.False(Input.WasPressed(Key.Escape));
        // Not set again since the first step, yet still in place, while the key press has gone.
        Assert.Equal(new Vector2(0.6f, 0.8f), Input.Joystick);
    }
}
