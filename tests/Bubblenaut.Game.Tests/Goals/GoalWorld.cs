using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.Tests.Content;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Goals;

/// <summary>
/// A level with goal steps in a world built from code: phase owner, save, analytics, the camera, the astronaut, the
/// goal view and the shipped desk screen. Frames of 1/16 s keep pan delays on known frames.
/// </summary>
sealed class GoalWorld : TestWorld
{
    public const float c_Frame = c_ExactFrame;
    public static readonly Vector3 s_PlayerPos = new(0f, 0f, 0f);

    public Player Player { get; private set; } = null!;
    public PlayerStack Stack { get; private set; } = null!;
    public GoalView View { get; private set; } = null!;
    public DeskView DeskScreen { get; private set; } = null!;

    /// <param name="_Steps">Adds the steps under the level, in play order, inside the build.</param>
    public GoalWorld(Action<GoalWorld> _Steps, MemoryKeyValueStore? _Store = null) : base(c_Frame)
    {
        WithContent(TestContent.Shipped).WithWindow().WithStore(_Store).WithSave().WithFsm().WithTracker().WithFeedback().WithCircles().WithMainCamera().WithHud().WithAttacks()
            .WithDesk([.. new[] { UpgradeKeys.c_Speed, UpgradeKeys.c_Life, UpgradeKeys.c_Stacking }.Select(k => TestContent.Shipped.GetAsset<UpgradeData>(k))])
            .WithLevel(new Vector3(0f, 0f, -2f), s_PlayerPos);
        Build(_ =>
        {
            var playerObject = World.CreateObject("Player");
            Stack = playerObject.AddComponent<PlayerStack>();
            Stack.m_MoneyData = Kind("Money");
            Player = AddPlayer(playerObject);
            Player.m_Stack = Stack;
            Level.m_LevelCurrencies = [Kind("Metal"), Kind("Diamond")];

            var panel = World.CreateObject("GoalView", Canvas);
            panel.AddComponent<UIRect>();
            View = panel.AddComponent<GoalView>();
            View.m_GoalText = panel.AddComponent<UILabel>();
            View.m_FadeInDuration = View.m_FadeOutDuration = 0f;
            DeskScreen = Content.GetTemplate("DeskView").SpawnAt<DeskView>(Canvas);
            // The astronaut breathes where it stands.
            AddCircle(s_PlayerPos, 6f);
            _Steps(this);
        });
        // The desk's buttons, which its manager could not make before the screen existed.
        Desk.InitUpgrades();
        // The phase owner's first frame announces the main menu.
        Host.Step();
    }

    public static Bubblenaut.Game.Resources.CurrencyData Kind(string _Name) => TestContent.Shipped.GetAsset<Bubblenaut.Game.Resources.CurrencyData>(_Name);

    /// <summary>A step of kind <typeparamref name="T"/> under the level, listed last, configured before its creation.</summary>
    public T AddStep<T>(string _Name, Action<T>? _Setup = null, Vector3 _Position = default) where T : GoalStep, new()
    {
        var go = World.CreateObject(_Name, Level.Transform);
        go.Transform.Position = _Position;
        var step = go.AddComponent<T>();
        step.m_PanStartDelay = 0.25f;
        step.m_PanEndDelay = 0.25f;
        step.m_PanDuration = 0.5f;
        _Setup?.Invoke(step);
        Level.m_GoalSteps.Add(step);
        return step;
    }

    /// <summary>A place in the world, for a step to point at.</summary>
    public Transform Place(string _Name, Vector3 _Position)
    {
        var go = World.CreateObject(_Name);
        go.Transform.Position = _Position;
        return go.Transform;
    }

    public GoalStep? Current => Level.CurrentGoalStep;

    /// <summary>A copy of a shipped template in the world, at <paramref name="_Position"/>.</summary>
    public T SpawnShipped<T>(string _Template, Vector3 _Position) where T : Component =>
        Content.GetTemplate(_Template).Spawn<T>(World, _Position, System.Numerics.Quaternion.Identity);

    /// <summary>The mission events sent so far, without their prefix: the steps reached, in order.</summary>
    public string[] Missions() =>
        Analytics.Events.Where(e => e.Name.StartsWith(Bubblenaut.Game.UI.Services.TrackerManager.c_MissionPrefix, StringComparison.Ordinal))
            .Select(e => e.Name[Bubblenaut.Game.UI.Services.TrackerManager.c_MissionPrefix.Length..]).ToArray();

    public Level Level => Level.Instance!;
}

/// <summary>A step whose goal the test holds: met or not, and reached when the test says; it points at a place.</summary>
sealed class StepDouble : GoalStep
{
    public bool m_Met;
    public Transform? m_Target;
    public List<Transform>? m_Tour;
    public bool m_PanAtBegin = true;
    public int m_BeginCount;

    public override Transform? GetGuideTarget() => m_Target;
    protected override bool IsMet() => m_Met;
    protected override void Watch(bool _Watch) { }
    protected override bool PansAtBegin => m_PanAtBegin;

    protected override void GetPanStops(List<Transform> _Stops)
    {
        if (m_Tour is not null) _Stops.AddRange(m_Tour);
        else base.GetPanStops(_Stops);
    }

    public override void Begin()
    {
        m_BeginCount++;
        base.Begin();
    }

    /// <summary>A second request for the step's pan, as a replay makes it (leaving at once).</summary>
    public void PanAgain() => PlayCamera(true);

    /// <summary>What a kind's watched event does when its goal holds.</summary>
    public void Reach() => End();
}

/// <summary>A revivable and nothing else, revived when the test says.</summary>
sealed class RevivableDouble : Revivable
{
    public void ReviveNow() => Revive(true);
}

/// <summary>One row of a kind's table: how to add the step, what holds before play, what the world does after.</summary>
sealed record GoalCase(Func<GoalWorld, GoalStep> Add, Action<GoalWorld, GoalStep>? Before, Action<GoalWorld, GoalStep>? After)
{
    /// <summary>
    /// Met ahead, the step ends as it begins without guidance; else it shows and points, and is reached (mission sent)
    /// only if what the world did afterwards meets it.
    /// </summary>
    public void AssertMetAheadOrReached(bool _MetAtBegin, bool _Reached)
    {
        GoalStep step = null!;
        var w = new GoalWorld(g => step = Add(g));
        w.Host.Step();
        Before?.Invoke(w, step);
        w.InGame();

        Assert.Equal(_MetAtBegin, step.IsReached());
        Assert.Equal(!_MetAtBegin, GoalView.Instance!.IsVisible());
        if (!_MetAtBegin) Assert.NotNull(step.GetGuideTarget());

        After?.Invoke(w, step);
        w.Host.Step();
        Assert.Equal(_Reached, step.IsReached());
        Assert.Equal(!_Reached, step.IsStarted);
        Assert.Equal(_Reached ? [step.GameObject.Name] : Array.Empty<string>(), w.Missions());
    }
}
