using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.UI.Views;

/// <summary>Shown over the planet map after the launch; continuing reloads the game for the next planet.</summary>
public sealed class SuccessView : View<SuccessView>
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

    /// <summary>Reloads the game scene; the level number was advanced at launch.</summary>
    public void OnContinueButton() => World.Load(GameInfo.c_SceneName);
}
