using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.UI.Views;

/// <summary>The settings button with its fold-out of sound and vibration toggles, kept in the save.</summary>
public sealed class SettingsView : View<SettingsView>
{
    /// <summary>The fold-out panel with the two toggles; closed in every new scene.</summary>
    [Required] public GameObject m_MenuContainer = null!;
    [Required] public UIImage m_VibrationImage = null!;
    public string m_VibrationOnSprite = "VibrationOn";
    public string m_VibrationOffSprite = "VibrationOff";
    [Required] public UIImage m_SoundImage = null!;
    public string m_SoundOnSprite = "SoundOn";
    public string m_SoundOffSprite = "SoundOff";
    [Required] public UIButton m_SettingsButton = null!;
    [Required] public UIButton m_VibrationButton = null!;
    [Required] public UIButton m_SoundButton = null!;
    /// <summary>The game's version under the toggles, for a player reporting a problem.</summary>
    [Required] public UILabel m_VersionLabel = null!;

    bool m_IsMenuOpened;

    protected override void OnCreate()
    {
        base.OnCreate();
        RefreshVibration();
        RefreshSound();
        m_VersionLabel.Text = "v" + GameInfo.s_Version;
        m_IsMenuOpened = false;
        m_MenuContainer.SetActive(false);
    }

    protected override void OnEnable()
    {
        m_SettingsButton.Clicked += OnSettingsButton;
        m_VibrationButton.Clicked += OnVibrationButton;
        m_SoundButton.Clicked += OnSoundButton;
    }

    protected override void OnDisable()
    {
        if (m_SettingsButton.Alive()) m_SettingsButton.Clicked -= OnSettingsButton;
        if (m_VibrationButton.Alive()) m_VibrationButton.Clicked -= OnVibrationButton;
        if (m_SoundButton.Alive()) m_SoundButton.Clicked -= OnSoundButton;
    }

    /// <summary>True while the fold-out is open.</summary>
    public bool IsMenuOpened() => m_IsMenuOpened;

    /// <summary>Opens or closes the fold-out.</summary>
    public void OnSettingsButton()
    {
        m_IsMenuOpened = !m_IsMenuOpened;
        m_MenuContainer.SetActive(m_IsMenuOpened);
    }

    /// <summary>Flips the stored vibration setting; the haptics follow the stored value.</summary>
    public void OnVibrationButton()
    {
        var save = Save;
        save.SetVibrationEnabled(!save.IsVibrationEnabled());
        RefreshVibration();
        HapticManager.Required(this).m_CanPlayHaptic = save.IsVibrationEnabled();
    }

    /// <summary>Flips the stored sound setting; the store's sound event lets the music follow at once.</summary>
    public void OnSoundButton()
    {
        bool on = !IsAudible();
        SoundManager.Required(this).SetAudible(on);
        RefreshSound();
    }

    // What the player hears decides the button, so a run started muted shows the sound off.
    bool IsAudible() => SoundManager.Required(this).IsAudible();

    SaveManager Save => SaveManager.Required(this);

    void RefreshVibration() => m_VibrationImage.SpriteName = Save.IsVibrationEnabled() ? m_VibrationOnSprite : m_VibrationOffSprite;

    void RefreshSound() => m_SoundImage.SpriteName = IsAudible() ? m_SoundOnSprite : m_SoundOffSprite;
}
