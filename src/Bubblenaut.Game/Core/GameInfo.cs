namespace Bubblenaut.Game.Core;

/// <summary>Facts about the game that every layer may read.</summary>
public static class GameInfo
{
    public const string c_Title = "Bubblenaut";

    /// <summary>The one scene the whole game is; reloaded for every planet.</summary>
    public const string c_SceneName = "Game";

    /// <summary>The app's version as the save records it (a plain number: 1.0 is stored as 100).</summary>
    public const string c_Version = "1.0";
}
