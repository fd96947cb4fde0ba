using Bubblenaut.Engine;
using Bubblenaut.Game.Desk;

namespace Bubblenaut.Game.UI.Views;

/// <summary>
/// The back key (Esc on the desktop): closes the topmost thing that can be closed — the survey popup, the desk
/// screen, then the settings fold-out — and otherwise quits the game.
/// </summary>
public sealed class BackKey : Component
{
    protected override void OnUpdate()
    {
        if (!World.Input.WasPressed(Key.Escape)) return;

        // Whatever of these the scene has: the key closes the topmost one that is open.
        if (SurveyPopup.Instance is { } survey && survey.IsVisible()) survey.OnCloseButton();
        else if (DeskView.Instance is { } desk && desk.IsVisible()) desk.OnCloseButton();
        else if (SettingsView.Instance is { } settings && settings.IsMenuOpened()) settings.OnSettingsButton();
        else World.RequestQuit();
    }
}
