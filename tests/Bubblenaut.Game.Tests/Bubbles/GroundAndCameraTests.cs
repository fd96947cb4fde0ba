/*
 * Checks what the ground components send to their material and when the circle camera asks for a
 * render. The first two tests build small scenes, step the host where a frame is needed, and read
 * the shader properties back from the renderer's SharedMaterial. The last loads the shipped
 * Circles scene and compares its outlines, discs and ground bubbles with fixed counts, so editing
 * that scene means revisiting those numbers.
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
    public void TheGroundFeedsItsShaderAndIgnoresUnknownIndices()
    {
        var host = new HeadlessHost();
        var go = host.World.CreateObject("Ground");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("ground");
        var ground = go.AddComponent<Ground>();
        ground.m_Renderer = renderer;

        ground.SetBubbleRadius(0, 9); // nothing registered yet
        // RegisterBubble returns the slot that SetBubbleRadius takes later, counting from 0.
        Assert.Equal(0, ground.RegisterBubble(new Vector3(1, 0, 2), 3));
        Assert.Equal(1, ground.RegisterBubble(new Vector3(-4, 0, 0), 2));
        // Only slots 0 and 1 exist, so slot 5 is ignored: the count stays 2 and the radii end as 3
        // and 2.5.
        ground.SetBubbleRadius(5, 9);
        ground.SetBubbleRadius(1, 2.5f);

        var material = renderer.SharedMaterial!;
        Assert.Equal(2, material.GetInt("_BubbleCount"));
        Assert.Equal(new Vector4(1, 0, 2, 0), material.GetVectorArray("_BubblePos")[0]);
        Assert.Equal([3f, 2.5f], material.GetFloatArray("_BubbleRad")[..2].ToArray());
        // The array keeps its full length although two slots are used; the shader must go by
        // _BubbleCount.
        Assert.Equal(Ground.c_MaxBubbleCount, material.GetFloatArray("_BubbleRad").Length);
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
            // From height 10 and z = -10, a 45° downward tilt meets the ground at the origin, the
            // point the shadows' distances are judged from.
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
                // Rock i stands at z = 2i, so the four surplus rocks begin at z = 2 ×
                // c_MaxShadows, exactly the limit the assertion below excludes.
                rock.Transform.Position = new Vector3(0f, 0f, 2f * i);
                rock.AddComponent<BlobShadow>();
            }
            var carried = world.CreateObject("Carried");
            carried.Transform.Position = new Vector3(0f, 2f, 0f); // lifted past its fade height: no shadow
            carried.AddComponent<BlobShadow>();
        }
        w.Host.Step();

        var material = renderer.SharedMaterial!;
        Assert.Equal(2, material.GetInt("_CircleCount"));
        // A circle is packed as x, z, radius, 0, unlike a bubble, whose vector holds its position
        // and whose radius has an array of its own.
        Assert.Equal(new Vector4(8f, 0f, 3f, 0f), material.GetVectorArray("_Circles")[1]);
        Assert.Equal(GroundCircleMask.c_MaxShadows, material.GetInt("_ShadowCount"));
        var shadows = material.GetVectorArray("_Shadows");
        // Y holds the shadow's world z and W must be above zero. The lifted object hangs over the
        // origin, so distance alone would have kept it.
        Assert.All(shadows.ToArray(), s => Assert.True(s.Y < 2f * GroundCircleMask.c_MaxShadows && s.W > 0f, $"a far or lifted shadow was kept: {s}"));
        Assert.Equal(0f, material.GetFloat("_CircleMaskOn"));

        w.Circles[1].SetRadius(4f);
        w.Host.Step();
        Assert.Equal(4f, material.GetVectorArray("_Circles")[1].Z);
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
        // The camera is left disabled, so it draws on request and not by itself in each frame.
        Assert.False(camera.Enabled);

        circleCamera.SetDirty();
        // Two calls in one frame merge into a single request. Consuming it clears it, and the
        // second step, with no new SetDirty, raises none.
        circleCamera.SetDirty();
        host.Step();
        Assert.True(camera.ConsumeRenderRequest());
        host.Step();
        Assert.False(camera.ConsumeRenderRequest());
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
        // The discs add up as 4 for the pairs, 3 for the triple, 1 lone, 2 for outer and inner,
        // and 1 passive. The inner circle thus keeps its disc though it gets no outline.
        Assert.Equal(11, manager.Models.Count(m => m.Name.StartsWith("Circle_")));
        var ground = host.World.FindFirst<Ground>()!;
        Assert.Equal(Ground.c_MaxBubbleCount, ground.m_BubbleCount);
        Assert.Equal(Ground.c_MaxBubbleCount, ground.m_Bubbles!.Count);
    }
}
