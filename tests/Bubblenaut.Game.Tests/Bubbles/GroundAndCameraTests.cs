/*
 * Tests how the bubbles' circles reach the screen: as decorations and shader values on the ground,
 * as a border shell that opens round the astronaut, and as a discs picture drawn on request. A
 * test builds a small world, adds a ground or camera inside a BeginBuild scope, steps the host and
 * then reads material values or the camera's render request. The game code writes those values
 * while a frame runs, so a Host.Step or Refreshed has to come between a change and its assertion.
 * The last test counts the results in a shipped scene.
 */
using System.Numerics;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Tests.Content;
using RenderCamera = Bubblenaut.Engine.Rendering.Camera;

namespace Bubblenaut.Game.Tests.Bubbles;

public class GroundAndCameraTests
{
    [Fact]
    public void AGroundBubbleStandsOnItsCircleAndTheShaderPaintsTheSameCircle()
    {
        var content = GameContent.Load(ShippedContentTests.ContentRoot());
        // The triples are x, z and radius with the height fixed at 0, so (1, 2, 3) is a circle of
        // radius 3 centred at (1, 0, 2).
        var w = new CircleWorld((1f, 2f, 3f), (-4f, 0f, 2f));
        var world = w.Host.World;
        content.RegisterLayers(world.Layers);
        MeshRenderer renderer;
        Ground ground;
        using (world.BeginBuild())
        {
            var go = world.CreateObject("Ground");
            renderer = go.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material("ground");
            ground = go.AddComponent<Ground>();
            ground.m_Renderer = renderer;
            ground.m_BubblePrefab = content.GetTemplate("Bubble");
            go.AddComponent<GroundCircleMask>().m_Renderer = renderer;
        }
        // Registration order matters: the indexes into Bubbles, BubbleCircles and the shader array
        // below follow it.
        ground.RegisterBubble(w.Circles[0]);
        ground.RegisterBubble(w.Circles[1]);
        // A growth moves and widens the circle only; the decoration and the ground's edge follow in the same frame.
        w.Circles[1].Transform.Position = new Vector3(-3f, 0f, 1f);
        w.Circles[1].SetRadius(2.5f);
        w.Host.Step();

        Assert.Equal(2, ground.BubbleCount);
        Assert.Equal(w.Circles, ground.BubbleCircles);
        var bubbles = ground.Bubbles;
        Assert.Equal(new Vector3(1f, 0f, 2f), bubbles[0].Transform.Position);
        Assert.Equal(new Vector3(-3f, 0f, 1f), bubbles[1].Transform.Position);
        Assert.Equal([3f, 2.5f], bubbles.Select(b => b.m_Radius));
        Assert.Equal([new Vector3(3f), new Vector3(2.5f)], bubbles.Select(b => b.Transform.LocalScale));
        var material = renderer.SharedMaterial!;
        Assert.Equal(2, material.GetInt("_CircleCount"));
        // Each vector packs x, z, radius and 0, so the circle moved to (-3, 0, 1) reads (-3, 1,
        // 2.5, 0). The slice keeps the two entries that _CircleCount declares in use.
        Assert.Equal([new Vector4(1f, 2f, 3f, 0f), new Vector4(-3f, 1f, 2.5f, 0f)], material.GetVectorArray("_Circles")[..2].ToArray());

        // More bubbles than the shader takes analytic circles still each get a decoration: the green is the mask's affair.
        for (int i = 2; i < GroundCircleMask.c_MaxCircles + 3; i++) ground.RegisterBubble(w.AddCircle(10f * i, 0f, 1f));
        // The loop starts at 2 because two circles are registered already; it adds c_MaxCircles +
        // 1 more, which makes c_MaxCircles + 3.
        Assert.Equal(GroundCircleMask.c_MaxCircles + 3, ground.BubbleCount);
        Assert.Equal(GroundCircleMask.c_MaxCircles + 3, ground.Bubbles.Count);
    }

    [Fact]
    public void TheGroundPaintsEveryCircleAndTheShadowsNearestTheView()
    {
        var w = new CircleWorld((0f, 0f, 5f), (8f, 0f, 3f));
        var world = w.Host.World;
        MeshRenderer renderer;
        using (world.BeginBuild())
        {
            var eye = world.CreateObject("Eye");
            // From 10 up and 10 back, a 45° downward pitch meets the ground at z = -10 + 10 = 0,
            // so nearness is measured from the origin.
            eye.Transform.SetPositionAndRotation(new Vector3(0f, 10f, -10f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f));
            eye.AddComponent<RenderCamera>().IsMain = true;
            var ground = world.CreateObject("Ground");
            renderer = ground.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material("ground");
            ground.AddComponent<GroundCircleMask>().m_Renderer = renderer;
            // More shadows than the shader takes: a row walking away from where the camera looks (the origin).
            for (int i = 0; i < GroundCircleMask.c_MaxShadows + 4; i++)
            {
                var rock = world.CreateObject("Rock" + i);
                // Rocks stand at z = 0, 2, 4 and so on, so the c_MaxShadows nearest ones have z
                // below 2 * c_MaxShadows and the four left over start exactly there.
                rock.Transform.Position = new Vector3(0f, 0f, 2f * i);
                rock.AddComponent<BlobShadow>();
            }
            // It hovers right over the point the camera looks at, so distance would keep its
            // shadow; its height has to drop it.
            var carried = world.CreateObject("Carried");
            carried.Transform.Position = new Vector3(0f, 2f, 0f); // lifted past its fade height: no shadow
            carried.AddComponent<BlobShadow>();
        }
        w.Host.Step();

        var material = renderer.SharedMaterial!;
        Assert.Equal(2, material.GetInt("_CircleCount"));
        Assert.Equal(new Vector4(8f, 0f, 3f, 0f), material.GetVectorArray("_Circles")[1]);
        Assert.Equal(GroundCircleMask.c_MaxShadows, material.GetInt("_ShadowCount"));
        var shadows = material.GetVectorArray("_Shadows");
        // Y is held against the rocks' z, and W must stay above 0, so a faded shadow that took up
        // a slot would fail here.
        Assert.All(shadows.ToArray(), s => Assert.True(s.Y < 2f * GroundCircleMask.c_MaxShadows && s.W > 0f, $"a far or lifted shadow was kept: {s}"));
        Assert.Equal(0f, material.GetFloat("_CircleMaskOn"));

        w.Circles[1].SetRadius(4f);
        w.Host.Step();
        Assert.Equal(4f, material.GetVectorArray("_Circles")[1].Z);

        // The shell fades for an eye inside a dome: 3 m up over the first circle's centre, not 14 m away.
        var border = w.Manager.m_BorderMaterial;
        Assert.Equal(0f, border.GetFloat("_EyeInside"));
        // Only the first circle encloses this point: it is 3 m from that centre with radius 5, but
        // about 8.5 m from the second with radius 4.
        RenderCamera.GetMain(world)!.Transform.Position = new Vector3(0f, 3f, 0f);
        w.Host.Step();
        Assert.Equal(1f, border.GetFloat("_EyeInside"));
        RenderCamera.GetMain(world)!.Transform.Position = new Vector3(0f, 5f, 0f); // on the dome is outside
        w.Host.Step();
        Assert.Equal(0f, border.GetFloat("_EyeInside"));
    }

    /// <summary>
    /// Adds a small ground that carries a GroundCircleMask: a renderer with its own new material,
    /// and the mask pointing at that renderer. A call creates a further Ground object, so call it
    /// once per world.
    /// </summary>
    static void AddGroundMask(Bubblenaut.Engine.World _World)
    {
        using (_World.BeginBuild())
        {
            var ground = _World.CreateObject("Ground");
            var renderer = ground.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material("ground");
            ground.AddComponent<GroundCircleMask>().m_Renderer = renderer;
        }
    }

    [Fact]
    public void TheShellOpensAWindowRoundTheAstronautWhereverItGoesAndNoneWithoutIt()
    {
        var empty = new CircleWorld((0f, 0f, 5f));
        AddGroundMask(empty.Host.World);
        empty.Host.Step();
        Assert.Equal(Vector4.Zero, empty.Manager.m_BorderMaterial.GetVector("_Focus"));

        var w = new Bubblenaut.Game.Tests.Camera.CameraWorld(_PlayerPos: new Vector3(6f, 0f, 1f));
        AddGroundMask(w.World);
        w.Host.Step();
        var border = CircleManager.Required(w.Player).m_BorderMaterial;
        var focus = border.GetVector("_Focus");
        // The window is centred 0.9 above the astronaut's position, so (6, 0, 1) gives (6, 0.9,
        // 1); W carries its size.
        Assert.Equal(new Vector3(6f, 0.9f, 1f), new Vector3(focus.X, focus.Y, focus.Z));
        Assert.True(focus.W > 0.5f, $"a window too small to show the astronaut: {focus.W} m");

        w.Player.Transform.Position = new Vector3(-2f, 0f, 3f);
        w.Host.Step();
        Assert.Equal(-2f, border.GetVector("_Focus").X);

        // Gone from play: no window left where it stood.
        w.Player.GameObject.SetActive(false);
        w.Host.Step();
        Assert.Equal(Vector4.Zero, border.GetVector("_Focus"));
    }

    [Fact]
    public void TheCircleCameraRendersOnceInEachFrameItIsAskedTo()
    {
        var host = new HeadlessHost();
        RenderCamera camera;
        CircleCamera circleCamera;
        using (host.World.BeginBuild())
        {
            var go = host.World.CreateObject("CircleCamera");
            camera = go.AddComponent<RenderCamera>();
            circleCamera = go.AddComponent<CircleCamera>();
            circleCamera.m_Camera = camera;
        }
        // Building the circle camera leaves its Camera disabled, so it draws on request and not in
        // each frame.
        Assert.False(camera.Enabled);

        // Two requests in one frame must collapse into one render, and the next step, with no new
        // request, must ask for none.
        circleCamera.SetDirty();
        circleCamera.SetDirty();
        host.Step();
        Assert.True(camera.ConsumeRenderRequest());
        host.Step();
        Assert.False(camera.ConsumeRenderRequest());
    }

    // The ground paints few circles itself; the 1024² picture of the discs is drawn only once it stands in for them.
    [Fact]
    public void TheDiscsPictureIsRedrawnOnlyWhenThereAreMoreCirclesThanTheGroundPaints()
    {
        var w = new CircleWorld((0f, 0f, 3f), (5f, 0f, 2f));
        RenderCamera camera;
        using (w.Host.World.BeginBuild())
        {
            var go = w.Host.World.CreateObject("CircleCamera");
            camera = go.AddComponent<RenderCamera>();
            go.AddComponent<CircleCamera>().m_Camera = camera;
        }
        w.Refreshed();
        Assert.False(camera.ConsumeRenderRequest());

        // The loop adds c_MaxCircles - 1 circles to the two above, which makes c_MaxCircles + 1,
        // the smallest number that needs the picture.
        for (int i = 2; i <= GroundCircleMask.c_MaxCircles; i++) w.AddCircle(10f * i, 0f, 1f);
        w.Refreshed();
        Assert.True(camera.ConsumeRenderRequest());
    }

    [Fact]
    public void TheCirclesSceneBuildsItsOutlinesDiscsAndGreenGround()
    {
        var host = CircleWorld.ShippedScene("Circles");

        var manager = host.World.FindFirst<CircleManager>()!;
        // Two pairs, the triple, the lone circle, the outer circle (its inner one is left out) and the passive one.
        Assert.Equal(6, manager.ArcGroups.Count);
        Assert.Equal(1, manager.ArcGroups.Count(g => g.Arcs.Count == 3));
        Assert.Equal(6, manager.Models.Count(m => m.Name == "Border"));
        // These models count circles, not outlines: 4 in the pairs, 3 in the triple, the lone one,
        // the outer and its inner one, and the passive one make 11.
        Assert.Equal(11, manager.Models.Count(m => m.Name.StartsWith("Circle_")));
        var ground = host.World.FindFirst<Ground>()!;
        // Every circle of the scene, the passive one included, stands as a bubble.
        Assert.Equal(11, ground.BubbleCount);
        Assert.Equal(11, ground.Bubbles.Count);
    }
}
