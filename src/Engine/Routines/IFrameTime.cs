namespace Engine.Routines;

/// <summary>The frame's clocks as routines and tweens read them.</summary>
public interface IFrameTime
{
    /// <summary>Scaled seconds since start.</summary>
    double TimeAsDouble { get; }

    /// <summary>Real seconds since start.</summary>
    double RealTimeAsDouble { get; }

    /// <summary>Scaled seconds of the current frame.</summary>
    float DeltaTime { get; }

    /// <summary>Real seconds of the current frame.</summary>
    float UnscaledDeltaTime { get; }

    /// <summary>Frames begun since start.</summary>
    int FrameCount { get; }
}
