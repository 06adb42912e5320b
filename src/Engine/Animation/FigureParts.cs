namespace Engine.Animation;

/// <summary>
/// The names of the movable parts of our humanoid figures. Arms turn at the shoulder and legs at
/// the hip; <see cref="Figure"/> holds the whole body and shifts it for bobbing and swaying.
/// </summary>
public static class FigureParts
{
    /// <summary>The body as a whole, standing on the ground at its object's origin.</summary>
    public const string Figure = "Figure";

    /// <summary>The torso.</summary>
    public const string Body = "Body";

    /// <summary>The head.</summary>
    public const string Head = "Head";

    /// <summary>The left arm, turning at the shoulder.</summary>
    public const string ArmLeft = "ArmLeft";

    /// <summary>The right arm, turning at the shoulder.</summary>
    public const string ArmRight = "ArmRight";

    /// <summary>The left leg, turning at the hip.</summary>
    public const string LegLeft = "LegLeft";

    /// <summary>The right leg, turning at the hip.</summary>
    public const string LegRight = "LegRight";
}
