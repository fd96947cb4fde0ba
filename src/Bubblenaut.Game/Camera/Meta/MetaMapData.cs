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
    [Required] public Template m_MetaSpaceShip = null!;
    [Required] public Template m_MetaPlanetLink = null!;
    /// <summary>A planet's name label.</summary>
    [Required] public Template m_MetaPlanetInfos = null!;

    protected override void OnLoaded()
    {
        if (!(m_MetaPlanetZOffset > 0f))
            throw new InvalidOperationException($"m_MetaPlanetZOffset: the planets' spacing must be above 0, found {m_MetaPlanetZOffset}");
    }
}
