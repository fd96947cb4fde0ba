/*
 * Builds one headless world with nearly all the manager options at once, runs a few frames, and
 * checks that the game's static instances are the components the builder made. It guards the
 * options against getting in each other's way, since the presets other tests use are combinations
 * of them. Attacks and bonuses are not among the options it turns on.
 */
using System.Numerics;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Players.Input;
using Bubblenaut.Game.Resources.Tools;
using Bubblenaut.Game.UI.Effects;
using Bubblenaut.Game.UI.Services;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests;

public class TestWorldTests
{
    // Every opt-in a test may need later, together: each is the scene's one manager and the world runs its frames.
    [Fact]
    public void EveryManagerOptedInIsTheScenesOneAndTheWorldRuns()
    {
        // WithHud brings the canvas along, so WithCanvas is not named. Vector3.Zero still counts
        // as a given ship position, so the level gets its player spot and spaceship; a bare
        // WithLevel() would leave both out.
        var w = TestWorld.Create(TestWorld.c_ExactFrame).WithContent(TestContent.NoPlanets).WithWindow()
            .WithSave().WithFsm().WithTracker().WithHaptics().WithSound().WithFeedback().WithCircles().WithCircleCamera()
            .WithGround().WithMainCamera().WithDesk().WithTools().WithInput().WithHud().WithLevel(Vector3.Zero)
            .Build();
        // Build() runs no frame, so these are the first updates with the managers side by side.
        w.Host.Step(3);

        Assert.Same(w.Save, SaveManager.Instance);
        Assert.Same(w.Fsm, FSMManager.Instance);
        Assert.Same(w.Union, CircleManager.Instance);
        Assert.Same(w.Ground, Ground.Instance);
        Assert.Same(w.Cam, MainCamera.Instance);
        Assert.Same(w.Desk, DeskManager.Instance);
        Assert.Same(w.Level, Level.Instance);
        Assert.Same(w.Hud, ProgressionView.Instance);
        // TestWorld keeps no reference to the managers from here on, so only their presence can be
        // checked.
        Assert.NotNull(TrackerManager.Instance);
        Assert.NotNull(HapticManager.Instance);
        Assert.NotNull(SoundManager.Instance);
        Assert.NotNull(GameFeedback.Instance);
        Assert.NotNull(CircleCamera.Instance);
        Assert.NotNull(ToolManager.Instance);
        Assert.NotNull(InputManager.Instance);
    }
}
