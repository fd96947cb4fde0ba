using Bubblenaut.Engine;

namespace Bubblenaut.Game.Camera.Meta;

/// <summary>
/// How a map planet's surface is painted: a mottled ground between two colours, optional bands, craters, polar caps
/// and, once finished, the glowing spots of its colonies. The unfinished look is the same surface, grey and dim.
/// Compared by value, so planets that look alike share their textures.
/// </summary>
public sealed record PlanetLook
{
    public int m_Seed = 1;
    public Color m_BaseColor = new(0.8f, 0.5f, 0.3f);
    public Color m_DarkColor = new(0.4f, 0.2f, 0.1f);
    /// <summary>Scale of the ground's mottling (higher: finer).</summary>
    public float m_NoiseScale = 2.5f;
    /// <summary>Number of light and dark bands from pole to pole; 0 for none.</summary>
    public int m_Bands;
    public Color m_BandColor = Color.White;
    /// <summary>How much the bands swirl (0 straight).</summary>
    public float m_BandWobble = 0.6f;
    public int m_Craters;
    /// <summary>Largest crater radius, as an angle in degrees on the sphere.</summary>
    public float m_CraterSize = 14f;
    /// <summary>Polar caps reach this many degrees from each pole; 0 for none.</summary>
    public float m_CapSize;
    public Color m_CapColor = new(0.95f, 0.97f, 1f);
    /// <summary>Glowing spots shown only once the planet is finished.</summary>
    public int m_Colonies;
    public Color m_ColonyColor = new(0.45f, 1f, 0.75f);
}
