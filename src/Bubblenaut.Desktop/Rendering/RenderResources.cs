using Bubblenaut.Engine;
using Raylib_cs;
using EngineTexture = Bubblenaut.Engine.Rendering.Texture;

namespace Bubblenaut.Desktop.Rendering;

/// <summary>How many GPU objects the renderer holds, by kind.</summary>
public readonly record struct GpuCounts(int Meshes, int Textures, int Targets)
{
    public int Total => Meshes + Textures + Targets;
}

/// <summary>
/// The renderer's GPU copies of engine meshes, textures and render targets, made on first use. A scene load replaces
/// the objects that own them, so every copy is freed when the world reports a new scene, and what the new scene
/// draws is made again; left to the caches, each reload would leave the old scene's copies behind (a camera's
/// 1024² target among them).
/// </summary>
internal sealed class RenderResources : IDisposable
{
    readonly IGpuBackend _gpu;
    readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    int _sceneLoads = -1;

    public RenderResources(IGpuBackend gpu)
    {
        _gpu = gpu;
        Meshes = new MeshCache(gpu);
    }

    public MeshCache Meshes { get; }

    /// <summary>Textures uploaded since the frame began.</summary>
    public int TextureUploadsThisFrame { get; private set; }

    public GpuCounts Counts => new(Meshes.GpuMeshCount, _textures.Count, _targets.Count);

    /// <summary>Starts a frame of <paramref name="world"/>; true when a scene load since the last frame freed everything.</summary>
    public bool BeginFrame(World world)
    {
        Meshes.BeginFrame();
        TextureUploadsThisFrame = 0;
        if (world.SceneLoads == _sceneLoads) return false;
        bool freed = _sceneLoads >= 0;
        _sceneLoads = world.SceneLoads;
        if (freed) ReleaseAll();
        return freed;
    }

    /// <summary>The GPU copy of a pixel texture, uploaded again when its pixels changed.</summary>
    public Texture2D Texture(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var cached) && cached.Version == texture.Version) return cached.Gpu;
        if (cached.Gpu.Id != 0) _gpu.FreeTexture(cached.Gpu);
        var gpu = _gpu.LoadTexture(texture);
        TextureUploadsThisFrame++;
        _textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>The target a camera draws into, made again when its size changed.</summary>
    public RenderTexture2D Target(EngineTexture texture)
    {
        if (_targets.TryGetValue(texture, out var target) && target.Texture.Width == texture.Width && target.Texture.Height == texture.Height)
            return target;
        if (target.Id != 0) _gpu.FreeTarget(target);
        target = _gpu.LoadTarget(Math.Max(1, texture.Width), Math.Max(1, texture.Height));
        _targets[texture] = target;
        return target;
    }

    public void ReleaseAll()
    {
        Meshes.Clear();
        foreach (var (gpu, _) in _textures.Values) _gpu.FreeTexture(gpu);
        _textures.Clear();
        foreach (var target in _targets.Values) _gpu.FreeTarget(target);
        _targets.Clear();
    }

    public void Dispose() => ReleaseAll();
}
