/*
 * Breaks one content file per case and runs the game on the result, to show that the fault is
 * found before a window opens and is printed with its place. The shipped content is copied into
 * the temporary home of a CommandLineTests object and changed there. The game then starts with the
 * copy's parent as its working directory. The shipped files themselves are only read.
 */
using Bubblenaut.Engine.Content;

namespace Bubblenaut.Desktop.Tests.Hardening;

/// <summary>
/// The real executable on a copy of the shipped content with one thing broken: it stops with status 2 and the fault
/// named, before a window (there is no display here: getting that far would say "cannot open a window").
/// </summary>
public sealed class ContentFaultRunTests : IDisposable
{
    /// <summary>
    /// Used as a helper, not as a test class: creating it makes the temporary home and the data
    /// folder, and Dispose must be passed on to remove them.
    /// </summary>
    readonly CommandLineTests _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The text to replace must match the shipped file exactly, so a row has to follow when that
    /// content is edited. Changing the Metal need of 8 in Planet01.json, for example, means
    /// updating each row that looks for it.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // file, text to replace (empty: delete the file), replacement, the start of a line printed ({line}: the line of the change)
        { "shaders/lighting.glsl", "", "", "content/shaders/lighting.glsl: missing (included by " },
        { "shaders/world.vs", "", "", "content/shaders/world.vs: missing" },
        { "shaders/lit.fs", "", "", "content/shaders/lit.fs: missing (every material without a shader of its own draws with it)" },
        { "shaders/lit.fs", "_ColorCutoff; // default 1", "_ColorCutoff; // default 1.2.3", "content/shaders/lit.fs:{line}: _ColorCutoff: \"1.2.3\" is not a number" },
        { "shaders/lit.fs", "_EmissionColor; // default 0 0 0 0", "_EmissionColor; // default 0 0", "content/shaders/lit.fs:{line}: _EmissionColor: a vec4 default takes 4 numbers, found \"0 0\"" },
        { "scenes/Game.json", "", "", "content/scenes/Game.json: missing (the game starts in this scene)" },
        { "levels/Planet01.json", "\"Need:NeedCurrency.m_Needs\": { \"Metal\": 8 }", "\"Need:NeedCurrency.m_Needs\": { \"Metal\": 0 }",
          "content/levels/Planet01.json: Bridge_A/Need:NeedCurrency.m_Needs.Metal: must be at least 1, found 0" },
        { "levels/Planet01.json", "\"Need:NeedCurrency.m_Needs\": { \"Metal\": 8 }", "\"Need:NeedCurrency.m_Needs\": { \"Metal\": -6 }",
          "content/levels/Planet01.json: Bridge_A/Need:NeedCurrency.m_Needs.Metal: must be at least 1, found -6" },
        { "levels/Planet01.json", "\"Need:NeedCurrency.m_Needs\": { \"Metal\": 8 }", "\"Need:NeedCurrency.m_Needs\": { }",
          "content/levels/Planet01.json: Bridge_A/Need:NeedCurrency.m_Needs: required: give at least one" },
        { "data/Upgrades/Stacking.json", "{ \"m_Value\": 10 }", "{ \"m_Value\": -5 }",
          "content/data/Upgrades/Stacking.json: m_Steps[0].m_Value: must be at least 1, found -5" },
        { "templates/Resources/NeedPad.json", "\"m_Need\": { \"$ref\": \".\" }, ", "",
          "content/templates/Resources/NeedPad.json: NeedPad.m_Need: required, but not given" },
        { "templates/Player/Player.json", "\"m_LifeBar\": { \"$ref\": \"LifeBar\" },", "",
          "content/templates/Player/Player.json: PlayerOxygen.m_LifeBar: required, but not given" },
        { "levels/Planet01.json", "\"m_Spaceship\": { \"$ref\": \"Spaceship\" }", "\"m_Spaceship\": null",
          "content/levels/Planet01.json: Level.m_Spaceship: required: it cannot be null" },
        { "data/Currencies/Money.json", "\"m_Prefab\": { \"$template\": \"Currency_Money\" },", "",
          "content/data/Currencies/Money.json: m_Prefab: required, but not given" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BrokenContentStopsTheGameWithTheFaultNamed(string _File, string _Find, string _Replace, string _Says)
    {
        var root = Path.Combine(_run.Home, "game");
        // xUnit creates a new object for each row, so the target folder is always new. That
        // matters because the copy does not overwrite.
        Copy(ContentLocator.Find(AppContext.BaseDirectory), Path.Combine(root, ContentLocator.FolderName));
        var target = Path.Combine(root, ContentLocator.FolderName, _File);
        if (_Find.Length == 0) File.Delete(target);
        else
        {
            var text = File.ReadAllText(target);
            // Replacing text that is not there would change nothing, and the game would then run
            // on sound content; this names the outdated row instead.
            Assert.Contains(_Find, text);
            File.WriteAllText(target, text.Replace(_Find, _Replace));
            // Faults inside a file name the line the change is on.
            int line = text[..text.IndexOf(_Find, StringComparison.Ordinal)].Count(c => c == '\n') + 1;
            _Says = _Says.Replace("{line}", line.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // The changed copy is picked up through the working directory, while the data folder stays
        // the prepared one.
        var (exit, errors) = _run.Run("--data-dir {data}", root);

        Assert.Equal(2, exit);
        // A header such as "1 content fault:" can come before the fault, so any line may match.
        // Only its start is compared, since some rows leave out the end, as in "(included by ".
        Assert.True(errors.Split('\n').Any(l => l.StartsWith(_Says, StringComparison.Ordinal)), $"no line \"{_Says}\" in:\n{errors}");
        Assert.DoesNotContain(CommandLineTests.NoWindow, errors);
        Assert.DoesNotContain("   at ", errors); // no stack trace
    }

    static void Copy(string from, string to)
    {
        // Goes by files and makes their folders on the way, so an empty folder is not copied.
        // Creating a folder that already exists does nothing.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
