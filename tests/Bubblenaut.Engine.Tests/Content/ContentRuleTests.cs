/*
 * Checks that the Required and Min rules on fields are enforced while content loads. The small
 * types at the top carry the rules, and Load writes JSON files to a temporary folder, loads them
 * and hands back the exception or null. Each row of Cases breaks one rule and states the exact
 * fault; the last test shows that values keeping the rules pass.
 */
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Tests.Services;

namespace Bubblenaut.Engine.Tests.Content;

// Stand-ins whose fields carry the declared rules.

[AssetAmount(nameof(m_Data), nameof(m_Count))]
public sealed class RuleCost
{
    [Required] public TestCurrency m_Data = null!;
    /// <summary>
    /// The default already meets the minimum, so a record that leaves the count out gains no second
    /// fault.
    /// </summary>
    [Min(1)] public int m_Count = 1;
}

public sealed class RuleBag : DataAsset
{
    /// <summary>
    /// The minimum is inclusive: 0 loads and -5 does not.
    /// </summary>
    [Min(0)] public float m_Capacity = 10f;
    [Required] public TestCurrency m_Holds = null!;
}

public sealed class RulePad : Component
{
    [Required] public Collider m_Trigger = null!;
    /// <summary>
    /// The list starts out empty, not null. Leaving the key out and giving an empty list are both
    /// faults, each with its own message.
    /// </summary>
    [Required] public List<RuleCost> m_Costs = new();
    /// <summary>Optional, and nothing checks it.</summary>
    public GameObject? m_Decoration;
}

public class ContentRuleTests
{
    const string c_Metal = "{ \"$type\": \"TestCurrency\" }";
    const string c_GoodPad = "{ \"$type\": \"RulePad\", \"m_Trigger\": { \"$ref\": \".\" }, \"m_Costs\": { \"Metal\": 3 } }";

    /// <summary>
    /// Only the asset and the component are registered by name; RuleCost appears in JSON just as
    /// the value of a field, without a "$type".
    /// </summary>
    static ContentTypeRegistry Types() => TestContent.Types()
        .Register<RuleBag>("RuleBag")
        .Register<RulePad>("RulePad");

    /// <summary>
    /// The trigger collider is there so that the pad's "$ref" to "." finds one on its own object.
    /// </summary>
    static string Template(string _Components) =>
        $"{{ \"$type\": \"Template\", \"components\": [ {{ \"$type\": \"Collider\", \"IsTrigger\": true }}, {_Components} ] }}";

    /// <summary>
    /// Gives the fault back as a value so one helper serves both passing and failing tests.
    /// Exceptions other than ContentException still escape and fail the test.
    /// </summary>
    static Exception? Load(params (string Path, string Text)[] _Files)
    {
        using var temp = new TempFolder();
        var root = Path.Combine(temp.Path, "content");
        // Metal is added to each tree because the costs refer to it; without it a missing-asset
        // fault would hide the rule under test.
        foreach (var (path, text) in _Files.Append(("data/Metal.json", c_Metal)))
        {
            var file = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }
        try { ContentDatabase.Load(root, Types()); return null; }
        catch (ContentException e) { return e; }
    }

    /// <summary>
    /// File to write, its text, and the one fault expected. The short form has no m_Count key to
    /// name, so its path ends at the asset: m_Costs.Metal where the long form gives
    /// m_Costs[0].m_Count.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // A count below its minimum, in the long form and the short one.
        { "templates/Pad.json", Template("{ \"$type\": \"RulePad\", \"m_Trigger\": { \"$ref\": \".\" }, \"m_Costs\": [ { \"m_Data\": { \"$asset\": \"Metal\" }, \"m_Count\": 0 } ] }"),
          "content/templates/Pad.json: RulePad.m_Costs[0].m_Count: must be at least 1, found 0" },
        { "templates/Pad.json", Template("{ \"$type\": \"RulePad\", \"m_Trigger\": { \"$ref\": \".\" }, \"m_Costs\": { \"Metal\": -6 } }"),
          "content/templates/Pad.json: RulePad.m_Costs.Metal: must be at least 1, found -6" },
        // A required list left empty, or left out.
        { "templates/Pad.json", Template("{ \"$type\": \"RulePad\", \"m_Trigger\": { \"$ref\": \".\" }, \"m_Costs\": [] }"),
          "content/templates/Pad.json: RulePad.m_Costs: required: give at least one" },
        { "templates/Pad.json", Template("{ \"$type\": \"RulePad\", \"m_Trigger\": { \"$ref\": \".\" } }"),
          "content/templates/Pad.json: RulePad.m_Costs: required, but not given" },
        // A required reference left out, or null; inside a record too.
        { "templates/Pad.json", Template("{ \"$type\": \"RulePad\", \"m_Costs\": { \"Metal\": 3 } }"),
          "content/templates/Pad.json: RulePad.m_Trigger: required, but not given" },
        { "templates/Pad.json", Template("{ \"$type\": \"RulePad\", \"m_Trigger\": null, \"m_Costs\": { \"Metal\": 3 } }"),
          "content/templates/Pad.json: RulePad.m_Trigger: required: it cannot be null" },
        { "templates/Pad.json", Template("{ \"$type\": \"RulePad\", \"m_Trigger\": { \"$ref\": \".\" }, \"m_Costs\": [ { \"m_Count\": 2 } ] }"),
          "content/templates/Pad.json: RulePad.m_Costs[0].m_Data: required, but not given" },
        // In a placement's override, named at the placement.
        { "levels/Level.json", "{ \"$type\": \"Template\", \"children\": [ { \"$template\": \"GoodPad\", \"name\": \"Pad_A\", \"overrides\": { \"RulePad.m_Costs\": { \"Metal\": 0 } } } ] }",
          "content/levels/Level.json: Pad_A/RulePad.m_Costs.Metal: must be at least 1, found 0" },
        // A data asset: a negative capacity, a required field left out.
        { "data/Bag.json", "{ \"$type\": \"RuleBag\", \"m_Capacity\": -5, \"m_Holds\": { \"$asset\": \"Metal\" } }",
          "content/data/Bag.json: m_Capacity: must be at least 0, found -5" },
        { "data/Bag.json", "{ \"$type\": \"RuleBag\", \"m_Capacity\": 5 }",
          "content/data/Bag.json: m_Holds: required, but not given" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AValueBreakingItsFieldsRuleIsAFaultNamingFileObjectAndField(string _Path, string _Text, string _Expected)
    {
        // GoodPad is written for all cases, though only the level row uses it. Its own cost of 3
        // is valid, so the fault there must name the placement Pad_A in the level file, where the
        // override sets 0.
        var e = Assert.IsType<ContentException>(Load((_Path, _Text), ("templates/GoodPad.json", Template(c_GoodPad))));
        // One bad value must give exactly one fault, so the rest of the tree has to load without
        // any.
        Assert.Equal(new[] { _Expected }, e.Faults.Select(f => f.ToString()));
    }

    [Fact]
    public void ValuesKeepingTheRulesLoadAndOptionalFieldsMayStayOut()
    {
        // Capacity 0 sits exactly on its minimum, and GoodPad leaves out m_Decoration, which has
        // no rule.
        Assert.Null(Load(("templates/GoodPad.json", Template(c_GoodPad)),
            ("data/Bag.json", "{ \"$type\": \"RuleBag\", \"m_Capacity\": 0, \"m_Holds\": { \"$asset\": \"Metal\" } }")));
    }
}
