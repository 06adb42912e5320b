namespace Engine.Animation;

/// <summary>A named float value of a controller.</summary>
[Serializable]
public sealed class AnimationParameter
{
    /// <summary>The parameter's name.</summary>
    public string name = "";

    /// <summary>Its value.</summary>
    public float value;
}
