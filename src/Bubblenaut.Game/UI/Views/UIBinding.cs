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
        m_LevelIndex = SaveManager.Instance?.GetLevel() ?? 1;
        FSMManager.onGamePhaseChanged += OnGamePhaseChanged;
    }

    protected override void OnDestroyed() => FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;

    void OnGamePhaseChanged(GamePhase _OldPhase, GamePhase _NewPhase)
    {
        // Leaving first, so the scene's opening (MAIN_MENU, MAIN_MENU) ends with the menu shown.
        if (_OldPhase == GamePhase.GAME) ProgressionView.Instance?.Hide();
        if (_OldPhase == GamePhase.MAIN_MENU) MainMenuView.Instance?.Hide();

        switch (_NewPhase)
        {
            case GamePhase.META_VIEW:
                SuccessView.Instance?.Show();
                break;
            case GamePhase.GAME:
                SettingsView.Instance?.Show();
                ProgressionView.Instance?.Show();
                BonusFeedbacksView.Instance?.Show();
                break;
            case GamePhase.MAIN_MENU:
                MainMenuView.Instance?.Show(m_LevelIndex);
                break;
        }
    }
}
