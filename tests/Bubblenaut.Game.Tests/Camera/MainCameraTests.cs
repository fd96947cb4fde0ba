/*
 * Tests how the main camera frames the ship, the astronaut and the map through the game's phases,
 * and how zooms, the desk view and pans change that framing. A test passes its settings to
 * CameraWorld as a callback, moves into a phase with InGame or ChangePhase, steps the host by
 * frames or seconds and compares position, rotation and field of view. In the play framing the
 * expected position is the target's plus the offset. Events are subscribed after the world is
 * built, so the recorded lists hold nothing from the set-up.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;

namespace Bubblenaut.Game.Tests.Camera;

public class MainCameraTests
{
    const float c_Eps = 1e-3f;

    static void AssertNear(Vector3 _Expected, Vector3 _Actual, float _Eps = c_Eps) =>
        Assert.True(Vector3.Distance(_Expected, _Actual) <= _Eps, $"expected {_Expected}, got {_Actual}");

    /// <summary>
    /// Compares the angle between two rotations, because different Euler triples can stand for the
    /// same rotation.
    /// </summary>
    static void AssertFacing(Vector3 _Euler, Quaternion _Actual) =>
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(_Euler), _Actual) < 0.01f, $"expected angles {_Euler}, got {MathUtil.ToEuler(_Actual)}");

    static readonly Vector3 s_Offset = new(0f, 10f, -6f);
    static readonly Vector3 s_Rot = new(40f, 0f, 0f);

    /// <summary>
    /// Sets the offset, rotation and field of view shared by the menu and play framings, so a test
    /// can expect target + s_Offset. Call it first in a configure callback; later lines then add
    /// further settings.
    /// </summary>
    static void PlayFraming(MainCamera _Cam)
    {
        _Cam.m_InGameOffset = s_Offset;
        _Cam.m_InGameRot = s_Rot;
        _Cam.m_InGameFOV = 45f;
    }

    [Fact]
    public void MenuFramesTheSpaceshipWithThePlayOffset()
    {
        // Ship and astronaut stand apart, so following the wrong one shows: the camera belongs at
        // (5, 10, 1). Had the zoom of 4 reached the offset, it would be heading for (5, 40, -17).
        var w = new CameraWorld(PlayFraming, _ShipPos: new(5f, 0f, 7f), _PlayerPos: new(-3f, 0f, 0f));
        // A zoom in the menu must not reach the menu framing.
        w.Cam.PlayZoom(0.1f, 4f, null);
        w.Host.Step(4);

        AssertNear(new Vector3(5f, 0f, 7f) + s_Offset, w.CamTr.Position);
        AssertFacing(s_Rot, w.CamTr.Rotation);
        Assert.Equal(45f, w.Render.FieldOfView);
    }

    [Fact]
    public void StartGlideHoldsTheShipThenGlidesToThePlayerAndAnnouncesPlayAfterBothDelays()
    {
        var ship = new Vector3(0f, 0f, 10f);
        var player = new Vector3(8f, 0f, 0f);
        var w = new CameraWorld(c => { PlayFraming(c); c.m_StartTransitionDuration = 1f; c.m_StartTransitionCurve = Curve.Linear; },
            ship, player);
        var announced = new List<(GamePhase, float)>();
        FSMManager.onGamePhaseChanged += (_, _New) => announced.Add((_New, w.Time));

        float start = w.Time;
        w.Fsm.ChangePhase(GamePhase.START_TRANSITION);
        // At 0.4 s the first delay still runs, so the camera is in transition but has not left the
        // ship.
        w.Host.StepSeconds(0.4f);
        Assert.True(w.Cam.IsInTransition);
        AssertNear(ship + s_Offset, w.CamTr.Position);

        w.Host.RunUntil(() => w.Fsm.CurrentPhase == GamePhase.GAME, 5f, "play announced");
        var (phase, at) = Assert.Single(announced, a => a.Item1 == GamePhase.GAME);
        float elapsed = at - start;
        // Play is due 2 s after the start, twice the duration of 1 set above; the two extra frames
        // allow for phases changing on whole frames.
        Assert.InRange(elapsed, 2f, 2f + 2f * CameraWorld.c_Frame);
        Assert.False(w.Cam.IsInTransition);
        AssertNear(player + s_Offset, w.CamTr.Position);

        // From then on the camera sits exactly on the astronaut.
        w.Player.Transform.Position = new Vector3(-4f, 0f, 3f);
        w.Host.Step();
        AssertNear(new Vector3(-4f, 0f, 3f) + s_Offset, w.CamTr.Position);
    }

    [Fact]
    public void ZoomOutScalesThePlayOffsetByThreeAndZoomInBringsItBack()
    {
        var w = new CameraWorld(PlayFraming, _PlayerPos: new(1f, 0f, 2f)).InGame();
        var statuses = new List<bool>();
        var factors = new List<float>();
        MainCamera.onZoomStatusChanged += statuses.Add;
        MainCamera.onZoomFactorChanged += factors.Add;
        int ended = 0;

        // The status is true when zoomed in, and its event comes in the call itself, before a
        // frame has run.
        w.Cam.ZoomOut(() => ended++);
        Assert.Equal([false], statuses);
        w.Host.StepSeconds(0.5f);
        // Half a second in, the factor must lie strictly between 1 and 3; by 1.1 s in total the
        // zoom is over and has called back once.
        Assert.InRange(w.Cam.ZoomFactor, 1.01f, 2.99f);
        Assert.Equal(0, ended);
        w.Host.StepSeconds(0.6f);

        Assert.Equal(1, ended);
        Assert.Equal(3f, w.Cam.ZoomFactor);
        Assert.Equal(3f, factors[^1]);
        // The offset (0, 10, -6) times 3 is (0, 30, -18), which puts the camera at (1, 30, -16).
        AssertNear(new Vector3(1f, 0f, 2f) + s_Offset * 3f, w.CamTr.Position);
        // The fog goes back with the camera, so the zoomed-out view is as clear as the close one.
        var fog = RenderSettings.For(w.Host.World).Fog;
        Assert.Equal(3f, fog.DistanceScale);

        w.Cam.ZoomIn(null);
        w.Host.StepSeconds(1.1f);
        Assert.Equal([false, true], statuses);
        Assert.Equal(1f, w.Cam.ZoomFactor);
        AssertNear(new Vector3(1f, 0f, 2f) + s_Offset, w.CamTr.Position);
        Assert.Equal(1f, fog.DistanceScale);
    }

    [Fact]
    public void RefusedZoomsCallBackAtOnceWithoutEvents()
    {
        var w = new CameraWorld(PlayFraming).InGame();
        var statuses = new List<bool>();
        MainCamera.onZoomStatusChanged += statuses.Add;
        int ended = 0;

        // A refused zoom still calls back at once, so a caller waiting for the end is not left
        // hanging.
        w.Cam.ZoomIn(() => ended++);          // already zoomed in
        Assert.Equal(1, ended);
        w.Cam.ZoomOut(null);
        w.Cam.ZoomOut(() => ended++);         // a zoom runs
        w.Cam.ZoomIn(() => ended++);          // a zoom runs
        // Three refusals so far; the accepted ZoomOut had no callback and does not count, yet it
        // is the one that raised the event.
        Assert.Equal(3, ended);
        Assert.Equal([false], statuses);

        w.Host.StepSeconds(1.1f);
        w.Cam.ZoomOut(() => ended++);         // already zoomed out
        Assert.Equal(4, ended);
        Assert.Equal([false], statuses);
    }

    [Fact]
    public void ToggleDuringAZoomMarksTheButtonUsedAndReportsTheUnchangedStatus()
    {
        var w = new CameraWorld(PlayFraming).InGame();
        var buttonUses = new List<bool>();
        MainCamera.onZoomButtonUsed += buttonUses.Add;

        w.Cam.ToggleZoom(null);
        Assert.True(w.Cam.HasZoomButtonBeenUsed());
        Assert.Equal([false], buttonUses);

        w.Host.Step();
        // The status stays false, so the event repeats false; true would mean that the toggle had
        // turned the zoom round.
        w.Cam.ToggleZoom(null);               // refused: still zooming out
        Assert.Equal([false, false], buttonUses);
        Assert.False(w.Cam.ZoomStatus);

        w.Host.StepSeconds(1.1f);
        Assert.Equal(3f, w.Cam.ZoomFactor);
        w.Cam.ToggleZoom(null);
        Assert.Equal([false, false, true], buttonUses);
    }

    [Fact]
    public void PlayZoomLeavesTheStatusAlone()
    {
        var w = new CameraWorld(PlayFraming).InGame();
        bool ended = false;
        w.Cam.PlayZoom(0.5f, 1.5f, () => ended = true);
        w.Host.StepSeconds(0.6f);
        Assert.True(ended);
        Assert.Equal(1.5f, w.Cam.ZoomFactor);
        // PlayZoom changes the factor alone: at 1.5 the camera still counts as zoomed in.
        Assert.True(w.Cam.ZoomStatus);
        Assert.False(w.Cam.IsZooming);
    }

    [Fact]
    public void DeskFramingIgnoresARepeatedRequestAndReturnsToPlayFraming()
    {
        var desk = new Vector3(0f, 5f, -3f);
        var deskRot = new Vector3(30f, 20f, 0f);
        var w = new CameraWorld(c => { PlayFraming(c); c.m_DeskOffset = desk; c.m_DeskRot = deskRot; c.m_DeskDuration = 0.5f; },
            _PlayerPos: new(2f, 0f, 2f)).InGame();

        w.Cam.SetDeskCam(true);
        w.Host.StepSeconds(0.3f);
        w.Cam.SetDeskCam(true);               // would restart the move if it did anything
        // 0.3 s + 0.25 s passes the 0.5 s duration; a restart at 0.3 s would end at 0.8 s and fail
        // the checks below.
        w.Host.StepSeconds(0.25f);
        Assert.Equal(desk, w.Cam.CamOffset);
        Assert.Equal(deskRot, w.Cam.CamRot);
        AssertNear(new Vector3(2f, 0f, 2f) + desk, w.CamTr.Position);
        AssertFacing(deskRot, w.CamTr.Rotation);

        // Leaving half-way starts back from wherever the framing is.
        w.Cam.SetDeskCam(false);
        w.Host.StepSeconds(0.2f);
        w.Cam.SetDeskCam(true);
        // The full duration is allowed again after the turn, and the exact comparison demands that
        // the move ends on the desk values themselves.
        w.Host.StepSeconds(0.55f);
        Assert.Equal(desk, w.Cam.CamOffset);
        w.Cam.SetDeskCam(false);
        w.Host.StepSeconds(0.55f);
        Assert.Equal(s_Offset, w.Cam.CamOffset);
        Assert.Equal(s_Rot, w.Cam.CamRot);
    }

    /// <summary>
    /// Ship height plus the launch offset of 4 is limited to the range 0 to m_MaxYValue: 1000 + 4
    /// comes down to 12, and -50 + 4 comes up to 0.
    /// </summary>
    [Theory]
    [InlineData(1000f, 12f)]
    [InlineData(-50f, 0f)]
    public void LaunchFramingStaysBetweenGroundAndCeiling(float _ShipHeight, float _ExpectedHeight)
    {
        var launchRot = new Vector3(15f, 0f, 0f);
        var w = new CameraWorld(c =>
        {
            PlayFraming(c);
            c.m_LaunchOffset = new Vector3(0f, 4f, -10f);
            c.m_LaunchRot = launchRot;
            c.m_MaxYValue = 12f;
            c.m_LaunchFOV = 70f;
        }, _ShipPos: new(0f, 0f, 5f)).InGame();
        w.Fsm.ChangePhase(GamePhase.WAITING_TO_LAUNCH);
        w.Host.Step(10);
        // CameraWorld stops the ship's own take-off in this phase, which leaves the loop below in
        // charge of the ship's height.
        w.Fsm.ChangePhase(GamePhase.LAUNCH);

        for (int i = 0; i < 200; i++)
        {
            // The ship takes 50 frames to reach its height; the frames after that let the camera
            // settle before the final check, while the limits are checked in each frame.
            w.Ship.Position = new Vector3(0f, _ShipHeight * MathF.Min(1f, i / 50f), 5f);
            w.Host.Step();
            Assert.InRange(w.CamTr.Position.Y, 0f, 12f);
        }
        AssertNear(new Vector3(0f, _ExpectedHeight, -5f), w.CamTr.Position, 0.01f);
        AssertFacing(launchRot, w.CamTr.Rotation);
        Assert.Equal(70f, w.Render.FieldOfView);
    }

    [Fact]
    public void PanBlocksThePlayerAndAPanBackStartedOnItsEndDoesNotSnapToThePlayer()
    {
        var w = new CameraWorld(c => { PlayFraming(c); c.m_StartTransitionCurve = Curve.Linear; }).InGame();
        var place = w.Host.World.CreateObject("Place").Transform;
        place.Position = new Vector3(20f, 0f, 0f);
        var blocked = new List<bool>();
        Player.onPlayerBlocked += blocked.Add;
        bool back = false;
        Vector3? cameraWhenFirstEnded = null;

        // The pan back is started from the first one's callback, the moment where the framing
        // could fall back to the astronaut.
        w.Cam.PlayPan(w.Player.Transform, place, 0.25f, 0.25f, 0.5f, () =>
            w.Cam.PlayPan(place, w.Player.Transform, 0.25f, 0.25f, 0.5f, () => back = true));
        // The three times add up to 1 s, so at 0.85 s the camera has arrived and the pan is still
        // running.
        w.Host.StepSeconds(0.25f + 0.5f + 0.1f);
        Assert.True(w.Player.IsBlocked);
        AssertNear(place.Position + s_Offset, w.CamTr.Position);

        // The first pan ends here; the camera must still show the place in that frame.
        w.Host.RunUntil(() => blocked.Count >= 2, 2f, "first pan ended");
        cameraWhenFirstEnded = w.CamTr.Position;
        AssertNear(place.Position + s_Offset, cameraWhenFirstEnded.Value);

        w.Host.RunUntil(() => back, 3f, "pan back ended");
        Assert.False(w.Player.IsBlocked);
        Assert.Equal([true, false, true, false], blocked);
        AssertNear(w.Player.Transform.Position + s_Offset, w.CamTr.Position);
    }

    [Fact]
    public void ANewPanCancelsTheRunningOneWhoseCallbackNeverComesAndOnlyTheLastFreesThePlayer()
    {
        var w = new CameraWorld(c => { PlayFraming(c); c.m_StartTransitionCurve = Curve.Linear; }).InGame();
        var far = w.Host.World.CreateObject("Far").Transform;
        far.Position = new Vector3(30f, 0f, 0f);
        var near = w.Host.World.CreateObject("Near").Transform;
        near.Position = new Vector3(0f, 0f, 10f);
        var blocked = new List<bool>();
        Player.onPlayerBlocked += blocked.Add;
        var ended = new List<string>();

        w.Cam.PlayPan(w.Player.Transform, far, 0f, 0.5f, 0.5f, () => ended.Add("far"));
        w.Host.StepSeconds(0.25f);
        var halfway = w.CamTr.Position;
        w.Cam.PlayPan(w.Player.Transform, near, 0f, 1f, 1f, () => ended.Add("near"));
        // Cancelling the old pan frees the astronaut and the new one blocks it again, both inside
        // the call.
        Assert.Equal([true, false, true], blocked);
        // The new pan leaves from where the framing stood, not from the astronaut 15 m back.
        w.Host.Step();
        Assert.True(Vector3.Distance(halfway, w.CamTr.Position) < 2f, $"jumped from {halfway} to {w.CamTr.Position}");

        // Past the moment the first pan would have ended: it neither called back nor freed the astronaut.
        w.Host.StepSeconds(1.2f);
        Assert.Empty(ended);
        Assert.True(w.Player.IsBlocked);
        Assert.True(w.Cam.IsPanning);
        // The new pan lasts 2 s, so a little over 1.2 s in, the camera stands on Near and still
        // pans.
        AssertNear(near.Position + s_Offset, w.CamTr.Position);

        w.Host.RunUntil(() => ended.Count > 0, 2f, "second pan ended");
        Assert.Equal(["near"], ended);
        Assert.False(w.Player.IsBlocked);
        Assert.False(w.Cam.IsPanning);
        w.Host.StepSeconds(1f);
        Assert.Equal(["near"], ended);
        Assert.Equal([true, false, true, false], blocked);

        // Cancelled outright, a pan hands the framing back to the astronaut in the next frame.
        w.Cam.PlayPan(w.Player.Transform, far, 0f, 1f, 0.5f, () => ended.Add("again"));
        w.Host.StepSeconds(0.6f);
        w.Cam.CancelPan();
        // The astronaut is free as soon as CancelPan returns; the camera itself moves in the next
        // frame.
        Assert.False(w.Player.IsBlocked);
        w.Host.Step();
        AssertNear(w.Player.Transform.Position + s_Offset, w.CamTr.Position);
        w.Host.StepSeconds(2f);
        Assert.Equal(["near"], ended);
    }

    [Fact]
    public void WhileTheCameraPansTheAirNeitherDrainsNorHurtsEvenIfTheAstronautIsFreedEarly()
    {
        // No bubble anywhere: outside a pan the air drains.
        var w = new CameraWorld(PlayFraming).InGame();
        var place = w.Host.World.CreateObject("Place").Transform;
        place.Position = new Vector3(20f, 0f, 0f);
        w.Host.Step(2);
        // Read after two frames of draining and right before the pan, so it is the exact value
        // that the pan must hold.
        float before = w.Player.Life;
        Assert.True(before < w.Player.LifeBase);

        w.Cam.PlayPan(w.Player.Transform, place, 0.5f, 0.5f, 1f, null);
        w.Host.StepSeconds(0.5f);
        w.Player.TakeDamage(w.Player, 3f);
        // Whoever frees the astronaut mid-pan, the pan still holds the air.
        w.Player.SetBlocked(false);
        w.Host.StepSeconds(1f);
        w.Player.TakeDamage(w.Player, 3f);
        // 1.5 s of the 2 s pan have run and two hits of 3 have been dealt; exact equality means
        // neither cost any life.
        Assert.Equal(before, w.Player.Life);

        // The air must drain again after the pan, which shows that the pan held it and not
        // something that lasts.
        w.Host.RunUntil(() => !w.Cam.IsPanning, 2f, "pan ended");
        w.Host.StepSeconds(0.5f);
        Assert.True(w.Player.Life < before);
    }

    static MainCamera MetaCamera(MainCamera _Cam)
    {
        // Tilted 20° down with a 60° view: the top of the screen looks above the horizon.
        _Cam.m_MetaOffset = new Vector3(0f, 10f, -20f);
        _Cam.m_MetaRot = new Vector3(20f, 0f, 0f);
        // The top edge looks 30° above the centre ray, so 10° above the horizon, and never meets
        // the ground.
        _Cam.m_MetaFOV = 60f;
        _Cam.m_MetaScrollSensivity = 0.5f;
        return _Cam;
    }

    /// <summary>
    /// The wide range of ±100 shows the scroll the drag asks for; ±5 shows it cut off at the
    /// limits.
    /// </summary>
    [Theory]
    // Down above the horizon (a miss counts as the origin), then to the centre: +half the centre's depth.
    [InlineData(true, -100f, 100f, 14.619f)]
    [InlineData(true, -5f, 5f, 5f)]
    // The other way round scrolls back by as much.
    [InlineData(false, -100f, 100f, -14.619f)]
    [InlineData(false, -5f, 5f, -5f)]
    public void MetaScrollFollowsTheFingerOnTheGroundPlaneWithinItsRange(bool _FromTop, float _Min, float _Max, float _Expected)
    {
        var w = new CameraWorld(c => MetaCamera(c)).InGame();
        Assert.Equal(new Vector3(0f, 10f, -20f), w.Cam.SetMetaZ(0f, _Min, _Max));
        w.Fsm.ChangePhase(GamePhase.META_VIEW);
        w.Host.Step();
        AssertNear(new Vector3(0f, 10f, -20f), w.CamTr.Position);
        Assert.Equal(60f, w.Render.FieldOfView);

        var size = w.Host.Input.ScreenSize;
        // Screen y grows upwards, so the last row, size.Y - 1, is the top and still on the screen.
        var top = new Vector2(size.X / 2f, size.Y - 1f);
        var centre = size / 2f;
        w.Host.PointerPress(_FromTop ? top : centre);
        w.Host.Step();
        w.Host.PointerMove(_FromTop ? centre : top);
        w.Host.Step();
        w.Host.PointerRelease();
        w.Host.Step();

        // The centre ray meets the ground 10 / sin 20° ahead of the camera.
        Assert.Equal(_Expected, w.Cam.MetaScrollZ, 2);
        AssertNear(new Vector3(0f, 10f, -20f + _Expected), w.CamTr.Position, 0.01f);

        // Released: moving the pointer scrolls nothing.
        w.Host.Input.SetPointer(false, top);
        w.Host.Step(3);
        Assert.Equal(_Expected, w.Cam.MetaScrollZ, 2);
    }
}
