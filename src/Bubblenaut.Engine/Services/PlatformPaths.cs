namespace Bubblenaut.Engine.Services;

/// <summary>Where the game keeps its files on the desktop.</summary>
public static class PlatformPaths
{
    /// <summary>Name of the key-value store's file inside the data folder.</summary>
    public const string SaveFileName = "save.json";

    /// <summary>
    /// The per-user data folder: <c>$XDG_DATA_HOME/bubblenaut</c>, else <c>~/.local/share/bubblenaut</c>; on Windows,
    /// without XDG_DATA_HOME, <c>%LOCALAPPDATA%\Bubblenaut</c> unless an older run already keeps its save in
    /// <c>~/.local/share/bubblenaut</c>. The folder may not exist yet; writers create it.
    /// </summary>
    public static string DefaultDataDirectory()
    {
        var xdgDataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return OperatingSystem.IsWindows()
            ? WindowsDataDirectory(xdgDataHome, home, Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), Directory.Exists)
            : DefaultDataDirectory(xdgDataHome, home);
    }

    internal static string DefaultDataDirectory(string? xdgDataHome, string? home)
    {
        // A relative XDG_DATA_HOME is invalid by the XDG rules and would make the save follow the working directory.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, "bubblenaut");
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("No home folder and no XDG_DATA_HOME: pass a data folder explicitly.");
        return Path.Combine(home, ".local", "share", "bubblenaut");
    }

    // Windows builds used to follow the Linux rules, so a player who already has a save there keeps it.
    internal static string WindowsDataDirectory(string? xdgDataHome, string? home, string? localAppData, Func<string, bool> exists)
    {
        bool xdgGiven = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome);
        if (xdgGiven || string.IsNullOrEmpty(localAppData)) return DefaultDataDirectory(xdgDataHome, home);
        if (!string.IsNullOrEmpty(home))
        {
            var older = DefaultDataDirectory(null, home);
            if (exists(older)) return older;
        }
        return Path.Combine(localAppData, "Bubblenaut");
    }
}
