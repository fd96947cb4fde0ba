using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Camera.Meta;

/// <summary>
/// The planet map's layout and templates. A data asset rather than fields of the game manager so that a spacing that
/// would stack every planet on one spot, or a missing template, is caught when content loads, not at the end of a planet.
/// </summary>
public sealed class MetaMapData : DataAsset
{
    /// <summary>Distance of planets from the centre line, alternately left and right.</summary>
    public float m_MetaPlanetXOffset = 4f;
    /// <summary>Distance of name labels from the centre line, on the side opposite their planet.</summary>
    public float m_MetaPlanetNameXOffset = 7f;
    /// <summary>Spacing of planets along +z.</summary>
    public float m_MetaPlanetZOffset = 9f;
    /// <summary>How far from a planet's centre the ship leaves and lands.</summary>
    public float m_MetaPlanetRadius = 2f;
    public Template? m_MetaSpaceShip;
    public Template? m_MetaPlanetLink;
    public Template? m_MetaPlanetInfos;

    protected override void OnLoaded()
    {
        if (!(m_MetaPlanetZOffset > 0f))
            throw new InvalidOperationException($"m_MetaPlanetZOffset: the planets' spacing must be above 0, found {m_MetaPlanetZOffset}");
        if (m_MetaSpaceShip is null) throw new InvalidOperationException("m_MetaSpaceShip: the map needs its ship template");
        if (m_MetaPlanetLink is null) throw new InvalidOperationException("m_MetaPlanetLink: the map needs its link template");
        if (m_MetaPlanetInfos is null) throw new InvalidOperationException("m_MetaPlanetInfos: the map needs its label template");
    }
}
