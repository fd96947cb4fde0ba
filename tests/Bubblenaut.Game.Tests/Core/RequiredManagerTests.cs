using System.Reflection;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Core;

public class RequiredManagerTests
{
    sealed class Asker : Component
    {
        public Level? Found;

        protected override void OnUpdate() => Found = Level.Required(this);
    }

    [Fact]
    public void AMissingManagerFailsNamingTheAskerAndTheManager()
    {
        var host = new HeadlessHost { FailOnException = false };
        host.World.CreateObject("Pad").AddComponent<Asker>();
        host.Step(3);

        Assert.Equal(3, host.Exceptions.Count);
        var missing = Assert.IsType<MissingManagerException>(host.Exceptions[0].Exception);
        Assert.Equal(typeof(Level), missing.Manager);
        Assert.Contains("Asker on 'Pad' needs a Level", missing.Message);
        // Its own error line once, however often it is asked; the world reports each throw besides.
        var own = host.Log!.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Asker on"));
        Assert.Equal(1, own);
    }

    [Fact]
    public void APresentManagerIsFound()
    {
        var host = new HeadlessHost();
        var level = host.World.CreateObject("Level").AddComponent<Level>();
        var asker = host.World.CreateObject("Pad").AddComponent<Asker>();
        host.Step();
        Assert.Same(level, asker.Found);
    }
}

public class ManagerLookupRulesTests
{
    // Held for what they are to the holder, not as a faster way to find the manager.
    static readonly HashSet<string> s_Owned = new()
    {
        "GameManager.m_CurrentLevel", // the level it spawned and destroys
        "PlayerPart.m_Player", // the astronaut the part belongs to, on its own object
    };

    [Fact]
    public void GameplayCodeNeverSkipsAMissingManagerSilently()
    {
        var root = Path.Combine(Path.GetDirectoryName(ShippedContentTests.ContentRoot())!, "src", "Bubblenaut.Game");
        var silent = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(_Path => !_Path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .SelectMany(_Path => File.ReadLines(_Path).Select((_Line, _Index) => (_Path, _Line, _Index)))
            .Where(_Hit => _Hit._Line.Contains("Instance?."))
            .Select(_Hit => $"{Path.GetRelativePath(root, _Hit._Path)}:{_Hit._Index + 1}: {_Hit._Line.Trim()}")
            .ToList();
        Assert.True(silent.Count == 0, "Ask Required(this) instead:\n" + string.Join("\n", silent));
    }

    [Fact]
    public void NoComponentCachesAManagerInAFieldOfItsOwn()
    {
        var caches = typeof(SingletonMB<>).Assembly.GetTypes()
            .SelectMany(_Type => _Type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(_Field => !_Field.Name.Contains('<') && IsManager(_Field.FieldType))
                .Select(_Field => $"{_Type.Name}.{_Field.Name}"))
            .Where(_Name => !s_Owned.Contains(_Name))
            .ToList();
        Assert.True(caches.Count == 0, "The manager base caches its lookup already:\n" + string.Join("\n", caches));
    }

    static bool IsManager(Type _Type)
    {
        for (var type = _Type; type is not null; type = type.BaseType)
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(SingletonMB<>)) return true;
        return false;
    }
}
