/*
 * Guards the boundary between engine, game and desktop code in three ways: through compiled
 * assembly references, through the reference lines of the project files, and through a word scan
 * of the engine's source. The scan passes each source line through GameNamesIn, drops the file and
 * name pairs listed in s_Allowed, and gathers the rest into one failure message. A theory pins
 * what the scan's pattern does and doesn't match. The tests that read files find them by walking
 * up from the test binaries, so they must run inside a checkout of the repository.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Bubblenaut.Engine;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Engine.Tests.Architecture;

public class LayeringTests
{
    public static TheoryData<string> HeadlessAssemblies => new() { "Bubblenaut.Engine", "Bubblenaut.Game" };

    [Theory]
    [MemberData(nameof(HeadlessAssemblies))]
    public void EngineAndGameNeverReferenceRaylib(string assemblyName)
    {
        // A name other than "Bubblenaut.Engine" falls through to the game's assembly, so a third
        // entry in HeadlessAssemblies needs its own branch here.
        var assembly = assemblyName == "Bubblenaut.Engine" ? typeof(World).Assembly : typeof(GameInfo).Assembly;
        // The compiler records only references that code uses, so a package that is added but
        // unused passes here; the project file test covers that case.
        var references = assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.DoesNotContain(references, n => n.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void ProjectFilesOfEngineAndGameHaveNoRaylibPackage()
    {
        var root = FindRepositoryRoot();
        foreach (var project in new[] { "src/Bubblenaut.Engine/Bubblenaut.Engine.csproj", "src/Bubblenaut.Game/Bubblenaut.Game.csproj" })
        {
            var references = File.ReadAllLines(Path.Combine(root, project))
                .Where(l => l.Contains("<PackageReference") || l.Contains("<ProjectReference")).ToList();
            Assert.DoesNotContain(references, l => l.Contains("raylib", StringComparison.OrdinalIgnoreCase));
            Assert.DoesNotContain(references, l => l.Contains("Bubblenaut.Desktop"));
        }
    }

    // Names only this game gives its things: the engine stays reusable, so its source never needs them. Each matches as
    // a word, a plural, or the start of a compound name (PlayerStack, Level01), case-sensitively, so "loop player",
    // ILoopPlayer or LogLevel stay fine.
    static readonly string[] s_GameNames =
    {
        "Player", "Astronaut", "Currency", "Currencies", "NeedCurrency", "Bubble", "Level", "Desk", "Oxygen", "Planet",
        "Metal", "Diamond", "Revival", "Revivable", "Extractor", "Bonus", "Upgrade", "Deposit", "SpaceShip", "Bridge",
    };

    /// <summary>
    /// Must stay below s_GameNames, because static fields initialise in textual order and
    /// string.Join throws on a null array. The leading \b means "NeedCurrency" gives one match, not
    /// a second for the "Currency" inside it. The lookahead accepts "Bridge_A", where the
    /// underscore is no word boundary, and "Levelled" fails because a lower-case letter follows the
    /// name.
    /// </summary>
    static readonly Regex s_GameName = new(
        @"\b(" + string.Join("|", s_GameNames) + @")(?:s\b|\b|(?=[A-Z0-9_]))", RegexOptions.CultureInvariant);

    // Where a denied word is the generic one, with why.
    static readonly (string File, string Name, string Why)[] s_Allowed =
    {
        ("Services/LogEntry.cs", "Level", "a log entry's severity"),
        ("Services/RecordingLog.cs", "Level", "a log entry's severity"),
        ("Platform/IAnalyticsService.cs", "Level", "level started and completed are the progress events of any game's analytics"),
    };

    /// <summary>
    /// Returns group 1, without the plural ending, so "Upgrades" comes back as "Upgrade" and can be
    /// compared with s_Allowed.
    /// </summary>
    internal static IEnumerable<string> GameNamesIn(string line) =>
        s_GameName.Matches(line).Select(m => m.Groups[1].Value);

    [Theory]
    [InlineData("public PlayerStack Stack;", "Player")]
    [InlineData("// spends 8 Metal", "Metal")]
    [InlineData("the Upgrades folder", "Upgrade")]
    [InlineData("content/levels/Level01.json", "Level")]
    [InlineData("Bridge_A/NeedCurrency.m_Needs[0]", "Bridge,NeedCurrency")]
    [InlineData("ILoopPlayer a loop player; LogLevel; namespace Bubblenaut.Engine; Levelled", "")]
    public void TheGameNameScanFindsWholeWordsPluralsAndCompoundsOnly(string line, string expected)
    {
        Assert.Equal(expected, string.Join(",", GameNamesIn(line)));
    }

    [Fact]
    public void TheEngineSourceNamesNoGameTypeOrContent()
    {
        var engine = Path.Combine(FindRepositoryRoot(), "src", "Bubblenaut.Engine");
        var found = new List<string>();
        foreach (var path in Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes on every platform, since s_Allowed and the prefixes below are
            // written that way.
            var file = Path.GetRelativePath(engine, path).Replace('\\', '/');
            // Build output can hold generated .cs files, which are not the engine's own source.
            if (file.StartsWith("obj/") || file.StartsWith("bin/")) continue;
            var lines = File.ReadAllLines(path);
            for (int i = 0; i < lines.Length; i++)
                foreach (var name in GameNamesIn(lines[i]))
                    if (!s_Allowed.Any(a => a.File == file && a.Name == name))
                        found.Add($"{file}:{i + 1}: {name}");
        }
        // Asserted after the whole scan, so one run lists every offending place.
        Assert.True(found.Count == 0, "The engine names the game's things (move them to the game, or allow a generic use "
            + "with its reason):\n" + string.Join("\n", found));
    }

    /// <summary>
    /// Climbs from the test binaries until a folder holds the solution file. The parent of a
    /// drive's root is null, which ends the loop and leads to the exception.
    /// </summary>
    internal static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Bubblenaut.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Bubblenaut.slnx not found above " + AppContext.BaseDirectory);
    }
}
