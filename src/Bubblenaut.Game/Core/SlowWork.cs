namespace Bubblenaut.Game.Core;

/// <summary>
/// The game's known heavy pieces of work, as they name the frame they happen in (<c>World.Causes</c>), so the frame
/// statistics can say what a slow frame was doing.
/// </summary>
public static class SlowWork
{
    public const string BubbleGrowth = "bubble growth";
    public const string TexturePaint = "texture paint";
    public const string MapBuild = "map build";
}
