using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Tests.Flow;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Views;

/// <summary>The HUD's bar on the first planet: it counts the ship's repair, so it reads full only when the planet is done.</summary>
public class PlanetProgressTests
{
    [Fact]
    public void EveryBubbleGrownReadsShortOfFullUntilTheShipIsPaidItemByItemAndAReloadKeepsIt()
    {
        var store = new MemoryKeyValueStore();
        var game = InPlay(store);
        var level = Level.Instance!;
        var ship = level.m_Spaceship.m_NeedCurrency!;
        PayEveryPadBut(game, ship);
        game.Host.StepSeconds(2f);   // the last growth and its bar
        Assert.Equal(level.m_TotalStepCount, level.m_StepCount);
        Assert.False(level.m_Spaceship.IsRepaired());
        Assert.True(ship.IsEnabled(), "the ship's pad is open");

        float grown = (float)level.m_TotalStepCount / (level.m_TotalStepCount + 1);
        Assert.Equal(grown, Bar(), 0.001f);
        Assert.NotEqual("100%", BarText());

        // Half the price paid shows half the ship's step.
        var first = ship.m_Needs[0];
        int half = first.GetRemCount() / 2;
        game.Give(ship, first.m_Data!, half);
        game.Host.StepSeconds(1f);
        float paid = grown + ship.GetProgression() / (level.m_TotalStepCount + 1);
        Assert.True(Bar() > grown && Bar() < 1f, $"{Bar()} after a part of the ship's price");
        Assert.Equal(paid, Bar(), 0.001f);

        game.PayAll(ship);
        game.Host.StepSeconds(1f);
        Assert.True(level.m_Spaceship.IsRepaired());
        Assert.Equal(1f, Bar(), 0.001f);
        Assert.Equal("100%", BarText());

        // A restart with the ship repaired reads full from its first frames.
        var again = new GameScene(store);
        again.Host.StepSeconds(1f);
        Assert.Equal("100%", BarText());
    }

    [Fact]
    public void AFreshPlanetShowsItsFirstBubbleAsAShareOfTheStepsAndTheShip()
    {
        var game = InPlay(new MemoryKeyValueStore());
        var level = Level.Instance!;
        game.Host.StepSeconds(0.5f);
        Assert.Equal((float)level.m_StepCount / (level.m_TotalStepCount + 1), Bar(), 0.001f);
        Assert.Equal(level.GetProgression(), Bar(), 0.001f);
    }

    static float Bar() => ProgressionView.Instance!.m_ProgressBarFill!.FillAmount;

    static string BarText() => ProgressionView.Instance!.m_ProgressBarText!.Text;

    static GameScene InPlay(MemoryKeyValueStore _Store)
    {
        var game = new GameScene(_Store);
        game.Host.StepSeconds(0.5f);
        MainMenuView.Instance!.OnPlayButton();
        game.Host.RunUntil(() => game.Phase == GamePhase.GAME, 6f, "play to start");
        return game;
    }

    // Pays every pad as it opens, in the order the planet opens them, leaving the one given alone.
    static void PayEveryPadBut(GameScene _Game, NeedCurrency _Left)
    {
        var needs = new List<NeedCurrency>();
        for (int round = 0; round < 40; round++)
        {
            needs.Clear();
            _Game.World.FindAll(needs);
            var open = needs.Where(_Need => _Need != _Left && _Need.IsEnabled() && _Need.CanGiveCurrency()).ToList();
            if (open.Count == 0 && Level.Instance!.m_StepCount == Level.Instance.m_TotalStepCount) break;
            foreach (var need in open) _Game.PayAll(need);
            _Game.Host.StepSeconds(1.5f);   // the bubble grows and revives what the next pad belongs to
        }
    }
}
