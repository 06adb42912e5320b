namespace Engine.Maths;

/// <summary>
/// One key of a <see cref="KeyframeCurve"/>: the value at a time, with the slopes arriving at the
/// key (<see cref="InTangent"/>) and leaving it (<see cref="OutTangent"/>). Tangents are unweighted.
/// </summary>
/// <param name="Time">Where the key sits on the curve's time axis.</param>
/// <param name="Value">The curve's value at <paramref name="Time"/>.</param>
/// <param name="InTangent">The slope (value per unit of time) of the segment that ends at this key.</param>
/// <param name="OutTangent">The slope (value per unit of time) of the segment that starts at this key.</param>
public readonly record struct Keyframe(float Time, float Value, float InTangent, float OutTangent);
