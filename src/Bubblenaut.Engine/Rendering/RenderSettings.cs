using System.Numerics;

namespace Bubblenaut.Engine.Rendering;

/// <summary>Linear distance fog over every 3D material.</summary>
public sealed class FogSettings
{
    public bool Enabled { get; set; }

    /// <summary>RGBA 0..1 that far surfaces fade to.</summary>
    public Vector4 Color { get; set; } = new(0.75f, 0.8f, 0.85f, 1f);

    /// <summary>Distance from the camera, world units, where fog begins.</summary>
    public float Start { get; set; } = 20f;

    /// <summary>Distance where fog is complete.</summary>
    public float End { get; set; } = 80f;

    /// <summary>Multiplies <see cref="Start"/> and <see cref="End"/> as drawn: a camera pulled back (zoomed out) scales
    /// the fog with it so the same scene stays clear. 1 by default; values at or below 0 count as 1.</summary>
    public float DistanceScale { get; set; } = 1f;

    /// <summary><see cref="Start"/> and <see cref="End"/> as drawn, after <see cref="DistanceScale"/>.</summary>
    public (float Start, float End) ScaledRange
    {
        get
        {
            float k = DistanceScale > 0f && float.IsFinite(DistanceScale) ? DistanceScale : 1f;
            return (Start * k, End * k);
        }
    }

    /// <summary>How much fog covers a surface <paramref name="distance"/> world units away: 0 none, 1 full (0 when disabled).</summary>
    public float Amount(float distance)
    {
        if (!Enabled) return 0f;
        var (start, end) = ScaledRange;
        if (end <= start) return distance >= start ? 1f : 0f;
        return Math.Clamp((distance - start) / (end - start), 0f, 1f);
    }

    public void CopyFrom(FogSettings other)
    {
        Enabled = other.Enabled;
        Color = other.Color;
        Start = other.Start;
        End = other.End;
        DistanceScale = other.DistanceScale;
    }
}

/// <summary>A sky behind everything the main camera draws: a gradient from the horizon up, and stars.</summary>
public sealed class SkySettings
{
    /// <summary>When false the camera's clear colour stands behind the scene.</summary>
    public bool Enabled { get; set; }

    /// <summary>RGBA 0..1 straight overhead.</summary>
    public Vector4 TopColor { get; set; } = new(0.08f, 0.06f, 0.18f, 1f);

    /// <summary>RGBA 0..1 at the horizon; below it the sky is <see cref="FogSettings.Color"/>, so far ground melts into it.</summary>
    public Vector4 HorizonColor { get; set; } = new(0.55f, 0.42f, 0.6f, 1f);

    /// <summary>Stars on the upper half of the sky, fading out towards the horizon.</summary>
    public int StarCount { get; set; } = 160;

    /// <summary>RGBA 0..1 of the stars; alpha scales their brightness.</summary>
    public Vector4 StarColor { get; set; } = new(1f, 250f / 255f, 235f / 255f, 1f);

    public void CopyFrom(SkySettings other)
    {
        Enabled = other.Enabled;
        TopColor = other.TopColor;
        HorizonColor = other.HorizonColor;
        StarCount = other.StarCount;
        StarColor = other.StarColor;
    }
}

/// <summary>
/// Scene-wide lighting and fog of one world, read by the backend every frame. Get it with <see cref="For"/> (made on
/// first use with these defaults); game code changes it at any time, for example the fog range when the view changes.
/// </summary>
public sealed class RenderSettings
{
    Vector3 _sunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    /// <summary>Direction the sunlight travels (from the sun towards the ground), unit length; a zero vector is ignored.</summary>
    public Vector3 SunDirection
    {
        get => _sunDirection;
        set
        {
            float length = value.Length();
            if (length > 1e-6f && float.IsFinite(length)) _sunDirection = value / length;
        }
    }

    /// <summary>RGBA 0..1 of direct sunlight.</summary>
    public Vector4 SunColor { get; set; } = new(1f, 0.96f, 0.88f, 1f);

    /// <summary>Multiplier of <see cref="SunColor"/>.</summary>
    public float SunIntensity { get; set; } = 1f;

    /// <summary>RGBA 0..1 of the light from the sky that reaches every surface.</summary>
    public Vector4 AmbientColor { get; set; } = new(0.5f, 0.56f, 0.66f, 1f);

    public FogSettings Fog { get; } = new();

    public SkySettings Sky { get; } = new();

    /// <summary>The settings of <paramref name="world"/>.</summary>
    public static RenderSettings For(World world)
    {
        if (!world.Services.TryGet<RenderSettings>(out var settings))
        {
            settings = new RenderSettings();
            world.Services.Register(settings);
        }
        return settings;
    }

    /// <summary>The settings of the current thread's world.</summary>
    public static RenderSettings Current => For(World.Current);
}

/// <summary>
/// Authored lighting and fog of a scene: copies its settings into the world's <see cref="RenderSettings"/> each time it
/// is enabled (so a loaded scene brings its look). Later changes go to <see cref="RenderSettings"/> directly.
/// </summary>
public sealed class SceneLighting : Component
{
    /// <summary>Direction the sunlight travels; see <see cref="RenderSettings.SunDirection"/>.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    public Vector4 SunColor { get; set; } = new(1f, 0.96f, 0.88f, 1f);
    public float SunIntensity { get; set; } = 1f;
    public Vector4 AmbientColor { get; set; } = new(0.5f, 0.56f, 0.66f, 1f);
    public bool FogEnabled { get; set; }
    public Vector4 FogColor { get; set; } = new(0.75f, 0.8f, 0.85f, 1f);
    public float FogStart { get; set; } = 20f;
    public float FogEnd { get; set; } = 80f;
    public bool SkyEnabled { get; set; }
    public Vector4 SkyTopColor { get; set; } = new(0.08f, 0.06f, 0.18f, 1f);
    public Vector4 SkyHorizonColor { get; set; } = new(0.55f, 0.42f, 0.6f, 1f);
    public int StarCount { get; set; } = 160;

    protected override void OnEnable()
    {
        var settings = RenderSettings.For(World);
        settings.SunDirection = SunDirection;
        settings.SunColor = SunColor;
        settings.SunIntensity = SunIntensity;
        settings.AmbientColor = AmbientColor;
        settings.Fog.Enabled = FogEnabled;
        settings.Fog.Color = FogColor;
        settings.Fog.Start = FogStart;
        settings.Fog.End = FogEnd;
        settings.Sky.Enabled = SkyEnabled;
        settings.Sky.TopColor = SkyTopColor;
        settings.Sky.HorizonColor = SkyHorizonColor;
        settings.Sky.StarCount = StarCount;
    }
}
