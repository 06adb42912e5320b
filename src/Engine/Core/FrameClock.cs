using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// The frame clocks, advanced only by the host through <see cref="World.Step"/>. Game logic reads
/// time here and nowhere else.
/// </summary>
public sealed class FrameClock : IFrameTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since start (0 before the first frame), kept in double precision.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Real (unscaled) seconds since start, in double precision.</summary>
    public double RealTimeAsDouble { get; private set; }

    /// <summary>Real (unscaled) seconds since start.</summary>
    public float RealTime => (float)RealTimeAsDouble;

    /// <summary>Scaled seconds of this frame; 0 at a time scale of 0.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The factor from real to scaled time, 1 by default; never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames started so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            realDelta = 0f;
        }
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        RealTimeAsDouble += realDelta;
        TimeAsDouble += (double)realDelta * _timeScale;
    }
}
