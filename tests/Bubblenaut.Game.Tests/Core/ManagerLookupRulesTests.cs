/*
 * Enforces, on the game's source text and its compiled types, how code may reach a manager. Two
 * tests read the .cs files line by line with a regular expression and list each offending line
 * with its path and number; the third uses reflection to find fields that hold a manager. Each
 * gathers its offenders first and asserts on an empty list, so one failure shows them together.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.Tests.Core;

public class ManagerLookupRulesTests
{
    // Held for what they are to the holder, not as a faster way to find the manager.
    static readonly HashSet<string> s_Owned = new()
    {
        "GameManager.m_CurrentLevel", // the level it spawned and destroys
        "PlayerPart.m_Player", // the astronaut the part belongs to, on its own object
    };

    /// <summary>
    /// Matches "X.Instance?.Foo()", which does nothing when the manager is missing.
    /// "X.Instance.Foo()" and "X.Instance!.Foo()" do not match.
    /// </summary>
    static readonly Regex s_SilentLookup = new(@"\.Instance\?\.");

    [Fact]
    public void GameplayCodeNeverSkipsAMissingManagerSilently()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "Bubblenaut.Game");
        var silent = SourceFiles(root)
            .SelectMany(_Path => File.ReadLines(_Path).Select((_Line, _Index) => (_Path, _Line, _Index)))
            .Where(_Hit => s_SilentLookup.IsMatch(_Hit._Line))
            .Select(_Hit => $"{Path.GetRelativePath(root, _Hit._Path)}:{_Hit._Index + 1}: {_Hit._Line.Trim()}")
            .ToList();
        Assert.True(silent.Count == 0, "Ask Required(this) instead:\n" + string.Join("\n", silent));
    }

    /// <summary>
    /// The lookahead skips a match followed by "=&gt;".
    /// </summary>
    static readonly Regex s_PlainLookup = new(@"[A-Za-z_]\w*\.Instance\b(?!\s*=>)");

    [Fact]
    public void EveryLookupThatCopesWithAMissingManagerSaysWhy()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "Bubblenaut.Game");
        var unexplained = new List<string>();
        foreach (var path in SourceFiles(root))
        {
            var lines = File.ReadAllLines(path);
            for (int i = 0; i < lines.Length; i++)
            {
                if (!s_PlainLookup.IsMatch(lines[i]) || lines[i].Contains("EqualityComparer.Instance")) continue;
                // On the line, or in a comment just above the statement it belongs to.
                bool said = lines[i].Contains("//");
                // Looks back at most three lines and stops at the first comment line. For i = 1
                // the bound is 0, so the scan never runs off the top of the file.
                for (int k = i - 1; k >= Math.Max(0, i - 3) && !said; k--) said = lines[k].TrimStart().StartsWith("//");
                if (!said) unexplained.Add($"{Path.GetRelativePath(root, path)}:{i + 1}: {lines[i].Trim()}");
            }
        }
        Assert.True(unexplained.Count == 0, "Say at the call why the manager may be missing, or ask Required(this):\n" + string.Join("\n", unexplained));
    }

    [Fact]
    public void NoComponentCachesAManagerInAFieldOfItsOwn()
    {
        // DeclaredOnly reports an inherited field once, under the type that declares it.
        // Auto-property backing fields have a '<' in their name and are skipped, and public fields
        // are not examined.
        var caches = typeof(SingletonMB<>).Assembly.GetTypes()
            .SelectMany(_Type => _Type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(_Field => !_Field.Name.Contains('<') && IsManager(_Field.FieldType))
                .Select(_Field => $"{_Type.Name}.{_Field.Name}"))
            .Where(_Name => !s_Owned.Contains(_Name))
            .ToList();
        Assert.True(caches.Count == 0, "The manager base caches its lookup already:\n" + string.Join("\n", caches));
    }

    /// <summary>
    /// Build folders hold generated sources that the rules are not meant for; the separators on
    /// both sides keep a folder such as "objects" in the scan.
    /// </summary>
    static IEnumerable<string> SourceFiles(string _Root) =>
        Directory.EnumerateFiles(_Root, "*.cs", SearchOption.AllDirectories)
            .Where(_Path => !_Path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                && !_Path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    static string RepositoryRoot()
    {
        // Tests run from a build output folder, so the root is found by climbing until the
        // solution file appears. Without it the search throws, as scanning the wrong folder could
        // pass with nothing found.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Bubblenaut.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Bubblenaut.slnx not found above " + AppContext.BaseDirectory);
    }

    static bool IsManager(Type _Type)
    {
        // For a class X : SingletonMB<X> the first base is the closed type SingletonMB<X>, which
        // equals the open one only through its generic definition. The climb also covers managers
        // that derive from another manager.
        for (var type = _Type; type is not null; type = type.BaseType)
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(SingletonMB<>)) return true;
        return false;
    }
}
