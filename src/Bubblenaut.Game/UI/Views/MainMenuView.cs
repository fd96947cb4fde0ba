using System.Globalization;
using Bubblenaut.Engine;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.UI.Views;

/// <summary>The menu over the level before play: planet, level number, the planet's goals and the play button.</summary>
public sealed class MainMenuView : View<MainMenuView>
{
    public UIImage? m_PlanetIcon;
    public UILabel? m_PlanetName;
    public UILabel? m_LevelText;
    public GameObject? m_EscapeGoalContainer;
    public GameObject? m_SaveGoalContainer;
    public UILabel? m_SaveGoalText;
    public UIButton? m_PlayButton;

    protected override void OnEnable()
    {
        if (m_PlayButton is not null) m_PlayButton.Clicked += OnPlayButton;
    }

    protected override void OnDisable()
    {
        if (m_PlayButton.Alive()) m_PlayButton!.Clicked -= OnPlayButton;
    }

    /// <summary>Shows the menu for the 1-based level <paramref name="_Level"/>.</summary>
    public void Show(int _Level)
    {
        Show();
        if (m_LevelText is not null) m_LevelText.Text = "LEVEL " + _Level.ToString(CultureInfo.InvariantCulture);
    }

    public void SetPlanetName(string _PlanetName)
    {
        if (m_PlanetName is not null) m_PlanetName.Text = _PlanetName;
    }

    /// <summary>Shows the planet sprite of that name.</summary>
    public void SetPlanetIcon(string _PlanetIcon)
    {
        if (m_PlanetIcon is not null) m_PlanetIcon.SpriteName = _PlanetIcon;
    }

    public void EnableEscapeGoal(bool _Enable) => m_EscapeGoalContainer?.SetActive(_Enable);

    /// <summary>"Save 1 Astronaut", "Save 3 Astronauts". A count below 1 keeps the panel hidden: there is nobody to save.</summary>
    public void EnableSaveGoal(bool _Enable, int _WorkerCount)
    {
        bool show = _Enable && _WorkerCount > 0;
        m_SaveGoalContainer?.SetActive(show);
        if (m_SaveGoalText is not null)
            m_SaveGoalText.Text = "Save " + _WorkerCount.ToString(CultureInfo.InvariantCulture) + " Astronaut" + (_WorkerCount >= 2 ? "s" : "");
    }

    /// <summary>The play button: the camera glides to the player.</summary>
    public void OnPlayButton() => FSMManager.Instance?.ChangePhase(GamePhase.START_TRANSITION);
}
