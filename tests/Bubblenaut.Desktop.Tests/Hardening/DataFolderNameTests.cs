using System.Diagnostics;
using System.Text;
using Bubblenaut.Desktop.Platform;

namespace Bubblenaut.Desktop.Tests.Hardening;

/// <summary>
/// A data folder named with bytes that are not UTF-8. The runtime hands such a name over with those bytes replaced,
/// which names another folder; the game must refuse it rather than make and use that other folder.
/// </summary>
public sealed class DataFolderNameTests : IDisposable
{
    const string c_Save = "{\"version\": 1, \"values\": {\"Level\": {\"i\": 3}}}";

    readonly string _home = Directory.CreateTempSubdirectory("bubblenaut-name-").FullName;

    // .NET cannot name the folder that is not UTF-8, so it cannot delete it either.
    public void Dispose() => Shell("rm -rf \"$HOME\"");

    static string Quote(string _Text) => "'" + _Text.Replace("'", "'\\''") + "'";

    string Shell(string _Script)
    {
        var info = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(_Script);
        info.Environment["HOME"] = _home;
        using var process = Process.Start(info)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Trim();
    }

    // The files in the named folder, listed by the shell, which reaches it by its bytes.
    string FilesIn(string _NameEscapes) => Shell("ls -A \"$HOME/$(printf " + Quote(_NameEscapes) + ")\"");

    // The folder is made and the game started by a shell, the only way to put those bytes on a command line: .NET
    // writes every string it passes as UTF-8. $1 is the folder's name as printf escapes, $2 the game.
    const string c_Script = """
        set -e
        cd "$HOME"
        d="$HOME/$(printf "$1")"
        mkdir -p "$d"
        printf '%s' "$SAVE" > "$d/save.json"
        shift 2
        if [ "$MODE" = xdg ]; then export XDG_DATA_HOME="$d"; exec dotnet "$GAME" "$@"; fi
        exec dotnet "$GAME" --data-dir "$d" "$@"
        """;

    (int Exit, string Errors) Run(string _NameEscapes, string _Mode = "arg")
    {
        var info = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(c_Script);
        info.ArgumentList.Add("sh");
        info.ArgumentList.Add(_NameEscapes);
        info.ArgumentList.Add("unused");
        info.ArgumentList.Add("--frames");
        info.ArgumentList.Add("2");
        info.Environment["GAME"] = Path.Combine(AppContext.BaseDirectory, "Bubblenaut.dll");
        info.Environment["SAVE"] = c_Save;
        info.Environment["MODE"] = _Mode;
        info.Environment["HOME"] = _home;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(_home, "xdg");
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the game did not stop");
        return (process.ExitCode, errors.Result.Trim());
    }

    // What the home folder holds, each name as its bytes in hex, so two names that decode alike stay apart.
    string[] Entries() =>
        Directory.GetFileSystemEntries(_home).Select(Path.GetFileName).Where(n => n != "xdg")
            .Select(n => Convert.ToHexString(Encoding.UTF8.GetBytes(n!))).Order().ToArray();

    [Theory]
    [InlineData("bad\\377dir", "arg")]           // a lone byte that is no UTF-8 at all
    [InlineData("caf\\351", "arg")]              // an accented letter written in an older encoding
    [InlineData("bad\\377dir", "xdg")]           // the same, reached through XDG_DATA_HOME
    public void AFolderNameThatIsNotUtf8IsRefusedAndNoOtherFolderIsMade(string _Name, string _Mode)
    {
        var (exit, errors) = Run(_Name, _Mode);

        Assert.Equal(_Mode == "arg" ? 64 : 1, exit);
        Assert.Contains("UTF-8 text", errors);
        Assert.DoesNotContain("Exception", errors);
        Assert.Single(Entries());   // only the folder the player named, which the game never touched
        Assert.Equal("save.json", FilesIn(_Name));
    }

    [Theory]
    [InlineData("donn\\303\\251es")]              // valid UTF-8 beyond ASCII
    [InlineData("odd\\357\\277\\275name")]        // a genuine U+FFFD, written as UTF-8
    public void AFolderNameThatIsUtf8IsUsedAsGiven(string _Name)
    {
        var (exit, errors) = Run(_Name);

        Assert.Equal(1, exit);
        Assert.Contains(CommandLineTests.NoWindow, errors);
        Assert.Single(Entries());
        var folder = Directory.GetDirectories(_home).Single(d => !d.EndsWith("xdg"));
        Assert.Equal(c_Save, File.ReadAllText(Path.Combine(folder, "save.json")));
        Assert.Contains("bubblenaut.log", FilesIn(_Name));   // the game wrote into the folder it was given
    }

    [Theory]
    [InlineData("/home/plain/data", true)]
    [InlineData("/home/p\uFFFDa/data", false)]          // mangled: no record holds that part as UTF-8
    [InlineData("/home/ok\uFFFD/data", true)]           // genuine: the command line holds it
    [InlineData("rel/ok\uFFFD", true)]
    [InlineData("/ok\uFFFD/p\uFFFDa", false)]           // one mangled part is enough
    public void APartWithAReplacementCharacterCountsOnlyWhenTheProcessWasGivenIt(string _Path, bool _AsGiven)
    {
        var entries = new[]
        {
            Encoding.UTF8.GetBytes("--data-dir"),
            Encoding.UTF8.GetBytes("/home/ok\uFFFD/data"),
            [0x2F, 0x68, 0x6F, 0x6D, 0x65, 0x2F, 0x70, 0xFF, 0x61],   // "/home/p", a byte that is not UTF-8, "a"
        };
        Assert.Equal(_AsGiven, NativeText.IsAsGiven(_Path, () => entries));
    }
}
