using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.Tests.Content;

/// <summary>
/// Loads a content folder made of a part of the shipped content plus files of the test's own, so a suite depends only
/// on the content it exercises (not on how the planets are furnished). The copy is deleted once loaded: the database
/// reads every file at load.
/// </summary>
internal static class ContentCopy
{
    /// <summary>Every shipped file but the planets and their sequence: layers, templates and data assets.</summary>
    public static IEnumerable<string> AllButPlanets()
    {
        var shipped = ShippedContentTests.ContentRoot();
        yield return "layers.json";
        yield return "templates";
        foreach (var dir in Directory.GetDirectories(Path.Combine(shipped, "data")))
            if (Path.GetFileName(dir) != "Levels") yield return Path.Combine("data", Path.GetFileName(dir));
    }

    /// <param name="_Shipped">Files or folders, relative to the content root, copied with everything below them.</param>
    /// <param name="_Extra">Further files: path relative to the content root, and text.</param>
    public static ContentDatabase Load(IEnumerable<string> _Shipped, params (string Path, string Text)[] _Extra)
    {
        var shipped = ShippedContentTests.ContentRoot();
        var root = Directory.CreateTempSubdirectory("bubblenaut-content-").FullName;
        try
        {
            foreach (var part in _Shipped)
            {
                var from = Path.Combine(shipped, part);
                if (File.Exists(from)) Copy(from, Path.Combine(root, part));
                else
                    foreach (var file in Directory.GetFiles(from, "*.json", SearchOption.AllDirectories))
                        Copy(file, Path.Combine(root, part, Path.GetRelativePath(from, file)));
            }
            foreach (var (path, text) in _Extra)
            {
                var target = Path.Combine(root, path);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.WriteAllText(target, text);
            }
            try { return GameContent.Load(root); }
            catch (ContentException e) { throw new Xunit.Sdk.XunitException(e.Message); }
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    static void Copy(string _From, string _To)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_To)!);
        File.Copy(_From, _To);
    }
}
