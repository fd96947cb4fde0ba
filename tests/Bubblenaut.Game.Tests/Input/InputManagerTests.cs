/*
 * Checks when InputManager raises its down, held and up events, and which pointer position it
 * reports. The constructor logs the three events as words in one list and places a button in the
 * middle of a canvas, so that a touch can start on the UI or beside it. The tests move the pointer
 * through the host and step it, then compare the log.
 */
using System.Numerics;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Players.Input;

namespace Bubblenaut.Game.Tests.Input;

public class InputManagerTests
{
    readonly HeadlessHost _host = new();
    readonly InputManager _manager;
    readonly List<string> _events = new();
    readonly Vector2 _buttonCentre;

    public InputManagerTests()
    {
        _host.Input.SetScreenSize(new Vector2(1080f, 1920f));
        var world = _host.World;
        _manager = world.CreateObject("InputManager").AddComponent<InputManager>();
        _manager.OnTouchDown += () => _events.Add("down");
        _manager.OnTouch += () => _events.Add("held");
        _manager.OnTouchUp += () => _events.Add("up");

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = world.CreateObject("Button", canvas.Transform);
        var rect = button.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(200f, 100f);
        button.AddComponent<UIImage>();
        button.AddComponent<UIButton>();
        _buttonCentre = rect.ScreenRect.Center;
        _host.Step();
    }

    /// <summary>
    /// Press, move and release each get their own frame. The press frame raises both down and held,
    /// the move frame held again, and the release frame only up.
    /// </summary>
    void Drag(Vector2 _From, Vector2 _To)
    {
        _host.PointerPress(_From);
        _host.Step();
        _host.PointerMove(_To);
        _host.Step();
        _host.PointerRelease();
        _host.Step();
    }

    [Fact]
    public void ATouchRaisesDownHeldEachFrameThenUp()
    {
        Drag(new Vector2(100f, 100f), new Vector2(150f, 120f));
        Assert.Equal(new[] { "down", "held", "held", "up" }, _events);
        Assert.False(_manager.IsTouching());
    }

    [Fact]
    public void ATouchStartingOnAButtonRaisesNothingEvenWhenDraggedOff()
    {
        // Guards the set-up: if the button were not under this point, the test would be checking
        // an ordinary touch.
        Assert.True(UISystem.For(_host.World).IsPointerOverUI(_buttonCentre));
        _host.PointerPress(_buttonCentre);
        _host.Step();
        _manager.TriggerTouchDown();   // by hand too, while the pointer rests on the button
        _host.PointerMove(new Vector2(100f, 100f));
        _host.Step();
        _host.PointerRelease();
        _host.Step();

        Assert.Empty(_events);
        Assert.False(_manager.IsTouching());
    }

    [Fact]
    public void WithInputDisabledNoEventIsRaisedAndThePositionStaysTheLastStored()
    {
        // A move without a press already updates touchPosition, which gives a known value to hold
        // on to.
        _host.PointerMove(new Vector2(10f, 20f));
        _host.Step();
        Assert.Equal(new Vector3(10f, 20f, 0f), _manager.touchPosition);
        _host.PointerRelease();
        _host.Step();
        _events.Clear();

        _manager.EnableInputs(false);
        Drag(new Vector2(300f, 400f), new Vector2(500f, 600f));
        Assert.Empty(_events);
        Assert.Equal(new Vector3(10f, 20f, 0f), _manager.touchPosition);

        _manager.EnableInputs(true);
        // The position is current again as soon as input is enabled, without a step: it is where
        // the drag ended while input was off.
        Assert.Equal(new Vector3(500f, 600f, 0f), _manager.touchPosition);
    }
}
