using Bubblenaut.Engine;

namespace Bubblenaut.Game.UI;

/// <summary>What marks the face of a planet's menu picture.</summary>
public enum PlanetIconPattern
{
    /// <summary>A light and a dark streak across the disc and two small craters (deep tone).</summary>
    STREAKS = 0,
    /// <summary>Two light bands and a dark one low down.</summary>
    BANDS = 1,
    /// <summary>Four craters, each a dark bowl with a lit floor.</summary>
    CRATERS = 2,
}

/// <summary>The ring around a planet's menu picture, if any.</summary>
public enum PlanetIconRing
{
    NONE = 0,
    /// <summary>A straight tilted stroke crossing in front of the disc.</summary>
    SLASH = 1,
    /// <summary>A flat ellipse around the disc: the disc hides its back half, its front half crosses the disc.</summary>
    ORBIT = 2,
}

/// <summary>
/// How a planet's picture in the main menu is painted: colours and a pattern, drawn by one painter for every planet.
/// Compared by value, so two records that describe the same picture are the same picture.
/// </summary>
public sealed record PlanetIcon
{
    public PlanetIconPattern m_Pattern = PlanetIconPattern.STREAKS;
    public Color m_Body = new(0.9f, 0.45f, 0.23f);
    /// <summary>Optional: the night side, a darker disc the lit body sits on off-centre; left out, the body is drawn flat.</summary>
    public Color? m_Shade;
    /// <summary>The pattern's light tone: streak, bands, lit crater floors.</summary>
    public Color m_Light = Color.White;
    /// <summary>The pattern's dark tone: streak, low band, crater bowls.</summary>
    public Color m_Dark = Color.Black;
    /// <summary>The deepest tone: the streaked planet's small craters.</summary>
    public Color m_Deep = Color.Black;
    /// <summary>Optional: a polar cap.</summary>
    public Color? m_Cap;
    /// <summary>Optional: two glowing colony lights on the lower half.</summary>
    public Color? m_Lights;
    public PlanetIconRing m_Ring = PlanetIconRing.NONE;
    public Color m_RingColor = Color.White;
    /// <summary>Opacity of the white shine at the upper left.</summary>
    public float m_Shine = 0.6f;
}
