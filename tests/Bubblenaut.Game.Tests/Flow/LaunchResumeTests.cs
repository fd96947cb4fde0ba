using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Flow;

/// <summary>The process dies between the ship's repair and the boarding; the next start must still end the planet.</summary>
public class LaunchResumeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APlanetKilledOnTheWayToTheRepairedShipLaunchesOnTheNextStart(bool _Autopilot)
    {
        var store = new MemoryKeyValueStore();
        var first = InPlay(store);
        PayEverythingUpToTheShip(first);
        Assert.Equal(GamePhase.WAITING_TO_LAUNCH, first.Phase);
        first.Host.StepSeconds(0.3f);   // killed on the way to the ship: no quit hooks, the store as it stood
        Assert.Equal(1, store.GetInt(SaveManager.c_LevelSaveKey));

        var second = new GameScene(store);
        var phases = new List<GamePhase>();
        FSMManager.onGamePhaseChanged += (_, _New) => phases.Add(_New);
        second.Host.StepSeconds(0.5f);
        var ship = Level.Instance!.m_Spaceship;
        Assert.True(ship.IsRepaired());
        Assert.True(ship.IsValidated());
        AutoPilot? bot = null;
        if (_Autopilot) bot = second.World.CreateObject("AutoPilot").AddComponent<AutoPilot>();
        else MainMenuView.Instance!.OnPlayButton();

        second.Host.RunUntil(() => second.Phase == GamePhase.LAUNCH, 20f, "the astronaut boarding the ship",
            () => $"{bot?.Doing} at {Player.Instance?.Transform.Position}, state {Player.Instance?.CurrentState}, phase {second.Phase}");
        Assert.False(Player.Instance!.m_ModelGo.ActiveSelf);
        second.Host.RunUntil(() => second.Phase == GamePhase.META_VIEW, 10f, "the planet map after the take-off");

        Assert.Equal(new[]
        {
            GamePhase.START_TRANSITION, GamePhase.GAME, GamePhase.WAITING_TO_LAUNCH, GamePhase.LAUNCH, GamePhase.META_VIEW,
        }, phases.SkipWhile(_Phase => _Phase == GamePhase.MAIN_MENU));
        Assert.Equal(2, store.GetInt(SaveManager.c_LevelSaveKey));
    }

    [Fact]
    public void AResumedPlanetWaitsForTheCameraToReachTheAstronautBeforeCallingItAboard()
    {
        var store = new MemoryKeyValueStore();
        var first = InPlay(store);
        PayEverythingUpToTheShip(first);

        var second = InPlay(store);
        Assert.Equal(GamePhase.GAME, second.Phase);   // not inside the announcement of play
        Player.Instance!.SetBlocked(true);            // a camera pan
        second.Host.StepSeconds(2f);
        Assert.Equal(GamePhase.GAME, second.Phase);

        Player.Instance.SetBlocked(false);
        second.Host.RunUntil(() => second.Phase == GamePhase.WAITING_TO_LAUNCH, 1f, "the launch wait once the pan ends");
        Assert.Equal(Player.State.GO_TO_SPACESHIP, Player.Instance.CurrentState);
    }

    static GameScene InPlay(MemoryKeyValueStore _Store)
    {
        var game = new GameScene(_Store);
        game.Host.StepSeconds(0.5f);
        MainMenuView.Instance!.OnPlayButton();
        game.Host.RunUntil(() => game.Phase == GamePhase.GAME, 6f, "play to start");
        return game;
    }

    // Pays every pad as it opens, in the order the planet opens them, until the ship is paid.
    static void PayEverythingUpToTheShip(GameScene _Game)
    {
        var ship = Level.Instance!.m_Spaceship;
        var needs = new List<NeedCurrency>();
        for (int round = 0; round < 40 && !ship.IsRepaired(); round++)
        {
            needs.Clear();
            _Game.World.FindAll(needs);
            foreach (var need in needs.Where(_Need => _Need.IsEnabled() && _Need.CanGiveCurrency()).ToList()) _Game.PayAll(need);
            _Game.Host.StepSeconds(1.5f);   // the bubble grows and revives what the next pad belongs to
        }
        Assert.True(ship.IsRepaired(), "the ship was never paid");
    }
}
