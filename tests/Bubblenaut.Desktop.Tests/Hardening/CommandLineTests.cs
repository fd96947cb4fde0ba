/*
 * Starts the game as a child process with given arguments, then checks its exit code, its messages
 * and what it left on disk. Each test gets a temporary home folder with a known save in it,
 * removed afterwards. Run and RunForOutput start the child with its home and data variables
 * pointed into that folder. The tests cover refused options, a reset, a second copy on one data
 * folder, and the version and help switches.
 */
using System.Diagnostics;

namespace Bubblenaut.Desktop.Tests.Hardening;

/// <summary>
/// Runs the real executable with no display, so a command line that passes every check ends at "cannot open a
/// window" (exit 1) and one that fails shows it never got that far.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    const string c_Save = "{\"version\": 1, \"values\": {\"Level\": {\"i\": 3}}}";

    /// <summary>
    /// xUnit builds a new instance for each test case, so every row starts from its own home and an
    /// untouched save.
    /// </summary>
    readonly string _home = Directory.CreateTempSubdirectory("bubblenaut-cli-").FullName;

    public CommandLineTests()
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(SavePath, c_Save);
        // A plain file where a folder is expected, for the rows that pass it, or a path below it,
        // as --data-dir.
        File.WriteAllText(Path.Combine(_home, "a-file"), "not a folder");
    }

    internal string Home => _home;
    internal string DataDir => Path.Combine(_home, "data");
    string SavePath => Path.Combine(DataDir, "save.json");

    public void Dispose() => Directory.Delete(_home, recursive: true);

    internal (int Exit, string Errors) Run(string _Args, string? _WorkingDirectory = null)
    {
        var (exit, _, errors) = RunForOutput(_Args, _WorkingDirectory);
        return (exit, errors);
    }

    /// <summary>
    /// Both streams come back trimmed, so an exact comparison need not allow for the final line
    /// break.
    /// </summary>
    internal (int Exit, string Output, string Errors) RunForOutput(string _Args, string? _WorkingDirectory = null)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Bubblenaut.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (_WorkingDirectory is not null) info.WorkingDirectory = _WorkingDirectory;
        info.ArgumentList.Add(exe);
        // The split is on spaces, so no single argument can hold one. Empty pieces are dropped
        // before '' is replaced, which is how "--data-dir ''" still passes a truly empty argument.
        foreach (var arg in _Args.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            info.ArgumentList.Add(arg.Replace("''", "").Replace("{data}", DataDir).Replace("{home}", _home));
        // Never the player's own folder, and never a window.
        info.Environment["XDG_DATA_HOME"] = Path.Combine(_home, "xdg");
        info.Environment["HOME"] = _home;
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(info)!;
        // One stream is read in the background while the other is read here. Reading them in turn
        // could hang: the child would block on a full error pipe while this side waited for its
        // output to end.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the game did not stop");
        return (process.ExitCode, output.Trim(), errors.Result.Trim());
    }

    /// <summary>
    /// A run that passes every check ends with this text, since the window is the last thing it
    /// needs. DataFolderNameTests relies on it too.
    /// </summary>
    public const string NoWindow = "cannot open a window";

    [Theory]
    [InlineData("--frames -5", 64, "--frames expects a number of frames, 0 or more, not \"-5\".")]
    [InlineData("--frames many", 64, "--frames expects a number of frames, 0 or more, not \"many\".")]
    [InlineData("--fps -1", 64, "--fps expects a frame rate, 0 (uncapped) or more, not \"-1\".")]
    [InlineData("--screenshot-every -1", 64, "--screenshot-every expects a number of seconds above 0, not \"-1\".")]
    [InlineData("--screenshot-every NaN", 64, "--screenshot-every expects a number of seconds above 0, not \"NaN\".")]
    [InlineData("--level 0", 64, "--level expects a planet number of 1 or more, not \"0\".")]
    [InlineData("--level two", 64, "--level expects a planet number of 1 or more, not \"two\".")]
    [InlineData("--seed x", 64, "--seed expects a whole number, not \"x\".")]
    [InlineData("--size 10x10", 64, "--size expects WIDTHxHEIGHT, each at least 100, not \"10x10\".")]
    [InlineData("--ads sometimes", 64, "--ads expects instant, fail or overlay, not \"sometimes\".")]
    [InlineData("--font {home}/none.ttf", 64, "--font expects a TrueType font file")]
    [InlineData("--screenshot {home} --frames 3", 64, "is a folder")]
    [InlineData("--screenshot {home}/shot.jpg --frames 3", 64, "give a file name ending in .png")]
    [InlineData("--screenshot {home}/shot.png", 64, "needs --frames N")]
    [InlineData("--scene Nope", 64, "--scene expects one of")]
    [InlineData("--data-dir ''", 64, "--data-dir expects a folder, not an empty name.")]
    [InlineData("--data-dir {home}/a-file", 64, "is a file")]
    [InlineData("--data-dir {home}/a-file/sub", 64, "cannot be made or written")]
    [InlineData("--whatever", 64, "Unrecognized command or argument '--whatever'.")]
    [InlineData("--reset --level 0", 64, "--level expects")]
    [InlineData("--reset --scene Nope", 64, "--scene expects")]
    [InlineData("--frames 5 --fps 0 --size 100000x100000 --screenshot-every 0.5", 1, NoWindow)]
    [InlineData("--data-dir {home}/new/deeper --level 2", 1, NoWindow)]
    public void EveryOptionIsCheckedBeforeAnythingIsWritten(string _Args, int _Exit, string _Says)
    {
        // Rows that name no data folder get the prepared one, so the checks below look at the
        // folder the game would have used.
        if (!_Args.Contains("--data-dir")) _Args += " --data-dir {data}";
        var (exit, errors) = Run(_Args);

        Assert.Equal(_Exit, exit);
        Assert.Contains(_Says, errors);
        // A .NET exception type name in the output would mean a fault escaped as a stack trace
        // instead of a plain message.
        Assert.DoesNotContain("System.", errors);
        // Only a usage error promises an untouched folder. A run that reaches the window has
        // already taken the folder's lock and opened its log there.
        if (_Exit == 64)
        {
            // One line means that the first fault ends the run and nothing else is reported after
            // it.
            Assert.Single(errors.Split('\n'));
            Assert.Equal(c_Save, File.ReadAllText(SavePath));
            // The exact list also catches a stray log, lock file or kept save. In the "--reset
            // --level 0" row it shows that the bad level stopped the run before the reset began.
            Assert.Equal(new[] { "save.json" }, Directory.GetFiles(DataDir).Select(Path.GetFileName));
        }
    }

    [Fact]
    public void AResetKeepsTheOldSaveBesideTheNewOne()
    {
        // The old save is copied, then the store is emptied and flushed, all before the window is
        // tried. So exit 1 still leaves both files to inspect.
        var (exit, errors) = Run("--data-dir {data} --reset");

        Assert.Equal(1, exit);
        Assert.Contains(NoWindow, errors);
        var kept = Assert.Single(Directory.GetFiles(DataDir, "save.json.reset-*"));
        Assert.Equal(c_Save, File.ReadAllText(kept));
        Assert.DoesNotContain("Level", File.ReadAllText(SavePath));
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolderStops()
    {
        // This process holds the lock while the child runs, so the child's own TryTake returns
        // null and it stops before opening its log or the save.
        using var running = DataFolderLock.TryTake(DataDir);
        var (exit, errors) = Run("--data-dir {data}");

        Assert.Equal(1, exit);
        Assert.Equal($"Bubblenaut is already running with the data folder \"{DataDir}\".", errors);
    }

    [Fact]
    public void VersionPrintsTheGamesVersionAndTouchesNothing()
    {
        var (exit, output, errors) = RunForOutput("--version");

        Assert.Equal(0, exit);
        Assert.Equal("", errors);
        Assert.Matches(@"^Bubblenaut \d+\.\d+\.\d+$", output);
        // No --data-dir is passed here, so a data folder made by mistake would appear under the
        // redirected XDG_DATA_HOME.
        Assert.False(Directory.Exists(Path.Combine(_home, "xdg")), "--version made the data folder");
    }

    [Fact]
    public void HelpListsTheOptions()
    {
        var (exit, _) = Run("--help");
        Assert.Equal(0, exit);
    }
}
