/*
 * Checks the shipped view templates as they are built from content. Each is spawned, shown and
 * stepped until its group becomes interactable, then its images and buttons are inspected. A
 * separate test covers the HUD's container, which is filled at run time.
 */
using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Views;

public class ViewTemplateTests
{
    /// <summary>
    /// The guards choose by the view component the root carries, giving one way to show views of
    /// different types. MainMenuView.Show needs a level, so it is wrapped with level 1. A new view
    /// template needs an arm here, or the test throws.
    /// </summary>
    static (Action Show, UIGroup Group) ViewOf(GameObject _Root) => _Root.GetComponent<Component>() switch
    {
        _ when _Root.GetComponent<ProgressionView>() is { } v => (v.Show, v.m_Group!),
        _ when _Root.GetComponent<MainMenuView>() is { } v => (() => v.Show(1), v.m_Group!),
        _ when _Root.GetComponent<SettingsView>() is { } v => (v.Show, v.m_Group!),
        _ when _Root.GetComponent<SuccessView>() is { } v => (v.Show, v.m_Group!),
        _ when _Root.GetComponent<FailureView>() is { } v => (v.Show, v.m_Group!),
        _ when _Root.GetComponent<SurveyPopup>() is { } v => (v.Show, v.m_Group!),
        _ => throw new Xunit.Sdk.XunitException(_Root.Name + " carries no view"),
    };

    [Theory]
    [InlineData("HUD")]
    [InlineData("MainMenu")]
    [InlineData("Settings")]
    [InlineData("Success")]
    [InlineData("Failure")]
    [InlineData("SurveyPopup")]
    public void EachViewTemplateBuildsOnScreenWithKnownSpritesAndFadesIn(string _Template)
    {
        var world = new ViewWorld();
        var root = world.Spawn(_Template);
        var (show, group) = ViewOf(root);
        Assert.Equal(0f, group.Alpha);

        show();
        // Interactable turns on at the end of the fade-in, so alpha and buttons are in their final
        // state below.
        world.StepUntil(() => group.Interactable);

        Assert.Equal(1f, group.Alpha);
        // Must match the screen size that ViewWorld sets, as the bounds check compares against it.
        var screen = new FloatRect(0, 0, 540, 960);
        var images = new List<UIImage>();
        root.GetComponentsInChildren(images);
        foreach (var image in images)
        {
            Assert.True(image.Sprite is not null, image.GameObject.Path + ": no sprite \"" + image.SpriteName + "\"");
            var box = image.Rect.ScreenRect;
            // Half a pixel of slack absorbs layout rounding: a right edge at 540.4 passes, one at
            // 541 fails.
            Assert.True(box.XMin >= -0.5f && box.YMin >= -0.5f && box.XMax <= screen.XMax + 0.5f && box.YMax <= screen.YMax + 0.5f,
                image.GameObject.Path + " lies off screen: " + box);
        }
        var buttons = new List<UIButton>();
        root.GetComponentsInChildren(buttons);
        Assert.All(buttons, _Button => Assert.True(_Button.IsInteractable, _Button.GameObject.Path));
    }

    [Fact]
    public void TheHudSpawnsResourceLinesUnderItsContainer()
    {
        var world = new ViewWorld();
        var hud = world.Spawn<ProgressionView>("HUD");

        Assert.NotNull(hud.m_Joystick);
        // The container starts empty, so the single child counted below comes from the
        // registration.
        Assert.Equal(0, hud.m_CurrencyContainer!.ChildCount);
        hud.RegisterCurrency(new Bubblenaut.Game.Resources.CurrencyData { m_SaveKey = "Diamond" });
        Assert.Equal(1, hud.m_CurrencyContainer.ChildCount);
    }
}
