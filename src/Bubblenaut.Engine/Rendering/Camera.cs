using System.Numerics;

namespace Bubblenaut.Engine.Rendering;

/// <summary>A half-line in world space. <see cref="Direction"/> is unit length when it comes from a camera.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> world units along the ray (for a unit direction).</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClear
{
    /// <summary>Colour and depth, to <see cref="Camera.BackgroundColor"/>.</summary>
    Color,
    DepthOnly,
    Nothing,
}

/// <summary>
/// A view of the world from its object's transform: looking along the object's +z, +y up, +x to the right of the
/// picture, in the world's left-handed frame (the backend converts to its own at the boundary).
/// <para>Screen coordinates are pixels with the origin at the bottom-left, y up; the picture is
/// <see cref="PixelSize"/> (the world's <see cref="InputState.ScreenSize"/>, or the target size for a camera that
/// renders into <see cref="TargetTexture"/>). Depth is the distance along the camera's forward axis.</para>
/// <para>The backend draws every enabled camera each frame in <see cref="Depth"/> order; a camera with a target that
/// is disabled draws only when asked by <see cref="RenderOnce"/> (it takes the request with <see cref="ConsumeRenderRequest"/>).</para>
/// </summary>
public sealed class Camera : Component, UI.IScreenProjector
{
    Texture? _target;

    /// <summary>Vertical field of view in degrees (between 0 and 180, exclusive).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest drawn depth, world units.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Farthest drawn depth, world units.</summary>
    public float FarClip { get; set; } = 500f;

    /// <summary>Parallel projection instead of perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Bit i set draws renderers on layer i (see <see cref="World.Layers"/>). All layers by default.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>
    /// Layer names for content; when not empty, the creation hook sets <see cref="CullingMask"/> to exactly these layers
    /// (each must be registered by then).
    /// </summary>
    public List<string> CullingLayers { get; set; } = new();

    /// <summary>Marks the main camera; <see cref="Main"/> is the first enabled camera so marked.</summary>
    public bool IsMain { get; set; }

    /// <summary>Draw order among cameras: lower first.</summary>
    public float Depth { get; set; }

    public CameraClear ClearMode { get; set; } = CameraClear.Color;

    /// <summary>RGBA 0..1 the picture is cleared to.</summary>
    public Vector4 BackgroundColor { get; set; } = new(0.45f, 0.62f, 0.85f, 1f);

    /// <summary>Width in pixels of the picture when rendering into a texture; 0 (with <see cref="TargetHeight"/>) draws to the screen.</summary>
    public int TargetWidth { get; set; }

    public int TargetHeight { get; set; }

    /// <summary>True when this camera draws into <see cref="TargetTexture"/> instead of the screen.</summary>
    public bool RendersToTarget => TargetWidth > 0 && TargetHeight > 0;

    /// <summary>
    /// The texture this camera draws into, made on first access (named after the object) and resized to follow the
    /// target size; null for a camera that draws to the screen. Materials can sample it.
    /// </summary>
    public Texture? TargetTexture
    {
        get
        {
            if (!RendersToTarget) return null;
            if (_target is null) _target = Texture.CreateRenderTarget(GameObject.Name, TargetWidth, TargetHeight);
            else _target.Resize(TargetWidth, TargetHeight);
            return _target;
        }
    }

    /// <summary>True between <see cref="RenderOnce"/> and the backend taking the request.</summary>
    public bool RenderRequested { get; private set; }

    /// <summary>Asks the backend to draw this camera once at the next drawing phase, even while it is disabled.</summary>
    public void RenderOnce() => RenderRequested = true;

    /// <summary>For the backend: returns whether a draw was requested and clears the request.</summary>
    public bool ConsumeRenderRequest()
    {
        bool requested = RenderRequested;
        RenderRequested = false;
        return requested;
    }

    /// <summary>Size of the picture in pixels.</summary>
    public Vector2 PixelSize => RendersToTarget ? new Vector2(TargetWidth, TargetHeight) : World.Input.ScreenSize;

    /// <summary>Width ÷ height of the picture.</summary>
    public float Aspect
    {
        get
        {
            var size = PixelSize;
            return size.Y > 0f ? size.X / size.Y : 1f;
        }
    }

    /// <summary>True when the backend should draw renderers on <paramref name="layer"/>.</summary>
    public bool ShowsLayer(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    // ---------------------------------------------------------------- matrices

    /// <summary>World to camera space (row vectors): +x right, +y up, +z forward (depth). Scale of the object is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space (row vectors), left-handed, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix => GetProjectionMatrix(Aspect);

    /// <summary><see cref="ProjectionMatrix"/> for a picture of width ÷ height <paramref name="aspect"/> (the backend's own window size).</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        float near = MathF.Max(NearClip, 1e-4f), far = MathF.Max(FarClip, near + 1e-3f);
        if (Orthographic)
        {
            float h = 2f * OrthographicSize;
            return Matrix4x4.CreateOrthographicLeftHanded(h * aspect, h, near, far);
        }
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfViewRadians, aspect, near, far);
    }

    /// <summary>
    /// What the camera sees from <paramref name="eye"/> (its own position, or one nudged by a shake) in a picture of
    /// width ÷ height <paramref name="aspect"/>.
    /// </summary>
    public Frustum GetFrustum(Vector3 eye, float aspect)
    {
        var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(world, out var view);
        return Frustum.FromViewProjection(view * GetProjectionMatrix(aspect));
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    // ---------------------------------------------------------------- conversions

    /// <summary>
    /// Projects a world point to the picture: x, y in pixels (bottom-left origin) and z = depth along the camera's
    /// forward in world units. A point behind the camera (negative depth) comes back mirrored through the centre of the
    /// picture, as the perspective divide leaves it; callers that place markers mirror it back. A point exactly in the
    /// camera's plane is treated as a hair in front.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var size = PixelSize;
        var half = size * 0.5f;
        float sx, sy;
        if (Orthographic)
        {
            float halfHeight = OrthographicSize;
            sx = v.X / (halfHeight * Aspect);
            sy = v.Y / halfHeight;
        }
        else
        {
            float tanHalf = TanHalfFov;
            float depth = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            sx = v.X / (depth * tanHalf * Aspect);
            sy = v.Y / (depth * tanHalf);
        }
        return new Vector3(half.X + sx * half.X, half.Y + sy * half.Y, v.Z);
    }

    /// <summary>The world point at <paramref name="depth"/> world units along the camera's forward, under pixel <paramref name="screen"/>.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float depth)
    {
        var v = ScreenToView(screen);
        var local = Orthographic ? new Vector3(v.X, v.Y, depth) : new Vector3(v.X * depth, v.Y * depth, depth);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>
    /// The ray from the camera through pixel <paramref name="screen"/>: it starts on the near plane and its direction is
    /// unit length (all rays of an orthographic camera are parallel to its forward).
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToView(screen);
        var rotation = Transform.Rotation;
        float near = NearClip;
        if (Orthographic)
        {
            var origin = Transform.Position + Vector3.Transform(new Vector3(v.X, v.Y, near), rotation);
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rotation));
        }
        var direction = Vector3.Normalize(Vector3.Transform(new Vector3(v.X, v.Y, 1f), rotation));
        return new Ray(Transform.Position + Vector3.Transform(new Vector3(v.X * near, v.Y * near, near), rotation), direction);
    }

    /// <summary>The camera's forward (+z of its object) in world space.</summary>
    public Vector3 Forward => Transform.Forward;

    /// <summary>
    /// Pixel to camera space: for perspective, the (x, y) of the point at depth 1; for orthographic, the offset in world
    /// units from the view's centre.
    /// </summary>
    Vector2 ScreenToView(Vector2 screen)
    {
        var size = PixelSize;
        float nx = size.X > 0f ? screen.X / size.X * 2f - 1f : 0f;
        float ny = size.Y > 0f ? screen.Y / size.Y * 2f - 1f : 0f;
        float halfHeight = Orthographic ? OrthographicSize : TanHalfFov;
        return new Vector2(nx * halfHeight * Aspect, ny * halfHeight);
    }

    float FieldOfViewRadians => Math.Clamp(FieldOfView, 1e-3f, 179.9f) * (MathF.PI / 180f);
    float TanHalfFov => MathF.Tan(FieldOfViewRadians * 0.5f);

    // ---------------------------------------------------------------- main camera

    /// <summary>The main camera of the current thread's world, or null (see <see cref="GetMain"/>).</summary>
    public static Camera? Main => World.CurrentOrNull is { } world ? GetMain(world) : null;

    /// <summary>The first camera, in creation order, that is marked <see cref="IsMain"/>, enabled and on an active object; or null.</summary>
    public static Camera? GetMain(World world)
    {
        var list = CameraList.For(world).Cameras;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsMain && list[i].IsActiveAndEnabled) return list[i];
        return null;
    }

    /// <summary>Appends every created camera of <paramref name="world"/> in creation order (enabled or not: the backend
    /// needs disabled ones that were asked to render once).</summary>
    public static void GetAll(World world, List<Camera> results) => results.AddRange(CameraList.For(world).Cameras);

    protected override void OnCreate()
    {
        CameraList.For(World).Cameras.Add(this);
        if (CullingLayers.Count > 0)
        {
            int mask = 0;
            foreach (var name in CullingLayers) mask |= 1 << World.Layers.Require(name);
            CullingMask = mask;
        }
    }

    protected override void OnDestroyed() => CameraList.For(World).Cameras.Remove(this);

    sealed class CameraList
    {
        public readonly List<Camera> Cameras = new();

        public static CameraList For(World world)
        {
            if (!world.Services.TryGet<CameraList>(out var list))
            {
                list = new CameraList();
                world.Services.Register(list);
            }
            return list;
        }
    }
}
