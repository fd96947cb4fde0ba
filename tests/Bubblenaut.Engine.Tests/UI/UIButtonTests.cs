/*
 * Checks how a button turns pointer frames into clicks. A press picks the topmost element under
 * the pointer, that button stays the pressed one while the pointer is held, and a release inside
 * it raises Clicked. xUnit makes a new instance for each test, so the host, the button and the
 * click count start fresh each time. Gesture drives most tests through the fixture's Hold and
 * Release, each of which steps one frame.
 */
using System.Numerics;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Engine.Tests.UI;

public class UIButtonTests
{
    /// <summary>
    /// The button spans 100 to 300 on both axes, so this point is inside it and the next one is
    /// well outside.
    /// </summary>
    static readonly Vector2 In = new(150, 150);
    static readonly Vector2 Out = new(600, 600);

    readonly Bubblenaut.Engine.Hosting.HeadlessHost _host = UIFixture.Host();
    readonly Canvas _canvas;
    readonly UIButton _button;
    int _clicks;

    public UIButtonTests()
    {
        _canvas = _host.World.AddCanvas();
        _button = _host.World.AddButton("Play", _canvas.Transform, 100, 100, 200, 200);
        _button.Clicked += () => _clicks++;
        _host.Step();
    }

    /// <summary>Press at the first point, move through the middle ones held, release at the last.</summary>
    void Gesture(params Vector2[] points)
    {
        foreach (var p in points) _host.Hold(p);
        // The last point has already been held for one frame by the loop, so { In, Out } runs as
        // held inside, held outside, released outside.
        _host.Release(points[^1]);
    }

    public static TheoryData<string, Vector2[], int> Gestures => new()
    {
        { "press and release inside", new[] { In, In }, 1 },
        { "press inside, release outside", new[] { In, Out }, 0 },
        { "press outside, release inside", new[] { Out, In }, 0 },
        { "drag out and back before releasing", new[] { In, Out, In }, 1 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void ClicksOnReleaseInsideAfterAPressInside(string name, Vector2[] points, int clicks)
    {
        _ = name;
        Gesture(points);
        Assert.Equal(clicks, _clicks);
        // The press must be let go in each case, including those that end without a click.
        Assert.Null(_host.UI().PressedButton);
    }

    [Fact]
    public void ATapClicksOnce()
    {
        _host.Input.Tap(In);
        // Three frames leave room for the tap's press and release, and would also show a click
        // that came twice.
        _host.Step(3);
        Assert.Equal(1, _clicks);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("component disabled")]
    [InlineData("made non-interactable while held")]
    public void NoClickWhenTheButtonCannotBeUsed(string why)
    {
        switch (why)
        {
            case "not interactable": _button.Interactable = false; break;
            case "group not interactable": _canvas.GameObject.AddComponent<UIGroup>().Interactable = false; break;
            case "component disabled": _button.Enabled = false; break;
        }
        _host.Hold(In);
        // This case has no branch in the switch because the change must fall between press and
        // release; it shows that the state at release counts too.
        if (why == "made non-interactable while held") _button.Interactable = false;
        _host.Release(In);

        Assert.Equal(0, _clicks);
        // A click made from code obeys the same conditions and reports its refusal by returning
        // false.
        Assert.False(_button.Click());
    }

    [Fact]
    public void PressedStateFollowsThePointerWhileHeld()
    {
        var image = _button.GameObject.GetComponent<UIImage>()!;
        _host.Hold(In);
        Assert.True(_button.IsPressed);
        Assert.Equal(_button.PressedTint, image.DrawColor);

        // Leaving the button ends the pressed look but not the hold on the press: PressedButton
        // stays set, which is what lets a drag out and back still click.
        _host.Hold(Out);
        Assert.False(_button.IsPressed);
        Assert.Same(_button, _host.UI().PressedButton);
        Assert.Equal(Vector4.One, image.DrawColor);

        _host.Release(Out);
        _button.Interactable = false;
        // No step comes between the change and the read, so the tint must follow Interactable at
        // once.
        Assert.Equal(_button.DisabledTint, image.DrawColor);
    }

    [Fact]
    public void TheTopmostElementTakesThePress()
    {
        // A later sibling draws on top of the first button.
        var cover = _host.World.AddButton("Cover", _canvas.Transform, 50, 50, 200, 200);
        int coverClicks = 0;
        cover.Clicked += () => coverClicks++;
        // The cover spans 50 to 250, so the point at 150 lies in both buttons and only the order
        // decides.
        Gesture(In, In);
        Assert.Equal((0, 1), (_clicks, coverClicks));

        // A higher canvas over both wins, even though it was made later and its button is not interactable: it swallows the press.
        var popup = _host.World.AddCanvas("Popup", sortOrder: 2);
        var blocked = _host.World.AddButton("Blocked", popup.Transform, 0, 0, 400, 400);
        blocked.Interactable = false;
        Gesture(In, In);
        Assert.Equal((0, 1), (_clicks, coverClicks));

        // A plain image child of a button passes the press up to it.
        blocked.Enabled = false;
        // With the popup and the cover both out of the way, the first button is on top again.
        popup.Enabled = false;
        cover.GameObject.SetActive(false);
        // Offset by 25 inside the button, the image covers 125 to 175 on screen, so it lies right
        // under the pointer.
        _host.World.AddImage("Label background", _button.Transform, 25, 25, 50, 50);
        Gesture(In, In);
        Assert.Equal((1, 1), (_clicks, coverClicks));
    }

    [Fact]
    public void AnExceptionInAHandlerIsReportedAndTheNextClickStillWorks()
    {
        // With this off, the handler's exception is collected in Exceptions and the test can go
        // on.
        _host.FailOnException = false;
        // Added after the counting handler, which therefore has already run when this one throws;
        // two gestures still count 2.
        _button.Clicked += () => throw new InvalidOperationException("boom");
        Gesture(In, In);
        Assert.Single(_host.Exceptions);
        // The handler's own message is only "boom", so the report must add the name of the event.
        Assert.Contains("Clicked", _host.Exceptions[0].Message);
        Gesture(In, In);
        Assert.Equal(2, _clicks);
    }
}
