namespace Engine.Animation;

/// <summary>
/// A named call at a time of a clip. When playback passes the time, the method of that name on
/// the components of the controller's object is called with this event (or with its float, int or
/// text argument, whichever the method takes).
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>An event at a time in seconds from the clip's start.</summary>
    public AnimationEvent(float time, string functionName, float floatParameter = 0f, int intParameter = 0, string stringParameter = "")
    {
        Time = time;
        FunctionName = functionName ?? "";
        FloatParameter = floatParameter;
        IntParameter = intParameter;
        StringParameter = stringParameter ?? "";
    }

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; }

    /// <summary>The name of the method to call.</summary>
    public string FunctionName { get; }

    /// <summary>The float argument.</summary>
    public float FloatParameter { get; }

    /// <summary>The integer argument.</summary>
    public int IntParameter { get; }

    /// <summary>The text argument.</summary>
    public string StringParameter { get; }

    /// <inheritdoc />
    public override string ToString() => $"{FunctionName} at {Time:0.###} s";
}
