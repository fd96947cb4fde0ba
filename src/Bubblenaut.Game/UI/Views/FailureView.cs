using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.UI.Views;

/// <summary>A failure screen whose continue button reloads the game scene.</summary>
public sealed class FailureView : View<FailureView>
{
    public UIButton? m_ContinueButton;

    protected override void OnEnable()
    {
        if (m_ContinueButton is not null) m_ContinueButton.Clicked += OnContinueButton;
    }

    protected override void OnDisable()
    {
        if (m_ContinueButton.Alive()) m_ContinueButton!.Clicked -= OnContinueButton;
    }

    public void OnContinueButton() => World.Load(GameInfo.c_SceneName);
}
