using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Desktop;

/// <summary>How the desktop host opens its window and when it stops.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Write the last frame drawn to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>When above 0, also writes a numbered screenshot into <see cref="ScreenshotFolder"/> every this many seconds.</summary>
    public float ScreenshotEvery { get; init; }

    /// <summary>Where F12 screenshots go.</summary>
    public string ScreenshotFolder { get; init; } = ".";

    /// <summary>Print the average frame time and draw calls on exit.</summary>
    public bool Stats { get; init; }

    /// <summary>Anti-aliased edges by 4× multisampling (the default); costly only under software rendering.</summary>
    public bool Multisampling { get; init; } = true;

    /// <summary>TrueType font to use instead of the one found on the system.</summary>
    public string? FontPath { get; init; }

    /// <summary>The folder of GLSL shaders (content/shaders).</summary>
    public string ShaderFolder { get; init; } = "content/shaders";

    /// <summary>Frame rate cap instead of the one the game asks for; 0 runs uncapped (for measuring). Null: the game's.</summary>
    public int? FrameRate { get; init; }

    public string Title { get; init; } = "Bubblenaut";

    /// <summary>The window's icon, set when the window opens; none leaves the window system's own.</summary>
    public PixelCanvas? Icon { get; init; }

    /// <summary>Start with the debug overlay on (F3 toggles it).</summary>
    public bool DebugOverlay { get; init; }

    /// <summary>
    /// Reads the content again for F5 and, when it is sound, restarts the current scene on it. Returns null on success,
    /// else the faults to show; the old content stays in play.
    /// </summary>
    public Func<World, string?>? Reload { get; init; }
}
