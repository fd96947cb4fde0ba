/*
 * Tests panels and life bars that hang on a moving parent yet face the way the play camera does.
 * Each test builds a CameraWorld, attaches a FollowCamera to a parent, calls Init with a local
 * anchor and a shift in the camera plane, and then compares world position and rotation.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Game.Camera;

namespace Bubblenaut.Game.Tests.Camera;

public class FollowCameraTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    // Looking straight down, the camera's up is +z: 1 right and 2 down at scale 2 is (+2, 0, −4).
    [InlineData(1f, -2f, 2f, 0f, -4f)]
    public void SitsAtItsAnchorShiftedInTheCameraPlaneAndFacesLikeThePlayCamera(float _X, float _Y, float _Dx, float _Dy, float _Dz)
    {
        var rot = new Vector3(90f, 0f, 0f);
        var w = new CameraWorld(c => c.m_InGameRot = rot);
        var parent = w.Host.World.CreateObject("Machine").Transform;
        // The parent is moved, turned and scaled at once: the anchor (0, 2, 1) doubles to (0, 4,
        // 2), turns to (2, 4, 0) and lands at (5, 5, 2).
        parent.SetPositionAndRotation(new Vector3(3f, 1f, 2f), MathUtil.FromEuler(new Vector3(0f, 90f, 0f)));
        parent.LocalScale = new Vector3(2f);
        var panel = w.Host.World.CreateObject("Panel", parent).AddComponent<FollowCamera>();

        panel.Init(new Vector3(0f, 2f, 1f), new Vector2(_X, _Y));
        w.Host.Step();

        var anchor = parent.TransformPoint(new Vector3(0f, 2f, 1f));
        var position = panel.Transform.Position;
        Assert.True(Vector3.Distance(anchor + new Vector3(_Dx, _Dy, _Dz), position) < 1e-4f, $"{anchor} → {position}");
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(rot), panel.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void AZoomStepRefreshesAnElementWhoseParentMoved()
    {
        var w = new CameraWorld().InGame();
        var parent = w.Host.World.CreateObject("Enemy").Transform;
        var bar = w.Host.World.CreateObject("LifeBar", parent).AddComponent<FollowCamera>();
        bar.Init(new Vector3(0f, 2f, 0f), Vector2.Zero);

        parent.Rotation = MathUtil.FromEuler(new Vector3(0f, 45f, 0f));
        w.Cam.ZoomOut(null);
        // No frame has run since the parent turned, so the correct rotation can only come from the
        // zoom call itself.
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(w.Cam.m_InGameRot), bar.Transform.Rotation) < 0.01f);
    }
}
