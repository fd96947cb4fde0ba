/*
 * Loads the good fixture tree and checks what arrives: the names in each table, the data assets,
 * folder lookups and each kind of field value on a spawned component. All tests read one shared
 * database, so none may change an asset or template. Identity checks with Assert.Same matter here,
 * because references in content must lead to the database's single object and not to a copy.
 */
using System.Numerics;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Maths;

namespace Bubblenaut.Engine.Tests.Content;

public class ContentLoadTests
{
    readonly ContentDatabase _content = ContentFixtures.LoadGood();

    [Fact]
    public void TheGoodTreeLoadsEveryKindOfFile()
    {
        // Sorted first so the check does not rest on dictionary order. Ordinal order puts capitals
        // before small letters, which is why "axe" comes last.
        Assert.Equal(new[] { "Beam", "Crystal", "Drill", "Gold", "Metal", "Zapper", "axe" }, _content.Assets.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(new[] { "BigDeposit", "Bridge", "Deposit", "Level01" }, _content.Templates.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(new[] { "Game" }, _content.Scenes.Keys);
        // Not sorted before comparing, so the order of the layers is checked too.
        Assert.Equal(new[] { "Default", "Currency", "Player", "Circle" }, _content.LayerNames);
        // The path begins with the name of the loaded folder itself, here Good.
        Assert.Equal("Good/levels/Level01.json", _content.GetTemplate("Level01").File);
    }

    [Fact]
    public void DataAssetsAreNamedAfterTheirFilesAndFilledOnce()
    {
        var metal = _content.GetAsset<TestCurrency>("Metal");
        var crystal = _content.GetAsset<TestCurrency>("Crystal");
        var drill = _content.GetAsset<TestTool>("Drill");

        Assert.Equal("Metal", metal.Name);
        Assert.Equal(Color.FromBytes(0x88, 0x99, 0xAA), metal.m_Colour);
        Assert.Equal(3, metal.m_Value);
        Assert.Equal(1f, metal.m_Weight); // not in the file: the constructor's value stays
        // The alpha byte 80 hex is 128, so the stored value is 128 / 255, about 0.502.
        Assert.Equal(0x80 / 255f, crystal.m_Colour.A);
        Assert.Equal(0.5f, crystal.m_Weight);
        Assert.Same(metal, drill.m_Mines);
        Assert.Same(_content.GetTemplate("Deposit"), drill.m_Model);
        // A name that exists under another type and a name that does not exist fail with different
        // exceptions.
        Assert.Throws<InvalidCastException>(() => _content.GetAsset<TestTool>("Metal"));
        Assert.Throws<KeyNotFoundException>(() => _content.GetAsset<TestTool>("Nothing"));
    }

    [Fact]
    public void LoadAllGivesTheTypeUnderTheFolderInOrdinalNameOrder()
    {
        // Subfolders are included: Beam lies in Tools/Extra. Gold lies under Tools too but is a
        // currency, so the type filter leaves it out.
        Assert.Equal(new[] { "Beam", "Drill", "Zapper", "axe" }, _content.LoadAll<TestTool>("Tools").Select(t => t.Name));
        Assert.Equal(new[] { "Gold" }, _content.LoadAll<TestCurrency>("Tools").Select(t => t.Name));
        Assert.Equal(new[] { "Beam" }, _content.LoadAll<TestTool>("Tools/Extra").Select(t => t.Name));
        // "Tool" is the start of "Tools" but must match nothing, so folders are compared by whole
        // names and not by prefix.
        Assert.Empty(_content.LoadAll<TestTool>("Tool"));
        Assert.Empty(_content.LoadAll<TestTool>("Upgrades"));
        // Each call returns a new list holding the same asset objects, as the next line shows.
        Assert.NotSame(_content.LoadAll<TestTool>("Tools"), _content.LoadAll<TestTool>("Tools"));
        Assert.Same(_content.GetAsset<TestTool>("Drill"), _content.LoadAll<TestTool>("Tools")[1]);
    }

    [Fact]
    public void EveryKindOfFieldValueArrivesOnTheComponent()
    {
        var world = new HeadlessHost().World;
        var grinder = _content.GetTemplate("Deposit").Spawn<Grinder>(world);

        Assert.Equal(new Color(1f, 128 / 255f, 0f), grinder.m_Tint);
        Assert.Same(Curve.EaseInOut, grinder.m_Ease);
        Assert.Equal(new CurveKey(1f, 1f, 2f, 2f), grinder.m_Curve!.Keys[1]);
        // The neighbour is the key at (1, 1), so the slope is (1 - 0) / (1 - 0) = 1 on both sides.
        Assert.Equal(new CurveKey(0f, 0f, 1f, 1f), grinder.m_Curve.Keys[0]); // [t, v] takes the slope to its neighbour
        Assert.Equal(TestSize.BIG, grinder.m_Size);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(1, 2, 3) }, grinder.m_Points);
        Assert.Equal(MathUtil.FromEuler(new Vector3(0, 90, 0)), grinder.m_Turn);
        Assert.Same(_content.GetTemplate("Bridge"), grinder.m_Drop);
        // Each list element becomes its own concrete type, with that type's fields filled.
        var shake = Assert.IsType<Shake>(grinder.m_Effects[0]);
        Assert.Equal((0.25f, 2f), (shake.m_Delay, shake.m_Strength));
        Assert.Equal(Color.Green, Assert.IsType<Flash>(grinder.m_Effects[1]).m_Colour);
        Assert.Equal((1f, 4f), (grinder.m_Range.m_Min, grinder.m_Range.m_Max));
        Assert.Same(_content.GetAsset<TestCurrency>("Crystal"), grinder.m_Need.m_Data);
        Assert.Equal(2, grinder.m_Need.m_Amount);
        Assert.Equal("deposit", grinder.Label);
    }
}
