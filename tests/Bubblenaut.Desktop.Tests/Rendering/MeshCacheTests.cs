using System.Numerics;
using Bubblenaut.Desktop.Rendering;
using Bubblenaut.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Bubblenaut.Engine.Rendering.Mesh;
using EngineTexture = Bubblenaut.Engine.Rendering.Texture;
using GpuMesh = Raylib_cs.Mesh;

namespace Bubblenaut.Desktop.Tests.Rendering;

public class MeshCacheTests
{
    sealed class CountingGpu : IGpuBackend
    {
        public int Uploads, Live;

        public GpuMesh[] UploadMesh(EngineMesh mesh)
        {
            Uploads++;
            Live++;
            return [new GpuMesh { VertexCount = mesh.VertexCount, TriangleCount = mesh.GetIndices(0).Length / 3 }];
        }

        public void FreeMesh(in GpuMesh mesh) => Live--;
        public Texture2D LoadTexture(EngineTexture texture) => default;
        public void FreeTexture(in Texture2D texture) { }
        public RenderTexture2D LoadTarget(int width, int height) => default;
        public void FreeTarget(in RenderTexture2D target) { }
    }

    // Something out of view for a while is still in the scene: when the camera turns back to it, it draws from the copy
    // it had, with no upload in that frame. Only a mesh nobody holds any more is freed.
    [Fact]
    public void AMeshKeptOutOfViewIsNotFreedAndUploadedAgain()
    {
        var gpu = new CountingGpu();
        var cache = new MeshCache(gpu);
        var outOfView = Primitives.Box(Vector3.One);
        var gone = Primitives.Sphere(0.5f);
        Assert.True(cache.TryGet(outOfView, 0, 0, out _));
        Assert.True(cache.TryGet(gone, 0, 0, out _));

        for (long frame = 1; frame <= 1000; frame++)
        {
            cache.Touch(outOfView, frame);
            if (frame % 300 == 0) cache.Trim(frame);
        }

        Assert.Equal(1, gpu.Live);
        Assert.True(cache.TryGet(outOfView, 0, 1001, out _));
        Assert.Equal(2, gpu.Uploads);
    }
}
