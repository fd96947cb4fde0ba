/*
 * Checks which screens each game phase shows, with the real views, UIBinding and FSMManager in a
 * headless world. The constructor saves a level and spawns the views before the flow object, then
 * each test steps once to let the opening phase be announced and drives the phases from there.
 */
using Bubblenaut.Game.Core;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Views;

public class UIBindingTests
{
    readonly ViewWorld _world = new();
    readonly MainMenuView _menu;
    readonly ProgressionView _hud;
    readonly SettingsView _settings;
    readonly SuccessView _success;
    readonly FSMManager _fsm;

    public UIBindingTests()
    {
        // Saved before the menu is spawned, so its level text has 4 to read rather than a default.
        _world.Store.SetInt(SaveManager.c_LevelSaveKey, 4);
        _hud = _world.Spawn<ProgressionView>("HUD");
        _menu = _world.Spawn<MainMenuView>("MainMenu");
        _settings = _world.Spawn<SettingsView>("Settings");
        _success = _world.Spawn<SuccessView>("Success");
        _world.Spawn<Bubblenaut.Game.Bonus.BonusFeedbacksView>("BonusFeedbacks");
        var flow = _world.World.CreateObject("Flow");
        flow.AddComponent<UIBinding>();
        _fsm = flow.AddComponent<FSMManager>();
    }

    (bool Menu, bool Hud, bool Settings, bool Success) Visible() =>
        (_menu.IsVisible(), _hud.IsVisible(), _settings.IsVisible(), _success.IsVisible());

    [Fact]
    public void TheSceneOpensOnTheMenuWithTheSavedLevel()
    {
        // The first announcement is (MAIN_MENU, MAIN_MENU): hide the menu, then show it.
        _world.Host.Step();

        Assert.Equal((true, false, false, false), Visible());
        Assert.Equal("LEVEL 4", _menu.m_LevelText!.Text);
    }

    [Fact]
    public void EachPhaseShowsItsScreens()
    {
        _world.Host.Step();

        _fsm.ChangePhase(GamePhase.START_TRANSITION);
        // No frame is stepped after a phase change, so the views must report their new visibility
        // within the call itself.
        Assert.Equal((false, false, false, false), Visible());

        _fsm.ChangePhase(GamePhase.GAME);
        Assert.Equal((false, true, true, false), Visible());

        _fsm.ChangePhase(GamePhase.WAITING_TO_LAUNCH);
        Assert.Equal((false, false, true, false), Visible());

        // LAUNCH is only passed through on the way to META_VIEW, and its screens are not checked.
        _fsm.ChangePhase(GamePhase.LAUNCH);
        _fsm.ChangePhase(GamePhase.META_VIEW);
        Assert.Equal((false, false, true, true), Visible());
    }

    [Fact]
    public void ThePlayButtonStartsTheTransition()
    {
        _world.Host.Step();
        // The button does not have to accept clicks on the first frame, and Click must return true
        // below.
        _world.StepUntil(() => _menu.m_PlayButton!.IsInteractable);

        Assert.True(_menu.m_PlayButton!.Click());

        Assert.Equal(GamePhase.START_TRANSITION, _fsm.CurrentPhase);
        Assert.False(_menu.IsVisible());
    }
}
