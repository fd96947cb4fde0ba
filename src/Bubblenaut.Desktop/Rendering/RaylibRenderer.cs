/*
 * Renders one frame of a world: Render draws the cameras that have a target texture first, so
 * their pictures are ready when the main view samples them, then the main view, the UI and an
 * optional screenshot. DrawView runs each view in a fixed order: background, Collect to cull, bake
 * and sort, then opaque items, transparent items, lines and particles. The work lists, the frame
 * number and one Raylib material are shared state, reused from view to view and draw to draw. Draw
 * fetches the GPU mesh, then binds program and material, sending scene and material uniforms again
 * only when a stamp or version shows they changed.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Engine.Services;
using Raylib_cs;
using EngineCamera = Bubblenaut.Engine.Rendering.Camera;
using EngineMaterial = Bubblenaut.Engine.Rendering.Material;
using EngineMesh = Bubblenaut.Engine.Rendering.Mesh;
using EngineTexture = Bubblenaut.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Bubblenaut.Desktop.Rendering;

/// <summary>Counts of the last frame drawn, for <c>--stats</c>.</summary>
public struct FrameStats
{
    /// <summary>
    /// Counts mesh draws that reached the GPU, plus one for each emitter and one for each line
    /// renderer; sky and UI drawing are not in it.
    /// </summary>
    public int DrawCalls;
    /// <summary>
    /// Counted per view and before culling, so a renderer visible to both a target camera and the
    /// main one adds two, and baked or culled renderers count as well.
    /// </summary>
    public int Renderers;
    public int Particles;
    public int MeshUploads;
    /// <summary>Renderers and baked squares left out because they lie wholly outside the view.</summary>
    public int Culled;
}

/// <summary>
/// Draws a world with Raylib: extra cameras into their textures, then the main camera's view (opaque renderers,
/// then transparent ones back to front, then particles), then the UI. Works in the renderer's right-handed frame:
/// every position and matrix from the game is mirrored in z here and nowhere else.
/// </summary>
internal sealed unsafe class RaylibRenderer : IWorldRenderer, IDisposable
{
    /// <summary>
    /// This mirror is its own inverse, so putting it on both sides of a model matrix carries the
    /// matrix from one frame to the other and back by the same formula.
    /// </summary>
    static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    readonly ShaderLibrary _shaders;
    readonly RenderResources _resources;
    readonly StaticBatcher _batcher = new();
    readonly ILog _log;
    readonly Action<World>? _drawUi;
    /// <summary>
    /// Scratch lists reused between views to avoid allocating. Collect clears the renderers,
    /// emitters and lines itself, but leaves the opaque and transparent lists to the end of
    /// DrawView.
    /// </summary>
    readonly List<Renderer> _renderers = new();
    readonly List<DrawItem> _opaque = new();
    readonly List<DrawItem> _transparent = new();
    readonly List<EngineCamera> _cameras = new();
    readonly List<ParticleEmitter> _emitters = new();
    readonly List<LineRenderer> _lines = new();
    /// <summary>
    /// One material per exact colour, so sprites of the same colour share an instance; sorting can
    /// then group them and BindMaterial can skip resending their uniforms.
    /// </summary>
    readonly Dictionary<Vector4, EngineMaterial> _spriteMaterials = new();
    readonly EngineMaterial _fallback = new("lit", "fallback");
    readonly DrawItemComparer _frontToBack = new(false), _backToFront = new(true);
    /// <summary>
    /// The one Raylib material passed to DrawMesh. Its shader, colour and map slots are overwritten
    /// before each mesh, so nothing in it may be relied on from one draw to the next.
    /// </summary>
    RlMaterial _material;
    Texture2D _white, _softDot;
    /// <summary>
    /// Raised at the start of Render, so the first frame is 1. The mesh cache and the static
    /// batcher are given the same number to judge age by.
    /// </summary>
    long _frame;
    FrameStats _stats;

    /// <summary>
    /// Needs an open window, since it creates textures on the GPU. The CPU images are unloaded as
    /// soon as their pixels have been uploaded.
    /// </summary>
    public RaylibRenderer(ShaderLibrary shaders, ILog log, Action<World>? drawUi)
    {
        _shaders = shaders;
        _log = log;
        _drawUi = drawUi;
        _resources = new RenderResources(RaylibGpu.Instance);
        _material = Raylib.LoadMaterialDefault();
        var white = Raylib.GenImageColor(4, 4, RlColor.White);
        _white = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        // White all over with alpha falling to 0 at the rim, so a particle's vertex colour tints
        // it and its quad shows no square edge.
        var dot = Raylib.GenImageGradientRadial(32, 32, 0.1f, RlColor.White, new RlColor(255, 255, 255, 0));
        _softDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_softDot, Raylib_cs.TextureFilter.Bilinear);
    }

    /// <summary>A shake added to the main camera's position each frame (the desktop's haptics), or null.</summary>
    public Platform.CameraShake? Shake { get; set; }

    /// <summary>When set, the frame is written to this PNG before it is shown; cleared afterwards.</summary>
    public string? CapturePath { get; set; }

    public FrameStats LastFrame => _stats;

    public void Render(World world)
    {
        _frame++;
        _stats = default;
        // A new scene replaced every object the old copies belonged to; the static bake is rebuilt from scratch too.
        if (_resources.BeginFrame(world)) _batcher.Forget();
        Raylib.BeginDrawing();

        EngineCamera.GetAll(world, _cameras);
        foreach (var camera in _cameras)
        {
            if (!camera.RendersToTarget || !camera.IsAlive) continue;
            // A camera that is switched off can still ask for a single picture. The request is
            // consumed only when the camera is off, because the || stops at an enabled one.
            bool wanted = camera.IsActiveAndEnabled || camera.ConsumeRenderRequest();
            if (!wanted) continue;
            world.Causes.Mark(FrameCauseLabels.RenderTarget);
            var target = TargetFor(camera.TargetTexture!);
            Raylib.BeginTextureMode(target);
            DrawView(world, camera, camera.TargetWidth, camera.TargetHeight, bake: false);
            Raylib.EndTextureMode();
        }
        _cameras.Clear();

        var main = EngineCamera.GetMain(world);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (main is not null) DrawView(world, main, width, height, bake: true);
        else Raylib.ClearBackground(new RlColor(20, 18, 30, 255));

        _drawUi?.Invoke(world);

        if (CapturePath is { } path)
        {
            // Cleared before the attempt, so a failing path is tried once and not again on each
            // frame. The capture comes before EndDrawing, while the finished picture is still in
            // the back buffer.
            CapturePath = null;
            Capture(path);
        }

        Raylib.EndDrawing();
        // Read after all views are drawn, because meshes are uploaded on demand during the draws.
        _stats.MeshUploads = _resources.Meshes.UploadsThisFrame;
        if (_stats.MeshUploads > 0) world.Causes.Mark(FrameCauseLabels.MeshUpload);
        if (_resources.TextureUploadsThisFrame > 0) world.Causes.Mark(FrameCauseLabels.TextureUpload);
        // Trim frees copies unused for more than 120 frames, but runs only on multiples of 300. A
        // mesh last used at frame 179 goes at frame 300 (121 frames old); one last used at 180 is
        // exactly 120 old then and stays until frame 600.
        if (_frame % 300 == 0) _resources.Meshes.Trim(_frame);
    }

    // A screenshot that cannot be written is said so, and the frame goes on.
    void Capture(string path)
    {
        var full = Path.GetFullPath(path);
        bool written = false;
        // Stands as the reason when ExportImage returns false without throwing; a caught exception
        // replaces it with its own message.
        string why = "the picture could not be encoded or written";
        // The image holds unmanaged memory, hence the finally that unloads it whether or not the
        // export succeeds.
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            written = Raylib.ExportImage(image, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { why = e.Message; }
        finally { Raylib.UnloadImage(image); }
        if (written) _log.Info($"Screenshot: {full}");
        else _log.Warning($"Screenshot not written to {full}: {why}");
    }

    /// <summary>
    /// The bake flag marks the main view: it turns on the static batcher, and the sky and the shake
    /// as well. Target cameras pass false and draw still parts one by one, which leaves the
    /// batcher's state to a single view per frame.
    /// </summary>
    void DrawView(World world, EngineCamera camera, int width, int height, bool bake)
    {
        // ClearBackground empties depth as well as colour, so it has to come before the sky, which
        // would otherwise be wiped.
        if (camera.ClearMode == CameraClear.Color) Raylib.ClearBackground(ToRl(camera.BackgroundColor));
        var settings = RenderSettings.For(world);
        if (bake && settings.Sky.Enabled && !camera.Orthographic) DrawSky(settings, camera, width, height, world.Clock.RealTime);
        var eye = camera.Transform.Position;
        // The shake moves only the view, in the camera's own plane; sorting and lighting keep the true eye.
        var shaken = eye;
        if (bake && Shake is { } shake)
        {
            var offset = shake.Advance(world.Clock.RealDeltaTime);
            shaken += camera.Transform.Right * offset.X + camera.Transform.Up * offset.Y;
        }
        var view = new Camera3D(
            Mirror(shaken),
            Mirror(shaken + camera.Transform.Forward),
            Mirror(camera.Transform.Up),
            camera.FieldOfView,
            camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        // For an orthographic camera Raylib reads FovY as the full height of the view in world
        // units, while OrthographicSize is half of it: a size of 5 becomes 10.
        if (camera.Orthographic) view.FovY = camera.OrthographicSize * 2f;

        // Culling uses the shaken position, so it matches what is drawn at the edges, while
        // sorting gets the true eye. A height of zero falls back to an aspect of 1 rather than
        // dividing by it.
        Collect(world, camera, camera.GetFrustum(shaken, height > 0 ? width / (float)height : 1f), eye, bake);
        // BeginMode3D builds its projection from these planes, so they must be set first.
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        BindScene(settings, eye, world.Clock.Time);

        Rlgl.EnableDepthMask();
        foreach (var item in _opaque) Draw(item);
        Raylib.BeginBlendMode(BlendMode.Alpha);
        // From here on things are tested against the opaque depth but write none, so one
        // transparent surface cannot hide another drawn after it.
        Rlgl.DisableDepthMask();
        foreach (var item in _transparent) Draw(item);
        DrawLines(view);
        DrawParticles(view);
        // Must be on again before the next view, because clearing the depth buffer has no effect
        // while depth writes are masked.
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Raylib.EndMode3D();
        // Double-sided materials, lines and particles switch culling off; this restores it for
        // whatever draws next.
        Rlgl.EnableBackfaceCulling();
        // Required, not just tidy: Collect appends to these two lists without clearing them, so
        // leftovers would be drawn again in the next view.
        _opaque.Clear();
        _transparent.Clear();
    }

    const int c_SkyBands = 16;
    Vector4[]? _stars; // direction xyz (game frame), brightness

    /// <summary>
    /// The sky behind the scene, in screen space before any 3D: a gradient by the elevation of each row's view ray
    /// (the fog colour below the horizon, so ground past the fog melts into it), then stars above the horizon.
    /// </summary>
    void DrawSky(RenderSettings settings, EngineCamera camera, int width, int height, float time)
    {
        var tr = camera.Transform;
        var forward = tr.Forward;
        var up = tr.Up;
        var right = tr.Right;
        // Half the view's height at distance 1. A 60 degree field of view gives tan 30, about
        // 0.577, so the top row's ray is forward + 0.577 up.
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = height > 0 ? width / (float)height : 1f;
        var sky = settings.Sky;
        var below = settings.Fog.Enabled ? settings.Fog.Color : sky.HorizonColor;

        // Takes a row's height from 1 at the top to -1 at the bottom and uses the ray through the
        // middle of that row for its whole width. Below the horizon the blend to the lower colour
        // is complete after 1/12 radian, about 5 degrees.
        Vector4 ColorAt(float ndcY)
        {
            var d = Vector3.Normalize(forward + up * (ndcY * tanHalf));
            float elevation = MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
            if (elevation <= 0f) return Vector4.Lerp(sky.HorizonColor, below, Math.Clamp(-elevation * 12f, 0f, 1f));
            // Most of the change happens low: a bright band of haze at the horizon, night within a few tens of degrees.
            float t = MathF.Pow(Math.Clamp(elevation / 0.6f, 0f, 1f), 0.55f);
            // The blend reaches the top colour at 0.6 radians, about 34 degrees. Halfway there, at
            // 0.3, t is 0.5 to the power 0.55, about 0.68, so over two thirds of the change is
            // already done.
            return Vector4.Lerp(sky.HorizonColor, sky.TopColor, t);
        }

        // Looking down from above the horizon's row is off screen: the ground will cover it all, one clear is enough.
        var topRay = forward + up * tanHalf;
        // With no roll, a 60 degree view pitched 40 degrees down has its top ray 10 degrees below
        // the horizon and takes this exit, which skips the stars too.
        if (topRay.Y <= 0f)
        {
            Raylib.ClearBackground(ToRl(below));
            return;
        }

        for (int i = 0; i < c_SkyBands; i++)
        {
            float top = 1f - 2f * i / c_SkyBands, bottom = 1f - 2f * (i + 1) / c_SkyBands;
            // Floor and Ceiling make neighbouring bands overlap by a row instead of leaving a gap:
            // at height 1000 the first band covers 0 to 63 and the second starts at 62. Each band
            // starts with the colour the last one ended on, so no step shows.
            int y0 = (int)MathF.Floor(height * i / (float)c_SkyBands);
            int y1 = (int)MathF.Ceiling(height * (i + 1) / (float)c_SkyBands);
            Raylib.DrawRectangleGradientV(0, y0, width, y1 - y0, ToRl(ColorAt(top)), ToRl(ColorAt(bottom)));
        }

        if (sky.StarCount <= 0) return;
        // The stars are made again only when their number changes; colour and twinkle are applied
        // as they are drawn.
        if (_stars is null || _stars.Length != sky.StarCount) _stars = MakeStars(sky.StarCount);
        var star8 = ToRl(sky.StarColor);
        foreach (var star in _stars)
        {
            var d = new Vector3(star.X, star.Y, star.Z);
            float z = Vector3.Dot(d, forward);
            // Drops stars behind the camera, and those so far to the side that dividing by z would
            // blow up.
            if (z <= 0.05f) continue;
            // Perspective division by hand: x and y run from -1 to 1 across the screen. No
            // mirroring is needed, since the star and the camera axes are both in the game's
            // frame.
            float x = Vector3.Dot(d, right) / (z * tanHalf * aspect);
            float y = Vector3.Dot(d, up) / (z * tanHalf);
            if (MathF.Abs(x) > 1f || MathF.Abs(y) > 1f) continue;
            // Faint near the horizon, where the air is thick; a slow twinkle each.
            float fade = Math.Clamp((star.Y - 0.04f) * 6f, 0f, 1f);
            // Brightness sets both speed and phase, so stars do not pulse together. A star of 0.5
            // runs at 2.3 radians per second, and the factor swings between 0.5 and 1.
            float twinkle = 0.75f + 0.25f * MathF.Sin(time * (1.3f + star.W * 2f) + star.W * 40f);
            float a = fade * twinkle * (0.35f + 0.65f * star.W);
            if (a <= 0.02f) continue;
            float px = (x + 1f) * 0.5f * width, py = (1f - y) * 0.5f * height;
            float size = star.W > 0.85f ? 2.2f : 1.4f;
            // Dot sizes are meant for a height of 960 and grow above that, doubling at 1920, but
            // do not shrink below it.
            Raylib.DrawCircleV(new Vector2(px, py), size * MathF.Max(1f, height / 960f), new RlColor(star8.R, star8.G, star8.B, (byte)(a * sky.StarColor.W * 255f)));
        }
    }

    static Vector4[] MakeStars(int count)
    {
        // The fixed seed gives the same sky each time for a given count. Three numbers are drawn
        // per star, in the order height, angle, brightness, so adding or reordering a draw moves
        // the stars.
        var random = new Random(7);
        var stars = new Vector4[count];
        for (int i = 0; i < count; i++)
        {
            // Uniform over the upper half of the sphere.
            float y = (float)random.NextDouble();
            float angle = (float)random.NextDouble() * MathF.Tau;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            // Squaring favours dim stars: half of them fall below 0.25.
            float brightness = MathF.Pow((float)random.NextDouble(), 2f);
            // The radius keeps the direction at unit length: a height of 0.6 leaves 0.8 for the
            // horizontal part.
            stars[i] = new Vector4(r * MathF.Cos(angle), y, r * MathF.Sin(angle), brightness);
        }
        return stars;
    }

    // Whatever lies wholly outside the view is skipped: under software rendering every vertex sent costs, seen or not.
    // Still parts join the bake whether in view or not (the bake must not change as the camera pans); its squares are
    // skipped whole.
    void Collect(World world, EngineCamera camera, in Frustum view, Vector3 eye, bool bake)
    {
        // Fills the opaque, transparent, emitter and line lists for one camera and sorts the first
        // two, which must be empty on entry.
        _renderers.Clear();
        _emitters.Clear();
        _lines.Clear();
        world.FindAll(_renderers);
        if (bake) _batcher.Begin();
        foreach (var r in _renderers)
        {
            if (!r.IsVisibleTo(camera)) continue;
            _stats.Renderers++;
            switch (r)
            {
                case MeshRenderer mr when mr.Mesh is { } mesh:
                {
                    var model = r.Transform.LocalToWorld;
                    var first = r.GetSharedMaterial(0) ?? _fallback;
                    // Still, plain-coloured parts are baked together; the rest draw one call each.
                    if (bake && _batcher.Accepts(r, mesh, first, _frame))
                    {
                        // Added without a view test; the finished batches are tested further down
                        // instead.
                        _batcher.Add(r, mesh, first, model);
                        break;
                    }
                    // Active blend shapes can push vertices past the mesh's stored bounds, so such
                    // a renderer is added without the test.
                    if (!mr.HasActiveBlendShapes && !view.Intersects(mesh.Bounds.Transform(model)))
                    {
                        Culled(mesh);
                        break;
                    }
                    // Matches the upload, which also makes at least one part. A sub-mesh without a
                    // material of its own takes that of slot 0, so two sub-meshes with one
                    // material both use it.
                    int parts = Math.Max(1, mesh.SubMeshCount);
                    for (int s = 0; s < parts; s++)
                        Add(r, mesh, s, r.GetSharedMaterial(s) ?? r.GetSharedMaterial(0) ?? _fallback, model, eye);
                    break;
                }
                case SpriteRenderer sprite:
                {
                    // The matrices apply left to right, so the quad is shaped in local space
                    // before it is placed in the world.
                    var model = sprite.QuadToLocal * r.Transform.LocalToWorld;
                    if (!view.Intersects(sprite.Mesh.Bounds.Transform(model)))
                    {
                        Culled(sprite.Mesh);
                        break;
                    }
                    Add(r, sprite.Mesh, 0, r.GetSharedMaterial(0) ?? SpriteMaterial(sprite.Color), model, eye);
                    break;
                }
                // An emitter without particles, like a line with fewer than two points below,
                // matches no case and is dropped. Neither kind is tested against the view.
                case ParticleEmitter emitter when emitter.ParticleCount > 0:
                    _emitters.Add(emitter);
                    break;
                case LineRenderer line when line.Points.Count > 1:
                    _lines.Add(line);
                    break;
            }
        }
        if (bake)
        {
            // Comparing the counter before and after End tells whether this frame rebuilt a cell,
            // so the rebake is reported as a cause only when it happened.
            int rebuilt = _batcher.CellRebuilds;
            _batcher.End(_frame);
            if (_batcher.CellRebuilds != rebuilt) world.Causes.Mark(FrameCauseLabels.StaticRebake);
            var batches = _batcher.Batches;
            for (int i = 0; i < batches.Count; i++)
            {
                var (mesh, material) = batches[i];
                // Baked vertices are already in world space, hence the untransformed bounds here
                // and the identity matrix below. With no translation to measure from, the distance
                // is taken to the centre of the bounds.
                if (!view.Intersects(mesh.Bounds))
                {
                    Culled(mesh);
                    continue;
                }
                _opaque.Add(new DrawItem(mesh, 0, material, Matrix4x4.Identity, Vector3.DistanceSquared(mesh.Bounds.Center, eye), 0));
            }
        }
        // The spans sort the lists' own storage in place, so nothing may be added to either list
        // until the sort returns.
        SpanSort.Sort(CollectionsMarshal.AsSpan(_opaque), _frontToBack);
        SpanSort.Sort(CollectionsMarshal.AsSpan(_transparent), _backToFront);
    }

    void Culled(EngineMesh mesh)
    {
        _stats.Culled++;
        // Marks the GPU copy as used, so that Trim does not free a mesh that is merely out of
        // view.
        _resources.Meshes.Touch(mesh, _frame);
    }

    void Add(Renderer r, EngineMesh mesh, int subMesh, EngineMaterial material, in Matrix4x4 model, Vector3 eye)
    {
        // Distance is measured to the object's origin, not the middle of its mesh, so where the
        // pivot lies affects how transparent objects sort.
        var item = new DrawItem(mesh, subMesh, material, model, Vector3.DistanceSquared(model.Translation, eye), r.SortingOrder);
        // Either the flag or a high enough queue makes an item transparent, so an opaque material
        // can be moved to the later pass by its queue alone.
        if (material.Transparent || material.RenderQueue >= EngineMaterial.TransparentQueue) _transparent.Add(item);
        else _opaque.Add(item);
    }

    EngineMaterial SpriteMaterial(Vector4 color)
    {
        if (_spriteMaterials.TryGetValue(color, out var m)) return m;
        // Only a colour with alpha below 1 goes to the transparent pass; a fully opaque sprite
        // writes depth like any mesh. Double-sided, so a quad turned away from the camera still
        // shows.
        m = new EngineMaterial("unlit", "sprite") { Color = color, Transparent = color.W < 1f, DoubleSided = true };
        _spriteMaterials[color] = m;
        return m;
    }

    void BindScene(RenderSettings settings, Vector3 eye, float time)
    {
        // Scene uniforms go to each program the first time it draws in a view.
        _sceneSettings = settings;
        _sceneEye = eye;
        _sceneTime = time;
        _sceneStamp++;
    }

    RenderSettings? _sceneSettings;
    Vector3 _sceneEye;
    float _sceneTime;
    /// <summary>
    /// Raised once per view, not per frame, since the eye differs between views. A program whose
    /// SceneFrame differs from it gets the scene uniforms again.
    /// </summary>
    long _sceneStamp;

    void Draw(in DrawItem item)
    {
        if (!_resources.Meshes.TryGet(item.Mesh, item.SubMesh, _frame, out var gpu)) return;
        var program = _shaders.Get(item.Material.Shader);
        BindProgram(program);
        BindMaterial(program, item.Material);
        if (item.Material.DoubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        // The mirrors flip the translation's z, so (1, 2, 3) becomes (1, 2, -3). System.Numerics
        // keeps translation in the last row and Raylib in the last column, hence the transpose.
        var matrix = Matrix4x4.Transpose(s_mirror * item.Model * s_mirror);
        Raylib.DrawMesh(gpu, _material, matrix);
        _stats.DrawCalls++;
    }

    void BindProgram(ShaderProgram program)
    {
        // Set ahead of the early return, because the shared material may still carry the previous
        // item's shader even when this program's uniforms are up to date.
        _material.Shader = program.Shader;
        if (program.SceneFrame == _sceneStamp || _sceneSettings is null) return;
        program.SceneFrame = _sceneStamp;
        program.BoundMaterial = null; // scene changed: re-send the material too
        var s = _sceneSettings;
        var sun = Vector3.Normalize(s.SunDirection);
        SetVec3(program, program.SunDir, sun);
        // Intensity is multiplied in here, so the shader receives one ready colour.
        SetVec3(program, program.SunColor, new Vector3(s.SunColor.X, s.SunColor.Y, s.SunColor.Z) * s.SunIntensity);
        SetVec3(program, program.Ambient, new Vector3(s.AmbientColor.X, s.AmbientColor.Y, s.AmbientColor.Z));
        SetVec3(program, program.ViewPos, _sceneEye);
        // A negative location means the program has no such uniform, so the value is not sent.
        if (program.FogColor >= 0) Raylib.SetShaderValue(program.Shader, program.FogColor, s.Fog.Color, ShaderUniformDataType.Vec4);
        if (program.FogRange >= 0)
        {
            var (start, end) = s.Fog.ScaledRange;
            // Switched-off fog is sent as a range of (0, 0); there is no separate flag.
            var range = s.Fog.Enabled ? new Vector2(start, end) : Vector2.Zero;
            Raylib.SetShaderValue(program.Shader, program.FogRange, range, ShaderUniformDataType.Vec2);
        }
        if (program.Time >= 0) Raylib.SetShaderValue(program.Shader, program.Time, _sceneTime, ShaderUniformDataType.Float);
    }

    static void SetVec3(ShaderProgram program, int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(program.Shader, location, value, ShaderUniformDataType.Vec3);
    }

    void BindMaterial(ShaderProgram program, EngineMaterial material)
    {
        // Colour and textures live in the shared Raylib material and are set on each draw.
        // Uniforms stay in their GL program between draws, so the check below can skip them while
        // the same material at the same version was the last one sent to that program.
        _material.Maps[0].Color = ToRl(material.Color);
        _material.Maps[0].Texture = material.MainTexture is { } tex ? TextureFor(tex) : _white;
        BindNamedTextures(program, material);
        if (ReferenceEquals(program.BoundMaterial, material) && program.BoundVersion == material.Version) return;
        program.BoundMaterial = material;
        program.BoundVersion = material.Version;

        var shader = program.Shader;
        // Because uniforms persist, a value sent for an earlier material would carry over to one
        // that does not set it. Defaults are therefore sent for each parameter this material
        // lacks.
        foreach (var d in program.Defaults)
        {
            if (material.HasParameter(d.Name)) continue;
            int loc = program.Location(d.Name);
            if (loc < 0) continue;
            var v = d.Value;
            switch (d.Type)
            {
                case ShaderUniformDataType.Int: Raylib.SetShaderValue(shader, loc, (int)v.X, d.Type); break;
                case ShaderUniformDataType.Float: Raylib.SetShaderValue(shader, loc, v.X, d.Type); break;
                case ShaderUniformDataType.Vec2: Raylib.SetShaderValue(shader, loc, new Vector2(v.X, v.Y), d.Type); break;
                case ShaderUniformDataType.Vec3: Raylib.SetShaderValue(shader, loc, new Vector3(v.X, v.Y, v.Z), d.Type); break;
                default: Raylib.SetShaderValue(shader, loc, v, d.Type); break;
            }
        }
        for (int i = 0; i < material.ParameterCount; i++)
        {
            var p = material.GetParameter(i);
            int loc = program.Location(p.Name);
            if (loc < 0) continue;
            switch (p.Kind)
            {
                case MaterialParameterKind.Float:
                    Raylib.SetShaderValue(shader, loc, p.Value.X, ShaderUniformDataType.Float);
                    break;
                case MaterialParameterKind.Int:
                    // Whole numbers travel as floats here, which are exact up to 16,777,216.
                    Raylib.SetShaderValue(shader, loc, (int)p.Value.X, ShaderUniformDataType.Int);
                    break;
                case MaterialParameterKind.Vector:
                case MaterialParameterKind.Color:
                    Raylib.SetShaderValue(shader, loc, p.Value, ShaderUniformDataType.Vec4);
                    break;
                case MaterialParameterKind.FloatArray:
                {
                    var floats = p.Floats.Span;
                    if (floats.Length > 0)
                        fixed (float* f = floats) Raylib.SetShaderValueV(shader, loc, f, ShaderUniformDataType.Float, floats.Length);
                    break;
                }
                case MaterialParameterKind.VectorArray:
                {
                    var vectors = p.Vectors.Span;
                    // The count passed is in vectors, not floats, and the pinned memory is needed
                    // only for the length of the call.
                    if (vectors.Length > 0)
                        fixed (Vector4* v = vectors) Raylib.SetShaderValueV(shader, loc, v, ShaderUniformDataType.Vec4, vectors.Length);
                    break;
                }
                case MaterialParameterKind.Texture:
                    break; // bound through the material's map slots, see BindNamedTextures

            }
        }
    }

    // DrawMesh binds only the material's map slots (setting each slot's sampler through the shader's map locations);
    // a sampler set by name would never be bound for it. So named textures ride in the free map slots 1 to 6 (7 and 8
    // are cube maps), with the shader's location for that slot pointed at the named sampler.
    const int FirstNamedTextureSlot = 1, LastNamedTextureSlot = 6;

    /// <summary>
    /// Hands out slots in parameter order, skipping textures the program has no sampler for; once
    /// the six slots are taken, further ones are not bound. It runs even when the uniforms are
    /// skipped, as the slots are shared by all programs.
    /// </summary>
    void BindNamedTextures(ShaderProgram program, EngineMaterial material)
    {
        int slot = FirstNamedTextureSlot;
        for (int i = 0; i < material.ParameterCount && slot <= LastNamedTextureSlot; i++)
        {
            var p = material.GetParameter(i);
            if (p.Kind != MaterialParameterKind.Texture || p.Texture is not { } texture) continue;
            int loc = program.Location(p.Name);
            if (loc < 0) continue;
            _material.Maps[slot].Texture = TextureFor(texture);
            // Locs points to memory shared by copies of the shader struct, so the copy already
            // placed in the Raylib material sees the change.
            program.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = loc;
            slot++;
        }
        for (; slot <= LastNamedTextureSlot; slot++)
        {
            // Empties the slots left over, so that textures of the previously drawn material are
            // not bound for this one.
            _material.Maps[slot].Texture = default;
            program.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = -1;
        }
    }

    void DrawParticles(Camera3D view)
    {
        if (_emitters.Count == 0) return;
        // Camera-facing quads in one immediate batch per emitter, unlit, soft round dots.
        var forward = Vector3.Normalize(view.Target - view.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
        // Rebuilt from the other two axes so the quads stay square to the view even when the
        // camera's up is not perpendicular to its forward.
        var up = Vector3.Cross(right, forward);
        Rlgl.DisableBackfaceCulling();
        foreach (var emitter in _emitters)
        {
            var particles = emitter.Particles;
            Rlgl.SetTexture(_softDot.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in particles)
            {
                var c = ToRl(p.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // The view passed in is already mirrored, so positions must be as well before the
                // corners are laid out around them.
                var center = Mirror(p.Position);
                float h = p.Size * 0.5f;
                var a = center + (-right - up) * h;
                var b = center + (right - up) * h;
                var cc = center + (right + up) * h;
                var d = center + (-right + up) * h;
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(cc.X, cc.Y, cc.Z);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            _stats.Particles += particles.Length;
            _stats.DrawCalls++;
        }
        // Sends the batched quads now, while depth writes and culling are still off; left until
        // later, they would be drawn under whatever state was set by then.
        Rlgl.DrawRenderBatchActive();
    }

    void DrawLines(Camera3D view)
    {
        if (_lines.Count == 0) return;
        // Each segment is a quad turned about its own axis to face the eye.
        Rlgl.DisableBackfaceCulling();
        foreach (var line in _lines)
        {
            var c = ToRl(line.Color);
            // Four points give three segments, or four when looped; the modulo below then joins
            // point 3 back to point 0.
            int count = line.Points.Count, segments = line.Loop ? count : count - 1;
            Rlgl.SetTexture(_white.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int i = 0; i < segments; i++)
            {
                var a = Mirror(line.GetWorldPoint(i));
                var b = Mirror(line.GetWorldPoint((i + 1) % count));
                var along = b - a;
                var side = Vector3.Cross(along, view.Position - (a + b) * 0.5f);
                // The cross product vanishes for a segment of no length or one seen end-on, and
                // normalising it would give NaN corners.
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side) * (line.Width * 0.5f);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X - side.X, a.Y - side.Y, a.Z - side.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(b.X - side.X, b.Y - side.Y, b.Z - side.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X + side.X, b.Y + side.Y, b.Z + side.Z);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X + side.X, a.Y + side.Y, a.Z + side.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            _stats.DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
    }

    Texture2D TextureFor(EngineTexture texture)
    {
        if (texture.Kind == TextureKind.RenderTarget) return _resources.Target(texture).Texture;
        // White leaves the material's colour unchanged when multiplied in, so an empty or
        // unsupported texture draws as plain colour.
        if (texture.Kind != TextureKind.Pixels || texture.Width == 0) return _white;
        return _resources.Texture(texture);
    }

    RenderTexture2D TargetFor(EngineTexture texture) => _resources.Target(texture);

    /// <summary>GPU objects held for the world's meshes, textures and camera targets.</summary>
    public GpuCounts Resources => _resources.Counts;

    static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    static RlColor ToRl(Vector4 c)
    {
        // The added half turns the cast's truncation into rounding: 0.5 gives 127.5 + 0.5 = 128,
        // while 1 gives 255.5, which still fits as 255.
        c = Vector4.Clamp(c, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return new RlColor((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
    }

    /// <summary>
    /// Must run while the window is still open, since it frees GPU objects. The shader library was
    /// passed in and is not disposed here.
    /// </summary>
    public void Dispose()
    {
        _resources.Dispose();
        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_softDot);
    }

    readonly record struct DrawItem(EngineMesh Mesh, int SubMesh, EngineMaterial Material, Matrix4x4 Model, float DistanceSq, int Order);

    readonly struct DrawItemComparer(bool backToFront) : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            // Sorting order outranks the queue, and both outrank distance, so a far item with a
            // higher order still draws after a near one.
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            if (a.Material.RenderQueue != b.Material.RenderQueue) return a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            if (backToFront) return b.DistanceSq.CompareTo(a.DistanceSq);
            // Opaque: group by shader then material to keep state changes few, then near to far.
            int s = string.CompareOrdinal(a.Material.Shader, b.Material.Shader);
            if (s != 0) return s;
            // The identity hash stays the same for an object's lifetime, which keeps the sort
            // consistent. Two materials sharing a hash would merely be mixed together by distance.
            int m = RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material));
            return m != 0 ? m : a.DistanceSq.CompareTo(b.DistanceSq);
        }
    }
}
