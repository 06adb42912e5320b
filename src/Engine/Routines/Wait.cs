namespace Engine.Routines;

/// <summary>
/// What a routine can yield. <c>yield return null</c> (or <see cref="NextFrame"/>) waits one frame;
/// an <see cref="IAsyncOperation"/> waits for it to finish; a <see cref="Routine"/> waits for it to
/// end; a nested <see cref="System.Collections.IEnumerator"/> runs as part of this routine.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame { get; } = new NextFrameWait();

    /// <summary>Resume once this many scaled seconds have passed (at least one frame; halted at time scale 0).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, real: false);

    /// <summary>Resume once this many real seconds have passed (at least one frame; runs at time scale 0).</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, real: true);

    /// <summary>Resume in the first later frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    internal sealed class NextFrameWait : Wait;

    internal sealed class SecondsWait(float seconds, bool real) : Wait
    {
        public float Duration { get; } = seconds;
        public bool Real { get; } = real;
    }

    internal sealed class ConditionWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}
