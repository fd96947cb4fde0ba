namespace Bubblenaut.Engine.Maths;

/// <summary>
/// One key of a <see cref="Curve"/>. Tangents are slopes in value units per time unit; an infinite tangent
/// on either side of a segment makes it a step that holds the earlier key's value.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent, float OutTangent);
