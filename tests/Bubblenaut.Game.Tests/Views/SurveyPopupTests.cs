/*
 * Checks what a tap on the survey button does with the configured address. An absolute http or
 * https address goes to the recording opener, while anything else is refused with a logged
 * warning. The popup closes in every case, and no frame is stepped before checking, so this
 * happens within the tap.
 */
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Views;

public class SurveyPopupTests
{
    [Theory]
    [InlineData("https://survey.example.com/bubblenaut", true)]
    [InlineData("http://example.org/form?id=3&lang=en", true)]
    [InlineData("  https://example.org/padded  ", true)]
    [InlineData("", false)]
    [InlineData("example.org/survey", false)]
    [InlineData("ftp://example.org/survey", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:team@example.org", false)]
    [InlineData("https://", false)]
    public void OnlyAWebAddressIsOpenedAndThePopupClosesEitherWay(string _Url, bool _Opened)
    {
        var world = new ViewWorld();
        var popup = world.Spawn<SurveyPopup>("SurveyPopup");
        popup.m_SurveyUrl = _Url;
        popup.Show();

        popup.OnSurveyTap();

        Assert.Equal(_Opened ? 1 : 0, world.Opener!.Opened.Count);
        // Padding is trimmed before opening, so the opener gets the address without the
        // surrounding spaces.
        if (_Opened) Assert.Equal(_Url.Trim(), world.Opener.Opened[0].OriginalString);
        Assert.Equal(!_Opened, world.Host.Log!.Contains(LogLevel.Warning, "[Survey]"));
        Assert.False(popup.IsVisible());
    }

    [Fact]
    public void WithoutAnOpenerTheTapIsLoggedAndThePopupCloses()
    {
        // No IUrlOpener is registered in this world, so the popup has to cope with the missing
        // service instead of throwing.
        var world = new ViewWorld(_WithUrlOpener: false);
        var popup = world.Spawn<SurveyPopup>("SurveyPopup");
        popup.Show();

        popup.OnSurveyTap();

        world.Host.Log!.AssertContains(LogLevel.Warning, "[Survey] No way to open a web address");
        Assert.False(popup.IsVisible());
    }
}
