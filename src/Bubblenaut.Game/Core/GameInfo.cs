using System.Reflection;

namespace Bubblenaut.Game.Core;

/// <summary>Facts about the game that every layer may read.</summary>
public static class GameInfo
{
    public const string c_Title = "Bubblenaut";

    /// <summary>The one scene the whole game is; reloaded for every planet.</summary>
    public const string c_SceneName = "Game";

    /// <summary>
    /// The version players see ("1.0.0"), set once for the whole build in Directory.Build.props and read from this
    /// assembly, so the settings screen, <c>--version</c> and the save can never disagree.
    /// </summary>
    public static readonly string s_Version = DisplayVersion(typeof(GameInfo).Assembly);

    /// <summary>
    /// The version as the save records it, major.minor as a plain number ("1.0", stored as 100): the patch number is left
    /// out so a fix release never looks like a newer game to the save.
    /// </summary>
    public static readonly string s_SaveVersion = SaveVersion(typeof(GameInfo).Assembly.GetName().Version);

    internal static string DisplayVersion(Assembly _Assembly)
    {
        var informational = _Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational)) return _Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // The build appends "+<commit>" to the version; players get the version alone.
        int plus = informational.IndexOf('+');
        return plus < 0 ? informational : informational[..plus];
    }

    internal static string SaveVersion(Version? _Version) =>
        _Version is null ? "0.0" : $"{_Version.Major}.{_Version.Minor}";
}
