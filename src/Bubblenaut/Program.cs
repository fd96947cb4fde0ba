using Bubblenaut;
using Bubblenaut.Desktop;
using Bubblenaut.Desktop.Audio;
using Bubblenaut.Desktop.Platform;
using Bubblenaut.Desktop.Rendering;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Audio;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.UI;

const int ExitUsage = 64, ExitContent = 2, ExitCannotRun = 1;
// Task bars and window switchers show it small, and painting a larger one would cost the start a few ms; a desktop
// with the installed entry shows the 256-pixel file instead.
const int WindowIconSize = 64;

// Order matters: the command line, then the content, then the data folder; nothing is written before all of them
// hold, and the window opens last.
StartupTimes.Mark("runtime");
WindowsConsole.AttachToParent();
var outcome = LaunchOptions.Parse(args);
if (outcome.Help) return outcome.Command.Parse("--help").Invoke();
if (outcome.Version)
{
    Console.WriteLine($"{GameInfo.c_Title} {GameInfo.s_Version}");
    return 0;
}
if (outcome.Error is { } usage)
{
    Console.Error.WriteLine(usage);
    return ExitUsage;
}
var launch = outcome.Options!;

// The content loads on a worker thread while the window opens, hidden, here: each takes about as long as the other.
// Nothing shows and nothing is written until everything below holds; a window that cannot open says so only then.
var loading = Task.Run(() => GameContent.Load());
// The sound effects are synthesised meanwhile too.
var clips = Task.Run(Bubblenaut.Game.UI.Services.GameSounds.Library);
var early = launch.Check ? null : new DesktopOptions
{
    Width = launch.Width, Height = launch.Height, Title = GameInfo.c_Title, FrameRate = launch.Fps, FontPath = launch.Font,
    Multisampling = !launch.NoMsaa && !DesktopHost.DrawsInSoftware(),
};
if (early is not null) DesktopHost.OpenEarly(early);

ContentDatabase content;
try { content = loading.GetAwaiter().GetResult(); }
catch (Exception e) when (e is ContentException or DirectoryNotFoundException)
{
    Console.Error.WriteLine(e.Message);
    return ExitContent;
}
StartupTimes.Mark("content");
if (launch.Check) return CheckPlanets(content);
if (!content.Scenes.ContainsKey(launch.Scene))
{
    // The game's own scene missing is broken content; another name is a typo on the command line.
    if (launch.Scene == GameInfo.c_SceneName)
    {
        Console.Error.WriteLine($"1 content fault:\n{ContentLocator.FolderName}/scenes/{launch.Scene}.json: missing (the game starts in this scene)");
        return ExitContent;
    }
    Console.Error.WriteLine($"--scene expects one of {string.Join(", ", content.Scenes.Keys.Order(StringComparer.Ordinal))}, not \"{launch.Scene}\".");
    return ExitUsage;
}

// Done before the data folder is touched. Opening the host can still raise the same exception, so
// it is caught there as well.
try { ShaderSources.Check(Path.Combine(content.RootDirectory, "shaders")); }
catch (ShaderCompileException e)
{
    Console.Error.WriteLine(e.Message);
    return ExitContent;
}

string dataDir;
try { dataDir = launch.DataDir ?? PlatformPaths.DefaultDataDirectory(); }
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"No data folder: {e.Message} Use --data-dir DIR.");
    return ExitCannotRun;
}
if (launch.DataDir is null && !NativeText.IsAsGiven(dataDir))
{
    Console.Error.WriteLine($"The data folder \"{dataDir}\" comes from XDG_DATA_HOME or HOME, whose value is not UTF-8 text, so it cannot be opened as named. Use --data-dir DIR.");
    return ExitCannotRun;
}
int dataDirFault = launch.DataDir is null ? ExitCannotRun : ExitUsage;
DataFolderLock? folderLock;
try
{
    Directory.CreateDirectory(dataDir);
    folderLock = DataFolderLock.TryTake(dataDir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"The data folder \"{dataDir}\" cannot be made or written: {e.Message}");
    return dataDirFault;
}
if (folderLock is null)
{
    Console.Error.WriteLine($"{GameInfo.c_Title} is already running with the data folder \"{dataDir}\".");
    return ExitCannotRun;
}
using var heldLock = folderLock;
using var signals = QuitSignals.Listen();

using var log = new FileLog(Path.Combine(dataDir, "bubblenaut.log"), new ConsoleLog());
log.Info($"Data folder: {dataDir}");

var savePath = Path.Combine(dataDir, PlatformPaths.SaveFileName);
if (launch.Reset && !KeepAside(savePath, log)) return ExitCannotRun;
var store = new FileKeyValueStore(savePath, log);
if (launch.Reset)
{
    store.DeleteAll();
    store.Flush();
    log.Info("Save reset.");
}
if (launch.Level is int startLevel)
{
    PlanetSave.StartPlanet(store, startLevel, content, log);
}

var services = new ServiceRegistry();
services.Register<ILog>(log);
services.Register<IKeyValueStore>(store);
services.Register<IRandom>(new SeededRandom(launch.Seed ?? Environment.TickCount));
// The icons are painted while the window opens; the world reads them when it first draws.
var icons = Task.Run(() => GameIcons.BuildAtlas(content));
services.Register(content);
using var analytics = new JsonlAnalyticsService(Path.Combine(dataDir, JsonlAnalyticsService.FileName), log);
services.Register<IAdService>(new DesktopAdService(launch.Ads, log));
services.Register<IAnalyticsService>(analytics);
services.Register<IHapticsService>(new DesktopHaptics(log));
services.Register<IUrlOpener>(new SystemUrlOpener(log));

var options = new DesktopOptions
{
    Width = launch.Width,
    Height = launch.Height,
    Fullscreen = launch.Fullscreen,
    Frames = launch.Frames,
    ScreenshotPath = launch.Screenshot,
    ScreenshotFolder = dataDir,
    ScreenshotEvery = launch.ScreenshotEvery,
    Stats = launch.Stats,
    FontPath = launch.Font,
    FrameRate = launch.Fps,
    ShaderFolder = Path.Combine(content.RootDirectory, "shaders"),
    Title = early!.Title,
    Icon = AppIcon.Paint(WindowIconSize),
    DebugOverlay = launch.DebugOverlay,
    Multisampling = early.Multisampling,
    Reload = ReloadContent,
};

StartupTimes.Mark("save and services");
using var host = new DesktopHost(options, log);
try { host.Open(); }
catch (WindowUnavailableException e)
{
    Console.Error.WriteLine(e.Message);
    return ExitCannotRun;
}
catch (ShaderCompileException e)
{
    Console.Error.WriteLine(e.Message);
    return ExitContent;
}

// The device opens beside the start (or, muted, once the sound is turned on): it is not on the way to the first frame.
var deviceStart = launch.Mute ? AudioDeviceStart.WhenUnmuted : AudioDeviceStart.InBackground;
using var audio = new RaylibAudioService(clips.GetAwaiter().GetResult(), log, deviceStart) { Muted = launch.Mute };
services.Register<IAudioService>(audio);
services.Register(icons.GetAwaiter().GetResult());
StartupTimes.Mark("audio");

var world = new World(services);
content.RegisterLayers(world.Layers);
world.SceneSource = new ContentSceneSource(content);
world.LoadNow(launch.Scene);
StartupTimes.Mark("scene");
if (launch.Autoplay)
{
    var pilot = world.CreateObject("AutoPilot");
    pilot.SurvivesReload = true;
    pilot.AddComponent<Bubblenaut.Game.Players.AutoPilot>();
}
int status = host.Run(world, signals);
store.Flush();
return status;

// F5: the content is read again; a sound tree replaces the one in play and the scene restarts from the save.
string? ReloadContent(World w)
{
    store.Flush();
    var fault = ContentReload.TryApply(w, () => GameContent.Load(content.RootDirectory));
    // The planets' menu pictures are painted from the content, so they follow it.
    if (fault is null && ContentDatabase.For(w) is { } fresh) UISystem.For(w).Atlas = GameIcons.BuildAtlas(fresh);
    return fault;
}

// --check: the content loaded, so what is left is whether each planet can be finished.
static int CheckPlanets(ContentDatabase content)
{
    var faults = Bubblenaut.Game.Authoring.PlanetChecker.CheckAll(content);
    int planets = Bubblenaut.Game.Authoring.PlanetChecker.Planets(content).Count();
    if (faults.Count == 0)
    {
        Console.WriteLine($"{planets} planet{(planets == 1 ? "" : "s")} checked: no faults.");
        return 0;
    }
    Console.Error.WriteLine($"{faults.Count} planet fault{(faults.Count == 1 ? "" : "s")}:");
    foreach (var fault in faults) Console.Error.WriteLine(fault);
    return ExitContent;
}

// A reset keeps the old save beside the new one (save.json.reset-<time>), so a reset by mistake loses nothing.
static bool KeepAside(string savePath, ILog log)
{
    // With no save there is nothing to lose, which counts as success and lets the reset go on.
    if (!File.Exists(savePath)) return true;
    string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
    string target = $"{savePath}.reset-{stamp}";
    // The stamp is only exact to the second, and File.Copy throws when the target exists. A second
    // reset within the same second therefore gets "-1" after the stamp, a third "-2".
    for (int n = 1; File.Exists(target); n++) target = $"{savePath}.reset-{stamp}-{n}";
    try
    {
        File.Copy(savePath, target);
        log.Info($"The old save is kept as {target}.");
        return true;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        log.Error($"--reset: the old save cannot be kept aside ({e.Message}); nothing was reset.");
        return false;
    }
}
