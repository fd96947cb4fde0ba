/*
 * Adds the screens, HUD parts and small UI effects to a content type registry in one chained
 * expression, pairing each component class with the text name it is looked up by.
 */
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.UI.Effects;

namespace Bubblenaut.Game.UI.Views;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class ViewsContent
{
    /// <summary>
    /// Each name comes from nameof, which keeps only the last part (Effects.GameFeedback gives
    /// "GameFeedback"), so renaming a class also changes its content name, and content files using
    /// the old one must change with it.
    /// </summary>
    public static ContentTypeRegistry RegisterViews(this ContentTypeRegistry _Types) => _Types
        .Register<UIBinding>(nameof(UIBinding))
        .Register<BackKey>(nameof(BackKey))
        .Register<ProgressionView>(nameof(ProgressionView))
        .Register<OxygenView>(nameof(OxygenView))
        .Register<GoalView>(nameof(GoalView))
        .Register<Effects.GameFeedback>(nameof(Effects.GameFeedback))
        .Register<MainMenuView>(nameof(MainMenuView))
        .Register<SettingsView>(nameof(SettingsView))
        .Register<SuccessView>(nameof(SuccessView))
        .Register<FailureView>(nameof(FailureView))
        .Register<SurveyPopup>(nameof(SurveyPopup))
        .Register<PauseView>(nameof(PauseView))
        .Register<SaveToast>(nameof(SaveToast))
        .Register<CurrencyLine>(nameof(CurrencyLine))
        .Register<HudKeepOut>(nameof(HudKeepOut))
        .Register<WorldPanelGuard>(nameof(WorldPanelGuard))
        .Register<Pulse>(nameof(Pulse))
        .Register<SelfDestroy>(nameof(SelfDestroy));
}
