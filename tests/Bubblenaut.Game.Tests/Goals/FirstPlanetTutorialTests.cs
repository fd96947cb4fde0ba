using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Tests.Flow;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Goals;

/// <summary>The shipped first planet as a newcomer meets it.</summary>
public class FirstPlanetTutorialTests
{
    [Fact]
    public void FromThePressOfPlayThePanelAsksForMetalAndAnArrowStandsOverTheFirstRock()
    {
        var game = new GameScene();
        game.Host.StepSeconds(0.5f);
        MainMenuView.Instance!.OnPlayButton();
        game.Host.Step();

        // Still gliding to the astronaut, the goal already reads and points.
        Assert.Equal(GamePhase.START_TRANSITION, game.Phase);
        var view = GoalView.Instance!;
        Assert.True(view.IsVisible());
        Assert.Equal("Collect 0/6 <sprite name=\"Metal\">", view.Text);
        var step = Level.Instance!.CurrentGoalStep!;
        Assert.Equal("Metal_A", step.GetGuideTarget()!.GameObject.Name);
        var arrow = step.GoalArrow!;
        var rock = step.GetGuideTarget()!.Position;
        Assert.True(Vector2.Distance(new(arrow.Transform.Position.X, arrow.Transform.Position.Z), new(rock.X, rock.Z)) < 0.01f);

        // The rock beside the start is in view: play starts without the camera leaving the astronaut.
        game.Host.RunUntil(() => game.Phase == GamePhase.GAME, 6f, "play to start");
        game.Host.Step();
        Assert.False(Bubblenaut.Game.Camera.MainCamera.Instance!.IsInTransition);
        Assert.True(view.m_CanReplayPanCam);
    }
}
