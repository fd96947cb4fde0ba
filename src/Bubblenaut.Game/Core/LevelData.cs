using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Scenery;

namespace Bubblenaut.Game.Core;

/// <summary>One level in the order of play: the level template placed in the scene, its planet's pictures and its look.</summary>
public sealed class LevelData : DataAsset
{
    /// <summary>Not read by the game; a name for the authors.</summary>
    public string m_LevelName = "";
    [Required] public Template m_LevelPrefab = null!;
    /// <summary>The planet on the planet map.</summary>
    [Required] public Template m_MetaPlanetPrefab = null!;
    /// <summary>Sprite name of the planet's picture in the main menu, painted from <see cref="m_Look"/>'s icon.</summary>
    public string m_PlanetIcon = "";
    /// <summary>Optional: credited when the planet is finished (at the launch) and counted up on the success screen.</summary>
    public CurrencyPack? m_Reward;
    /// <summary>How the planet looks: ground, sky, fog, scenery, its planet on the map and its menu picture.</summary>
    [Required] public PlanetPalette m_Look = null!;
}
