/*
 * Checks the two ways JSON can state an amount of an asset: the short form, with the asset's name
 * as key and the count as value, and the long form, with both fields spelled out. Each test writes
 * a small content tree to a temporary folder and loads it. Good input is spawned and its component
 * fields read; bad input must fail during the load.
 */
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Tests.Services;

namespace Bubblenaut.Engine.Tests.Content;

public class AssetAmountTests
{
    const string c_Metal = """{ "$type": "TestCurrency", "m_SaveKey": "Metal" }""";
    const string c_Crystal = """{ "$type": "TestCurrency", "m_SaveKey": "Crystal" }""";
    const string c_Drill = """{ "$type": "TestTool" }""";

    /// <summary>
    /// With two dollar signs, only double braces are filled in, so the single braces of the JSON
    /// can stand as they are.
    /// </summary>
    static string Needs(string needs, string need) => $$"""
        { "$type": "Template", "components": [
          { "$type": "NeedCurrency", "m_Needs": {{needs}} },
          { "$type": "Grinder", "m_Need": {{need}} } ] }
        """;

    /// <summary>
    /// Assets take their names from the file names, so Metal.json is what the key "Metal" resolves
    /// to.
    /// </summary>
    static ContentDatabase Load(TempFolder temp, string template)
    {
        var content = Path.Combine(temp.Path, "content");
        Directory.CreateDirectory(Path.Combine(content, "data"));
        Directory.CreateDirectory(Path.Combine(content, "templates"));
        File.WriteAllText(Path.Combine(content, "data", "Metal.json"), c_Metal);
        File.WriteAllText(Path.Combine(content, "data", "Crystal.json"), c_Crystal);
        File.WriteAllText(Path.Combine(content, "data", "Drill.json"), c_Drill);
        File.WriteAllText(Path.Combine(content, "templates", "Pad.json"), template);
        return ContentDatabase.Load(content, TestContent.Types());
    }

    [Theory]
    [InlineData("""{ "Metal": 8, "Crystal": 3 }""", """{ "Crystal": 2 }""")]
    [InlineData("""[ { "m_Data": { "$asset": "Metal" }, "m_Amount": 8 }, { "m_Data": { "$asset": "Crystal" }, "m_Amount": 3 } ]""",
        """{ "m_Data": { "$asset": "Crystal" }, "m_Amount": 2 }""")]
    public void TheShortAndTheLongFormGiveTheSameRecordsInOrder(string needs, string need)
    {
        using var temp = new TempFolder();
        var content = Load(temp, Needs(needs, need));

        var pad = content.GetTemplate("Pad").Spawn(new HeadlessHost().World);

        var list = pad.GetComponent<NeedCurrency>()!.m_Needs;
        // Metal before Crystal is the order in the JSON; sorting by name would reverse it.
        Assert.Equal([("Metal", 8), ("Crystal", 3)], list.Select(n => (n.m_Data!.Name, n.m_Amount)));
        var single = pad.GetComponent<Grinder>()!.m_Need;
        // The record must point at the database's own asset, not an equal copy.
        Assert.Same(content.GetAsset<TestCurrency>("Crystal"), single.m_Data);
        Assert.Equal(2, single.m_Amount);
    }

    [Theory]
    [InlineData("""{ "Metall": 8 }""", "NeedCurrency.m_Needs.Metall: no data asset named \"Metall\" (did you mean \"Metal\"?)")]
    [InlineData("""{ "Metal": "lots" }""", "NeedCurrency.m_Needs.Metal: expected a whole number, found \"lots\"")]
    [InlineData("""{ "Drill": 1 }""", "NeedCurrency.m_Needs.Drill: \"Drill\" is a TestTool, expected a TestCurrency")]
    [InlineData("""{ "Metal": 1, "Metal": 2 }""", "NeedCurrency.m_Needs: key \"Metal\" is given twice")]
    public void AShortFormFaultNamesTheKey(string needs, string expected)
    {
        using var temp = new TempFolder();

        // The second argument is valid, so the one expected fault can come only from m_Needs.
        var e = Assert.Throws<ContentException>(() => Load(temp, Needs(needs, """{ "Metal": 1 }""")));

        Assert.Equal(["content/templates/Pad.json: " + expected], e.Faults.Select(f => f.ToString()));
    }
}
