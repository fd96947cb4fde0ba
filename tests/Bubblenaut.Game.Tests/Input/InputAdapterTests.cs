/*
 * Checks how the position, swipe and tap adapters turn raw pointer input into calls on the
 * receiver component beside them. The constructor sets up a host with an InputManager and a main
 * camera whose numbers make the world projection easy to work out by hand. Make builds an object
 * with a recorder and one adapter; the tests then press or move the pointer, step the host so the
 * input is processed, and read the recorded calls. The last test uses the real sample receivers in
 * place of the recorder.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Game.Players.Input;
using MainCamera = Bubblenaut.Engine.Rendering.Camera;

namespace Bubblenaut.Game.Tests.Input;

public class InputAdapterTests
{
    /// <summary>
    /// One receiver serves all three adapters. The float overloads belong to the swipe interface
    /// and store their value in x, so every call lands in one list, in order, and can be compared
    /// as a vector.
    /// </summary>
    sealed class Recorder : Component, IPositionController, ISwipeController, ITapController
    {
        public readonly List<(string, Vector3)> m_Calls = new();
        public void OnStartMove(Vector3 _Pos) => m_Calls.Add(("start", _Pos));
        public void OnMove(Vector3 _Offset) => m_Calls.Add(("move", _Offset));
        public void OnEndMove(Vector3 _Pos) => m_Calls.Add(("end", _Pos));
        public void OnStartMove(float _Pos) => m_Calls.Add(("start", new Vector3(_Pos, 0f, 0f)));
        public void OnMove(float _Offset) => m_Calls.Add(("move", new Vector3(_Offset, 0f, 0f)));
        public void OnEndMove(float _Pos) => m_Calls.Add(("end", new Vector3(_Pos, 0f, 0f)));
        public void OnTap(Vector3 _Pos) => m_Calls.Add(("tap", _Pos));
    }

    readonly HeadlessHost _host = new();

    public InputAdapterTests()
    {
        // A 2:1 window and a camera at (1, 2, 3) looking along +z with a 90° vertical view: at depth 5 the screen
        // spans x ±10 and y ±5 around the camera's axis.
        _host.Input.SetScreenSize(new Vector2(1000f, 500f));
        _host.World.CreateObject("InputManager").AddComponent<InputManager>();
        var cameraObject = _host.World.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(1f, 2f, 3f);
        var camera = cameraObject.AddComponent<MainCamera>();
        camera.IsMain = true;
        camera.FieldOfView = 90f;
    }

    (Recorder, T) Make<T>(InputController.PositionType _Type) where T : InputController, new()
    {
        // Off the camera's axis on purpose: only the distance along the forward counts as depth.
        var go = _host.World.CreateObject(typeof(T).Name);
        // Depth is measured along the camera's forward, +z: 8 - 3 = 5, whatever the offset in x
        // and y.
        go.Transform.Position = new Vector3(4f, 0f, 8f);
        var recorder = go.AddComponent<Recorder>();
        var adapter = go.AddComponent<T>();
        adapter.m_PositionType = _Type;
        return (recorder, adapter);
    }

    static void AssertNear(Vector3 _Expected, Vector3 _Actual) =>
        Assert.True(Vector3.Distance(_Expected, _Actual) < 1e-3f, $"expected {_Expected}, got {_Actual}");

    /// <summary>
    /// The press at (750, 375) in a 1000×500 window gives 750/1000 = 0.75 and 375/1000 = 0.375 in
    /// widths, but 375/500 = 0.75 in heights. In world terms it lies halfway from the centre to the
    /// right and top edges, so x = 1 + 0.5 × 10 = 6, y = 2 + 0.5 × 5 = 4.5, and z = 3 + 5 = 8.
    /// </summary>
    [Theory]
    [InlineData(InputController.PositionType.SCREEN, 750f, 375f, 0f, 750f, 750f, 375f, 0f)]
    // The position adapter measures both axes in screen widths; the tap adapter uses the height for y.
    [InlineData(InputController.PositionType.SCREEN_PERCENT, 0.75f, 0.375f, 0f, 0.75f, 0.75f, 0.75f, 0f)]
    // The swipe adapter projects (x, 0), so only its x is comparable, and it matches.
    [InlineData(InputController.PositionType.WORLD, 6f, 4.5f, 8f, 6f, 6f, 4.5f, 8f)]
    public void EachAdapterConvertsTheTouchToItsPositionType(InputController.PositionType _Type,
        float _PosX, float _PosY, float _PosZ, float _SwipeX, float _TapX, float _TapY, float _TapZ)
    {
        var (position, _) = Make<PositionController>(_Type);
        var (swipe, _) = Make<SwipeController>(_Type);
        var (tap, _) = Make<TapController>(_Type);

        _host.PointerPress(new Vector2(750f, 375f));
        _host.Step();

        // The first recorded call is the start of the touch, which carries a position and not an
        // offset.
        AssertNear(new Vector3(_PosX, _PosY, _PosZ), position.m_Calls[0].Item2);
        AssertNear(new Vector3(_SwipeX, 0f, 0f), swipe.m_Calls[0].Item2);
        Assert.Equal("tap", tap.m_Calls[0].Item1);
        AssertNear(new Vector3(_TapX, _TapY, _TapZ), tap.m_Calls[0].Item2);
    }

    [Fact]
    public void DragStepsAreScaledBySensitivityAndTheEndGetsTheLastPosition()
    {
        var (recorder, adapter) = Make<PositionController>(InputController.PositionType.SCREEN);
        // The drag from (100, 100) to (130, 90) is (30, -10), which doubles to (60, -20). The
        // start and end positions are not scaled.
        adapter.m_Sensitivity = 2f;

        _host.PointerPress(new Vector2(100f, 100f));
        _host.Step();
        _host.PointerMove(new Vector2(130f, 90f));
        _host.Step();
        _host.PointerRelease();
        _host.Step();

        Assert.Equal(new (string, Vector3)[]
        {
            ("start", new Vector3(100f, 100f, 0f)),
            ("move", Vector3.Zero),                       // the down frame is also a held frame
            ("move", new Vector3(60f, -20f, 0f)),
            ("end", new Vector3(130f, 90f, 0f)),
        }, recorder.m_Calls);
    }

    [Fact]
    public void TheSampleReceiversFollowSwipesAndTaps()
    {
        var swipeObject = _host.World.CreateObject("Swiper");
        swipeObject.Transform.Position = new Vector3(1f, 2f, 3f);
        swipeObject.AddComponent<Player_Swipe>();
        swipeObject.AddComponent<SwipeController>().m_Sensitivity = 0.5f;

        var tapObject = _host.World.CreateObject("Tapper");
        tapObject.AddComponent<Player_Tap>();
        tapObject.AddComponent<TapController>();

        _host.PointerPress(new Vector2(100f, 100f));
        _host.Step();
        _host.PointerMove(new Vector2(140f, 300f));
        _host.Step();

        // The 40 pixels dragged in x, times 0.5, move the swiper from 1 to 21; the 200 pixels in y
        // have no effect on it. The tapper stays where the press landed, since the later drag is
        // not a tap.
        Assert.Equal(new Vector3(21f, 2f, 3f), swipeObject.Transform.Position);
        Assert.Equal(new Vector3(100f, 100f, 0f), tapObject.Transform.Position);
    }
}
