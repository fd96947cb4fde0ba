using Bubblenaut.Engine;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;

namespace Bubblenaut.Game.UI.Views;

/// <summary>
/// The back key (Esc on the desktop): closes the topmost thing that can be closed — the survey popup, the supply-pack popup, the desk
/// screen, the pause screen (its settings page first), then the settings fold-out. With nothing open it pauses a
/// planet in play, and quits from the main menu.
/// </summary>
public sealed class BackKey : Component
{
    protected override void OnUpdate()
    {
        if (!World.Input.WasPressed(Key.Escape)) return;

        // Whatever of these the scene has (the map's or a test's may lack some): the key closes the topmost one open.
        var survey = SurveyPopup.Instance;
        var desk = DeskView.Instance;
        var pause = PauseView.Instance;
        // Likewise optional: without the HUD's settings the key goes on to pause or quit.
        var settings = SettingsView.Instance;
        // A scene without the supply-pack popup (the map's, a test's) has none to close.
        var pack = Bonus.CurrencyPackPopup.Instance;

        if (survey is not null && survey.IsVisible()) survey.OnCloseButton();
        else if (pack is not null && pack.IsVisible()) pack.OnIgnoreButton();
        else if (desk is not null && desk.IsVisible()) desk.OnCloseButton();
        else if (pause is not null && pause.IsVisible()) pause.OnBackKey();
        else if (settings is not null && settings.IsMenuOpened()) settings.OnSettingsButton();
        else if (pause is not null && IsInPlay()) pause.Show();
        else World.RequestQuit();
    }

    // The menu is where a player expects the key to leave the game; anywhere after Play it pauses.
    // No phase keeper (a bare test scene) counts as the menu: the key quits as it always did.
    bool IsInPlay() => FSMManager.Instance is { } fsm && fsm.CurrentPhase != GamePhase.MAIN_MENU;
}
