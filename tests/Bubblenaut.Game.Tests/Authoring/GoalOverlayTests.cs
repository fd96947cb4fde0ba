/*
 * Plays a level with the debug overlay on and reads its texts after a step, first with a goal
 * running and then with the whole list reached.
 */
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Tests.Flow;

namespace Bubblenaut.Game.Tests.Authoring;

public class GoalOverlayTests
{
    [Fact]
    public void TheOverlayNamesTheRunningStepWithItsCountAndSaysWhenAllAreReached()
    {
        var game = GameScene.InPlay();
        game.World.Debug.Enabled = true;
        var level = Level.Instance!;
        var collect = Assert.IsType<GoalStep_CollectCurrency>(level.CurrentGoalStep);

        Player.Instance!.m_Stack.GiveCurrency(collect.m_CurrencyData, 3);
        game.Host.Step();
        Assert.Contains($"Goal: {collect.GameObject.Name} 3/{collect.m_Amount}", game.World.Debug.Texts);

        // Every step saved as reached: the list is done.
        foreach (var step in level.m_GoalSteps) SaveManager.Instance!.ReachGoal(step.GameObject.Name);
        // Ended only after every name is saved, so no unreached step is left to take its place
        // when the next frame draws.
        collect.End();
        game.Host.Step();
        Assert.Contains("Goals: all reached", game.World.Debug.Texts);
    }
}
