using Engine.Maths;
using Engine.Rendering;

namespace Engine.Authoring;

/// <summary>A light: how it shines, its colour, brightness, reach and cone.</summary>
public sealed record LightSettings(LightType Type, Color Color, float Intensity = 1f, float Range = 10f, float SpotAngle = 30f)
{
    /// <summary>Parallel light along the pose's forward axis.</summary>
    public static LightSettings Sun(Color color, float intensity = 1f) => new(LightType.Directional, color, intensity);

    /// <summary>A light from a point in every direction, fading out at its range.</summary>
    public static LightSettings Point(Color color, float range, float intensity = 1f) => new(LightType.Point, color, intensity, range);

    /// <summary>A cone of light along the pose's forward axis.</summary>
    public static LightSettings Spot(Color color, float range, float angle, float intensity = 1f) => new(LightType.Spot, color, intensity, range, angle);
}
