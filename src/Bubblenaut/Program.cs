using System.CommandLine;
using Bubblenaut.Desktop;
using Bubblenaut.Engine;
using Bubblenaut.Game.Core;

var sizeOption = new Option<string>("--size") { Description = "Window size as WIDTHxHEIGHT", DefaultValueFactory = _ => "540x960" };
var fullscreenOption = new Option<bool>("--fullscreen") { Description = "Start in full screen" };
var framesOption = new Option<int>("--frames") { Description = "Quit after N frames (0: run until closed)" };
var screenshotOption = new Option<string?>("--screenshot") { Description = "Write the last frame as a PNG file" };

var root = new RootCommand("Bubblenaut: cross a hostile planet inside your oxygen bubbles.")
{
    sizeOption, fullscreenOption, framesOption, screenshotOption,
};

root.SetAction(result =>
{
    var size = result.GetValue(sizeOption)!;
    var parts = size.Split('x', 'X');
    if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 100 || h < 100)
    {
        Console.Error.WriteLine($"--size expects WIDTHxHEIGHT (each at least 100), not \"{size}\".");
        return 2;
    }
    var options = new DesktopOptions
    {
        Width = w,
        Height = h,
        Fullscreen = result.GetValue(fullscreenOption),
        Frames = Math.Max(0, result.GetValue(framesOption)),
        ScreenshotPath = result.GetValue(screenshotOption),
        Title = GameInfo.c_Title,
    };
    var world = new World();
    return new DesktopHost(options).Run(world);
});

return root.Parse(args).Invoke();
