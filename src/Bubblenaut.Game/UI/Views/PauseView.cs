using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.UI.Views;

/// <summary>
/// The pause screen the back key opens in play: Resume, Settings (sound and vibration, with a way back) and Quit.
/// The game clock stands still while it shows; quitting takes the same way out as closing the window, so the save is
/// flushed as it always is.
/// </summary>
public sealed class PauseView : View<PauseView>
{
    public const string c_On = "ON";
    public const string c_Off = "OFF";

    /// <summary>The page with the three choices.</summary>
    [Required] public GameObject m_MainPage = null!;
    [Required] public UIButton m_ResumeButton = null!;
    [Required] public UIButton m_SettingsButton = null!;
    [Required] public UIButton m_QuitButton = null!;

    /// <summary>The settings page: the two toggles and the way back to the choices.</summary>
    [Required] public GameObject m_SettingsPage = null!;
    [Required] public UIButton m_SoundButton = null!;
    [Required] public UILabel m_SoundState = null!;
    [Required] public UIButton m_VibrationButton = null!;
    [Required] public UILabel m_VibrationState = null!;
    [Required] public UIButton m_BackButton = null!;
    public Color m_OnColor = new(0.49f, 0.94f, 0.63f, 1f);
    public Color m_OffColor = new(0.6f, 0.58f, 0.7f, 1f);

    // The scale the clock had when the pause began, given back on resume.
    float m_TimeScale = 1f;
    bool m_IsPausing;

    public bool IsSettingsOpen => m_SettingsPage.ActiveSelf;

    protected override void OnCreate()
    {
        base.OnCreate();
        ShowPage(_Settings: false);
    }

    protected override void OnEnable()
    {
        m_ResumeButton.Clicked += Hide;
        m_SettingsButton.Clicked += OnSettingsButton;
        m_QuitButton.Clicked += OnQuitButton;
        m_SoundButton.Clicked += OnSoundButton;
        m_VibrationButton.Clicked += OnVibrationButton;
        m_BackButton.Clicked += OnBackButton;
    }

    protected override void OnDisable()
    {
        if (m_ResumeButton.Alive()) m_ResumeButton.Clicked -= Hide;
        if (m_SettingsButton.Alive()) m_SettingsButton.Clicked -= OnSettingsButton;
        if (m_QuitButton.Alive()) m_QuitButton.Clicked -= OnQuitButton;
        if (m_SoundButton.Alive()) m_SoundButton.Clicked -= OnSoundButton;
        if (m_VibrationButton.Alive()) m_VibrationButton.Clicked -= OnVibrationButton;
        if (m_BackButton.Alive()) m_BackButton.Clicked -= OnBackButton;
    }

    // A scene left while paused must not leave the next one frozen.
    protected override void OnDestroyed() => Unpause();

    /// <summary>Shows the choices and stops the game clock; the screen fades in on real time.</summary>
    public override void Show()
    {
        if (IsVisible()) return;
        ShowPage(_Settings: false);
        if (!m_IsPausing)
        {
            m_TimeScale = World.Clock.TimeScale;
            World.Clock.TimeScale = 0f;
            m_IsPausing = true;
        }
        base.Show();
    }

    /// <summary>Resumes: the clock runs again at once, while the screen fades out.</summary>
    public override void Hide()
    {
        if (!IsVisible()) return;
        Unpause();
        base.Hide();
    }

    /// <summary>The back key: from the settings back to the choices, from the choices back to the game.</summary>
    public void OnBackKey()
    {
        if (IsSettingsOpen) OnBackButton();
        else Hide();
    }

    public void OnSettingsButton()
    {
        ShowPage(_Settings: true);
        RefreshSettings();
    }

    public void OnBackButton() => ShowPage(_Settings: false);

    /// <summary>Ends the run the way the window's close button does; the quit hooks save.</summary>
    public void OnQuitButton() => World.RequestQuit();

    // The HUD's settings keep the state, so both places always agree.
    public void OnSoundButton()
    {
        SettingsView.Required(this).OnSoundButton();
        RefreshSettings();
    }

    public void OnVibrationButton()
    {
        SettingsView.Required(this).OnVibrationButton();
        RefreshSettings();
    }

    void RefreshSettings()
    {
        ShowState(m_SoundState, SoundManager.Required(this).IsAudible());
        ShowState(m_VibrationState, SaveManager.Required(this).IsVibrationEnabled());
    }

    void ShowState(UILabel _Label, bool _On)
    {
        _Label.Text = _On ? c_On : c_Off;
        _Label.Color = (_On ? m_OnColor : m_OffColor).ToVector4();
    }

    void ShowPage(bool _Settings)
    {
        m_MainPage.SetActive(!_Settings);
        m_SettingsPage.SetActive(_Settings);
    }

    void Unpause()
    {
        if (!m_IsPausing) return;
        m_IsPausing = false;
        World.Clock.TimeScale = m_TimeScale;
    }
}
