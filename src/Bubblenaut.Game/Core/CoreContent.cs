using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Core;

/// <summary>The content types of the game's core, resources and level roots.</summary>
public static class CoreContent
{
    public static ContentTypeRegistry RegisterCore(this ContentTypeRegistry _Types) => _Types
        .Register<FSMManager>(nameof(FSMManager))
        .Register<SaveManager>(nameof(SaveManager))
        .Register<GameManager>(nameof(GameManager))
        .Register<LevelData>(nameof(LevelData))
        .Register<LevelSequence>(nameof(LevelSequence))
        .Register<Level>(nameof(Level));
}
