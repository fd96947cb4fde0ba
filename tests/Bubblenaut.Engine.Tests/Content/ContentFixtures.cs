using System.Runtime.CompilerServices;
using Bubblenaut.Engine.Content;

namespace Bubblenaut.Engine.Tests.Content;

/// <summary>The JSON fixtures beside this file: Good/ (a complete tree), Base/ (what the bad files lean on), Bad/ (one fault per file).</summary>
static class ContentFixtures
{
    public static string Folder { get; } = Locate();

    public static string Good => Path.Combine(Folder, "Good");

    static ContentDatabase? s_good;

    /// <summary>The good tree, loaded once: a database is immutable, so tests can share it.</summary>
    public static ContentDatabase LoadGood() => s_good ??= ContentDatabase.Load(Good, TestContent.Types());

    /// <summary>
    /// Copies Base/ and the Bad/ files whose names are <paramref name="caseName"/> or start with it and a '-' (every bad
    /// file when null) into <paramref name="temp"/>/content, and returns that content folder.
    /// </summary>
    public static string Assemble(string tempFolder, string? caseName)
    {
        var content = Path.Combine(tempFolder, "content");
        CopyTree(Path.Combine(Folder, "Base"), content, _ => true);
        CopyTree(Path.Combine(Folder, "Bad"), content, stem => caseName is null || stem == caseName || stem.StartsWith(caseName + "-", StringComparison.Ordinal));
        return content;
    }

    static void CopyTree(string from, string to, Func<string, bool> take)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*.json", SearchOption.AllDirectories))
        {
            if (!take(Path.GetFileNameWithoutExtension(file))) continue;
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    // Copied next to the test assembly when the project says so; else read from the source tree.
    static string Locate([CallerFilePath] string source = "")
    {
        var copied = Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures");
        return Directory.Exists(copied) ? copied : Path.Combine(Path.GetDirectoryName(source)!, "Fixtures");
    }
}
