using Engine.Core;
using Engine.Maths;

namespace Engine.Characters;

/// <summary>An outfit for a humanoid figure: a colour for each area and the figure's proportions.</summary>
public sealed class OutfitPreset : DataAsset
{
    /// <summary>Head and hands.</summary>
    public Color Skin { get; init; } = new(0.86f, 0.67f, 0.52f);

    /// <summary>Hair.</summary>
    public Color Hair { get; init; } = new(0.12f, 0.09f, 0.07f);

    /// <summary>Torso and arms.</summary>
    public Color Shirt { get; init; } = new(0.2f, 0.45f, 0.8f);

    /// <summary>Legs.</summary>
    public Color Trousers { get; init; } = new(0.25f, 0.25f, 0.3f);

    /// <summary>Feet.</summary>
    public Color Shoes { get; init; } = new(0.1f, 0.1f, 0.1f);

    /// <summary>Height factor of the whole figure (1 is about 1.75 m).</summary>
    public float Height { get; init; } = 1f;

    /// <summary>Width factor of the body (shoulders and hips).</summary>
    public float Build { get; init; } = 1f;

    /// <summary>Size factor of the head.</summary>
    public float HeadSize { get; init; } = 1f;

    /// <summary>The colour of an area.</summary>
    public Color ColorOf(FigureSlot slot) => slot switch
    {
        FigureSlot.Skin => Skin,
        FigureSlot.Hair => Hair,
        FigureSlot.Shirt => Shirt,
        FigureSlot.Trousers => Trousers,
        _ => Shoes,
    };
}
