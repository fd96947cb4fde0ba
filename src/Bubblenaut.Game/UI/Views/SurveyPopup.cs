using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.UI.Views;

/// <summary>The one-time player survey: a tap opens the survey page in the browser, then the popup closes.</summary>
public sealed class SurveyPopup : View<SurveyPopup>
{
    // Metres per second under which the astronaut counts as standing still.
    const float c_StillSpeed = 0.05f;

    /// <summary>The survey page; only an absolute http or https address is ever opened.</summary>
    public string m_SurveyUrl = "";
    [Required] public UIButton m_SurveyButton = null!;
    [Required] public UIButton m_CloseButton = null!;

    protected override void OnEnable()
    {
        m_SurveyButton.Clicked += OnSurveyTap;
        m_CloseButton.Clicked += OnCloseButton;
    }

    protected override void OnDisable()
    {
        if (m_SurveyButton.Alive()) m_SurveyButton.Clicked -= OnSurveyTap;
        if (m_CloseButton.Alive()) m_CloseButton.Clicked -= OnCloseButton;
    }

    /// <summary>Opens the survey page when its address is valid and the platform can open one, then hides.</summary>
    public void OnSurveyTap()
    {
        OpenSurvey();
        Hide();
    }

    public void OnCloseButton() => Hide();

    /// <summary>
    /// True while nothing is going on that the popup would cut into: the astronaut stands still in play inside the
    /// oxygen, neither mining nor on a pad, no camera pan holds it, and no screen or menu is open.
    /// </summary>
    public bool IsCalmMoment()
    {
        var player = Player.Required(this);
        if (!player.IsPlaying || player.IsBlocked || player.IsOnDesk || player.CurrentState != Player.State.IDLE) return false;
        // Outside the oxygen the air is running out: the player must be free to walk back.
        if (!player.IsInBubble) return false;
        if (player.m_Rigidbody.Velocity.LengthSquared() > c_StillSpeed * c_StillSpeed) return false;
        var pads = Registry<NeedPad>.For(World).Items;
        for (int i = 0; i < pads.Count; i++)
            if (pads[i].IsLit) return false;
        var keepOuts = Registry<HudKeepOut>.For(World).Items;
        for (int i = 0; i < keepOuts.Count; i++)
            if (keepOuts[i].m_WholeScreen && keepOuts[i].Opacity > 0f) return false;
        // A scene without the settings button has no menu to be open.
        return SettingsView.Instance is not { } settings || !settings.IsMenuOpened();
    }

    void OpenSurvey()
    {
        if (!WebAddress.TryParse(m_SurveyUrl, out var address))
        {
            World.Log.Warning("[Survey] Not an http or https address, not opened: \"" + m_SurveyUrl + "\"");
            return;
        }
        if (!World.Services.TryGet<IUrlOpener>(out var opener))
        {
            World.Log.Warning("[Survey] No way to open a web address here: " + address);
            return;
        }
        if (!opener.Open(address)) World.Log.Warning("[Survey] The browser could not be started for " + address);
    }
}
