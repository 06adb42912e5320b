using System.Collections;

namespace Engine.Routines;

/// <summary>What a routine waits for before it resumes.</summary>
internal enum WaitKind
{
    /// <summary>The next frame.</summary>
    NextFrame,

    /// <summary>Scaled time reaching the routine's due time.</summary>
    ScaledSeconds,

    /// <summary>Real time reaching the routine's due time.</summary>
    RealSeconds,

    /// <summary>A condition holding.</summary>
    Condition,

    /// <summary>An operation finishing.</summary>
    Operation,
}

/// <summary>
/// The handle of a running routine: a resumable sequence of steps hosted by a component. It ends
/// when its steps run out, when it is stopped, or when its host is deactivated or destroyed; in
/// every case its cleanup (finally blocks) runs.
/// </summary>
public sealed class Routine : IAsyncOperation
{
    internal readonly Stack<IEnumerator> stack = new();
    internal IRoutineHost? host;
    internal RoutineScheduler? scheduler;

    // What the routine waits for.
    internal WaitKind waitKind;
    internal int waitFrame;         // the frame in which the wait began; resuming needs a later frame
    internal double waitUntil;
    internal Func<bool>? waitCondition;
    internal IAsyncOperation? waitOperation;

    internal Routine()
    {
    }

    /// <summary>True once the routine has ended (finished, stopped, refused, or its host went away).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True while the routine has steps left to run.</summary>
    public bool IsRunning => !IsDone;

    /// <summary>Stops the routine; its cleanup runs. Stopping an ended routine does nothing.</summary>
    public void Stop() => scheduler?.Stop(this);

    internal static Routine Ended() => new() { IsDone = true };
}
