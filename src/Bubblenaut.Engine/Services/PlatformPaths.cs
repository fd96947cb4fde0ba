namespace Bubblenaut.Engine.Services;

/// <summary>Where the game keeps its files on the desktop.</summary>
public static class PlatformPaths
{
    /// <summary>Name of the key-value store's file inside the data folder.</summary>
    public const string SaveFileName = "save.json";

    /// <summary>
    /// The per-user data folder: <c>$XDG_DATA_HOME/bubblenaut</c>, else <c>~/.local/share/bubblenaut</c>. The folder may
    /// not exist yet; writers create it.
    /// </summary>
    public static string DefaultDataDirectory() =>
        DefaultDataDirectory(
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultDataDirectory(string? xdgDataHome, string? home)
    {
        // A relative XDG_DATA_HOME is invalid by the XDG rules and would make the save follow the working directory.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, "bubblenaut");
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("No home folder and no XDG_DATA_HOME: pass a data folder explicitly.");
        return Path.Combine(home, ".local", "share", "bubblenaut");
    }
}
