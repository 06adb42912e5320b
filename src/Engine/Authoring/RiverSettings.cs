using Engine.Maths;

namespace Engine.Authoring;

/// <summary>
/// A river: its centre line, its base width, the water colour (the surface's default when null),
/// width factors at distances along the line, and cross-sections per metre.
/// </summary>
public sealed record RiverSettings(SplinePath Path, float Width, Color? Water = null, IReadOnlyList<(float Distance, float Factor)>? WidthKeys = null, float SamplesPerMetre = 1f);
