/*
 * Checks the on-screen joystick: how a finger or a physical stick moves the knob and the base, and
 * which position and direction come out. The constructor builds the canvas, area, base and knob by
 * hand and wires them to the joystick. Tests place the finger with FromRest, in canvas units from
 * the base's rest position, step the host, and read the rects and outputs. AssertIdle describes
 * the state that a release, a pause, a loss of focus or a centred stick must restore.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Players.Input;

namespace Bubblenaut.Game.Tests.Input;

public class VisualJoystickTests
{
    /// <summary>
    /// The reach of 100 makes outputs easy to read: a knob offset of 60 units is a position of 0.6.
    /// </summary>
    const float c_Amplitude = 100f;
    const float c_DeadZone = 20f;

    // A 540×960 window under the default 1080×1920 canvas: two local units to a pixel, the area's origin at the
    // screen centre, so every pointer position goes through the canvas scale.
    static readonly Vector2 s_ScreenCentre = new(270f, 480f);
    /// <summary>
    /// In pixels the rest position is (270, 480 - 250) = (270, 230), and a touch 60 units to its
    /// right is at (300, 230).
    /// </summary>
    static readonly Vector2 s_Rest = new(0f, -500f);

    /// <summary>The screen pixel over the point <paramref name="_Local"/> units from the base's rest position.</summary>
    static Vector2 FromRest(Vector2 _Local) => s_ScreenCentre + (s_Rest + _Local) * 0.5f;

    readonly HeadlessHost _host = new();
    readonly VisualJoystick _joystick;
    readonly UIRect _base;
    readonly UIRect _knob;

    public VisualJoystickTests()
    {
        _host.Input.SetScreenSize(new Vector2(540f, 960f));
        var world = _host.World;
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        var area = world.CreateObject("Joystick", canvas.Transform);
        // The area stays inactive until the settings and both references are in place, so the
        // joystick never runs half wired.
        area.SetActive(false);
        var areaRect = area.AddComponent<UIRect>();
        areaRect.AnchorMin = Vector2.Zero;
        areaRect.AnchorMax = Vector2.One;
        areaRect.SizeDelta = Vector2.Zero;

        var baseObject = world.CreateObject("Base", area.Transform);
        _base = baseObject.AddComponent<UIRect>();
        _base.AnchoredPosition = s_Rest;
        _base.SizeDelta = new Vector2(200f, 200f);
        _knob = world.CreateObject("Knob", baseObject.Transform).AddComponent<UIRect>();
        _knob.SizeDelta = new Vector2(80f, 80f);

        _joystick = area.AddComponent<VisualJoystick>();
        _joystick.m_Amplitude = c_Amplitude;
        _joystick.m_DeadZone = c_DeadZone;
        _joystick.m_ContainerTr = _base;
        _joystick.m_DotTr = _knob;
        area.SetActive(true);
        _host.Step();
    }

    /// <summary>
    /// Idle means more than zero output: the base must be back at its rest position, because a drag
    /// may have pulled it away.
    /// </summary>
    void AssertIdle()
    {
        Assert.False(_joystick.IsTouching());
        Assert.Equal(s_Rest, _base.AnchoredPosition);
        AssertNear(Vector2.Zero, _knob.LocalPosition);
        Assert.Equal(Vector2.Zero, _joystick.GetJoystickPosition());
        Assert.Equal(Vector2.Zero, _joystick.GetJoystickDirection());
    }

    static void AssertNear(Vector2 _Expected, Vector2 _Actual)
    {
        Assert.True(Vector2.Distance(_Expected, _Actual) < 1e-3f, $"expected {_Expected}, got {_Actual}");
    }

    /// <summary>
    /// The position is the offset divided by the reach, so it keeps the finger's distance. The
    /// direction drops the distance: it is a unit vector beyond the dead zone of 20 and zero inside
    /// it, so 10 units give 0.1 but no direction.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f, 0.6f, 0f, 1f, 0f)]
    [InlineData(0f, -99f, 0f, -0.99f, 0f, -1f)]
    [InlineData(10f, 0f, 0.1f, 0f, 0f, 0f)]   // inside the dead zone: a position but no direction
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]      // dead centre
    public void ATouchWithinReachMovesOnlyTheKnob(float _X, float _Y, float _PosX, float _PosY, float _DirX, float _DirY)
    {
        var offset = new Vector2(_X, _Y);
        _host.PointerPress(FromRest(offset));
        _host.Step();

        Assert.True(_joystick.IsTouching());
        Assert.Equal(s_Rest, _base.AnchoredPosition);
        AssertNear(offset, _knob.LocalPosition);
        AssertNear(new Vector2(_PosX, _PosY), _joystick.GetJoystickPosition());
        AssertNear(new Vector2(_DirX, _DirY), _joystick.GetJoystickDirection());
    }

    [Fact]
    public void AtRestTheJoystickIsFaintAndATouchBringsItForward()
    {
        // The group is added after the joystick has already run a frame, so the fade has to work
        // with a group that appears late.
        var group = _base.GameObject.AddComponent<UIGroup>();
        _host.StepSeconds(0.5f);
        Assert.Equal(_joystick.m_RestAlpha, group.Alpha, 3);

        _host.PointerPress(FromRest(new Vector2(30f, 0f)));
        // The fade takes time: 0.3 seconds must be enough for it to settle within three decimals,
        // in either direction.
        _host.StepSeconds(0.3f);
        Assert.Equal(1f, group.Alpha, 3);

        _host.PointerRelease();
        _host.StepSeconds(0.3f);
        Assert.Equal(_joystick.m_RestAlpha, group.Alpha, 3);
    }

    [Fact]
    public void AFarTouchJumpsTheBaseUnderTheFingerAndOutputsZero()
    {
        // This is about 361 units from rest, well past the reach of 100. A press that far out
        // recentres the base on the finger, whereas a drag that far only pulls the base along
        // behind it.
        var offset = new Vector2(300f, 200f);
        _host.PointerPress(FromRest(offset));
        _host.Step();

        AssertNear(s_Rest + offset, _base.AnchoredPosition);
        AssertNear(Vector2.Zero, _knob.LocalPosition);
        Assert.Equal(Vector2.Zero, _joystick.GetJoystickPosition());
        Assert.Equal(Vector2.Zero, _joystick.GetJoystickDirection());
    }

    [Fact]
    public void DraggingToTwiceTheReachPullsTheBaseOneReachAndReleaseResets()
    {
        _host.PointerPress(FromRest(Vector2.Zero));
        _host.Step();
        _host.PointerMove(FromRest(new Vector2(0f, 2f * c_Amplitude)));
        _host.Step();

        // The finger is 200 units up and the knob may be at most 100 from the base, so the base
        // follows by the missing 100 and the output stays at full length.
        AssertNear(s_Rest + new Vector2(0f, c_Amplitude), _base.AnchoredPosition);
        AssertNear(new Vector2(0f, c_Amplitude), _knob.LocalPosition);
        AssertNear(Vector2.UnitY, _joystick.GetJoystickPosition());
        AssertNear(Vector2.UnitY, _joystick.GetJoystickDirection());

        // Coming back towards the dragged base follows it, not the rest position.
        _host.PointerMove(FromRest(new Vector2(50f, c_Amplitude)));
        _host.Step();
        // The base now sits 100 above rest, so a finger at (50, 100) from rest is only (50, 0)
        // from the base: 50/100 = 0.5.
        AssertNear(new Vector2(0.5f, 0f), _joystick.GetJoystickPosition());

        _host.PointerRelease();
        _host.Step();
        AssertIdle();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PausingOrLosingFocusWhileTouchingResetsForGood(bool _Pause)
    {
        _host.PointerPress(FromRest(new Vector2(50f, 0f)));
        _host.Step();
        // Dragging to 300 pulls the base 200 units off its rest position, so the reset has to
        // restore the base as well as the knob.
        _host.PointerMove(FromRest(new Vector2(300f, 0f)));
        _host.Step();

        if (_Pause) _host.World.NotifyPause(true);
        else _host.World.NotifyFocus(false);
        // No step comes between the notification and this check: the reset must happen within the
        // notification itself.
        AssertIdle();

        // The finger is still down: it no longer drives the joystick, and lifting it changes nothing.
        _host.PointerMove(FromRest(new Vector2(0f, 80f)));
        _host.Step();
        AssertIdle();
        _host.PointerRelease();
        _host.Step();
        AssertIdle();
    }

    /// <summary>
    /// The stick's value is the position as it stands, and the knob shows it times the reach. The
    /// direction is normalised as for a finger: -0.5 becomes -1, while 0.1 × 100 = 10 is under the
    /// dead zone of 20 and gives zero.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    [InlineData(-0.5f, 0f, -1f, 0f)]
    [InlineData(0.1f, 0f, 0f, 0f)]   // 0.1 × reach lies inside the dead zone
    public void TheStickDrivesTheSameOutputWhileNoFingerIsDown(float _X, float _Y, float _DirX, float _DirY)
    {
        var stick = new Vector2(_X, _Y);
        _host.Joystick(stick);
        _host.Step();

        Assert.False(_joystick.IsTouching());
        Assert.Equal(s_Rest, _base.AnchoredPosition);
        AssertNear(stick * c_Amplitude, _knob.LocalPosition);
        AssertNear(stick, _joystick.GetJoystickPosition());
        AssertNear(new Vector2(_DirX, _DirY), _joystick.GetJoystickDirection());

        _host.Joystick(Vector2.Zero);
        _host.Step();
        AssertIdle();
    }

    [Fact]
    public void TheFingerWinsOverTheStickAndTheStickTakesOverOnRelease()
    {
        // The stick stays pushed for the whole test. It is overruled while the finger is down and
        // takes effect in the very frame of the release, without being set again.
        _host.Joystick(new Vector2(1f, 0f));
        _host.PointerPress(FromRest(new Vector2(0f, 50f)));
        _host.Step();
        AssertNear(new Vector2(0f, 0.5f), _joystick.GetJoystickPosition());
        AssertNear(new Vector2(0f, 50f), _knob.LocalPosition);

        _host.PointerRelease();
        _host.Step();
        Assert.False(_joystick.IsTouching());
        AssertNear(Vector2.UnitX, _joystick.GetJoystickPosition());
        AssertNear(new Vector2(c_Amplitude, 0f), _knob.LocalPosition);
    }
}
