using Bubblenaut.Engine;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.UI.Views;

/// <summary>Shows and hides the main screens as the game phase changes.</summary>
public sealed class UIBinding : Component
{
    /// <summary>The saved 1-based level number, read on creation, shown by the main menu.</summary>
    public int m_LevelIndex = 1;

    protected override void OnCreate()
    {
        m_LevelIndex = SaveManager.Required(this).GetLevel();
        FSMManager.onGamePhaseChanged += OnGamePhaseChanged;
    }

    protected override void OnDestroyed() => FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;

    void OnGamePhaseChanged(GamePhase _OldPhase, GamePhase _NewPhase)
    {
        // Leaving first, so the scene's opening (MAIN_MENU, MAIN_MENU) ends with the menu shown.
        if (_OldPhase == GamePhase.GAME) ProgressionView.Required(this).Hide();
        if (_OldPhase == GamePhase.MAIN_MENU) MainMenuView.Required(this).Hide();

        switch (_NewPhase)
        {
            case GamePhase.META_VIEW:
                SuccessView.Required(this).Show();
                break;
            case GamePhase.GAME:
                SettingsView.Required(this).Show();
                ProgressionView.Required(this).Show();
                BonusFeedbacksView.Required(this).Show();
                break;
            case GamePhase.MAIN_MENU:
                MainMenuView.Required(this).Show(m_LevelIndex);
                break;
        }
    }
}
