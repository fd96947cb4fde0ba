using System.Numerics;
using Bubblenaut.Desktop.Rendering;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Rendering;
using EngineMesh = Bubblenaut.Engine.Rendering.Mesh;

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

    // A deposit shaking as it is mined leaves the bake and joins it again many times a minute: only its own square of
    // ground is rebaked, the rest of the planet's bake stays as it was, and what is baked stays where it stands.
    [Fact]
    public void APartThatMovesAndSettlesRebakesOnlyItsOwnSquare()
    {
        var host = new HeadlessHost(frameDelta: 0.02f);
        var mesh = Primitives.Box(Vector3.One);
        var material = new Material("lit") { Color = new Vector4(0.6f, 0.5f, 0.4f, 1f) };
        MeshRenderer Part(string _Name, Vector3 _At)
        {
            var go = host.World.CreateObject(_Name);
            go.Transform.Position = _At;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material;
            return renderer;
        }
        var near = new[] { Part("RockA", new Vector3(2f, 0f, 3f)), Part("RockB", new Vector3(4f, 0f, 5f)) };
        var far = Part("Deposit", new Vector3(90f, 0f, -70f));
        var batcher = new StaticBatcher();
        long frame = 0;
        void Frames(int _Count)
        {
            for (int i = 0; i < _Count; i++, frame++)
            {
                batcher.Begin();
                foreach (var r in new[] { near[0], near[1], far })
                    if (batcher.Accepts(r, mesh, material, frame)) batcher.Add(r, mesh, material, r.Transform.LocalToWorld);
                batcher.End(frame);
            }
        }
        EngineMesh BakeHolding(Vector3 _Point) => Assert.Single(batcher.Batches, _Batch => _Batch.Mesh.Bounds.Contains(_Point)).Mesh;

        Frames(30);
        Assert.Equal(3, batcher.MemberCount);
        Assert.Equal(2, batcher.Batches.Count);
        var nearBake = BakeHolding(near[0].Transform.Position);
        Assert.Same(nearBake, BakeHolding(near[1].Transform.Position));
        int nearVersion = nearBake.Version;

        far.Transform.Position += new Vector3(0.05f, 0f, 0f);
        Frames(1);
        Assert.Equal(2, batcher.MemberCount);
        Assert.Single(batcher.Batches);
        Frames(30);
        Assert.Equal(3, batcher.MemberCount);
        Assert.True(BakeHolding(far.Transform.Position).Bounds.Contains(far.Transform.Position + new Vector3(0.45f, 0f, 0f)));

        Assert.Same(nearBake, BakeHolding(near[0].Transform.Position));
        Assert.Equal(nearVersion, nearBake.Version);
        Assert.Equal(2 * mesh.VertexCount, nearBake.VertexCount);
    }

    // The scene's first frame carries its loading: the whole bake is made there, not twenty frames later in play. A
    // part that then moves leaves it, one that appears later waits as usual, and a new scene bakes at once again.
    [Fact]
    public void WhatTheFirstFrameSeesIsBakedAtOnceAndWhatMovesAfterLeaves()
    {
        var host = new HeadlessHost(frameDelta: 0.02f);
        var mesh = Primitives.Box(Vector3.One);
        var material = new Material("lit") { Color = new Vector4(0.6f, 0.5f, 0.4f, 1f) };
        var parts = new List<MeshRenderer>();
        MeshRenderer Part(Vector3 _At)
        {
            var go = host.World.CreateObject("Rock");
            go.Transform.Position = _At;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material;
            parts.Add(renderer);
            return renderer;
        }
        Part(new Vector3(2f, 0f, 3f));
        var spinner = Part(new Vector3(60f, 0f, 3f));
        var batcher = new StaticBatcher();
        long frame = 0;
        void Frame()
        {
            batcher.Begin();
            foreach (var r in parts)
                if (batcher.Accepts(r, mesh, material, frame)) batcher.Add(r, mesh, material, r.Transform.LocalToWorld);
            batcher.End(frame++);
        }

        Frame();
        Assert.Equal(2, batcher.MemberCount);

        spinner.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f);
        Part(new Vector3(-40f, 0f, 3f));
        Frame();
        Assert.Equal(1, batcher.MemberCount);
        for (int i = 0; i < 25; i++) Frame();
        Assert.Equal(3, batcher.MemberCount);

        batcher.Forget();
        Frame();
        Assert.Equal(3, batcher.MemberCount);
    }

    // A walker stops (to wait, to mine) for far longer than a part takes to settle: it must stay out of the bake, or
    // each walk away would rebake its square.
    [Fact]
    public void AMovablePartThatPausesNeverJoinsTheBakeNorRebuildsIt()
    {
        var host = new HeadlessHost(frameDelta: 0.02f);
        var mesh = Primitives.Box(Vector3.One);
        var material = new Material("lit") { Color = new Vector4(0.6f, 0.5f, 0.4f, 1f) };
        var go = host.World.CreateObject("Walker");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        Renderer.SetMovable(go, true);

        var batcher = new StaticBatcher();
        for (long frame = 0; frame < 200; frame++)
        {
            if (frame == 100) go.Transform.Position += new Vector3(3f, 0f, 0f);
            batcher.Begin();
            Assert.False(batcher.Accepts(renderer, mesh, material, frame));
            batcher.End(frame);
        }
        Assert.Equal(0, batcher.MemberCount);
        Assert.Equal(0, batcher.CellRebuilds);
    }
}
