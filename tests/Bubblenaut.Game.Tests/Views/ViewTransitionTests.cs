/*
 * Checks the fade behaviour of views, using FailureView as the example. Both fades are set to 0.4
 * s, four steps of 0.1 s, so frame counts reveal whether a fade restarted, continued or was cut
 * short. Counters fed by the view's static events record what was raised.
 */
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Views;

public class ViewTransitionTests
{
    readonly ViewWorld _world = new();
    readonly FailureView _view;
    readonly UIGroup _group;
    int _shown, _hidden, _finished;

    public ViewTransitionTests()
    {
        _view = _world.Spawn<FailureView>("Failure");
        _view.m_FadeInDuration = 0.4f;
        _view.m_FadeOutDuration = 0.4f;
        _group = _view.m_Group!;
        // Subscribed after the spawn, so nothing raised while the view is being built is counted.
        FailureView.OnShow += () => _shown++;
        FailureView.OnHide += () => _hidden++;
        FailureView.OnTransitionFinished += () => _finished++;
    }

    void AssertHidden()
    {
        Assert.False(_view.IsVisible());
        Assert.Equal(0f, _group.Alpha);
        Assert.False(_group.Interactable);
        Assert.False(_group.BlocksInput);
    }

    [Fact]
    public void AViewStartsHiddenAndIsInteractableOnlyOnceFullyShown()
    {
        AssertHidden();

        _view.Show();
        int frames = _world.StepUntil(() =>
        {
            // Runs after every frame, so input must stay off for the whole fade and not just at
            // its start.
            if (_finished == 0)
            {
                Assert.False(_group.Interactable);
                Assert.False(_group.BlocksInput);
            }
            return _finished == 1;
        });

        // 0.4 s at 0.1 s a frame: the first step runs inside Show, the end one frame after t reaches 1.
        Assert.Equal(4, frames);
        Assert.Equal(1f, _group.Alpha);
        Assert.True(_group.Interactable);
        Assert.True(_group.BlocksInput);
        Assert.True(_view.m_ContinueButton!.IsInteractable);
    }

    [Fact]
    public void ShowOnAVisibleViewRaisesNothingAndDoesNotRestartTheFade()
    {
        _view.Show();
        _world.Host.Step(2);
        float alpha = _group.Alpha;

        _view.Show();

        Assert.Equal(1, _shown);
        Assert.Equal(alpha, _group.Alpha);
        // Two of the four frames have already passed, so two remain; a restarted fade would need
        // four.
        Assert.Equal(2, _world.StepUntil(() => _finished == 1));
    }

    [Fact]
    public void HideHalfwayRestartsTheFadeOutFromTheTop()
    {
        _view.Show();
        _world.Host.Step(2);
        Assert.InRange(_group.Alpha, 0.7f, 0.8f);

        // The fade-out starts from 1, not from the current alpha: its first step gives 1 - 0.1 /
        // 0.4 = 0.75. Starting from the present 0.75 would give about 0.56.
        _view.Hide();

        // Its first step jumps to nearly opaque, then it falls over the full fade-out.
        Assert.Equal(0.75f, _group.Alpha, 3);
        Assert.Equal(1, _hidden);
        // The interrupted fade-in must not report its end, or the count would reach 1 after two
        // frames instead of four.
        Assert.Equal(4, _world.StepUntil(() => _finished == 1));
        AssertHidden();
    }

    [Fact]
    public void FadesRunOnRealTimeWhileTheGameIsPaused()
    {
        _world.World.Clock.TimeScale = 0f;

        _view.Show();

        Assert.Equal(4, _world.StepUntil(() => _finished == 1));
        Assert.Equal(1f, _group.Alpha);
    }
}
