using Bubblenaut.Engine;
using Raylib_cs;

namespace Bubblenaut.Desktop;

/// <summary>Runs a world in a native window: one world frame per window frame, real time from the window's clock.</summary>
public sealed class DesktopHost
{
    readonly DesktopOptions _options;

    public DesktopHost(DesktopOptions options) => _options = options;

    /// <summary>Opens the window and runs <paramref name="world"/> until the window closes or the frame budget is spent.</summary>
    public int Run(World world)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (_options.Fullscreen) Raylib.ToggleFullscreen();
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            int frames = 0;
            while (!Raylib.WindowShouldClose())
            {
                Raylib.SetTargetFPS(world.Clock.TargetFrameRate);
                world.Input.SetScreenSize(new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                world.Step(Raylib.GetFrameTime());

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(38, 30, 52, 255));
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                int size = Math.Max(24, w / 10);
                int textWidth = Raylib.MeasureText(_options.Title, size);
                Raylib.DrawText(_options.Title, (w - textWidth) / 2, h / 3, size, new Color(170, 230, 255, 255));
                Raylib.EndDrawing();

                frames++;
                if (_options.Frames > 0 && frames >= _options.Frames) break;
            }
            if (_options.ScreenshotPath is { } path) SaveScreenshot(path);
            world.Quit();
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        try { Raylib.ExportImage(image, full); }
        finally { Raylib.UnloadImage(image); }
    }
}
