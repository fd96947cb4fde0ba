using System.Numerics;
using Bubblenaut.Desktop.Rendering;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Desktop.Tests.Rendering;

public class StaticBatcherTests
{
    // A shader that paints by the surface's own coordinates (the chasm's wall) must find them in the bake, or a still
    // strip loses its look the moment it joins the batch.
    [Fact]
    public void ABakedPartKeepsItsUvsAndItsColourInTheVertices()
    {
        var host = new HeadlessHost(frameDelta: 0.02f);
        var strip = host.World.CreateObject("Strip");
        strip.Transform.Position = new Vector3(5f, 0f, 2f);
        var renderer = strip.AddComponent<MeshRenderer>();
        var mesh = Primitives.Box(new Vector3(4f, 0.02f, 2f));
        renderer.Mesh = mesh;
        var material = new Material("chasm") { Color = new Vector4(0.5f, 0.4f, 0.3f, 1f) };
        renderer.SharedMaterial = material;

        var batcher = new StaticBatcher();
        long frame = 0;
        for (; frame < 30; frame++)
        {
            batcher.Begin();
            if (batcher.Accepts(renderer, mesh, material, frame)) batcher.Add(renderer, mesh, material, renderer.Transform.LocalToWorld);
            batcher.End(frame);
        }

        var (baked, bakedMaterial) = Assert.Single(batcher.Batches);
        Assert.Equal("chasm", bakedMaterial.Shader);
        Assert.Equal(mesh.VertexCount, baked.VertexCount);
        Assert.Equal(mesh.Uvs.ToArray(), baked.Uvs.ToArray());
        Assert.All(baked.Colors.ToArray(), _Color => Assert.Equal(material.Color, _Color));
        Assert.Equal(mesh.Vertices[0] + strip.Transform.Position, baked.Vertices[0]);
    }
}
