/*
 * Reloads the game scene ten times, going round the planets, and checks that neither GPU objects
 * nor managed memory pile up. A headless host runs the real content, while EverythingDrawn stands
 * in as the renderer and asks RenderResources for the meshes, textures and targets in the scene.
 * RenderResources gets them from CountingGpu, whose Live count rises on each upload and falls on
 * each free. After each load the test records that count and the retained heap, and weak
 * references to the replaced root objects show whether any are still held.
 */
using Bubblenaut.Desktop.Rendering;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;
using Raylib_cs;
using EngineMesh = Bubblenaut.Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;
using EngineMaterial = Bubblenaut.Engine.Rendering.Material;
using EngineTexture = Bubblenaut.Engine.Rendering.Texture;

namespace Bubblenaut.Desktop.Tests.Hardening;

/// <summary>Measures retained memory, so it runs alone rather than beside other tests allocating.</summary>
[CollectionDefinition(nameof(SceneReloadTests), DisableParallelization = true)]
public sealed class SceneReloadCollection;

[Collection(nameof(SceneReloadTests))]
public sealed class SceneReloadTests
{
    /// <summary>Hands out made-up GPU objects and counts the ones not yet freed.</summary>
    sealed class CountingGpu : IGpuBackend
    {
        uint _next;
        public int Live;

        public GpuMesh[] UploadMesh(EngineMesh mesh)
        {
            // A mesh without submeshes still gets an array of one part, matching the renderer's
            // loop, which asks for part 0 at least.
            var parts = new GpuMesh[Math.Max(1, mesh.SubMeshCount)];
            for (int s = 0; s < parts.Length; s++)
            {
                // A part with no vertices or not one whole triangle stays at its default, with
                // VaoId 0, and is not counted. Freeing such a part would make Live too low.
                if (mesh.VertexCount == 0 || mesh.GetIndices(s).Length < 3) continue;
                // Ids start at 1 because the counter is raised first. Three indices make a
                // triangle, so 36 indices give a TriangleCount of 12.
                parts[s] = new GpuMesh { VertexCount = mesh.VertexCount, TriangleCount = mesh.GetIndices(s).Length / 3, VaoId = ++_next };
                Live++;
            }
            return parts;
        }

        public void FreeMesh(in GpuMesh mesh) => Live--;
        public Texture2D LoadTexture(EngineTexture texture) { Live++; return new Texture2D { Id = ++_next, Width = texture.Width, Height = texture.Height }; }
        public void FreeTexture(in Texture2D texture) => Live--;
        public RenderTexture2D LoadTarget(int width, int height)
        {
            Live++;
            // A target uses two ids, one for itself and one for its colour texture, but counts
            // once in Live because FreeTarget releases it as a whole.
            return new RenderTexture2D { Id = ++_next, Texture = new Texture2D { Id = ++_next, Width = width, Height = height } };
        }
        public void FreeTarget(in RenderTexture2D target) => Live--;
    }

    /// <summary>Asks the renderer's resources, every frame, for everything the scene could draw.</summary>
    sealed class EverythingDrawn(RenderResources _Resources) : IWorldRenderer
    {
        readonly List<Renderer> m_Renderers = new();
        readonly List<Engine.Rendering.Camera> m_Cameras = new();
        long m_Frame;

        public void Render(World world)
        {
            // The frame number goes up before any request, so the first frame is 1 and all mesh
            // requests of one frame carry the same number.
            m_Frame++;
            _Resources.BeginFrame(world);
            m_Renderers.Clear();
            world.FindAll(m_Renderers);
            foreach (var r in m_Renderers)
            {
                // A renderer that is no MeshRenderer, or has no mesh, skips this step but still
                // has its materials walked below.
                if (r is MeshRenderer { Mesh: { } mesh })
                    for (int s = 0; s < Math.Max(1, mesh.SubMeshCount); s++) _Resources.Meshes.TryGet(mesh, s, m_Frame, out _);
                for (int m = 0; m < r.MaterialCount; m++)
                    if (r.GetSharedMaterial(m) is { } material) Textures(material);
            }
            m_Cameras.Clear();
            Engine.Rendering.Camera.GetAll(world, m_Cameras);
            foreach (var camera in m_Cameras)
                if (camera.IsAlive && camera.RendersToTarget) _Resources.Target(camera.TargetTexture!);
        }

        void Textures(EngineMaterial material)
        {
            for (int i = 0; i < material.ParameterCount; i++)
            {
                if (material.GetParameter(i).Texture is not { } texture) continue;
                // Render targets and pixel textures are held separately by the resources, so the
                // kind picks the call. Pixel textures of zero width and other kinds are passed
                // over.
                if (texture.Kind == TextureKind.RenderTarget) _Resources.Target(texture);
                else if (texture.Kind == TextureKind.Pixels && texture.Width > 0) _Resources.Texture(texture);
            }
        }
    }

    [Fact]
    public void PlanetsLoadedOverAndOverLeaveNothingBehind()
    {
        var content = GameContent.Load(ContentLocator.Find(AppContext.BaseDirectory));
        var store = new MemoryKeyValueStore();
        var services = new ServiceRegistry();
        services.Register<IKeyValueStore>(store);
        services.Register<IAnalyticsService>(new RecordingAnalyticsService());
        services.Register<IAdService>(new ManualAdService());
        services.Register<IHapticsService>(new RecordingHaptics());
        services.Register<IUrlOpener>(new RecordingUrlOpener());
        var host = new HeadlessHost(services: services);
        host.World.Input.SetScreenSize(new System.Numerics.Vector2(540, 960));
        content.RegisterLayers(host.World.Layers);
        var gpu = new CountingGpu();
        var resources = new RenderResources(gpu);
        host.World.Renderer = new EverythingDrawn(resources);
        // This first load happens before the loop, so even the first measured pass replaces a
        // scene.
        host.Load(new ContentSceneSource(content), GameInfo.c_SceneName);

        const int loads = 10;
        int planets = LevelCount(content);
        var gpuAfter = new int[loads];
        var managedAfter = new long[loads];
        var oldScenes = new List<WeakReference>();
        for (int i = 0; i < loads; i++)
        {
            // The outgoing roots are noted before the load replaces them. The last scene loaded is
            // therefore never in the list, and may rightly be alive at the end.
            Remember(host.World, oldScenes);
            // Planet numbers start at 1: with 3 planets, passes 0 to 4 start planets 1, 2, 3, 1,
            // 2.
            PlanetSave.StartPlanet(store, i % planets + 1, content);
            host.World.Load(GameInfo.c_SceneName);
            host.Step(30);
            gpuAfter[i] = gpu.Live;
            // The resources' own total must agree with the backend's count, so an object dropped
            // from the books without being freed shows up here.
            Assert.Equal(gpu.Live, resources.Counts.Total);
            managedAfter[i] = Retained();
        }

        // The same planets come round again and hold the same GPU objects, not more.
        for (int i = planets; i < loads; i++) Assert.Equal(gpuAfter[i - planets], gpuAfter[i]);
        // Without this, a renderer that asked for nothing would pass the comparisons above with
        // zero equal to zero.
        Assert.True(gpuAfter[0] > 0, "the probe drew nothing");
        // No scene outlives its reload, and the managed heap does not grow with each one.
        var alive = oldScenes.Where(w => w.IsAlive).Select(w => ((GameObject)w.Target!).Name).ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} objects of earlier scenes are still held: {string.Join(", ", alive.Distinct())}");
        // The baseline is taken once each planet has been loaded, so caches filled on the first
        // round do not count as growth. With 3 planets it compares the tenth load with the third.
        // There must be fewer planets than loads for a second round to exist.
        long growth = managedAfter[loads - 1] - managedAfter[planets - 1];
        Assert.True(growth < 1_000_000, $"managed memory grew {growth} bytes over {loads - planets} loads: {string.Join(", ", managedAfter)}");
    }

    // Apart, so no local of the test keeps an object of the scene alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void Remember(World world, List<WeakReference> scenes)
    {
        // Roots marked SurvivesReload are left out, because they are meant to outlive the scene
        // and would look like leaks.
        for (int r = 0; r < world.RootCount; r++)
            if (world.GetRoot(r) is { SurvivesReload: false } root) scenes.Add(new WeakReference(root));
    }

    /// <summary>
    /// Single throws unless the content holds exactly one LevelSequence, so the test stops rather
    /// than guess which list of planets to use.
    /// </summary>
    static int LevelCount(ContentDatabase content) =>
        content.Assets.Values.OfType<LevelSequence>().Single().m_Levels.Count;

    static long Retained()
    {
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second frees what they were still holding.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
