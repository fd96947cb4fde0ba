/*
 * Checks the faults reported when a content folder is broken, down to the exact text.
 * ContentFixtures copies the sound base files and the chosen bad ones into a temporary content
 * folder, and loading that folder must throw a ContentException listing the faults. The BadFiles
 * table serves twice: row by row, with one case per load, and all together in a single load.
 * Adding a bad fixture therefore needs a row here, or the combined test fails.
 */
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Tests.Services;

namespace Bubblenaut.Engine.Tests.Content;

public class ContentFaultTests
{
    // Each bad fixture file (or pair) next to Base/, and the one line its load must report.
    public static TheoryData<string, string> BadFiles => new()
    {
        { "broken-json", "content/templates/broken-json.json: broken JSON at line 4, column 27: '\"' is invalid after a value. Expected either ',', '}', or ']'." },
        { "unknown-type", "content/templates/unknown-type.json: Body/components[0]: unknown type \"Colider\" (did you mean \"Collider\"?)" },
        { "unknown-key", "content/templates/unknown-key.json: Body/postion: unknown key \"postion\" (did you mean \"position\"?)" },
        { "unknown-field", "content/templates/unknown-field.json: Collider.Radus: Collider has no field \"Radus\" (did you mean \"Radius\"?)" },
        { "wrong-value-type", "content/data/wrong-value-type.json: m_Weight: expected a number, found \"abc\"" },
        { "wrong-asset-type", "content/data/wrong-asset-type.json: m_Mines: \"Drill\" is a TestTool, expected a TestCurrency" },
        { "missing-asset", "content/levels/missing-asset.json: Bridge_A/NeedCurrency.m_Needs[0].m_Data: no data asset named \"Metall\" (did you mean \"Metal\"?)" },
        { "missing-ref", "content/templates/missing-ref.json: Grinder.m_Target: no object at \"Body/Hnd\"" },
        { "missing-template", "content/templates/missing-template.json: Deposit_A: no template named \"Depositt\" (did you mean \"Deposit\"?)" },
        { "duplicate-name", "content/templates/duplicate-name.json: duplicate template name \"duplicate-name\", also in content/levels/duplicate-name.json" },
        { "template-cycle", "content/templates/template-cycle-b.json: A: template cycle: template-cycle-a -> template-cycle-b -> template-cycle-a" },
        { "bad-colour", "content/templates/bad-colour.json: Grinder.m_Tint: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"#12345\"" },
        { "unknown-layer", "content/templates/unknown-layer.json: Coin/layer: unknown layer \"Curency\" (did you mean \"Currency\"?); layers are listed in content/layers.json" },
        { "bad-override", "content/levels/bad-override.json: Deposit_A/Colider.Radius: the root of template \"Deposit\" has no Colider" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileReportsExactlyItsFault(string caseName, string expected)
    {
        using var temp = new TempFolder();
        // A case name also takes files that continue it with a dash, so "template-cycle" brings in
        // both halves of the cycle.
        var root = ContentFixtures.Assemble(temp.Path, caseName);

        var e = Assert.Throws<ContentException>(() => ContentDatabase.Load(root, TestContent.Types()));

        // The whole list is compared, so a fault that sets off follow-on faults would fail. The
        // two-file cycle must be reported once, not once per file.
        Assert.Equal(new[] { expected }, e.Faults.Select(f => f.ToString()));
    }

    [Fact]
    public void EveryFaultOfAFolderIsReportedInOneLoadSortedByFile()
    {
        using var temp = new TempFolder();
        // Null copies all the bad files at once, so the load has to carry on past broken JSON and
        // still report the rest.
        var root = ContentFixtures.Assemble(temp.Path, caseName: null);
        // The sort key is the text before the first ": ", which is the file path, such as
        // "content/data/wrong-asset-type.json". Ordinal comparison keeps the order the same under
        // any culture.
        var expected = BadFiles.Select(row => (string)row[1]).OrderBy(line => line[..line.IndexOf(": ", StringComparison.Ordinal)], StringComparer.Ordinal).ToArray();

        var e = Assert.Throws<ContentException>(() => ContentDatabase.Load(root, TestContent.Types()));

        Assert.Equal(expected, e.Faults.Select(f => f.ToString()));
        // The message opens with the count, 14 for the present table, then gives one fault per
        // line.
        Assert.Equal($"{expected.Length} content faults:\n" + string.Join("\n", expected), e.Message);
    }

    [Fact]
    public void TheFilesTheBadOnesLeanOnLoadCleanly()
    {
        using var temp = new TempFolder();
        // The name matches no bad file, so only the base files are copied. If they had faults of
        // their own, the other tests here would blame the wrong file.
        var root = ContentFixtures.Assemble(temp.Path, caseName: "no-such-case");

        var content = ContentDatabase.Load(root, TestContent.Types());

        Assert.Equal(new[] { "Deposit" }, content.Templates.Keys);
    }

    [Fact]
    public void AFaultSplitsIntoFileObjectFieldAndMessage()
    {
        using var temp = new TempFolder();
        var root = ContentFixtures.Assemble(temp.Path, "missing-asset");

        var fault = Assert.Single(Assert.Throws<ContentException>(() => ContentDatabase.Load(root, TestContent.Types())).Faults);

        // The parts are checked separately because the joined text hides where the object path
        // ends and the field path begins.
        Assert.Equal(new ContentFault("content/levels/missing-asset.json", "Bridge_A", "NeedCurrency.m_Needs[0].m_Data",
            "no data asset named \"Metall\" (did you mean \"Metal\"?)"), fault);
    }

    [Fact]
    public void AMissingContentFolderIsAFault()
    {
        using var temp = new TempFolder();

        // The temporary folder exists but "content" in it was never made. The load must report
        // that as a fault rather than let a file system exception out.
        var e = Assert.Throws<ContentException>(() => ContentDatabase.Load(Path.Combine(temp.Path, "content"), TestContent.Types()));

        Assert.Equal("content: content folder not found", Assert.Single(e.Faults).ToString());
    }
}
