/*
 * Ties each concrete component here to its class name in the registry it is given, and returns the
 * chain's result so that callers can keep chaining.
 */
using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Players.Input;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class InputContent
{
    /// <summary>
    /// The names come from nameof, so renaming a class also changes the name content must use.
    /// </summary>
    public static ContentTypeRegistry RegisterInput(this ContentTypeRegistry _Types) => _Types
        .Register<VisualJoystick>(nameof(VisualJoystick))
        .Register<InputManager>(nameof(InputManager))
        .Register<PositionController>(nameof(PositionController))
        .Register<SwipeController>(nameof(SwipeController))
        .Register<TapController>(nameof(TapController))
        .Register<Player_Swipe>(nameof(Player_Swipe))
        .Register<Player_Tap>(nameof(Player_Tap))
        .Register<Demo_Player_VisualJoystick>(nameof(Demo_Player_VisualJoystick));
}
