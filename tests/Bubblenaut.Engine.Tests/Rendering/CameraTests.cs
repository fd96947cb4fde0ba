/*
 * Checks the camera's mapping between world, screen and rays, then the choice of main camera,
 * layer culling, render targets, fog and the view test. NewCamera places a camera in the headless
 * host's world, and the projection tests set the host's screen size first, because aspect and
 * pixel positions follow from it. Expected values come from a round trip, from hand-worked
 * trigonometry or from a second route through the engine, such as the projection matrix. Screen
 * positions carry pixels in X and Y and the depth along the camera's forward in Z.
 */
using System.Numerics;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Engine.Tests.Maths;

namespace Bubblenaut.Engine.Tests.Rendering;

public class CameraTests
{
    readonly HeadlessHost _host = new();

    Camera NewCamera(Vector3 position, Vector3 lookAt, float fov = 60f, string name = "Camera")
    {
        var go = _host.World.CreateObject(name);
        go.Transform.Position = position;
        // The position has to be set first, since the rotation is worked out from where the object
        // stands towards the target.
        go.Transform.LookAt(lookAt);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    public static TheoryData<bool, Vector3> Points => new()
    {
        { false, new Vector3(0, 0, 0) },
        { false, new Vector3(4, -2, 7) },
        { false, new Vector3(-20, 5, 30) },
        { false, new Vector3(9, 1, -4) },   // off screen but in front
        { true, new Vector3(4, -2, 7) },
        { true, new Vector3(-3, 6, 12) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void ARayCastBackThroughAProjectedPointPassesThroughIt(bool orthographic, Vector3 point)
    {
        _host.Input.SetScreenSize(new Vector2(1080, 1920));
        var camera = NewCamera(new Vector3(3, 12, -14), new Vector3(0, 0, 2));
        camera.Orthographic = orthographic;

        // Project the point, cast a ray back through the pixel, and the point must lie on that
        // ray. Only X and Y go into the ray; the depth in Z is used separately by ScreenToWorld to
        // recover the point itself.
        var screen = camera.WorldToScreen(point);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.True(screen.Z > 0f);
        Assert.InRange(ray.Direction.Length(), 0.9999f, 1.0001f);
        // The direction was just shown to have unit length, so this dot product is a distance in
        // world units and can be handed to GetPoint.
        float along = Vector3.Dot(point - ray.Origin, ray.Direction);
        Assert.True(along > 0f);
        MathAssert.Near(point, ray.GetPoint(along), 1e-3f);
        MathAssert.Near(point, camera.ScreenToWorld(new Vector2(screen.X, screen.Y), screen.Z), 1e-3f);
        // Depth is along the camera's forward, not along the ray.
        Assert.Equal(Vector3.Dot(point - camera.Transform.Position, camera.Forward), screen.Z, 1e-3f);
    }

    [Fact]
    public void TheScreenCentreLooksAlongTheCameraForward()
    {
        _host.Input.SetScreenSize(new Vector2(540, 960));
        var camera = NewCamera(new Vector3(2, 8, -6), new Vector3(-1, 0, 3));

        var ray = camera.ScreenPointToRay(new Vector2(270, 480));
        MathAssert.Near(camera.Forward, ray.Direction);
        // Seven units straight ahead must land on pixel (270, 480), half of 540 by 960, with a
        // depth of exactly those seven units.
        MathAssert.Near(new Vector3(270, 480, 7), camera.WorldToScreen(camera.Transform.Position + camera.Forward * 7f), 1e-3f);
        // Bottom-left origin: a point above the view axis is above the centre, one to the right is right of it.
        var upRight = camera.WorldToScreen(camera.Transform.Position + camera.Forward * 7f + camera.Transform.Up + camera.Transform.Right);
        Assert.True(upRight.X > 270 && upRight.Y > 480);
    }

    [Fact]
    public void APointBehindTheCameraComesBackMirroredThroughTheCentreWithNegativeDepth()
    {
        _host.Input.SetScreenSize(new Vector2(1000, 2000));
        var camera = NewCamera(new Vector3(1, 5, -3), new Vector3(4, 0, 6));
        var t = camera.Transform;
        // The offset lies across the view axis, so it adds nothing to the depth: the two points
        // are at +5 and -5 with the same sideways shift.
        var offset = t.Right * 1.5f + t.Up * 0.75f;

        var front = camera.WorldToScreen(t.Position + offset + camera.Forward * 5f);
        var behind = camera.WorldToScreen(t.Position + offset - camera.Forward * 5f);

        Assert.Equal(5f, front.Z, 1e-3f);
        Assert.Equal(-5f, behind.Z, 1e-3f);
        // Dividing by a negative depth flips the offset from the centre. A front point at X = 600
        // would come back at 400, so the two add up to the full width, and likewise for the
        // height.
        Assert.Equal(1000f - front.X, behind.X, 0.01f);
        Assert.Equal(2000f - front.Y, behind.Y, 0.01f);
    }

    [Fact]
    public void FieldOfViewAndScreenAspectScaleTheProjection()
    {
        _host.Input.SetScreenSize(new Vector2(1000, 500));
        var camera = NewCamera(Vector3.Zero, Vector3.UnitZ);
        var point = new Vector3(1, 1, 10);

        var wide = camera.WorldToScreen(point);
        // Half a pixel-height per unit of tan: y = 250 + (1/10) / tan(30°) · 250; x uses the 2:1 aspect.
        float tan30 = MathF.Tan(MathF.PI / 6f);
        // With a 60° field of view, tan 30° is 0.577, so the offset is 0.1 / 0.577 · 250 = 43.3
        // pixels. The X line gives the same 43.3, because the doubled aspect and the doubled
        // half-width cancel: pixels stay square.
        Assert.Equal(250f + 0.1f / tan30 * 250f, wide.Y, 0.01f);
        Assert.Equal(500f + 0.1f / (tan30 * 2f) * 500f, wide.X, 0.01f);

        camera.FieldOfView = 30f;
        var narrow = camera.WorldToScreen(point);
        // Halving the angle enlarges the picture by tan 30° / tan 15° = 2.155, not by 2, so the
        // 43.3 pixels become about 93.3. Only offsets from the centre scale, hence the subtraction
        // of 500 and 250 below.
        float ratio = tan30 / MathF.Tan(MathF.PI / 12f);
        Assert.Equal((wide.X - 500f) * ratio, narrow.X - 500f, 0.01f);
        Assert.Equal((wide.Y - 250f) * ratio, narrow.Y - 250f, 0.01f);
    }

    [Fact]
    public void ProjectionMatrixAgreesWithWorldToScreen()
    {
        _host.Input.SetScreenSize(new Vector2(540, 960));
        var camera = NewCamera(new Vector3(0, 10, -8), new Vector3(1, 0, 1), fov: 45f);
        var point = new Vector3(2, 1, 3);

        // The point goes in with w = 1 so that the matrix's translation applies. Dividing by the
        // resulting w gives -1 to 1 across the picture, and adding 1 and multiplying by half the
        // screen size turns that into pixels.
        var clip = Vector4.Transform(new Vector4(point, 1f), camera.ViewProjectionMatrix);
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        var screen = camera.WorldToScreen(point);
        Assert.Equal((ndc.X + 1f) * 270f, screen.X, 0.01f);
        Assert.Equal((ndc.Y + 1f) * 480f, screen.Y, 0.01f);
        Assert.Equal(screen.Z, clip.W, 1e-3f); // left-handed: w is the depth
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraMarkedMain()
    {
        var plain = NewCamera(Vector3.Zero, Vector3.UnitZ, name: "Plain");
        var disabled = NewCamera(Vector3.Zero, Vector3.UnitZ, name: "Off");
        // This one is marked main and was created before the expected camera, so it would win if
        // the enabled state were ignored.
        disabled.IsMain = true;
        disabled.Enabled = false;
        var first = NewCamera(Vector3.Zero, Vector3.UnitZ, name: "First");
        first.IsMain = true;
        var second = NewCamera(Vector3.Zero, Vector3.UnitZ, name: "Second");
        second.IsMain = true;

        Assert.Same(first, Camera.Main);
        // An inactive object rules out its camera just as a disabled component does, so the choice
        // moves on to the second one.
        first.GameObject.SetActive(false);
        Assert.Same(second, Camera.GetMain(_host.World));
        _host.World.DestroyNow(second.GameObject);
        // The plain camera is still alive and enabled here, yet it does not stand in, because it
        // was never marked main.
        Assert.Null(Camera.Main);
        Assert.NotNull(plain);
    }

    [Fact]
    public void AnExtraCameraCullsByLayerNameAndRendersIntoItsTargetOnRequest()
    {
        var world = _host.World;
        int circle = world.Layers.Register("Circle");
        var go = world.CreateObject("CircleCamera");
        go.SetActive(false);
        // The properties are set in the initializer, before Attach, and the object stays inactive
        // until the camera is complete.
        var camera = (Camera)go.Attach(new Camera { CullingLayers = ["Circle"], TargetWidth = 256, TargetHeight = 128, Orthographic = true });
        go.SetActive(true);
        // A disabled camera must still answer for its mask, aspect and target, and still accept a
        // request for a single picture.
        camera.Enabled = false;

        var disc = world.CreateObject("Disc");
        disc.Layer = circle;
        var discRenderer = disc.AddComponent<MeshRenderer>();
        var ground = world.CreateObject("Ground").AddComponent<MeshRenderer>();

        // The layer name is resolved to the index that Register returned, and the mask holds just
        // that one bit. The ground keeps its default layer and is therefore culled.
        Assert.Equal(1 << circle, camera.CullingMask);
        Assert.True(discRenderer.IsVisibleTo(camera));
        Assert.False(ground.IsVisibleTo(camera));
        // 256 / 128 = 2: the aspect comes from the render target, not from the host's screen.
        Assert.Equal(2f, camera.Aspect);
        Assert.Equal(TextureKind.RenderTarget, camera.TargetTexture!.Kind);
        Assert.Equal(256, camera.TargetTexture.Width);

        // Reading the request also clears it, so one RenderOnce yields true once and then false
        // until it is called again.
        Assert.False(camera.ConsumeRenderRequest());
        camera.RenderOnce();
        Assert.True(camera.ConsumeRenderRequest());
        Assert.False(camera.ConsumeRenderRequest());
    }

    [Fact]
    public void FogAmountRunsLinearlyFromStartToEnd()
    {
        // Between the ends the amount is (distance - start) / (end - start): at 20 it is 10 / 20 =
        // 0.5. Nearer than 10 it is held at 0 and beyond 30 at 1, and while the fog is disabled
        // even 20 gives 0.
        var fog = RenderSettings.For(_host.World).Fog;
        fog.Start = 10f;
        fog.End = 30f;
        Assert.Equal(0f, fog.Amount(20f)); // disabled
        fog.Enabled = true;
        Assert.Equal(0f, fog.Amount(5f));
        Assert.Equal(0.5f, fog.Amount(20f), 5);
        Assert.Equal(1f, fog.Amount(50f));
        Assert.Same(RenderSettings.For(_host.World), RenderSettings.Current);
        Assert.Equal(1f, RenderSettings.Current.SunDirection.Length(), 4);
    }

    // What the view test keeps must agree with where points land on the picture, for both projections; a speck near
    // the picture's edge may go either way, so those are left out.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheViewKeepsWhatProjectsIntoThePictureAndDropsTheRest(bool _Orthographic)
    {
        _host.Input.SetScreenSize(new Vector2(540, 960));
        var camera = NewCamera(new Vector3(3, 12, -14), new Vector3(0, 0, 2));
        camera.Orthographic = _Orthographic;
        camera.OrthographicSize = 9f;
        camera.FarClip = 60f;
        var view = camera.GetFrustum(camera.Transform.Position, camera.Aspect);
        // The seed is fixed, so a failure names a point that turns up again on the next run.
        var random = new Random(5);
        int kept = 0, dropped = 0;
        for (int i = 0; i < 2000; i++)
        {
            // Spread over twice the picture each way and past both clip planes.
            var pixel = new Vector2(random.NextSingle() * 1080f - 270f, random.NextSingle() * 1920f - 480f);
            // Depths run from -10 to 70, so some points fall behind the camera and some beyond the
            // far plane at 60.
            var point = camera.ScreenToWorld(pixel, random.NextSingle() * 80f - 10f);
            var screen = camera.WorldToScreen(point);
            float margin = 2f;
            // This rectangle is widened by the margin, while the one for clear points is narrowed
            // by it. At X = 541 a point counts as inside but not as clear and is skipped; at X =
            // 543 it is outside and must be dropped.
            bool inside = screen.Z > camera.NearClip && screen.Z < camera.FarClip &&
                screen.X > -margin && screen.X < 540 + margin && screen.Y > -margin && screen.Y < 960 + margin;
            bool clear = MathF.Abs(screen.Z - camera.NearClip) > 0.5f && MathF.Abs(screen.Z - camera.FarClip) > 0.5f && (
                screen.X > margin && screen.X < 540 - margin && screen.Y > margin && screen.Y < 960 - margin ||
                !inside);
            if (!clear) continue;
            // The box is a thousandth of a unit wide, so it behaves almost as a point and the
            // margin covers its size.
            bool seen = view.Intersects(Bounds.FromCenterSize(point, new Vector3(1e-3f)));
            Assert.True(seen == inside, $"{point}: on screen at {screen}, kept {seen}");
            if (seen) kept++; else dropped++;
        }
        // Without this count the test could pass with nearly every point skipped, or with all of
        // them on one side.
        Assert.True(kept > 300 && dropped > 300, $"kept {kept}, dropped {dropped}");
    }

    [Fact]
    public void ALongStripAcrossTheViewIsKeptThoughEveryCornerIsOutside()
    {
        _host.Input.SetScreenSize(new Vector2(540, 960));
        var camera = NewCamera(new Vector3(0, 12, -14), new Vector3(0, 0, 2));
        var view = camera.GetFrustum(camera.Transform.Position, camera.Aspect);

        // The corners stand 200 units to either side, so a test that looks only for corners within
        // the view would lose the strip. The second strip is as long but lies wholly behind the
        // camera, so length alone must not keep it.
        Assert.True(view.Intersects(new Bounds(new Vector3(-200f, 0f, 1f), new Vector3(200f, 0.02f, 3f))));
        Assert.False(view.Intersects(new Bounds(new Vector3(-200f, 0f, -30f), new Vector3(200f, 0.02f, -28f))));
    }
}
