using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;

namespace Bubblenaut.Bench;

public sealed class BenchKind : DataAsset
{
    public int m_Value;
}

public sealed class BenchItem : Component
{
    public BenchKind? m_Kind;
    public Transform? m_Model;
    public float m_Spin;
}

/// <summary>Loading and checking content, and spawning a small item template from its build plan.</summary>
[MemoryDiagnoser, MedianColumn, ShortRunJob]
public class ContentBench
{
    // Benchmarks run from a generated folder, so find the repository from wherever that is.
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Bubblenaut.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Bubblenaut.slnx not found above " + AppContext.BaseDirectory);
    }
    static ContentTypeRegistry Types() =>
        new ContentTypeRegistry().RegisterEngineTypes().Register<BenchKind>("BenchKind").Register<BenchItem>("BenchItem");

    HeadlessHost _host = null!;
    Template _item = null!;
    string _shipped = null!;

    [GlobalSetup]
    public void Setup()
    {
        var root = RepositoryRoot();
        var content = ContentDatabase.Load(Path.Combine(root, "bench", "Bubblenaut.Bench", "Content"), Types());
        _item = content.GetTemplate("Item");
        _host = new HeadlessHost();
        _shipped = Path.Combine(root, "content");
    }

    // Destroyed objects leave the world's lists at the next frame; step once per iteration so they do not pile up.
    [IterationCleanup(Target = nameof(SpawnItem))]
    public void Compact() => _host.World.Step(1f / 60f);

    /// <summary>An item with a two-part model, a trigger and a game component: spawned, then destroyed at once.</summary>
    [Benchmark]
    public void SpawnItem()
    {
        var go = _item.Spawn(_host.World, new Vector3(1, 0, 2), Quaternion.Identity);
        _host.World.DestroyNow(go);
    }

    /// <summary>Parse and check every file of the shipped content folder.</summary>
    [Benchmark]
    public ContentDatabase LoadShippedContent() => Bubblenaut.Game.Core.GameContent.Load(_shipped);
}
