namespace Bubblenaut.Desktop;

/// <summary>How the desktop host opens its window and when it stops.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Write the last frame drawn to this PNG file on exit.</summary>
    public string? ScreenshotPath { get; init; }

    public string Title { get; init; } = "Bubblenaut";
}
