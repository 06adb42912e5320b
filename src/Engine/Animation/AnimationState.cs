namespace Engine.Animation;

/// <summary>A state of a controller: a clip under a name, its own speed and an optional float parameter that multiplies it.</summary>
[Serializable]
public sealed class AnimationState
{
    /// <summary>The state's name, used to play it.</summary>
    public string name = "";

    /// <summary>The clip it plays.</summary>
    public AnimationClip? clip;

    /// <summary>The state's own speed factor.</summary>
    public float speed = 1f;

    /// <summary>The float parameter whose value multiplies the speed (none when empty).</summary>
    public string speedParameter = "";
}
