/*
 * Supplies the world and the deposits that the mining tests strike, without any shipped data.
 * LoadContent writes a few JSON files in memory and loads them once, the constructor builds a
 * fresh world on that content, and AddDeposit assembles a deposit in it. The subclasses at the end
 * open up protected state or record calls, so a test can set the player and read what was played
 * without real animations.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Mining;

/// <summary>A headless world with a small mining content set: two kinds, an item, a hit effect and tools.</summary>
sealed class MiningWorld : TestWorld
{
    /// <summary>
    /// Shared by the worlds of all tests that use this class, so a test must not change an asset it
    /// gets from here.
    /// </summary>
    static readonly Lazy<ContentDatabase> s_Content = new(LoadContent);

    /// <summary>
    /// Hides the Content of TestWorld: inside this class, and through its name, the small set is
    /// meant.
    /// </summary>
    public static new ContentDatabase Content => s_Content.Value;
    public static CurrencyData Ore => Content.GetAsset<CurrencyData>("Ore");
    public static CurrencyData Gem => Content.GetAsset<CurrencyData>("Gem");
    public static CurrencyData Dust => Content.GetAsset<CurrencyData>("Dust");

    public MiningWorld()
    {
        // A revival sounds through the feedback.
        WithContent(Content).WithSave().WithSound().WithFeedback().Build();
        // One frame first: a routine started before any frame would take its first step with a zero delta.
        Host.Step();
    }

    /// <summary>A deposit of <paramref name="_StepHits"/> stages on its own revivable, not yet revived.</summary>
    public Deposit AddDeposit(int[] _StepHits, int _Reward = 0, Action<TestGrindCurrency>? _Setup = null)
    {
        var deposit = new Deposit();
        // Wiring and the caller's setup happen inside one build scope, so the deposit is complete,
        // with the test's changes, when the scope closes.
        using (World.BeginBuild())
        {
            var root = World.CreateObject("Deposit");
            deposit.Revivable = root.AddComponent<TestRevivable>();
            deposit.Blocker = World.CreateObject("Blocker", root.Transform).AddComponent<Collider>();
            deposit.Reset = World.CreateObject("Reset", root.Transform).AddComponent<RecordingTransformation>();
            var grind = root.AddComponent<TestGrindCurrency>();
            grind.m_Revivable = deposit.Revivable;
            grind.m_CurrencyData = Ore;
            grind.m_GrindHitFX = Content.GetTemplate("HitFX");
            grind.m_Blocker = deposit.Blocker;
            grind.m_ResetTransfos.Add(deposit.Reset);
            for (int i = 0; i < _StepHits.Length; i++)
            {
                var model = World.CreateObject("Stage" + i, root.Transform);
                // A scale other than 1, so a test can tell a model restored to its own scale from
                // one merely set to unit scale.
                model.Transform.LocalScale = new Vector3(2f);
                var shrink = World.CreateObject("Shrink" + i, root.Transform).AddComponent<RecordingTransformation>();
                deposit.Shrinks.Add(shrink);
                // The hits come from the array, but the reward is the same for each stage: two
                // stages with a reward of 4 throw 8 items in all. The braces after m_Transfos add
                // to the list the stage already has and do not replace it.
                grind.m_Steps.Add(new GrindCurrency.GrindStep
                {
                    m_Model = model, m_HitCount = _StepHits[i], m_Reward = _Reward, m_Transfos = { shrink },
                });
            }
            // Runs last so that it can override anything set above, including clearing the
            // revivable.
            _Setup?.Invoke(grind);
            deposit.Grind = grind;
        }
        return deposit;
    }

    static ContentDatabase LoadContent()
    {
        // The tool files give three cases for a lookup: ore is claimed by two tools, gem by one,
        // and dust only by the broom, so dust has no tool.
        var files = new List<(string, string)>
        {
            ("layers.json", """{ "layers": ["Currency", "Grindable"] }"""),
            ("data/Ore.json", """{ "$type": "CurrencyData", "m_SaveKey": "Ore", "m_Prefab": { "$template": "OreItem" } }"""),
            ("data/Gem.json", """{ "$type": "CurrencyData", "m_SaveKey": "Gem", "m_Prefab": { "$template": "GemItem" } }"""),
            ("data/Dust.json", """{ "$type": "CurrencyData", "m_SaveKey": "Dust", "m_Prefab": { "$template": "DustItem" } }"""),
            // Load order is by asset name: the drill comes first for ore.
            ("data/Tools/A_Drill.json", """{ "$type": "ToolData", "m_ToolPrefab": { "$template": "ToolModel" }, "m_Currencies": [ { "$asset": "Ore" } ] }"""),
            ("data/Tools/B_Chisel.json", """{ "$type": "ToolData", "m_ToolPrefab": { "$template": "ToolModel" }, "m_Currencies": [ { "$asset": "Gem" }, { "$asset": "Ore" } ] }"""),
            // Outside the tools folder: never loaded as a tool.
            ("data/Broom.json", """{ "$type": "ToolData", "m_ToolPrefab": { "$template": "ToolModel" }, "m_Currencies": [ { "$asset": "Dust" } ] }"""),
            ("templates/ToolModel.json", """{ "$type": "Template" }"""),
            ("templates/HitFX.json", """{ "$type": "Template" }"""),
            ("scenes/Empty.json", """{ "$type": "Scene", "roots": [] }"""),
        };
        // The three item templates differ only in name and currency. With two dollar signs on the
        // string only {{kind}} is filled in, and single braces stay plain JSON.
        foreach (var kind in new[] { "Ore", "Gem", "Dust" })
            files.Add(("templates/" + kind + "Item.json", $$"""
                { "$type": "Template", "layer": "Currency",
                  "components": [
                    { "$type": "Collider", "IsTrigger": true, "Radius": 0.4 },
                    { "$type": "Currency", "m_Trigger": { "$ref": "." }, "m_ModelTr": { "$ref": "Model" }, "m_BaseModel": { "$ref": "Base" },
                      "m_CurrencyData": { "$asset": "{{kind}}" } } ],
                  "children": [ { "name": "Model" }, { "name": "Base" } ] }
                """));
        return ContentCopy.Load([], files.ToArray());
    }

    /// <summary>
    /// Handles to the parts of one deposit, so tests need not search the world. AddDeposit fills
    /// them all before it returns, which is why the null defaults are never seen by a test.
    /// </summary>
    public sealed class Deposit
    {
        public TestGrindCurrency Grind = null!;
        public TestRevivable Revivable = null!;
        public Collider Blocker = null!;
        public RecordingTransformation Reset = null!;
        public List<RecordingTransformation> Shrinks = new();
    }
}

/// <summary>
/// Adds nothing to Revivable, so deposits are revived by the base class's own behaviour.
/// </summary>
sealed class TestRevivable : Revivable { }

/// <summary>A deposit whose player can be any object, so tests need no full player.</summary>
sealed class TestGrindCurrency : GrindCurrency
{
    /// <summary>
    /// Sets the transform that the regrowth measures its safe radius from.
    /// </summary>
    public void SetPlayer(Transform _Player) => m_PlayerTr = _Player;

    /// <summary>
    /// Reads protected state, to tell a deposit that waits to regrow from one that does not.
    /// </summary>
    public bool IsRespawning() => m_IsRespawning;
}

/// <summary>Remembers every play and its immediate flag.</summary>
sealed class RecordingTransformation : Transformation
{
    public List<bool> Plays { get; } = new();

    /// <summary>
    /// Only records and moves nothing, so any change in a model's scale comes from GrindCurrency
    /// itself. The list keeps the order of the plays, and its length shows whether one was
    /// repeated.
    /// </summary>
    protected override void DoPlay(bool _Immediate) => Plays.Add(_Immediate);
}
