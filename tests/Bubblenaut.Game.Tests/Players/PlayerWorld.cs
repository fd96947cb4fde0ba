using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Players.Input;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Resources.Tools;
using Bubblenaut.Game.Tests.Content;
using Bubblenaut.Game.UI;
using Bubblenaut.Game.UI.Effects;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Players;

/// <summary>
/// The astronaut in a world built from code: phase owner, save store, circle union, a level with a player spot and
/// its resource kinds, haptics, a tool for metal deposits, and the player with its body and stack. Kinds, item and tool
/// templates come from a tiny content folder of this fixture's own. Frames last 0.01 s, so the 0.05 s item cadence is
/// five frames and each physics step of 0.02 s falls on every second frame.
/// </summary>
sealed class PlayerWorld : TestWorld
{
    public const float c_Frame = 0.01f;
    public static readonly Vector3 s_SpotPos = new(2f, 0f, 3f);

    static readonly Lazy<ContentDatabase> s_Content = new(BuildContent);

    public Player Player { get; private set; } = null!;
    public PlayerStack Stack { get; private set; } = null!;
    public Body Body { get; private set; } = null!;
    public Transform StackAnchor { get; private set; } = null!;
    public Transform Bag { get; private set; } = null!;
    public VisualJoystick? Joystick { get; private set; }

    /// <param name="_WithHud">A HUD with the joystick (the stack then holds money only: the code-built HUD has no
    /// resource lines).</param>
    /// <param name="_Store">A save to start from.</param>
    /// <summary>Where a world built with a stranded worker has it, far from the player's spot.</summary>
    public static readonly Vector3 s_StrandedWorkerPos = new(-60f, 0f, -60f);

    /// <param name="_WithStrandedWorker">Also strands a worker, with its house and deposit, at <see cref="s_StrandedWorkerPos"/>.</param>
    public PlayerWorld(bool _WithHud = false, MemoryKeyValueStore? _Store = null, bool _WithStrandedWorker = false) : base(c_Frame)
    {
        WithContent(Content).WithStore(_Store).WithSave().WithFsm().WithTracker().WithHaptics().WithSound().WithFeedback().WithCircles()
            .WithDesk(Track(UpgradeKeys.c_Speed, 4f, 6f), Track(UpgradeKeys.c_Life, 10f, 15f),
                Track(UpgradeKeys.c_Stacking, 10.5f, 20f), Track(UpgradeKeys.c_Grinding, 2.5f, 3f))
            .WithTools(new ToolData { m_ToolPrefab = Content.GetTemplate("Pick"), m_Currencies = { Metal } })
            .WithMainCamera().WithLevel(new Vector3(2f, 0f, 8f), s_SpotPos);
        if (_WithHud) WithCanvas();
        Build(_ =>
        {
            if (!_WithHud) Level.m_LevelCurrencies = new List<CurrencyData> { Metal, Diamond };
            if (_WithHud) Joystick = BuildHud();
            if (_WithStrandedWorker) Workers.StrandedWorker.Place(World, Level.Transform, s_StrandedWorkerPos, Metal);
            BuildPlayer();
        });
        // The phase owner's first frame announces the main menu.
        Host.Step();
    }

    void BuildPlayer()
    {
        var playerObject = World.CreateObject("Player");
        Body = playerObject.AddComponent<Body>();
        var collider = playerObject.AddComponent<Collider>();
        collider.Shape = ColliderShape.Capsule;
        collider.Center = new Vector3(0f, 0.9f, 0f);
        collider.Radius = 0.4f;
        collider.Height = 1.8f;
        // The bag on the back as shipped: a pile foot inside it, the anchor items fly to kept above the pile.
        Bag = World.CreateObject("Bag", playerObject.Transform).Transform;
        Bag.LocalPosition = new Vector3(0f, 0.55f, -0.74f);
        var pile = World.CreateObject("Pile", Bag).Transform;
        StackAnchor = World.CreateObject("StackAnchor", pile).Transform;
        Stack = playerObject.AddComponent<PlayerStack>();
        Stack.m_MoneyData = Money;
        playerObject.AddComponent<PlayerStackTransfers>().m_NbCurrencyGivenMax = 20;
        var looks = playerObject.AddComponent<PlayerStackLooks>();
        looks.m_MaxCapacityEffect = Content.GetTemplate("MaxText");
        looks.m_StackTr = StackAnchor;
        looks.m_BagTr = Bag;
        looks.m_PileTr = pile;
        looks.m_PiecePrefab = Content.GetTemplate("BagPiece");
        looks.m_AnimDuration = 0.1f;
        Player = AddPlayer(playerObject);
        Player.m_Rigidbody = Body;
        Player.m_Stack = Stack;
        Player.m_UpgradeFX = Content.GetTemplate("UpgradeFx");
        var oxygen = playerObject.GetComponent<PlayerOxygen>()!;
        oxygen.m_DecreaseLifeSpeed = 1f;
        oxygen.m_RegenLifeSpeed = 3f;
    }

    public static new ContentDatabase Content => s_Content.Value;
    public static Template PricePanel => Content.GetTemplate("WorldCurrencyUI");
    public static CurrencyData Money => Content.GetAsset<CurrencyData>("Money");
    public static CurrencyData Metal => Content.GetAsset<CurrencyData>("Metal");
    public static CurrencyData Diamond => Content.GetAsset<CurrencyData>("Diamond");

    /// <summary>The "MAX" texts standing on the stack now.</summary>
    public int MaxTextCount()
    {
        int count = 0;
        for (int i = 0; i < StackAnchor.ChildCount; i++)
            if (StackAnchor.GetChild(i).GameObject.Name == "MaxText") count++;
        return count;
    }

    /// <summary>A loose item lying on the ground, with the trigger the player picks it up by.</summary>
    public Currency SpawnLooseItem(CurrencyData _Kind, Vector3 _Position)
    {
        var item = SpawnItem(_Kind, _Position);
        item.m_Trigger.Enabled = true;
        return item;
    }

    static UpgradeData Track(string _Key, float _First, float _Second) => new()
    {
        m_SaveKey = _Key,
        m_Steps = new List<UpgradeData.Step> { new() { m_Value = _First }, new() { m_Value = _Second } },
    };

    VisualJoystick BuildHud()
    {
        var hud = World.CreateObject("HUD", Canvas);
        var view = hud.AddComponent<ProgressionView>();
        var area = World.CreateObject("JoystickArea", hud.Transform);
        var areaRect = area.AddComponent<UIRect>();
        areaRect.AnchorMin = Vector2.Zero;
        areaRect.AnchorMax = Vector2.One;
        var baseRect = World.CreateObject("Base", area.Transform).AddComponent<UIRect>();
        var knob = World.CreateObject("Knob", baseRect.Transform).AddComponent<UIRect>();
        var joystick = area.AddComponent<VisualJoystick>();
        joystick.m_ContainerTr = baseRect;
        joystick.m_DotTr = knob;
        view.m_Joystick = joystick;
        // Bare stand-ins for the HUD's other parts, kept in an inactive branch so none of them takes a press.
        var parts = World.CreateObject("Parts", hud.Transform);
        parts.SetActive(false);
        T Part<T>(string _Name) where T : Component, new() => World.CreateObject(_Name, parts.Transform).AddComponent<T>();
        view.m_TutoArrowDeskButton = Part<Pulse>("DeskArrow");
        view.m_TutoArrowZoomButton = Part<Pulse>("ZoomArrow");
        view.m_BagContainer = Part<UIRect>("Bag");
        view.m_BagCounterText = Part<UILabel>("BagCount");
        view.m_BagInfiniteIcon = World.CreateObject("BagInfinite", parts.Transform);
        view.m_ProgressBarFill = Part<UIImage>("ProgressFill");
        view.m_ProgressBarText = Part<UILabel>("ProgressText");
        var money = Part<CurrencyLine>("Money");
        money.m_Icon = Part<UIImage>("MoneyIcon");
        money.m_CountText = Part<UILabel>("MoneyCount");
        view.m_MoneyLine = money;
        view.m_CurrencyLinePrefab = Content.GetTemplate("WorldCurrencyLine");
        view.m_CurrencyContainer = World.CreateObject("Currencies", parts.Transform).Transform;
        view.m_WorkerCountContainer = World.CreateObject("Workers", parts.Transform);
        view.m_WorkerCountTextTr = Part<UIRect>("WorkerCountRect");
        view.m_WorkerCountText = Part<UILabel>("WorkerCount");
        view.m_ButtonContainer = Part<UIGroup>("Buttons");
        view.m_ZoomButton = Part<UIButton>("Zoom");
        view.m_ZoomButtonImage = Part<UIImage>("ZoomImage");
        view.m_DeskButton = Part<UIButton>("Desk");
        return joystick;
    }

    // Three kinds as the game ships them (money kept on death and outside the bag; metal and diamonds in the bag and
    // lost on death), an item template for each (its pick-up trigger off until the fixture lays the item loose), a
    // stand-in for the "MAX" text and one for the upgrade effect, the mining tool, the shipped price panel and the
    // shipped piece of the bag's pile.
    static ContentDatabase BuildContent()
    {
        var files = new List<(string, string)>
        {
            ("layers.json", """{ "layers": ["Player", "Currency", "NeedCurrency", "CollectCurrency", "Grindable", "RVBonus", "Upgrade", "UI"] }"""),
            ("templates/MaxText.json", """{ "$type": "Template" }"""),
            ("templates/UpgradeFx.json", """{ "$type": "Template" }"""),
            // A blow halfway through each 0.2 s swing.
            ("templates/Pick.json",
                """{ "$type": "Template", "components": [ { "$type": "Tool_Cut", "m_PlayerStateName": "Mine", "m_GrindFrequency": 0.2, "m_PlayerStateHitPercents": [0.5] } ] }"""),
        };
        foreach (var (name, inBag) in new[] { ("Money", false), ("Metal", true), ("Diamond", true) })
        {
            string bag = inBag ? "true" : "false";
            files.Add(("data/" + name + ".json",
                $$"""{ "$type": "CurrencyData", "m_SaveKey": "{{name}}", "m_Prefab": { "$template": "Item_{{name}}" }, "m_IsInBag": {{bag}}, "m_IsLosable": {{bag}} }"""));
            files.Add(("templates/Item_" + name + ".json",
                $$"""
                { "$type": "Template", "layer": "Currency",
                  "components": [ { "$type": "Collider", "IsTrigger": true, "Radius": 0.45, "Enabled": false },
                    { "$type": "Currency", "m_Trigger": { "$ref": "." }, "m_ModelTr": { "$ref": "Model" }, "m_BaseModel": { "$ref": "Base" },
                      "m_CurrencyData": { "$asset": "{{name}}" } } ],
                  "children": [ { "name": "Model" }, { "name": "Base" } ] }
                """));
        }
        // Stand-ins for the feedback's bursts.
        foreach (var burst in new[] { "PickUpPop", "PaymentSparks", "NeedDoneBurst" })
            files.Add(("templates/" + burst + ".json", """{ "$type": "Template" }"""));
        // The price panel a need shows and the feedback's "+n" label, as shipped.
        return ContentCopy.Load(["templates/Desk/WorldCurrencyUI.json", "templates/UI/WorldCurrencyLine.json", "templates/Effects/TextEffect.json",
                "templates/Player/BagPiece.json"],
            files.ToArray());
    }
}

/// <summary>A pile the player draws from: hands out fresh items of one kind and notes when each was taken.</summary>
sealed class SourceDouble(PlayerWorld _World, CurrencyData _Kind, int _Count) : ICollectCurrency
{
    public int m_Left = _Count;
    public readonly List<float> m_PickTimes = new();

    public bool HasCurrency() => m_Left > 0;

    public Currency PickCurrency()
    {
        m_Left--;
        m_PickTimes.Add(_World.Time);
        return _World.SpawnItem(_Kind, new Vector3(0f, 0f, 2f));
    }
}

/// <summary>A place that wants a number of units of each kind and notes every item it is handed.</summary>
sealed class NeedDouble(PlayerWorld _World) : INeedCurrency
{
    public readonly Dictionary<CurrencyData, int> m_Wanted = new();
    public readonly List<(CurrencyData Kind, int Amount, float Time)> m_Received = new();

    public bool CanGiveCurrency() => m_Wanted.Values.Any(_Left => _Left > 0);

    public bool CanGiveCurrency(CurrencyData _CurrencyData) => GetCurrencyAmount(_CurrencyData) > 0;

    public bool CanGiveCurrency(CurrencyData _CurrencyData, int _Amount) => GetCurrencyAmount(_CurrencyData) >= _Amount;

    public int GetCurrencyAmount(CurrencyData _CurrencyData) => m_Wanted.GetValueOrDefault(_CurrencyData);

    public void GiveCurrency(Currency _Currency, int _Amount)
    {
        var kind = _Currency.m_CurrencyData!;
        Assert.True(_Currency.IsPassive());
        m_Wanted[kind] = GetCurrencyAmount(kind) - _Amount;
        m_Received.Add((kind, _Amount, _World.Time));
        _Currency.GameObject.Destroy();
    }
}

/// <summary>A deposit that notes every hit it takes and yields on each, until it is switched off.</summary>
sealed class DepositDouble : Component, IGrindable
{
    public CurrencyData? m_Kind = PlayerWorld.Metal;
    public bool m_CanBeGrinded = true;
    public readonly List<int> m_Hits = new();

    public CurrencyData GetCurrencyData() => m_Kind!;
    public Vector3 GetGrindPosition() => Transform.Position;
    public bool CanBeGrinded() => m_CanBeGrinded;

    public bool GrindHit(Vector3 _From, int _GrindCount)
    {
        m_Hits.Add(_GrindCount);
        return m_CanBeGrinded;
    }

    public void GrindHitPassive(Vector3 _From) { }
}

/// <summary>An enemy standing still; dead or alive as the test says.</summary>
sealed class EnemyDouble(Vector3 _Position) : IAttack
{
    public bool m_IsDead;

    public int GetAttackTeam() => 1;
    public Vector3 GetAttackPosition() => _Position;
    public Vector3 GetAttackTarget() => _Position;
    public bool IsDead() => m_IsDead;
    public void TakeDamage(IAttack _Attacker, float _Damage) { }
}
