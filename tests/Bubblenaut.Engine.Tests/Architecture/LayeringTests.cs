/*
 * Keeps the engine and the game free of the Raylib library, and their project files free of the
 * desktop project. One test reads the references recorded in the compiled assemblies, the other
 * searches the project files as text. The two complement each other, because the C# compiler
 * leaves out references that no code uses.
 */
using System.Reflection;
using Bubblenaut.Engine;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Engine.Tests.Architecture;

public class LayeringTests
{
    public static TheoryData<string> HeadlessAssemblies => new() { "Bubblenaut.Engine", "Bubblenaut.Game" };

    [Theory]
    [MemberData(nameof(HeadlessAssemblies))]
    public void EngineAndGameNeverReferenceRaylib(string assemblyName)
    {
        // Any name other than the engine's leads to the game assembly, so a name added to
        // HeadlessAssemblies needs a case of its own here.
        var assembly = assemblyName == "Bubblenaut.Engine" ? typeof(World).Assembly : typeof(GameInfo).Assembly;
        var references = assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.DoesNotContain(references, n => n.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void ProjectFilesOfEngineAndGameHaveNoRaylibPackage()
    {
        var root = FindRepositoryRoot();
        foreach (var project in new[] { "src/Bubblenaut.Engine/Bubblenaut.Engine.csproj", "src/Bubblenaut.Game/Bubblenaut.Game.csproj" })
        {
            var references = File.ReadAllLines(Path.Combine(root, project))
                .Where(l => l.Contains("<PackageReference") || l.Contains("<ProjectReference")).ToList();
            Assert.DoesNotContain(references, l => l.Contains("raylib", StringComparison.OrdinalIgnoreCase));
            Assert.DoesNotContain(references, l => l.Contains("Bubblenaut.Desktop"));
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds Bubblenaut.slnx, so the
    /// result does not depend on the working directory. Past the drive's root Parent is null, which
    /// ends the loop and leads to the exception.
    /// </summary>
    internal static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Bubblenaut.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Bubblenaut.slnx not found above " + AppContext.BaseDirectory);
    }
}
