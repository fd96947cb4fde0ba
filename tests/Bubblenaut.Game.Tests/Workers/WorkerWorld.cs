using System.Numerics;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Resources.Tools;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.Tests.Content;
using Bubblenaut.Game.Workers;

namespace Bubblenaut.Game.Tests.Workers;

/// <summary>
/// A planet of the shipped worker pieces: a house by the spot where play starts with a metal deposit beside it, a diamond
/// deposit and its house on the other side, all under a bubble at start, and a worker stranded further east out of reach; the ship stands north. "WorkerTrio" strands
/// three workers (metal, diamonds, metal) for the ending.
/// </summary>
sealed class WorkerWorld : TestWorld
{
    public const float c_Frame = c_ExactFrame;
    public static readonly Vector3 s_WorkerPos = new(24f, 0f, 0f);
    public static readonly Vector3 s_ShipPos = new(0f, 0f, 30f);

    const string c_Pieces = """
        { "name": "PlayerSpot" },
        { "name": "Ship", "position": [0, 0, 30], "components": [ { "$type": "Animator" }, { "$type": "SpriteRenderer" },
          { "$type": "Revivable_SpaceShip", "m_TakeoffAnimator": { "$ref": "Ship" }, "m_GroundEffect": { "$ref": "Ship" } } ] },
        { "$template": "WorkerHouse", "name": "House", "overrides": { "Need:NeedCurrency.m_Needs": { "Metal": 2 } } },
        { "$template": "Deposit_Metal", "name": "Deposit", "position": [8, 0, 0] },
        { "$template": "Deposit_Diamond", "name": "Crystal", "position": [-8, 0, 0] },
        { "$template": "WorkerHouse", "name": "CrystalHouse", "position": [-6, 0, 8], "overrides": {
          "Shelf:CurrencyZone_Pickable.m_CurrencyType": { "$asset": "Diamond" }, "Shelf:CurrencyZone_Pickable.m_SaveKey": "CrystalHouse" } },
        """;

    static string LevelText(string _Workers) => $$"""
        { "$type": "Template",
          "components": [ { "$type": "Level", "m_PlayerSpot": { "$ref": "PlayerSpot" }, "m_Spaceship": { "$ref": "Ship" },
            "m_WorkerEnding": { "$template": "WorkerEnding" }, "m_WorkerEndingAngle": 15, "m_WorkerEndingDistance": 25 } ],
          "children": [ {{c_Pieces}} {{_Workers}} ] }
        """;

    static string Worker(string _Name, Vector3 _At, string _Deposit, string _House = "House") => $$"""
        { "name": "{{_Name}}", "position": [{{_At.X}}, 0, {{_At.Z}}], "components": [ { "$type": "Revivable_Worker",
            "m_Looks": { "$ref": "{{_Name}}/Body" }, "m_House": { "$ref": "{{_House}}" }, "m_Grindable": { "$ref": "{{_Deposit}}" },
            "m_CollectDuration": 2 } ],
          "children": [ { "$template": "WorkerBody", "name": "Body" } ] }
        """;

    static readonly Lazy<ContentDatabase> s_Content = new(() => ContentCopy.Load(ContentCopy.AllButPlanets(),
        ("levels/WorkerTest.json", LevelText(Worker("Worker", s_WorkerPos, "Deposit"))),
        ("levels/WorkerTrio.json", LevelText(Worker("WorkerA", new(24f, 0f, 0f), "Deposit") + ", " + Worker("WorkerB", new(24f, 0f, 10f), "Crystal", "CrystalHouse")
            + ", " + Worker("WorkerC", new(24f, 0f, -10f), "Deposit")))));

    public static new ContentDatabase Content => s_Content.Value;

    public static CurrencyData Metal => Content.GetAsset<CurrencyData>("Metal");

    public static CurrencyData Diamond => Content.GetAsset<CurrencyData>("Diamond");

    /// <param name="_Store">Shared with an earlier world to play a reload.</param>
    public WorkerWorld(MemoryKeyValueStore? _Store = null) : base(c_Frame)
    {
        WithContent(Content).WithStore(_Store).WithWindow().WithSave().WithFsm().WithTracker().WithFeedback().WithCircles()
            .WithMainCamera().WithHud()
            .WithTools(Content.GetAsset<ToolData>("Pickaxe"), Content.GetAsset<ToolData>("Cutter"));
        // Pads light up for the astronaut: it stands far off, so it never touches one.
        Build(_ =>
        {
            var astronaut = World.CreateObject("Player");
            astronaut.Transform.Position = new Vector3(500f, 0f, 500f);
            AddPlayer(astronaut);
        });
    }

    /// <summary>The bubble at start over the house and the deposits, the level, and its first frame.</summary>
    /// <param name="_Level">The level template to play.</param>
    /// <param name="_WorkerCovered">The bubble covers the stranded worker at start too, as after a rescue in an earlier run.</param>
    public WorkerWorld Start(string _Level = "WorkerTest", bool _WorkerCovered = false)
    {
        AddCircle(Vector3.Zero, 12f);
        if (_WorkerCovered) AddCircle(s_WorkerPos, 3f);
        Level = Content.GetTemplate(_Level).Spawn<Level>(World);
        Host.Step();
        return this;
    }

    public T Get<T>(string _Path) where T : class =>
        Level.Transform.Find(_Path)?.GameObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"No {typeof(T).Name} at \"{_Path}\"");

    public Revivable_Worker Worker() => Get<Revivable_Worker>("Worker");

    public Revivable_WorkerHouse House => Get<Revivable_WorkerHouse>("House");

    public CurrencyZone_Pickable Shelf => House.m_CurrencyZone;

    public Revivable_SpaceShip Ship => Get<Revivable_SpaceShip>("Ship");

    /// <summary>The main bubble reaches the stranded worker.</summary>
    public void Rescue()
    {
        AddCircle(s_WorkerPos, 3f);
        Host.Step();
    }

    /// <summary>Items resting on the house's shelf or flying into it.</summary>
    public int OnShelf() => Shelf.UsableSpotCount - Shelf.GetCapacity();

    public Revivable_Worker.State StepUntil(Revivable_Worker.State _State, int _MaxFrames = 1000)
    {
        var worker = Worker();
        StepUntil(() => worker.CurrentState == _State, _MaxFrames);
        return worker.CurrentState;
    }
}
