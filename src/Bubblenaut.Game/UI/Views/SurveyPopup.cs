using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Game.UI.Views;

/// <summary>The one-time player survey: a tap opens the survey page in the browser, then the popup closes.</summary>
public sealed class SurveyPopup : View<SurveyPopup>
{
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
