using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Camera.Meta;
using Bubblenaut.Game.UI;

namespace Bubblenaut.Game.Scenery;

/// <summary>
/// Everything that makes a planet look like itself, named by its level record: the ground's dust and moss, the sky, the
/// fog, the scenery's colours, its planet on the map and its picture in the main menu. The shared scene holds none of
/// these, so a new planet is content only. Every colour must be given: a planet that forgot one would quietly look like
/// another.
/// </summary>
public sealed class PlanetPalette : DataAsset
{
    /// <summary>The barren ground's light dust and the darker dunes across it.</summary>
    [Required] public Vector4 m_Dust;
    [Required] public Vector4 m_DustDark;
    /// <summary>The living ground inside the oxygen and its darker tufts.</summary>
    [Required] public Vector4 m_Moss;
    [Required] public Vector4 m_MossDark;
    /// <summary>The sky straight overhead and at the horizon.</summary>
    [Required] public Vector4 m_SkyTop;
    [Required] public Vector4 m_SkyHorizon;
    /// <summary>The stars' tint.</summary>
    [Required] public Vector4 m_Stars;
    /// <summary>What far ground fades into; also the backdrop wherever no sky is drawn.</summary>
    [Required] public Vector4 m_Fog;
    [Required] public SceneryPalette m_Scenery = null!;
    /// <summary>How the planet's surface is painted on the planet map.</summary>
    [Required] public PlanetLook m_MapPlanet = null!;
    /// <summary>The glow of the map planet's atmosphere at its outline.</summary>
    [Required] public Color m_MapRim;
    /// <summary>The planet's picture in the main menu.</summary>
    [Required] public PlanetIcon m_Icon = null!;

    /// <summary>
    /// Gives the world this planet's sky and fog and, when <paramref name="_Level"/> is given, the level's ground and
    /// scenery this planet's colours.
    /// </summary>
    public void Apply(World _World, GameObject? _Level)
    {
        var settings = RenderSettings.For(_World);
        settings.Fog.Color = m_Fog;
        settings.Sky.TopColor = m_SkyTop;
        settings.Sky.HorizonColor = m_SkyHorizon;
        settings.Sky.StarColor = m_Stars;
        if (Engine.Rendering.Camera.GetMain(_World) is { } camera) camera.BackgroundColor = m_Fog;
        if (_Level is null) return;

        var grounds = new List<Ground>();
        _Level.GetComponentsInChildren(grounds, includeInactive: true);
        foreach (var ground in grounds) ground.SetColours(m_Dust, m_DustDark, m_Moss, m_MossDark);
        var sceneries = new List<Scenery>();
        _Level.GetComponentsInChildren(sceneries, includeInactive: true);
        foreach (var scenery in sceneries) scenery.SetPalette(m_Scenery);
    }
}
