/*
 * Checks reloading content while a scene is in play, on a private copy of the good fixtures that
 * can be edited freely. A good edit swaps in a new database and rebuilds the scene; a broken one
 * leaves both as they were.
 */
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;

namespace Bubblenaut.Engine.Tests.Content;

public class ContentReloadTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("bubblenaut-reload-").FullName;
    readonly HeadlessHost _host = new();

    public ContentReloadTests()
    {
        foreach (var file in Directory.EnumerateFiles(ContentFixtures.Good, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_root, Path.GetRelativePath(ContentFixtures.Good, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Passed to TryApply as a delegate, so each attempt reads the edited files afresh from disk.
    /// </summary>
    ContentDatabase Load() => ContentDatabase.Load(_root, TestContent.Types());

    string Scene => Path.Combine(_root, "scenes", "Game.json");

    [Fact]
    public void AnEditedTreeRebuildsTheSceneAndABrokenOneChangesNothing()
    {
        var first = Load();
        // Registered so that the reload has a current database to replace and ContentDatabase.For
        // can find it.
        _host.World.Services.Register(first);
        _host.Load(new ContentSceneSource(first), "Game");

        File.WriteAllText(Scene, File.ReadAllText(Scene).Replace("\"Manager\"", "\"Keeper\""));
        // Null means the reload was accepted; otherwise the fault text comes back. The host is
        // then stepped before the rebuilt scene is checked.
        Assert.Null(ContentReload.TryApply(_host.World, Load));
        _host.Step();
        Assert.NotNull(_host.World.FindRoot("Keeper"));
        Assert.Null(_host.World.FindRoot("Manager"));
        var second = ContentDatabase.For(_host.World);
        Assert.NotSame(first, second);

        File.WriteAllText(Scene, File.ReadAllText(Scene).Replace("\"Metal\"", "\"Metall\""));
        var faults = ContentReload.TryApply(_host.World, Load);
        Assert.Contains("Metall", faults);
        _host.Step();
        Assert.NotNull(_host.World.FindRoot("Keeper")); // the scene in play goes on
        Assert.Same(second, ContentDatabase.For(_host.World));
    }
}
