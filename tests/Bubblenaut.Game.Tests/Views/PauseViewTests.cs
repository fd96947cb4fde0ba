/*
 * Plays the real game scene up to the first planet, then drives the pause screen with the back key
 * and taps on its buttons. Pausing sets the clock's time scale to 0, so waits during a pause are
 * counted in host frames and not in game seconds. The tests follow the ways out of the pause:
 * resuming, the settings page, quitting and loading the scene again.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Tests.Flow;
using Bubblenaut.Game.UI.Services;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Views;

/// <summary>The pause screen on the first planet: the back key's way in and out, and where each of its buttons leads.</summary>
public class PauseViewTests
{
    /// <summary>
    /// Shared starting point for the tests: a game scene already in its GAME phase, with shortcuts
    /// for the back key, real-time waits and taps.
    /// </summary>
    sealed class Playing
    {
        public readonly GameScene Game;

        /// <summary>
        /// The order matters: the scene runs for half a second before the play button is pressed,
        /// then frames run until the phase is GAME, with 6 as the limit. The last half second lets
        /// play settle before a test acts. A store passed in stays with the caller, who can read it
        /// afterwards.
        /// </summary>
        public Playing(MemoryKeyValueStore? _Store = null)
        {
            Game = new GameScene(_Store);
            Game.Host.StepSeconds(0.5f);
            MainMenuView.Instance!.OnPlayButton();
            Game.Host.RunUntil(() => Game.Phase == GamePhase.GAME, 6f, "play to start");
            Game.Host.StepSeconds(0.5f);
        }

        /// <summary>
        /// Looked up on each use, so after a scene reload it gives the current instance and not the
        /// earlier one.
        /// </summary>
        public PauseView Pause => PauseView.Instance!;
        public Player Player => Bubblenaut.Game.Players.Player.Instance!;

        /// <summary>
        /// The key press takes effect in the frame stepped here, so callers can check the result at
        /// once.
        /// </summary>
        public void Back()
        {
            Game.Host.Input.PressKey(Key.Escape);
            Game.Host.Step();
        }

        /// <summary>Frames for <paramref name="_Seconds"/> of real time: game time stands still while paused.</summary>
        public void Real(float _Seconds) => Game.Host.Step((int)MathF.Ceiling(_Seconds / Game.Host.FrameDelta));

        /// <summary>Waits for a fade to end, then taps.</summary>
        public void Tap(UIButton _Button)
        {
            // Counted in frames because the game clock may be stopped. The division is rounded up,
            // so the wait is not cut short: with frames of 1/16 s, 0.4 s is 6.4 frames and becomes
            // 7.
            Real(0.4f);
            Game.Tap(_Button.GameObject.GetComponent<UIRect>()!);
        }
    }

    [Fact]
    public void TheBackKeyPausesPlayStopsTheClockAndTheAstronautAndTheKeyOrResumeGoesBack()
    {
        var p = new Playing();
        var clock = p.Game.World.Clock;

        p.Back();
        Assert.True(p.Pause.IsVisible());
        Assert.Equal(0f, clock.TimeScale);
        var stands = p.Player.Transform.Position;
        float time = clock.Time;
        // The stick is held over for a full second of frames, so an astronaut that still moved
        // while paused would leave its spot. It is released before resuming, so no walking carries
        // over into play.
        p.Game.Host.Joystick(new Vector2(1f, 0f));
        p.Real(1f);
        p.Game.Host.Joystick(default);
        Assert.Equal(stands, p.Player.Transform.Position);
        Assert.Equal(time, clock.Time);

        p.Back();
        Assert.False(p.Pause.IsVisible());
        Assert.Equal(1f, clock.TimeScale);
        // The key that closes the pause must not also count as a request to quit.
        Assert.False(p.Game.World.QuitRequested);

        // The same way in, and out by its Resume button.
        p.Back();
        p.Tap(p.Pause.m_ResumeButton!);
        Assert.False(p.Pause.IsVisible());
        Assert.Equal(1f, clock.TimeScale);
        // The view reports itself hidden straight after the tap, while its fade may still be
        // running. Half a second later the button itself must be out of sight.
        p.Game.Host.StepSeconds(0.5f);
        Assert.False(p.Pause.m_ResumeButton!.GameObject.GetComponent<UIRect>()!.IsVisible);
    }

    [Fact]
    public void AnOpenScreenClosesFirstAndOnlyThenTheKeyPauses()
    {
        var p = new Playing();
        p.Player.EnableDesk(true, true);
        p.Game.Host.StepSeconds(0.5f);

        // One press has one effect: it closes the desk and leaves the pause closed. The second
        // press finds nothing open and pauses.
        p.Back();
        Assert.False(DeskView.Instance!.IsVisible());
        Assert.False(p.Pause.IsVisible());
        p.Back();
        Assert.True(p.Pause.IsVisible());
    }

    [Fact]
    public void SettingsFlipTheSameSoundAndVibrationAsTheHudAndLeadBackToTheChoices()
    {
        var store = new MemoryKeyValueStore();
        var p = new Playing(store);
        var sound = SoundManager.Instance!;
        // The starting state is read, not assumed, so the checks below compare against its
        // opposite and hold whichever way the sound begins.
        bool audible = sound.IsAudible();
        p.Back();

        p.Tap(p.Pause.m_SettingsButton!);
        Assert.True(p.Pause.IsSettingsOpen);
        Assert.False(p.Pause.m_MainPage!.ActiveSelf);
        Assert.Equal(audible ? PauseView.c_On : PauseView.c_Off, p.Pause.m_SoundState!.Text);

        p.Tap(p.Pause.m_SoundButton!);
        Assert.Equal(!audible, sound.IsAudible());
        Assert.Equal(!audible ? PauseView.c_On : PauseView.c_Off, p.Pause.m_SoundState.Text);
        // The HUD's settings view must follow a change made on the pause page, or the two would
        // show different states.
        Assert.Equal(!audible ? "SoundOn" : "SoundOff", SettingsView.Instance!.m_SoundImage!.SpriteName);

        bool vibration = SaveManager.Instance!.IsVibrationEnabled();
        p.Tap(p.Pause.m_VibrationButton!);
        Assert.Equal(!vibration, SaveManager.Instance.IsVibrationEnabled());
        Assert.Equal(!vibration ? PauseView.c_On : PauseView.c_Off, p.Pause.m_VibrationState!.Text);

        // Back by its button, then by the key: the settings page first, the game after.
        p.Tap(p.Pause.m_BackButton!);
        Assert.False(p.Pause.IsSettingsOpen);
        p.Tap(p.Pause.m_SettingsButton!);
        // On the settings page the key goes back one level only: the pause stays visible until the
        // next press.
        p.Back();
        Assert.False(p.Pause.IsSettingsOpen);
        Assert.True(p.Pause.IsVisible());
        p.Back();
        Assert.False(p.Pause.IsVisible());

        // Opened again, it starts on its choices.
        p.Back();
        Assert.True(p.Pause.m_MainPage.ActiveSelf);
    }

    [Fact]
    public void QuitAsksTheHostToEndTheRunWithWhatWasEarnedAlreadySaved()
    {
        var store = new MemoryKeyValueStore();
        var p = new Playing(store);
        // Given before the pause and never saved explicitly by the test. The 7 must be in the
        // store by the time quit is requested; the store began empty, so the total is exactly 7.
        p.Player.m_Stack!.GiveCurrency(GameScene.Content.GetAsset<Bubblenaut.Game.Resources.CurrencyData>("Money"), 7);
        p.Back();
        p.Tap(p.Pause.m_QuitButton!);
        Assert.True(p.Game.World.QuitRequested);
        Assert.Equal(7, store.GetInt("Money"));
    }

    [Fact]
    public void LeavingTheSceneWhilePausedLeavesTheClockRunning()
    {
        var p = new Playing();
        p.Back();
        Assert.Equal(0f, p.Game.World.Clock.TimeScale);
        // Loads the scene with the time scale still at 0. If the pause did not release the clock
        // on the way out, the new scene would start frozen.
        p.Game.World.Load(GameInfo.c_SceneName);
        p.Game.Host.Step(2);
        Assert.Equal(1f, p.Game.World.Clock.TimeScale);
        Assert.False(PauseView.Instance!.IsVisible());
    }
}
