namespace Bubblenaut.Game.Core;

/// <summary>The phases of one play-through of a planet, in the order they come.</summary>
public enum GamePhase
{
    /// <summary>The level is shown behind the main menu; the player is not controllable yet.</summary>
    MAIN_MENU = 0,
    /// <summary>Play was pressed; the camera moves from the menu framing to the player.</summary>
    START_TRANSITION = 1,
    /// <summary>Normal play.</summary>
    GAME = 2,
    /// <summary>The ship is repaired and the workers are rescued; the astronaut walks to the ship.</summary>
    WAITING_TO_LAUNCH = 3,
    /// <summary>The astronaut has boarded; the ship takes off; the saved level advances.</summary>
    LAUNCH = 4,
    /// <summary>The level is torn down and the map of planets is shown.</summary>
    META_VIEW = 5,
}
