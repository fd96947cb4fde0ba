using System.Globalization;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.UI.Views;

/// <summary>The menu over the level before play: planet, level number, the planet's goals and the play button.</summary>
public sealed class MainMenuView : View<MainMenuView>
{
    [Required] public UIImage m_PlanetIcon = null!;
    [Required] public UILabel m_PlanetName = null!;
    [Required] public UILabel m_LevelText = null!;
    [Required] public GameObject m_EscapeGoalContainer = null!;
    [Required] public GameObject m_SaveGoalContainer = null!;
    [Required] public UILabel m_SaveGoalText = null!;
    [Required] public UIButton m_PlayButton = null!;

    protected override void OnEnable()
    {
        m_PlayButton.Clicked += OnPlayButton;
    }

    protected override void OnDisable()
    {
        if (m_PlayButton.Alive()) m_PlayButton.Clicked -= OnPlayButton;
    }

    /// <summary>Shows the menu for the 1-based level <paramref name="_Level"/>.</summary>
    public void Show(int _Level)
    {
        Show();
        m_LevelText.Text = "LEVEL " + _Level.ToString(CultureInfo.InvariantCulture);
    }

    public void SetPlanetName(string _PlanetName) => m_PlanetName.Text = _PlanetName;

    /// <summary>Shows the planet sprite of that name.</summary>
    public void SetPlanetIcon(string _PlanetIcon) => m_PlanetIcon.SpriteName = _PlanetIcon;

    public void EnableEscapeGoal(bool _Enable) => m_EscapeGoalContainer.SetActive(_Enable);

    /// <summary>"Save 1 Astronaut", "Save 3 Astronauts". A count below 1 keeps the panel hidden: there is nobody to save.</summary>
    public void EnableSaveGoal(bool _Enable, int _WorkerCount)
    {
        bool show = _Enable && _WorkerCount > 0;
        m_SaveGoalContainer.SetActive(show);
        m_SaveGoalText.Text = "Save " + _WorkerCount.ToString(CultureInfo.InvariantCulture) + " Astronaut" + (_WorkerCount >= 2 ? "s" : "");
    }

    /// <summary>The play button: the camera glides to the player.</summary>
    public void OnPlayButton() => FSMManager.Required(this).ChangePhase(GamePhase.START_TRANSITION);
}
