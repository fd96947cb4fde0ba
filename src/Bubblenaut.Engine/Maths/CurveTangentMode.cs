namespace Bubblenaut.Engine.Maths;

/// <summary>How <see cref="Curve.FromPoints"/> picks tangents for points authored without them.</summary>
public enum CurveTangentMode
{
    /// <summary>Slope through the neighbouring points; end points take the slope of their one segment.</summary>
    Smooth,
    /// <summary>Straight segments between the points.</summary>
    Linear,
    /// <summary>Zero slope at every point, easing in and out of each one.</summary>
    Flat,
}
