using System.CommandLine;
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

const int ExitUsage = 64;

var dataDirOption = new Option<string?>("--data-dir") { Description = "Folder for the save, the log and screenshots" };
var resetOption = new Option<bool>("--reset") { Description = "Start with a fresh save" };
var levelOption = new Option<int?>("--level") { Description = "Start at planet N" };
var sizeOption = new Option<string>("--size") { Description = "Window size as WIDTHxHEIGHT (default 540x960)", DefaultValueFactory = _ => "540x960" };
var fullscreenOption = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles)" };
var muteOption = new Option<bool>("--mute") { Description = "Start with the sound off" };
var adsOption = new Option<string>("--ads") { Description = "Rewarded videos: instant, fail or overlay (default overlay)", DefaultValueFactory = _ => "overlay" };
adsOption.AcceptOnlyFromAmong("instant", "fail", "overlay");
var framesOption = new Option<int>("--frames") { Description = "Quit after N frames (0: run until the window closes)" };
var screenshotOption = new Option<string?>("--screenshot") { Description = "Write the last frame to FILE as PNG" };
var seedOption = new Option<int?>("--seed") { Description = "Seed for the game's random numbers" };
var fontOption = new Option<string?>("--font") { Description = "TrueType font FILE for all text" };
var statsOption = new Option<bool>("--stats") { Description = "Print the average frame time and draw calls on exit" };
var fpsOption = new Option<int?>("--fps") { Description = "Cap the frame rate at N instead of the game's 60 (0: uncapped, for measuring)" };
var shotsOption = new Option<float?>("--screenshot-every") { Description = "Also write a numbered screenshot into the data folder every SECONDS" };
var autoplayOption = new Option<bool>("--autoplay") { Description = "Let the game play itself with the joystick (a demo; any key or the mouse still works)" };
var debugOverlayOption = new Option<bool>("--debug-overlay") { Description = "Start with the debug overlay on (F3 toggles it)" };
var sceneOption = new Option<string>("--scene") { Description = $"Scene to load (default {GameInfo.c_SceneName}; Sandbox shows the renderer)", DefaultValueFactory = _ => GameInfo.c_SceneName };

var root = new RootCommand($"{GameInfo.c_Title}: cross a hostile planet inside your oxygen bubbles.")
{
    dataDirOption, resetOption, levelOption, sizeOption, fullscreenOption, muteOption, adsOption,
    framesOption, screenshotOption, seedOption, fontOption, statsOption, fpsOption, shotsOption, autoplayOption, sceneOption,
    debugOverlayOption,
};

var parse = root.Parse(args);
if (parse.Errors.Count > 0)
{
    foreach (var error in parse.Errors) Console.Error.WriteLine(error.Message);
    Console.Error.WriteLine();
    root.Parse("--help").Invoke();
    return ExitUsage;
}
if (parse.Action is System.CommandLine.Help.HelpAction) return parse.Invoke();

var size = parse.GetValue(sizeOption)!;
var parts = size.Split('x', 'X');
if (parts.Length != 2 || !int.TryParse(parts[0], out int width) || !int.TryParse(parts[1], out int height) || width < 100 || height < 100)
{
    Console.Error.WriteLine($"--size expects WIDTHxHEIGHT, each at least 100, not \"{size}\".");
    return ExitUsage;
}

string dataDir;
try { dataDir = Path.GetFullPath(parse.GetValue(dataDirOption) ?? PlatformPaths.DefaultDataDirectory()); }
catch (Exception e) when (e is InvalidOperationException or ArgumentException)
{
    Console.Error.WriteLine($"No data folder: {e.Message} Use --data-dir.");
    return 1;
}
Directory.CreateDirectory(dataDir);
using var log = new FileLog(Path.Combine(dataDir, "bubblenaut.log"), new ConsoleLog());
log.Info($"Data folder: {dataDir}");

var store = new FileKeyValueStore(Path.Combine(dataDir, PlatformPaths.SaveFileName), log);
if (parse.GetValue(resetOption))
{
    store.DeleteAll();
    store.Flush();
    log.Info("Save reset.");
}
if (parse.GetValue(levelOption) is int startLevel)
{
    if (startLevel < 1)
    {
        Console.Error.WriteLine($"--level expects a planet number of 1 or more, not {startLevel}.");
        return ExitUsage;
    }
    PlanetSave.StartPlanet(store, startLevel);
}

ContentDatabase content;
try { content = GameContent.Load(); }
catch (ContentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
catch (DirectoryNotFoundException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

var services = new ServiceRegistry();
services.Register<ILog>(log);
services.Register<IKeyValueStore>(store);
services.Register<IRandom>(new SeededRandom(parse.GetValue(seedOption) ?? Environment.TickCount));
services.Register(GameIcons.BuildAtlas());
services.Register(content);
DesktopAdService.TryParseMode(parse.GetValue(adsOption), out var adMode);
using var analytics = new JsonlAnalyticsService(Path.Combine(dataDir, JsonlAnalyticsService.FileName), log);
services.Register<IAdService>(new DesktopAdService(adMode, log));
services.Register<IAnalyticsService>(analytics);
services.Register<IHapticsService>(new DesktopHaptics(log));
services.Register<IUrlOpener>(new SystemUrlOpener(log));

var options = new DesktopOptions
{
    Width = width,
    Height = height,
    Fullscreen = parse.GetValue(fullscreenOption),
    Frames = Math.Max(0, parse.GetValue(framesOption)),
    ScreenshotPath = parse.GetValue(screenshotOption),
    ScreenshotFolder = dataDir,
    ScreenshotEvery = Math.Max(0f, parse.GetValue(shotsOption) ?? 0f),
    Stats = parse.GetValue(statsOption),
    FontPath = parse.GetValue(fontOption),
    FrameRate = parse.GetValue(fpsOption) is int fps ? Math.Max(0, fps) : null,
    ShaderFolder = Path.Combine(content.RootDirectory, "shaders"),
    Title = GameInfo.c_Title,
    DebugOverlay = parse.GetValue(debugOverlayOption),
    Reload = ReloadContent,
};

using var host = new DesktopHost(options, log);
try { host.Open(); }
catch (WindowUnavailableException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
catch (ShaderCompileException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

using var audio = new RaylibAudioService(ClipLibrary.Synthesised(), log) { Muted = parse.GetValue(muteOption) };
services.Register<IAudioService>(audio);

var world = new World(services);
content.RegisterLayers(world.Layers);
world.SceneSource = new ContentSceneSource(content);
var scene = parse.GetValue(sceneOption)!;
if (!content.Scenes.ContainsKey(scene))
{
    Console.Error.WriteLine($"No scene named \"{scene}\" (scenes: {string.Join(", ", content.Scenes.Keys)}).");
    return ExitUsage;
}
world.LoadNow(scene);
if (parse.GetValue(autoplayOption))
{
    var pilot = world.CreateObject("AutoPilot");
    pilot.SurvivesReload = true;
    pilot.AddComponent<Bubblenaut.Game.Players.AutoPilot>();
}
int status = host.Run(world);
store.Flush();
return status;

// F5: the content is read again; a sound tree replaces the one in play and the scene restarts from the save.
string? ReloadContent(World w)
{
    store.Flush();
    return ContentReload.TryApply(w, () => GameContent.Load(content.RootDirectory));
}
