/*
 * Spawns the main menu, settings and success views from their templates and calls their button
 * handlers directly, without going through touch input. Each result is checked at both ends: what
 * the view shows, and what the save, the haptics, the audio service or the scene source holds
 * afterwards.
 */
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.UI.Services;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Views;

public class MenuTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so a setting
    /// toggled in one test does not reach the next through this world's store.
    /// </summary>
    readonly ViewWorld _world = new();

    [Theory]
    [InlineData(1, true, "Save 1 Astronaut")]
    [InlineData(3, true, "Save 3 Astronauts")]
    [InlineData(0, false, null)]
    public void TheMainMenuNamesTheLevelAndTheAstronautsToSave(int _Workers, bool _Shown, string? _Text)
    {
        var menu = _world.Spawn<MainMenuView>("MainMenu");

        menu.Show(1);
        // The flag is true in every row, so hiding the goal for 0 workers has to come from the
        // count. The rows for 1 and 3 cover the singular and the plural.
        menu.EnableSaveGoal(true, _Workers);

        Assert.Equal("LEVEL 1", menu.m_LevelText!.Text);
        Assert.Equal(_Shown, menu.m_SaveGoalContainer!.ActiveSelf);
        // A null text marks the row whose container is hidden, where the label's content does not
        // matter.
        if (_Text is not null) Assert.Equal(_Text, menu.m_SaveGoalText!.Text);
    }

    [Fact]
    public void VibrationToggledTwiceComesBackAndTheHapticsFollowEachPress()
    {
        var settings = _world.Spawn<SettingsView>("Settings");
        var haptics = HapticManager.Instance!;
        var image = settings.m_VibrationImage!;
        // Checked before any press, so the two toggles below start from a known "on" state.
        Assert.Equal(settings.m_VibrationOnSprite, image.SpriteName);

        settings.OnVibrationButton();
        Assert.False(_world.Save.IsVibrationEnabled());
        Assert.Equal(settings.m_VibrationOffSprite, image.SpriteName);
        Assert.False(haptics.m_CanPlayHaptic);

        settings.OnVibrationButton();
        Assert.True(_world.Save.IsVibrationEnabled());
        Assert.Equal(settings.m_VibrationOnSprite, image.SpriteName);
        Assert.True(haptics.m_CanPlayHaptic);
    }

    [Fact]
    public void SettingsReadTheStoreAndTheFoldOutStartsClosed()
    {
        // Written before the view is spawned, because the first sprite check comes with no frame
        // or press in between.
        _world.Store.SetInt(SaveManager.c_SoundSaveKey, 0);
        // Null means no announcement was heard, which the check below tells apart from an
        // announced false.
        bool? announced = null;
        SaveManager.onSoundToggled += _On => announced = _On;
        var settings = _world.Spawn<SettingsView>("Settings");

        Assert.Equal(settings.m_SoundOffSprite, settings.m_SoundImage!.SpriteName);
        Assert.False(settings.m_MenuContainer!.ActiveSelf);

        settings.OnSettingsButton();
        Assert.True(settings.m_MenuContainer.ActiveSelf);

        settings.OnSoundButton();
        Assert.Equal(true, announced);
        Assert.Equal(settings.m_SoundOnSprite, settings.m_SoundImage.SpriteName);
    }

    [Fact]
    public void ARunStartedMutedShowsTheSoundOffAndOneTapMakesItHeard()
    {
        // Muted is set on the service itself and nothing is written to the store, so the off
        // sprite must come from the audio state. The test needs its own world, as the shared one
        // was made without this service.
        var audio = new Bubblenaut.Engine.Audio.NullAudioService(ClipNames.s_All) { Muted = true };
        var world = new ViewWorld(_Audio: audio);
        var settings = world.Spawn<SettingsView>("Settings");
        Assert.Equal(settings.m_SoundOffSprite, settings.m_SoundImage!.SpriteName);

        // One press must both unmute the service and leave the save enabled. If it only flipped
        // the saved value, the sound could be saved as off while the service was being unmuted.
        settings.OnSoundButton();
        Assert.False(audio.Muted);
        Assert.True(world.Save.IsSoundEnabled());
        Assert.Equal(settings.m_SoundOnSprite, settings.m_SoundImage.SpriteName);

        settings.OnSoundButton();
        Assert.False(world.Save.IsSoundEnabled());
        Assert.Equal(settings.m_SoundOffSprite, settings.m_SoundImage.SpriteName);
    }

    [Fact]
    public void TheSettingsShowTheVersionTheBuildIsStampedWith()
    {
        // The one place the version is written; the save's number is its major.minor, as it always was.
        var props = File.ReadAllText(Path.Combine(Path.GetDirectoryName(Content.ShippedContentTests.ContentRoot())!, "Directory.Build.props"));
        // Group 1 is the text between the Version tags. A version of 2.5.1 would have to show as
        // "v2.5.1" on the label and give "2.5" as the save version.
        var version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        var settings = _world.Spawn<SettingsView>("Settings");

        Assert.Equal("v" + version, settings.m_VersionLabel.Text);
        Assert.Equal(string.Join('.', version.Split('.').Take(2)), GameInfo.s_SaveVersion);
    }

    [Fact]
    public void ContinueReloadsTheGameScene()
    {
        var success = _world.Spawn<SuccessView>("Success");
        int loads = 0;
        // Stands in for the real scene content: loading the game scene only raises the counter, so
        // the test sees the request without building a level.
        _world.World.SceneSource = new DelegateSceneSource().Add(GameInfo.c_SceneName, _ => loads++);

        success.OnContinueButton();
        // The count is read after a frame, so the test does not require the load to happen inside
        // the button call.
        _world.Host.Step();

        Assert.Equal(1, loads);
    }
}
