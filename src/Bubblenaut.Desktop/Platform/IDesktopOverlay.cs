using System.Numerics;
using Bubblenaut.Engine;
using Raylib_cs;

namespace Bubblenaut.Desktop.Platform;

/// <summary>
/// Something the desktop host draws over the world's UI and lets see the pointer first. Each frame the host calls
/// <see cref="Update"/> after reading input and before the world's step, then <see cref="Draw"/> after the UI.
/// </summary>
internal interface IDesktopOverlay
{
    /// <param name="pointerHeld">Whether the pointer is down, as read from the window.</param>
    /// <param name="pointer">Where it is, in pixels from the bottom-left corner.</param>
    /// <param name="input">The world's input, which the overlay may overwrite to keep the pointer from the game.</param>
    void Update(float realDelta, bool pointerHeld, Vector2 pointer, Vector2 screenSize, InputState input);

    /// <param name="drawSprite">Draws a sprite of the UI atlas by name into a screen rectangle (top-left origin).</param>
    void Draw(Font font, int width, int height, OverlaySprite drawSprite);
}

/// <summary>Draws the UI atlas's sprite <paramref name="name"/> into <paramref name="dest"/>; false when there is none.</summary>
internal delegate bool OverlaySprite(string name, Rectangle dest, Raylib_cs.Color tint);
