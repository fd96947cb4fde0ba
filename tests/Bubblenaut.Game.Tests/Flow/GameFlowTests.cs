/*
 * Drives the game through its phases, from the menu through play and launch to the planet map and
 * back, and checks what each step shows, saves and reports. Some tests tap real buttons and wait
 * for the transitions; others step a new scene briefly and set the phase directly, to get at one
 * rule without the glide. Saved values are read from the scene's key-value store, which some tests
 * fill before the scene is built so that it starts from an earlier save. The last two tests need
 * no scene and check the arithmetic that loops levels and planet names.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Flow;

public class GameFlowTests
{
    [Fact]
    public void PressingPlayGlidesFromTheShipToTheAstronautThenShowsTheHudAndJoystick()
    {
        var game = new GameScene();
        game.Host.StepSeconds(0.5f);

        var camera = MainCamera.Instance!;
        var ship = Level.Instance!.m_Spaceship!.Transform.Position;
        var player = Player.Instance!.Transform.Position;
        Assert.Equal(GamePhase.MAIN_MENU, game.Phase);
        Assert.True(MainMenuView.Instance!.IsVisible());
        // The menu frames the ship with the same offset that play uses for the astronaut, so the
        // glide only has to move from one target to the other.
        Assert.Equal(ship + camera.m_InGameOffset, camera.Transform.Position);
        Assert.Equal(Level.Instance.m_PlayerSpot!.Position, player);

        game.Tap(MainMenuView.Instance.m_PlayButton!.GameObject.GetComponent<UIRect>()!);
        Assert.Equal(GamePhase.START_TRANSITION, game.Phase);

        // Halfway through the glide the camera is between the two framings.
        game.Host.StepSeconds(0.5f + camera.m_StartTransitionDuration / 2);
        var halfway = camera.Transform.Position;
        // Both distances are needed: the first shows that the camera has left the ship, the second
        // that it has not simply jumped to the astronaut.
        Assert.True(Vector3.Distance(halfway, ship + camera.m_InGameOffset) > 1f);
        Assert.True(Vector3.Distance(halfway, player + camera.m_InGameOffset) > 1f);
        game.Host.RunUntil(() => game.Phase == GamePhase.GAME, 6f, "the glide to end in GAME");
        Assert.Equal(player + camera.m_InGameOffset, camera.Transform.Position);
        Assert.False(MainMenuView.Instance.IsVisible());

        game.Host.StepSeconds(0.5f);
        var hud = ProgressionView.Instance!;
        Assert.True(hud.IsVisible());
        var joystick = hud.m_Joystick!;
        var knob = joystick.m_DotTr!;
        var start = new Vector2(270, 300);
        // The press sets where the drag begins, and the move of 60 to the right is what gives a
        // direction. A step follows each so that the joystick sees them as separate frames.
        game.Host.PointerPress(start);
        game.Host.Step();
        game.Host.PointerMove(start + new Vector2(60, 0));
        game.Host.Step();
        Assert.True(joystick.IsTouching());
        Assert.True(knob.LocalPosition.X > 0);
        Assert.True(hud.GetJoystickPosition().X > 0);
        game.Host.PointerRelease();
        game.Host.Step();
        // Exactly zero, since any remainder after the release would keep the astronaut walking.
        Assert.Equal(Vector2.Zero, hud.GetJoystickPosition());
    }

    [Fact]
    public void TheGoalPanelComesInOnlyOnceTheMenuHasFadedAway()
    {
        var game = new GameScene();
        game.Host.StepSeconds(0.5f);
        var menu = MainMenuView.Instance!.GameObject.GetComponent<UIGroup>()!;
        var goal = GoalView.Instance!.GameObject.GetComponent<UIGroup>()!;

        MainMenuView.Instance.OnPlayButton();
        // Visible here means shown by the game's logic, not seen: the panel is already visible
        // while its alpha is still zero.
        Assert.True(GoalView.Instance.IsVisible());
        int menuFrames = 0;
        while (menu.Alpha > 0f)
        {
            Assert.Equal(0f, goal.Alpha);
            game.Host.Step();
            // Bounds the loop, so a menu that never fades fails the test instead of hanging it.
            Assert.True(++menuFrames < 600, "the menu never faded");
        }
        // A menu gone at once would skip the loop and leave the panel's alpha unchecked; this
        // makes sure several frames were looked at.
        Assert.True(menuFrames > 1);
        game.Host.RunUntil(() => goal.Alpha >= 1f, 2f, "the goal panel to fade in");
        Assert.True(GoalView.Instance.IsVisible());
    }

    [Fact]
    public void StartingPlayMarksTheLevelStartedAndSendsThePhaseEvents()
    {
        var game = new GameScene();
        game.Host.Step(2);
        FSMManager.Instance!.ChangePhase(GamePhase.GAME);

        Assert.Equal(1, game.Store.GetInt(SaveManager.c_LevelSaveKey));
        Assert.Equal(1, game.Store.GetInt(SaveManager.c_LevelStartedSaveKey));
        // Compares the whole sequence, so an extra, missing or reordered event fails as well.
        Assert.Equal(
            new[] { AnalyticsEventKind.MainMenuLoaded, AnalyticsEventKind.GameplayStarted, AnalyticsEventKind.LevelStarted },
            game.Analytics.Events.Select(e => e.Kind));
        Assert.True(game.Host.Log!.Contains(LogLevel.Info, "Start session, duration : 0"));
    }

    [Fact]
    public void PlayTimeCountsOnlyShortFramesAndIsSavedEveryFifteenSeconds()
    {
        var game = new GameScene();
        game.Host.Step(2);
        FSMManager.Instance!.ChangePhase(GamePhase.GAME);
        var manager = GameManager.Instance!;

        float before = manager.GetLevelDuration();
        // A frame of 0.6 s adds nothing to the play time while the 0.49 s one below counts in
        // full, so a long stall is not taken for play.
        game.Host.FrameDelta = 0.6f;
        game.Host.Step();
        Assert.Equal(before, manager.GetLevelDuration());
        game.Host.FrameDelta = 0.49f;
        game.Host.Step();
        Assert.Equal(before + 0.49f, manager.GetLevelDuration(), 4);

        game.Host.FrameDelta = 0.25f;
        // Only about half a second has been counted so far, too little for a first save.
        Assert.False(game.Store.HasKey(SaveManager.c_LevelDurationSaveKey));
        // Sixty frames of 0.25 s, on top of the 0.49 s already counted, carry the time just past
        // fifteen seconds.
        game.Host.StepSeconds(15f);
        float saved = game.Store.GetFloat(SaveManager.c_LevelDurationSaveKey);
        Assert.InRange(saved, 14f, 16f);
        game.Host.StepSeconds(15.5f);
        // The second save holds the running total, not just the seconds since the first one.
        Assert.True(game.Store.GetFloat(SaveManager.c_LevelDurationSaveKey) > saved + 14f);
    }

    [Fact]
    public void AStartedLevelResumesItsSavedPlayTimeAndOpensTheSurveyOnceItIsDue()
    {
        var store = new MemoryKeyValueStore();
        // Written before the scene is built, so the game finds a second level already started with
        // 1000 seconds played.
        store.SetInt(SaveManager.c_LevelSaveKey, 2);
        store.SetInt(SaveManager.c_LevelStartedSaveKey, 1);
        store.SetFloat(SaveManager.c_LevelDurationSaveKey, 1000f);
        var game = new GameScene(store);
        game.Host.Step(2);
        Assert.Equal(1000f, GameManager.Instance!.GetLevelDuration());
        Assert.False(SurveyPopup.Instance!.IsVisible());

        FSMManager.Instance!.ChangePhase(GamePhase.GAME);
        // Due at once, it still waits for the astronaut to have rested a moment.
        game.Host.StepSeconds(GameManager.Instance.m_SurveyCalmTime * 0.5f);
        Assert.False(SurveyPopup.Instance.IsVisible());
        // Together with the half before it, this makes one and a half calm times, so the survey
        // has to open somewhere in this second wait.
        game.Host.StepSeconds(GameManager.Instance.m_SurveyCalmTime);

        Assert.True(SurveyPopup.Instance.IsVisible());
        // The key is set as the survey opens; nobody has answered it here.
        Assert.True(game.Store.GetInt(SaveManager.c_SurveySaveKey) == 1);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void TheSurveyWaitsForTheSecondPlanetHoweverLongTheFirstTakes(int _Level, bool _Opens)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SaveManager.c_LevelSaveKey, _Level);
        var game = new GameScene(store);
        game.Host.Step(2);
        FSMManager.Instance!.ChangePhase(GamePhase.GAME);
        // Waits out the full delay and the calm time with a second to spare, so on level 1 only
        // the planet can be what keeps the survey shut.
        game.Host.StepSeconds(GameManager.Instance!.m_SurveyDelay + GameManager.Instance.m_SurveyCalmTime + 1f);

        Assert.Equal(_Opens, SurveyPopup.Instance!.IsVisible());
        Assert.Equal(_Opens, game.Store.GetInt(SaveManager.c_SurveySaveKey) == 1);
    }

    [Fact]
    public void LaunchAdvancesTheLevelAndThePlanetMapTearsTheLevelDown()
    {
        var game = new GameScene();
        game.Host.Step(2);
        var fsm = FSMManager.Instance!;
        fsm.ChangePhase(GamePhase.GAME);
        fsm.ChangePhase(GamePhase.WAITING_TO_LAUNCH);
        fsm.ChangePhase(GamePhase.LAUNCH);
        // The level moves on at the launch, not when the player leaves the map, so a game closed
        // on the map would reopen on the next planet. The started mark is cleared with it, as that
        // planet has not been played yet.
        Assert.Equal(2, game.Store.GetInt(SaveManager.c_LevelSaveKey));
        Assert.Equal(0, game.Store.GetInt(SaveManager.c_LevelStartedSaveKey));

        fsm.ChangePhase(GamePhase.META_VIEW);
        game.Host.StepSeconds(0.5f);
        Assert.Null(Level.Instance);
        Assert.True(SuccessView.Instance!.IsVisible());
        Assert.Contains(AnalyticsEventKind.LevelCompleted, game.Analytics.Events.Select(e => e.Kind));

        game.Tap(SuccessView.Instance.m_ContinueButton!.GameObject.GetComponent<UIRect>()!);
        game.Host.Step();
        Assert.Equal(GamePhase.MAIN_MENU, game.Phase);
        Assert.NotNull(Level.Instance);
        // The name belongs to the new level, which shows that the menu was refreshed and not just
        // shown again.
        Assert.Equal("Vesta Rim", MainMenuView.Instance!.m_PlanetName!.Text);
    }

    [Fact]
    public void TheBackKeyClosesThePopupThenTheSettingsThenPausesAndQuitsOnlyFromTheMenu()
    {
        var game = new GameScene();
        game.Host.Step(2);
        FSMManager.Instance!.ChangePhase(GamePhase.GAME);
        // All three are open at once. The survey was shown before the pack and still closes first,
        // so the order is a fixed one and not last opened, first closed.
        SurveyPopup.Instance!.Show();
        Game.Bonus.CurrencyPackPopup.Instance!.Show();
        SettingsView.Instance!.OnSettingsButton();
        game.Host.StepSeconds(0.5f);

        void PressBack()
        {
            // One press and one step each time, so that a single press can be seen to close one
            // thing only.
            game.Host.Input.PressKey(Key.Escape);
            game.Host.Step();
        }

        PressBack();
        Assert.False(SurveyPopup.Instance.IsVisible());
        Assert.True(Game.Bonus.CurrencyPackPopup.Instance.IsVisible());
        PressBack();
        Assert.False(Game.Bonus.CurrencyPackPopup.Instance.IsVisible());
        Assert.True(SettingsView.Instance.IsMenuOpened());
        PressBack();
        Assert.False(SettingsView.Instance.IsMenuOpened());
        Assert.False(game.World.QuitRequested);
        // In play, with nothing left to close, the key pauses and then resumes.
        PressBack();
        Assert.True(PauseView.Instance!.IsVisible());
        PressBack();
        Assert.False(PauseView.Instance.IsVisible());
        Assert.False(game.World.QuitRequested);

        // The same key with nothing left to close now quits, so it is the phase that decides
        // between pausing and quitting.
        FSMManager.Instance.ChangePhase(GamePhase.MAIN_MENU);
        PressBack();
        Assert.True(game.World.QuitRequested);
    }

    /// <summary>
    /// With ten records looping from 3, the first ten indices map to themselves and later ones go
    /// round the seven records 3 to 9: 10 gives 3, 16 gives 9 and 17 gives 3 again. For
    /// int.MaxValue, (2147483647 - 10) % 7 is 5, and 3 + 5 is 8. The extremes are there because an
    /// addition or a sign change on them could overflow; a negative index gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 9)]
    [InlineData(10, 3)]
    [InlineData(11, 4)]
    [InlineData(16, 9)]
    [InlineData(17, 3)]
    [InlineData(int.MaxValue - 1, 7)]
    [InlineData(int.MaxValue, 8)]
    [InlineData(int.MinValue, 0)]
    public void LevelIndexLoopsOverTheLaterRecords(int levelIndex, int record) =>
        Assert.Equal(record, LevelSequence.ClampLevelIndex(levelIndex, 10, 3));

    /// <summary>
    /// Three names go round, so 4 % 3 is 1 and gives "B". For int.MinValue the C# remainder is -2,
    /// which is no list index; brought into range by adding 3 it is 1, "B" again.
    /// </summary>
    [Theory]
    [InlineData(0, "A")]
    [InlineData(4, "B")]
    [InlineData(int.MaxValue, "B")]
    [InlineData(int.MinValue, "B")]
    public void PlanetNamesComeRoundAgainAtAnyLevelIndex(int _LevelIndex, string _Name) =>
        Assert.Equal(_Name, new LevelSequence { m_FakePlanetNames = { "A", "B", "C" } }.GetPlanetName(_LevelIndex));
}
