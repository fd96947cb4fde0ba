using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.UI.Views;

/// <summary>An end screen whose one button reloads the game scene, which starts from what the save holds.</summary>
public abstract class ContinueView<T> : View<T> where T : ContinueView<T>
{
    [Required] public UIButton m_ContinueButton = null!;

    protected override void OnEnable()
    {
        m_ContinueButton.Clicked += OnContinueButton;
    }

    protected override void OnDisable()
    {
        if (m_ContinueButton.Alive()) m_ContinueButton.Clicked -= OnContinueButton;
    }

    public void OnContinueButton() => World.Load(GameInfo.c_SceneName);
}
