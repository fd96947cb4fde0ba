/*
 * Turns the command line into an Outcome: validated options, a request for help or the version, or
 * one error sentence. Parse declares the options, lets System.CommandLine split the arguments, and
 * deals with its syntax errors, help and version before any value is read. A Reader then converts
 * the texts one by one; a failing conversion returns null or a default and records a sentence in
 * the Reader's Error, so reading runs on to the end. Parse must look at that Error last, because
 * only it tells an absent option from a refused one.
 */
using System.CommandLine;
using System.Globalization;
using Bubblenaut.Desktop.Platform;
using Bubblenaut.Game.Core;

namespace Bubblenaut;

/// <summary>
/// The command line, read and checked as a whole before the game touches anything: every value is taken as text and
/// turned into a number, size or path here, so a bad one is refused with one sentence in the game's own words.
/// </summary>
sealed record LaunchOptions
{
    /// <summary>
    /// Applies to each side separately and is inclusive: Reader.Size takes 100x100 and refuses
    /// 99x500.
    /// </summary>
    public const int MinWindowSide = 100;

    public string? DataDir { get; init; }
    public bool Reset { get; init; }
    public int? Level { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public DesktopAdMode Ads { get; init; } = DesktopAdMode.Overlay;
    /// <summary>
    /// 0 stands for no limit, so there is no last frame; Parse refuses a screenshot in that case.
    /// </summary>
    public int Frames { get; init; }
    public string? Screenshot { get; init; }
    public int? Seed { get; init; }
    public string? Font { get; init; }
    public bool Stats { get; init; }
    /// <summary>
    /// Null leaves the game's own cap in place, while 0 is a real value meaning uncapped, so the
    /// two must not be merged.
    /// </summary>
    public int? Fps { get; init; }
    /// <summary>
    /// 0 can only mean the option was not given, since Reader.Seconds refuses a typed 0.
    /// </summary>
    public float ScreenshotEvery { get; init; }
    public bool Autoplay { get; init; }
    public bool DebugOverlay { get; init; }
    public bool Check { get; init; }
    public bool NoMsaa { get; init; }
    public string Scene { get; init; } = GameInfo.c_SceneName;

    /// <summary>True when the scene was named on the command line rather than left at the game's own.</summary>
    public bool SceneGiven { get; init; }

    /// <summary>
    /// What <see cref="Parse"/> found: options to run with, the help or the version to print, or the one sentence saying
    /// what is wrong.
    /// </summary>
    public readonly record struct Outcome(LaunchOptions? Options, bool Help, string? Error, RootCommand Command, bool Version = false);

    /// <summary>
    /// Declared as text even for numbers, so that "--level abc" gets past the library and is
    /// refused by Reader in the game's wording. Its value is null when the option is absent.
    /// </summary>
    static Option<string?> Text(string name, string description) => new(name) { Description = description };
    static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    /// <summary>
    /// Returns options only when every check passed, and hands back the root command in each
    /// outcome so the caller can print from it.
    /// </summary>
    public static Outcome Parse(string[] args)
    {
        var dataDir = Text("--data-dir", "Folder for the save, the log and screenshots");
        var reset = Flag("--reset", "Start with a fresh save (the old one is kept beside it as save.json.reset-TIME)");
        var level = Text("--level", "Start planet N from its beginning");
        var size = Text("--size", "Window size as WIDTHxHEIGHT (default 540x960; at most the screen)");
        var fullscreen = Flag("--fullscreen", "Start in full screen (F11 toggles)");
        var mute = Flag("--mute", "Start with the sound off");
        var ads = Text("--ads", "Rewarded videos: instant, fail or overlay (default overlay)");
        var frames = Text("--frames", "Quit after N frames (0: run until the window closes)");
        var screenshot = Text("--screenshot", "Write the last frame to FILE.png");
        var seed = Text("--seed", "Seed for the game's random numbers");
        var font = Text("--font", "TrueType font FILE for all text");
        var stats = Flag("--stats", "Print the average frame time and draw calls on exit");
        var fps = Text("--fps", "Cap the frame rate at N instead of the game's 60 (0: uncapped, for measuring)");
        var shots = Text("--screenshot-every", "Also write a numbered screenshot into the data folder every SECONDS");
        var autoplay = Flag("--autoplay", "Let the game play itself with the joystick (a demo; any key or the mouse still works)");
        var debugOverlay = Flag("--debug-overlay", "Start with the debug overlay on (F3 toggles it)");
        var check = Flag("--check", "Check that every planet can be finished, print every fault and exit (0: none, 2: faults)");
        var noMsaa = Flag("--no-msaa", "Draw without multisampling (much faster under software rendering, where it is off anyway)");
        var scene = Text("--scene", $"Scene to load (default {GameInfo.c_SceneName}; Sandbox shows the renderer)");

        var root = new RootCommand($"{GameInfo.c_Title}: cross a hostile planet inside your oxygen bubbles.")
        {
            dataDir, reset, level, size, fullscreen, mute, ads, frames, screenshot, seed, font, stats, fps, shots, autoplay, scene, debugOverlay, check,
            noMsaa,
        };
        var parse = root.Parse(args);
        // Has to come before any value is read: an unknown option or a missing value leaves
        // nothing dependable to convert. Only the first message is passed on.
        if (parse.Errors.Count > 0) return new Outcome(null, false, Sentence(parse.Errors[0].Message), root);
        if (parse.Action is System.CommandLine.Help.HelpAction) return new Outcome(null, true, null, root);
        // RootCommand brings its own version option, recognised here by its action being the very
        // same object. The pattern rules out a null action first; otherwise null would equal null
        // if no version option were found, and a plain run would count as a version request.
        if (parse.Action is { } action && action == root.Options.OfType<VersionOption>().FirstOrDefault()?.Action)
            return new Outcome(null, false, null, root, Version: true);

        // Initialisers run in written order, and that decides which problem is reported: "--fps x
        // --level 0" complains about the level, as Level is read before Fps. Moving a line here
        // changes the message shown.
        var reader = new Reader(parse);
        var options = new LaunchOptions
        {
            DataDir = reader.DataFolder(dataDir),
            Reset = parse.GetValue(reset),
            Level = reader.Whole(level, min: 1, "a planet number of 1 or more"),
            Fullscreen = parse.GetValue(fullscreen),
            Mute = parse.GetValue(mute),
            Ads = reader.AdMode(ads),
            Frames = reader.Whole(frames, min: 0, "a number of frames, 0 or more") ?? 0,
            Screenshot = reader.Png(screenshot),
            Seed = reader.Whole(seed, min: int.MinValue, "a whole number"),
            Font = reader.ExistingFile(font, "a TrueType font file"),
            Stats = parse.GetValue(stats),
            Fps = reader.Whole(fps, min: 0, "a frame rate, 0 (uncapped) or more"),
            ScreenshotEvery = reader.Seconds(shots) ?? 0f,
            Autoplay = parse.GetValue(autoplay),
            DebugOverlay = parse.GetValue(debugOverlay),
            Check = parse.GetValue(check),
            NoMsaa = parse.GetValue(noMsaa),
            Scene = reader.Name(scene) ?? GameInfo.c_SceneName,
            SceneGiven = parse.GetValue(scene) is not null,
        };
        // The pattern does not match null, so an absent or refused size keeps the default 540 by
        // 960.
        if (reader.Size(size) is var (w, h)) options = options with { Width = w, Height = h };
        // Checked only when all values were good, because a refused frame count also reads as 0
        // and would look like a missing one.
        if (reader.Error is null && options.Screenshot is not null && options.Frames == 0)
            reader.Fail("--screenshot writes the last frame, so it needs --frames N to know which frame is last.");
        return reader.Error is { } error ? new Outcome(null, false, error, root) : new Outcome(options, false, null, root);
    }

    // System.CommandLine's own messages are sentences already, but some end without a full stop.
    static string Sentence(string message) => message.TrimEnd().EndsWith('.') ? message.TrimEnd() : message.TrimEnd() + ".";

    /// <summary>Turns option texts into values, keeping the first problem found.</summary>
    sealed class Reader(ParseResult parse)
    {
        public string? Error { get; private set; }

        /// <summary>
        /// Later calls change nothing once a sentence is set, so callers may report freely without
        /// checking first.
        /// </summary>
        public void Fail(string sentence) => Error ??= sentence;

        string? Raw(Option<string?> option) => parse.GetValue(option);

        /// <summary>
        /// Null means either absent or refused. A leading sign is allowed, but spaces, separators
        /// and decimals are not: "+5" reads as 5, while "5.0" and "1,000" fail. A number too large
        /// for an int, such as 3000000000, gets the same sentence as a word.
        /// </summary>
        public int? Whole(Option<string?> option, int min, string expected)
        {
            if (Raw(option) is not { } text) return null;
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= min) return value;
            Fail($"{option.Name} expects {expected}, not \"{text}\".");
            return null;
        }

        public float? Seconds(Option<string?> option)
        {
            if (Raw(option) is not { } text) return null;
            // The float style also reads "Infinity", which the finite test turns away. The
            // invariant culture makes the decimal mark a point on every machine: "0.5" is half a
            // second and "0,5" is refused.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value) && value > 0f)
                return value;
            Fail($"{option.Name} expects a number of seconds above 0, not \"{text}\".");
            return null;
        }

        public (int, int)? Size(Option<string?> option)
        {
            if (Raw(option) is not { } text) return null;
            // Exactly two parts of bare digits pass. "540x" yields an empty second part and
            // "540x960x2" a third, so both fail, as do signs and spaces around the numbers.
            var parts = text.Split('x', 'X');
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                && w >= MinWindowSide && h >= MinWindowSide)
                return (w, h);
            Fail($"{option.Name} expects WIDTHxHEIGHT, each at least {MinWindowSide}, not \"{text}\".");
            return null;
        }

        /// <summary>
        /// After a failure the returned mode only fills the slot, as Parse drops the options once
        /// Error is set.
        /// </summary>
        public DesktopAdMode AdMode(Option<string?> option)
        {
            if (Raw(option) is not { } text) return DesktopAdMode.Overlay;
            if (DesktopAdService.TryParseMode(text, out var mode)) return mode;
            Fail($"{option.Name} expects instant, fail or overlay, not \"{text}\".");
            return DesktopAdMode.Overlay;
        }

        /// <summary>
        /// Blank text is refused, but accepted text is returned untrimmed.
        /// </summary>
        public string? Name(Option<string?> option)
        {
            if (Raw(option) is not { } text) return null;
            if (text.Trim().Length > 0) return text;
            Fail($"{option.Name} expects a name.");
            return null;
        }

        public string? DataFolder(Option<string?> option)
        {
            if (Raw(option) is not { } text) return null;
            if (text.Trim().Length == 0)
            {
                Fail($"{option.Name} expects a folder, not an empty name.");
                return null;
            }
            // Tested before the path is resolved, so that a fault in the typed name is blamed on
            // that name; the second test below then concerns what resolving added.
            if (!NativeText.IsAsGiven(text))
            {
                Fail($"{option.Name} expects a folder whose name is UTF-8 text, and \"{text}\" is not (the bytes that are not are shown as \uFFFD): rename the folder or choose another.");
                return null;
            }
            string full;
            try { full = Path.GetFullPath(text); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                Fail($"{option.Name} expects a folder, not \"{text}\".");
                return null;
            }
            // A relative path takes in the current folder's name, so "saves" can pass the first
            // test and still resolve to a path that fails this one.
            if (!NativeText.IsAsGiven(full))
            {
                Fail($"{option.Name}: the folder the game runs in has a name that is not UTF-8 text, so \"{text}\" cannot be found from it; give the folder's full path.");
                return null;
            }
            // A folder that does not exist yet is accepted and is not created here.
            if (File.Exists(full)) Fail($"{option.Name} expects a folder, but \"{text}\" is a file.");
            return full;
        }

        public string? Png(Option<string?> option)
        {
            if (Raw(option) is not { } text) return null;
            // A trailing separator marks a folder even if none exists there yet, which
            // Directory.Exists alone would miss.
            if (text.Length == 0 || Directory.Exists(text) || text.EndsWith('/') || text.EndsWith(Path.DirectorySeparatorChar))
            {
                Fail($"{option.Name} expects a file to write, but \"{text}\" is a folder.");
                return null;
            }
            // Case is ignored, so "Shot.PNG" passes.
            if (!string.Equals(Path.GetExtension(text), ".png", StringComparison.OrdinalIgnoreCase))
            {
                Fail($"{option.Name} writes PNG pictures: give a file name ending in .png, not \"{text}\".");
                return null;
            }
            // Resolved to a full path first, since a bare "shot.png" has no folder part to test.
            // The result is null at a root. A parent folder that is missing is let through; only
            // one that is really a file is refused.
            var folder = Path.GetDirectoryName(Path.GetFullPath(text));
            if (folder is not null && File.Exists(folder))
            {
                Fail($"{option.Name} cannot write into \"{folder}\": it is a file, not a folder.");
                return null;
            }
            return Path.GetFullPath(text);
        }

        public string? ExistingFile(Option<string?> option, string expected)
        {
            if (Raw(option) is not { } text) return null;
            // File.Exists is false for folders too, so naming a folder gives the same sentence as
            // a missing file. The content is not examined here.
            if (File.Exists(text)) return Path.GetFullPath(text);
            Fail($"{option.Name} expects {expected}, but there is no file \"{text}\".");
            return null;
        }
    }
}
