namespace Engine.Characters;

/// <summary>The coloured areas of a humanoid figure.</summary>
public enum FigureSlot
{
    /// <summary>Head and hands.</summary>
    Skin,

    /// <summary>The hair on top of the head.</summary>
    Hair,

    /// <summary>Torso and arms.</summary>
    Shirt,

    /// <summary>The legs.</summary>
    Trousers,

    /// <summary>The feet.</summary>
    Shoes,
}
