/*
 * Checks the HUD by calling its setters and reading the widgets behind them: progress bar,
 * resource and money lines, bag counter, bag alert and tutorial arrow. xUnit builds a new instance
 * per test, so each test starts from a freshly spawned HUD in its own world. Setters are checked
 * straight after the call, while animations are advanced by stepping the host in frames of 0.1 s.
 */
using System.Numerics;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Views;

public class ProgressionViewTests
{
    readonly ViewWorld _world = new();
    readonly ProgressionView _hud;

    public ProgressionViewTests() => _hud = _world.Spawn<ProgressionView>("HUD");

    [Theory]
    [InlineData(0.337f, "34%")]
    [InlineData(1f, "100%")]
    [InlineData(0f, "0%")]
    [InlineData(0.125f, "12%")] // halves go to the even neighbour
    public void ProgressionShowsTheRoundedPercentage(float _Value, string _Text)
    {
        // The label rounds but the fill keeps the raw value: 0.337 reads "34%" while the bar is
        // filled to 0.337.
        _hud.SetProgression(_Value);

        Assert.Equal(_Text, _hud.m_ProgressBarText!.Text);
        Assert.Equal(_Value, _hud.m_ProgressBarFill!.FillAmount);
    }

    [Fact]
    public void TheProgressBarAnimationEndsExactlyOnItsTarget()
    {
        _hud.m_ProgressBarDuration = 0.35f;
        _hud.PlayProgressBar(0.2f, 0.5f);

        // Five frames make 0.5 s, past the 0.35 s duration, which is not a whole number of frames.
        // The last step overshoots, so the animation has to land on 0.5 itself for the exact
        // comparison to hold.
        _world.Host.Step(5);

        Assert.Equal("50%", _hud.m_ProgressBarText!.Text);
        Assert.Equal(0.5f, _hud.m_ProgressBarFill!.FillAmount);
    }

    [Fact]
    public void AResourceLineShowsOnlyWhileItsCountIsAboveZero()
    {
        var data = new CurrencyData { m_SaveKey = "Metal" };
        _hud.RegisterCurrency(data);
        var line = _hud.m_CurrencyContainer!.GetChild(0).GameObject.GetComponent<CurrencyLine>()!;
        Assert.Equal("Metal", line.m_Icon!.SpriteName);

        _hud.SetCurrency(data.Name, 1500);
        Assert.True(line.GameObject.ActiveSelf);
        Assert.Equal("1.5K", line.m_CountText!.Text);

        _hud.SetCurrency(data.Name, 0);
        Assert.False(line.GameObject.ActiveSelf);

        // Money differs from the resource lines: at zero its line stays active and reads "0".
        _hud.SetMoney(0);
        Assert.True(_hud.m_MoneyLine!.GameObject.ActiveSelf);
        Assert.Equal("0", _hud.m_MoneyLine.m_CountText!.Text);

        // A currency registers once per HUD, and setting a count needs an earlier registration;
        // both mistakes throw.
        Assert.Throws<ArgumentException>(() => _hud.RegisterCurrency(data));
        Assert.Throws<KeyNotFoundException>(() => _hud.SetCurrency("Diamond", 3));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBagCounterShowsTheCountOrTheInfiniteIcon(bool _IsInfinite)
    {
        _hud.SetBagCounter(3, 12, _IsInfinite);

        Assert.Equal("3/12", _hud.m_BagCounterText!.Text);
        // The count text is written in both cases; the infinite flag just swaps which of the two
        // objects is active.
        Assert.Equal(!_IsInfinite, _hud.m_BagCounterText.GameObject.ActiveSelf);
        Assert.Equal(_IsInfinite, _hud.m_BagInfiniteIcon!.ActiveSelf);
    }

    [Fact]
    public void TheBagAlertLastsThreePassesAndIsNotRestarted()
    {
        // Frames of 0.1 s, passes of 0.2 s on a linear curve: each pass takes two steps and ends one frame later,
        // where the next pass takes its first step.
        _hud.m_AlertDuration = 0.2f;
        _hud.m_AlertCurve = Curve.Linear;
        var frame = _hud.m_BagContainer!;
        var rest = frame.LocalScale;

        _hud.PlayBagFullAlert();
        Assert.True(frame.LocalScale.X > rest.X);
        _world.Host.Step(3);
        // This second call comes mid-alert and must be ignored. Five frames in, the third pass is
        // still running and the sixth ends it; a restart here would keep the alert playing beyond
        // that.
        _hud.PlayBagFullAlert();
        _world.Host.Step(2);
        Assert.True(_hud.IsPlayingBagAlert());

        _world.Host.Step();

        Assert.False(_hud.IsPlayingBagAlert());
        Assert.Equal(rest, frame.LocalScale);
        Assert.Equal(_hud.m_BaseColor.ToVector4(), _hud.m_BagCounterText!.Color);
    }

    [Fact]
    public void TutorialArrowsStartHiddenAndPulseWhenShown()
    {
        var arrow = _hud.m_TutoArrowZoomButton!;
        Assert.False(arrow.GameObject.ActiveSelf);

        _hud.EnableZoomArrow(true);
        _world.Host.Step(2);

        Assert.NotEqual(Vector2.One, arrow.GameObject.GetComponent<UIRect>()!.LocalScale);
    }
}
