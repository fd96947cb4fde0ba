using System.Diagnostics.CodeAnalysis;

namespace Bubblenaut.Engine.Content;

/// <summary>Finds the game's <c>content/</c> folder for a published build or a <c>dotnet run</c> from the repository.</summary>
public static class ContentLocator
{
    public const string FolderName = "content";
    static readonly string[] s_parts = { "data", "templates", "levels", "scenes" };

    /// <summary>
    /// The content folder: <c>content/</c> next to the executable, else in <paramref name="startDirectory"/> (the current
    /// directory when null) or the nearest of its parents, else in the nearest parent of the executable's folder. A folder
    /// counts only when it holds at least one of <c>data/</c>, <c>templates/</c>, <c>levels/</c> or <c>scenes/</c>.
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">None was found; the message says where it looked.</exception>
    public static string Find(string? startDirectory = null) =>
        TryFind(out var root, startDirectory)
            ? root
            : throw new DirectoryNotFoundException(
                $"No {FolderName}/ folder next to {AppContext.BaseDirectory} or above {startDirectory ?? Directory.GetCurrentDirectory()}.");

    public static bool TryFind([NotNullWhen(true)] out string? root, string? startDirectory = null)
    {
        var executable = new DirectoryInfo(AppContext.BaseDirectory);
        if (IsContent(executable, out root)) return true;
        if (Upwards(new DirectoryInfo(startDirectory ?? Directory.GetCurrentDirectory()), out root)) return true;
        return executable.Parent is { } parent && Upwards(parent, out root);
    }

    static bool Upwards(DirectoryInfo start, [NotNullWhen(true)] out string? root)
    {
        for (var dir = start; dir is not null; dir = dir.Parent)
            if (IsContent(dir, out root)) return true;
        root = null;
        return false;
    }

    static bool IsContent(DirectoryInfo dir, [NotNullWhen(true)] out string? root)
    {
        var candidate = Path.Combine(dir.FullName, FolderName);
        root = candidate;
        foreach (var part in s_parts)
            if (Directory.Exists(Path.Combine(candidate, part))) return true;
        root = null;
        return false;
    }
}
