using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>The light that reaches every surface from all around, set per world (a world service).</summary>
public sealed class AmbientLight
{
    /// <summary>The ambient colour.</summary>
    public Color Color { get; set; } = new(0.35f, 0.37f, 0.42f, 1f);

    /// <summary>The brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The ambient light of a world, made with the defaults on first use.</summary>
    public static AmbientLight Of(World world) => world.GetOrAddService(_ => new AmbientLight());
}
