namespace Engine.Rendering;

/// <summary>How a light shines.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the object's forward axis, like the sun.</summary>
    Directional,

    /// <summary>From the object's position in every direction, fading out at its range.</summary>
    Point,

    /// <summary>From the object's position along its forward axis within a cone.</summary>
    Spot,
}
