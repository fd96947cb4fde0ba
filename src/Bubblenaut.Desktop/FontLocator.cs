namespace Bubblenaut.Desktop;

/// <summary>Finds a TrueType font on the system: the one asked for, else DejaVu Sans where fontconfig usually keeps it.</summary>
public static class FontLocator
{
    static readonly string[] s_fontFiles = { "DejaVuSans-Bold.ttf", "DejaVuSans.ttf" };

    static readonly string[] s_folders =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/dejavu-sans-fonts",
        "/usr/local/share/fonts",
        "/usr/share/fonts",
    };

    /// <summary>
    /// The font file to use, or null for the backend's built-in font. A requested font is used as given: when it is
    /// missing or broken the text renderer falls back to the built-in font and says so in its one font log line.
    /// </summary>
    public static string? Find(string? requested)
    {
        if (requested is not null) return Path.GetFullPath(requested);
        var home = Environment.GetEnvironmentVariable("HOME");
        var folders = home is null ? s_folders : s_folders.Append(Path.Combine(home, ".local/share/fonts")).Append(Path.Combine(home, ".fonts"));
        foreach (var folder in folders)
        {
            foreach (var file in s_fontFiles)
            {
                var candidate = Path.Combine(folder, file);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }
}
