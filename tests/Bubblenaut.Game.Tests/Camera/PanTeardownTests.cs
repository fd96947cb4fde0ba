/*
 * Breaks off a camera pan by reloading the scene or by quitting, and checks that no block, pan or
 * fault is left behind. Both tests start from the same helper, which leaves the shipped scene one
 * second into a pan with the player blocked.
 */
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Tests.Flow;

namespace Bubblenaut.Game.Tests.Camera;

/// <summary>The shipped scene left in the middle of a camera pan: nothing of the pan may outlive it.</summary>
public class PanTeardownTests
{
    static GameScene Panning()
    {
        var game = GameScene.InPlay();
        var level = Level.Instance!;
        MainCamera.Instance!.PlayPan(Player.Instance!.Transform, level.m_Spaceship.Transform, 0.5f, 0.5f, 2f, null);
        game.Host.StepSeconds(1f);
        // Without this check a pan that never started, or had already ended, would let both tests
        // pass for nothing.
        Assert.True(Player.Instance!.IsBlocked);
        return game;
    }

    [Fact]
    public void ASceneChangeMidPanStartsThePlanetAgainWithTheAstronautFreeAndFollowed()
    {
        var game = Panning();
        game.World.Load(GameInfo.c_SceneName);
        game.Host.Step(2);
        MainMenuViewPlay(game);

        // The player is fetched again after the reload, since the world now holds a new scene.
        var player = Player.Instance!;
        Assert.False(player.IsBlocked);
        Assert.False(MainCamera.Instance!.IsPanning);
        var cam = MainCamera.Instance;
        game.Host.Step();
        // Exact equality shows the camera sitting on its follow offset, with no remainder of the
        // pan.
        Assert.Equal(player.Transform.Position + cam.CamOffset * cam.ZoomFactor, cam.m_Camera.Transform.Position);
        Assert.Empty(game.Host.Exceptions);
    }

    [Fact]
    public void AQuitMidPanTearsDownWithoutAFault()
    {
        var game = Panning();
        game.World.Quit();
        Assert.Empty(game.Host.Exceptions);
        Assert.DoesNotContain(game.Host.Log!.Entries, e => e.Level == Bubblenaut.Engine.Services.LogLevel.Error);
    }

    static void MainMenuViewPlay(GameScene _Game)
    {
        _Game.Host.StepSeconds(0.5f);
        Bubblenaut.Game.UI.Views.MainMenuView.Instance!.OnPlayButton();
        _Game.Host.RunUntil(() => _Game.Phase == GamePhase.GAME, 6f, "play to start again");
    }
}
