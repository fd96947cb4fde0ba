using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.UI;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Views;

public class WorldPanelGuardTests
{
    /// <summary>World x and y are screen pixels; everything is in front of the camera.</summary>
    sealed class FlatProjector : IScreenProjector
    {
        public Vector3 WorldToScreen(Vector3 _World) => new(_World.X, _World.Y, 10f);
    }

    readonly ViewWorld _world = new(_WithCamera: true);
    readonly ProgressionView _hud;
    readonly WorldPanel _panel;

    public WorldPanelGuardTests()
    {
        _hud = _world.Spawn<ProgressionView>("HUD");
        var prices = ViewWorld.Content.GetTemplate("WorldCurrencyUI").Spawn<WorldCurrencyUI>(_world.World);
        _panel = prices.GameObject.GetComponent<WorldPanel>()!;
        _panel.Projector = new FlatProjector();
        _hud.Show();
        // Waits out the HUD's fade-in, so the panel is tested against a fully opaque HUD.
        _world.StepUntil(() => _hud.m_ProgressBarText!.Rect.EffectiveAlpha >= 1f);
    }

    void PanelAt(float _X, float _Y)
    {
        _panel.Transform.Position = new Vector3(_X, _Y, 0f);
        _world.Host.Step();
    }

    [Fact]
    public void APanelOverTheHudFadesOutAndComesBackAwayFromIt()
    {
        // The progress bar runs across the top of the 540 × 960 window, about 870 px up.
        PanelAt(270f, 850f);
        Assert.Equal(0f, _panel.Opacity);

        PanelAt(270f, 450f);
        Assert.Equal(1f, _panel.Opacity);

        // Sliding up towards the bar it fades steadily, and it is gone before it touches it.
        var bar = _hud.m_ProgressBarFill!.Rect.ScreenRect;
        var box = _panel.GameObject.GetComponent<UIRect>()!;
        float last = 1f;
        // Starts where the panel was just seen fully opaque and climbs in 10 px steps to 860, over
        // the bar. Opacity may hold or drop from step to step, but never rise.
        for (float y = 450f; y <= 860f; y += 10f)
        {
            PanelAt(270f, y);
            Assert.True(_panel.Opacity <= last, $"at {y} px the panel grew clearer ({last} -> {_panel.Opacity})");
            // A gap of zero or less means the rectangles touch or overlap, and by then the panel
            // must be fully gone.
            if (WorldPanelGuard.Gap(box.ScreenRect, bar) <= 0f) Assert.Equal(0f, _panel.Opacity);
            last = _panel.Opacity;
        }
        Assert.Equal(0f, last);
    }

    // Walking along the desk button's row, from well clear of it to right under it, the price steps aside and stays whole
    // rather than fading under the button, never further than its own width; clear of it again, it is back in place.
    [Fact]
    public void APriceNearingTheDeskButtonStepsAsideWholeInsteadOfFading()
    {
        var button = Registry<HudKeepOut>.For(_world.World).Items.Single(_K => _K.GameObject.Name == "DeskButton").Rect!.ScreenRect;
        var box = _panel.GameObject.GetComponent<UIRect>()!;
        PanelAt(button.Center.X, button.Center.Y);
        float y = button.Center.Y + (button.Center.Y - box.ScreenRect.Center.Y);
        bool stepped = false;
        for (float x = button.XMin - 200f; x <= button.Center.X; x += 10f)
        {
            PanelAt(x, y);
            var shown = box.ScreenRect;
            Assert.True(WorldPanelGuard.Gap(shown, button) > 0f, $"at {x} px the price {shown} is under the button {button}");
            Assert.Equal(1f, _panel.Opacity);
            Assert.InRange(_panel.ScreenOffset.X, -shown.Width, 0f);
            stepped |= _panel.ScreenOffset.X < 0f;
        }
        Assert.True(stepped, "the price never needed to step aside");

        PanelAt(button.XMin - 200f, y);
        Assert.Equal(Vector2.Zero, _panel.ScreenOffset);
    }

    [Fact]
    public void AHiddenHudLetsPanelsShowAndAShownScreenHidesThemAll()
    {
        _hud.Hide();
        // Hide only starts the fade, so this waits until the bar no longer counts as visible.
        _world.StepUntil(() => !_hud.m_ProgressBarText!.Rect.IsVisible);
        PanelAt(270f, 850f);
        Assert.Equal(1f, _panel.Opacity);

        var menu = _world.Spawn<MainMenuView>("MainMenu");
        menu.Show(1);
        _world.StepUntil(() => _panel.Opacity == 0f);
        // The same spot gave full opacity with just the HUD up, so it is the menu that hides the
        // panel here, whatever its position.
        PanelAt(270f, 450f);
        Assert.Equal(0f, _panel.Opacity);
    }
}
