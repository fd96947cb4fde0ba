using System.Diagnostics;
using Bubblenaut.Desktop.Platform;
using Bubblenaut.Desktop.Rendering;
using Bubblenaut.Desktop.UI;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Audio;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Services;
using Raylib_cs;

namespace Bubblenaut.Desktop;

/// <summary>The window could not be opened (no display, no OpenGL 3.3).</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message) { }
}

/// <summary>
/// Runs a world in a native window: one world frame per window frame with the window's real frame time, the renderer
/// drawing in the world's drawing phase, input read before each frame.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    readonly DesktopOptions _options;
    readonly ILog _log;
    readonly RaylibInput _input = new();
    ShaderLibrary? _shaders;
    RaylibRenderer? _renderer;
    RaylibUIRenderer? _ui;
    IDesktopOverlay? _overlay;
    bool _windowOpen;
    bool _focused = true, _minimized;
    (int Width, int Height) _windowed;

    public DesktopHost(DesktopOptions options, ILog log)
    {
        _options = options;
        _log = log;
    }

    /// <summary>
    /// True where OpenGL can only be software (Linux with no graphics device node, or Mesa told to draw in software):
    /// multisampling there doubles the frame, so it is left off unless a GPU can do it for next to nothing.
    /// </summary>
    public static bool DrawsInSoftware()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (!OperatingSystem.IsLinux()) return false;
        try { return !Directory.Exists("/dev/dri") || !Directory.EnumerateFileSystemEntries("/dev/dri").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    // A window opened by OpenEarly, waiting for its host: the font being rasterised beside it, or why it could not open.
    static (Task<RaylibUIRenderer.RasterisedFont?> Font, WindowUnavailableException? Failure, DesktopOptions Asked)? s_early;

    /// <summary>
    /// Opens the window, hidden, while the game still loads and checks what it needs: the window system takes about
    /// as long as the content, so they are done side by side. Nothing shows and nothing is written; <see cref="Open"/>
    /// with the same size, title, multisampling, frame rate and font takes it over, or says then why it could not open.
    /// </summary>
    public static void OpenEarly(DesktopOptions options)
    {
        if (s_early is not null) throw new InvalidOperationException("The window is already opening.");
        try { ThrowIfNoDisplay(); }
        catch (WindowUnavailableException e)
        {
            s_early = (Task.FromResult<RaylibUIRenderer.RasterisedFont?>(null), e, options);
            return;
        }
        RaylibLog.InstallHeld();
        var font = Task.Run(() => RaylibUIRenderer.Rasterise(FontLocator.Find(options.FontPath)));
        try
        {
            OpenHidden(options);
            s_early = (font, null, options);
        }
        catch (WindowUnavailableException e) { s_early = (font, e, options); }
    }

    // The window opens hidden at a size any display takes, and shows once it is fitted to the screen: a size beyond
    // what the display can make would end the process from inside the window system. Multisampling smooths every
    // silhouette and the dome's edge; drivers without it simply ignore the hint.
    static void OpenHidden(DesktopOptions options)
    {
        ThrowIfNoDisplay();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (options.Multisampling) flags |= ConfigFlags.Msaa4xHint;
        if (options.FrameRate is not 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Min(options.Width, 640), Math.Min(options.Height, 640), options.Title);
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("cannot open a window: the display refused an OpenGL 3.3 window");
    }

    static void ThrowIfNoDisplay()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new WindowUnavailableException("cannot open a window: no display; run under xvfb-run or set DISPLAY");
    }

    /// <summary>Opens the window and loads the shaders. Throws <see cref="WindowUnavailableException"/> or <see cref="ShaderCompileException"/>.</summary>
    public void Open()
    {
        Task<RaylibUIRenderer.RasterisedFont?> font;
        if (s_early is { } early)
        {
            s_early = null;
            _windowOpen = early.Failure is null;
            RaylibLog.Install(_log);
            if (early.Failure is not null) throw early.Failure;
            if (early.Asked.Width != _options.Width || early.Asked.Height != _options.Height || early.Asked.Title != _options.Title ||
                early.Asked.Multisampling != _options.Multisampling || (early.Asked.FrameRate is 0) != (_options.FrameRate is 0) ||
                early.Asked.FontPath != _options.FontPath)
                throw new InvalidOperationException("The window was opened early with other options than its host's.");
            font = early.Font;
            KeepNativeCapturesInDataFolder();
        }
        else
        {
            ThrowIfNoDisplay();
            RaylibLog.Install(_log);
            KeepNativeCapturesInDataFolder();
            // The glyphs are rasterised while the window opens.
            font = Task.Run(() => RaylibUIRenderer.Rasterise(FontLocator.Find(_options.FontPath)));
            OpenHidden(_options);
            _windowOpen = true;
        }
        if (_options.Icon is { } icon) IconImages.SetWindowIcon(icon);
        int monitor = Raylib.GetCurrentMonitor();
        var (width, height) = FitToScreen(_options.Width, _options.Height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (width != _options.Width || height != _options.Height)
            _log.Info($"Window {_options.Width}x{_options.Height} does not fit the screen; opened at {width}x{height}.");
        _windowed = (width, height);
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(
            Math.Max(0, (Raylib.GetMonitorWidth(monitor) - width) / 2), Math.Max(0, (Raylib.GetMonitorHeight(monitor) - height) / 2));
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        if (_options.Fullscreen) ToggleFullscreen();
        StartupTimes.Mark("window");

        _shaders = new ShaderLibrary(_options.ShaderFolder, _log);
        _shaders.LoadAll();
        StartupTimes.Mark("shaders");
        _ui = new RaylibUIRenderer(_log, FontLocator.Find(_options.FontPath), font);
        StartupTimes.Mark("font");
        _renderer = new RaylibRenderer(_shaders, _log, DrawUi);
    }

    /// <summary>
    /// The window size to open: the one asked for, scaled down evenly to fit a screen of <paramref name="screenWidth"/> by
    /// <paramref name="screenHeight"/> (unknown, 0, leaves it as asked).
    /// </summary>
    public static (int Width, int Height) FitToScreen(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || width <= screenWidth && height <= screenHeight) return (width, height);
        double scale = Math.Min(screenWidth / (double)width, screenHeight / (double)height);
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }

    /// <summary>
    /// Runs <paramref name="world"/> until the window closes, the frame budget is spent or <paramref name="signals"/> asks
    /// to stop. Returns the exit status.
    /// </summary>
    public int Run(World world, QuitSignals? signals = null)
    {
        if (_renderer is null) throw new InvalidOperationException("Open the window first.");
        world.Renderer = _renderer;
        world.Debug.Enabled = _options.DebugOverlay;
        world.Services.TryGet<IAudioService>(out var audio);
        world.Services.TryGet<IKeyValueStore>(out var store);
        var fileStore = store as FileKeyValueStore;
        // Desktop stand-ins for phone services hook into the frame here: the ad overlay sees input first and draws
        // last, haptics shake the camera, the analytics file is flushed now and then.
        _overlay = world.Services.TryGet<IAdService>(out var ads) ? ads as IDesktopOverlay : null;
        _renderer.Shake = world.Services.TryGet<IHapticsService>(out var haptics) ? (haptics as DesktopHaptics)?.Shake : null;
        var analytics = world.Services.TryGet<IAnalyticsService>(out var a) ? a as JsonlAnalyticsService : null;

        var clock = Stopwatch.StartNew();
        int frames = 0;
        long drawCalls = 0;
        bool firstFrameLogged = false;
        const int warmUpFrames = 300; // past the JIT's tier-up of the frame path
        long allocatedAtWarmUp = 0;
        double nextTimedShot = _options.ScreenshotEvery;
        int timedShots = 0;
        var frameTimes = _options.Stats ? new FrameTimes(_options.Frames) : null;
        var slowFrames = _options.Stats ? new SlowFrames() : null;
        world.Causes.Enabled = _options.Stats;
        // Memory a while after each scene load, once the new scene has drawn and the old one's GPU objects are gone.
        const int memoryDelayFrames = 120;
        int scenesSeen = -1, memoryAtFrame = -1;
        long frameStart = clock.ElapsedTicks;
        slowFrames?.BeginFrame();
        while (!Raylib.WindowShouldClose() && !world.QuitRequested)
        {
            if (signals is { Requested: true })
            {
                _log.Info($"Quitting on {signals.Signal}.");
                break;
            }
            Raylib.SetTargetFPS(_options.FrameRate ?? world.Clock.TargetFrameRate);
            PollWindowEvents(world);
            _input.Poll(world.Input);
            if (world.Input.WasPressed(Key.F11)) ToggleFullscreen();
            if (world.Input.WasPressed(Key.F12))
            {
                _renderer.CapturePath = NextScreenshotPath();
                _removeNativeCaptures = true;
            }
            else if (_removeNativeCaptures)
            {
                _removeNativeCaptures = false;
                RemoveNativeCaptures();
            }
            if (world.Input.WasPressed(Key.DebugOverlay)) world.Debug.Enabled = !world.Debug.Enabled;
            if (world.Input.WasPressed(Key.Reload)) Reload(world);
            if (_options.ScreenshotEvery > 0f && clock.Elapsed.TotalSeconds >= nextTimedShot)
            {
                Directory.CreateDirectory(_options.ScreenshotFolder);
                _renderer.CapturePath = Path.Combine(_options.ScreenshotFolder, $"shot-{++timedShots:0000}.png");
                nextTimedShot += _options.ScreenshotEvery;
            }

            bool last = _options.Frames > 0 && frames + 1 >= _options.Frames;
            if (last && _options.ScreenshotPath is { } shot) _renderer.CapturePath = shot;

            // Loading stalls the first frame; the game should not see that as time passing.
            float delta = frames == 0 ? 1f / 60f : Raylib.GetFrameTime();
            var screen = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _overlay?.Update(delta, _input.PointerHeld, _input.PointerPosition, screen, world.Input);
            world.Step(delta);
            drawCalls += _renderer.LastFrame.DrawCalls;
            audio?.Update();
            fileStore?.Tick(clock.Elapsed.TotalSeconds);
            analytics?.Tick();

            if (!firstFrameLogged)
            {
                firstFrameLogged = true;
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                _log.Info($"First frame drawn {sinceStart.TotalMilliseconds:0} ms after start.");
                StartupTimes.Mark("first frame");
                if (_options.Stats) _log.Info("Start-up: " + StartupTimes.Describe());
            }
            // The first frame carries the loading; it is not a frame a player feels.
            long frameEnd = clock.ElapsedTicks;
            if (frames > 0 && frameTimes is not null)
            {
                float milliseconds = (float)((frameEnd - frameStart) * 1000.0 / Stopwatch.Frequency);
                frameTimes.Add(milliseconds);
                slowFrames!.Add(frames, milliseconds, world.Causes, slowFrames.CollectionThisFrame());
            }
            frameStart = frameEnd;
            slowFrames?.BeginFrame();
            frames++;
            if (frames == warmUpFrames) allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            if (_options.Stats)
            {
                if (world.SceneLoads != scenesSeen)
                {
                    scenesSeen = world.SceneLoads;
                    memoryAtFrame = frames + memoryDelayFrames;
                }
                else if (frames == memoryAtFrame) LogMemory(world, frames);
            }
            if (last) break;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp;
        if (_options.Stats) LogMemory(world, frames);
        world.Quit();
        if (_options.Stats && frames > 0)
        {
            if (frames > warmUpFrames)
                Console.WriteLine($"managed allocation after warm-up: {allocated / (double)(frames - warmUpFrames):0.#} bytes per frame");
            double wall = clock.Elapsed.TotalSeconds / frames;
            Console.WriteLine($"frames: {frames}, average frame: {wall * 1000:0.00} ms ({1 / wall:0} fps), " +
                $"draw calls per frame: {drawCalls / frames}, renderers: {_renderer.LastFrame.Renderers}, particles: {_renderer.LastFrame.Particles}");
            var gpu = _renderer.Resources;
            Console.WriteLine($"GPU objects held: {gpu.Meshes} meshes, {gpu.Textures} textures, {gpu.Targets} render targets");
            if (frameTimes is { Count: > 0 })
            {
                var (median, p99, worst) = frameTimes.Summarise();
                Console.WriteLine($"frame time: median {median:0.00} ms, 99th percentile {p99:0.00} ms, worst {worst:0.00} ms; " +
                    $"{frameTimes.CountOver(1000f / 60f)} of {frameTimes.Count} over 16.7 ms, {frameTimes.CountOver(20f)} over 20 ms");
                Console.WriteLine("slowest frames, with what they were doing:\n" + slowFrames!.Describe());
                if (slowFrames.DescribeCauses() is { Length: > 0 } causes) Console.WriteLine("frames by what they did:\n" + causes);
            }
        }
        return 0;
    }

    void DrawUi(World world)
    {
        _ui!.Draw(world);
        string? message = _reloadFaults is not null && Raylib.GetTime() <= _reloadMessageUntil ? _reloadFaults : null;
        DebugOverlayDrawer.Draw(world, _ui.Font, _renderer!.LastFrame.DrawCalls, message);
        if (_overlay is null) return;
        _overlayWorld = world;
        _overlaySprite ??= (name, dest, tint) => _overlayWorld is { } w && _ui!.DrawAtlasSprite(w, name, dest, tint);
        _overlay.Draw(_ui.Font, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _overlaySprite);
    }

    // Made once: the overlay draws every frame.
    World? _overlayWorld;
    OverlaySprite? _overlaySprite;

    // What the last F5 found wrong, shown until the next reload or for a while.
    string? _reloadFaults;
    double _reloadMessageUntil;

    void Reload(World world)
    {
        if (_options.Reload is null) return;
        string? faults;
        try { faults = _options.Reload(world); }
        catch (Exception e) { faults = e.Message; }
        _reloadFaults = faults ?? "Content reloaded.";
        _reloadMessageUntil = Raylib.GetTime() + (faults is null ? 2.0 : 12.0);
        if (faults is null) _log.Info("Content reloaded; the scene restarts from the save.");
        else _log.Warning($"Content reload refused, the old content stays in play:\n{faults}");
    }

    void PollWindowEvents(World world)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            world.NotifyFocus(focused);
        }
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            world.NotifyPause(minimized);
        }
    }

    // A full collection first, so the figure is what is still held, not what awaits collecting.
    void LogMemory(World world, int frame)
    {
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        var gpu = _renderer.Resources;
        Console.WriteLine($"memory at frame {frame} (scene load {world.SceneLoads}, {world.SceneName}): managed heap {heap / 1048576.0:0.0} MB, " +
            $"resident {process.WorkingSet64 / 1048576.0:0.0} MB, GPU {gpu.Meshes} meshes, {gpu.Textures} textures, {gpu.Targets} render targets");
    }

    void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
        }
    }

    string NextScreenshotPath()
    {
        Directory.CreateDirectory(_options.ScreenshotFolder);
        return Path.Combine(_options.ScreenshotFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }

    // The native library answers F12 with a capture of its own, screenshotNNN.png in the working directory, which
    // cannot be turned off. The working directory is moved into the data folder while the window is open (every path
    // the game uses is absolute by then), and that copy is removed the frame after: ours carries the time in its name.
    string? _startDirectory;
    bool _removeNativeCaptures;

    void KeepNativeCapturesInDataFolder()
    {
        try
        {
            Directory.CreateDirectory(_options.ScreenshotFolder);
            _startDirectory = Directory.GetCurrentDirectory();
            Directory.SetCurrentDirectory(_options.ScreenshotFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _startDirectory = null;
        }
    }

    void RemoveNativeCaptures()
    {
        if (_startDirectory is null) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(Directory.GetCurrentDirectory(), "screenshot???.png"))
                if (char.IsAsciiDigit(Path.GetFileName(file)[10])) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _log.Warning($"Could not remove a stray capture: {e.Message}"); }
    }

    public void Dispose()
    {
        _renderer?.Dispose();
        _ui?.Dispose();
        _shaders?.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
        _windowOpen = false;
        if (_startDirectory is not null)
        {
            try { Directory.SetCurrentDirectory(_startDirectory); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _startDirectory = null;
        }
    }
}
