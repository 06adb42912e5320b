namespace Engine.Core;

/// <summary>One step of a frame, in the order <see cref="FrameOrder.Steps"/> gives.</summary>
public enum FrameStep
{
    /// <summary>The clocks advance by the host's delta and the input snapshot is taken in; then the input-phase systems (sound).</summary>
    Input,

    /// <summary>Components created and enabled since the last frame get <c>OnFirstFrame</c>.</summary>
    FirstFrame,

    /// <summary>Pointer routing: interface events, then clicks on colliders.</summary>
    Pointer,

    /// <summary><c>OnFrame</c> of every enabled component.</summary>
    Frame,

    /// <summary>Routines resume, in the order they were started.</summary>
    Routines,

    /// <summary>Delayed calls that have come due run, in the order they were asked for.</summary>
    DelayedCalls,

    /// <summary>Navigation agents move, then trigger volumes are tested and their enter and exit callbacks run.</summary>
    Triggers,

    /// <summary><c>OnAfterFrame</c> of every enabled component.</summary>
    AfterFrame,

    /// <summary>Interface layout is brought up to date.</summary>
    Layout,

    /// <summary>Requested destructions take effect; then a pending scene load swaps scenes.</summary>
    EndOfFrame,

    /// <summary>The host draws what the world shows (after the world's step).</summary>
    Draw,
}

/// <summary>
/// The order of a frame, in one place: the steps of a frame, and the order of the platform systems
/// within the steps they run in. <see cref="Lifecycle"/> walks <see cref="Steps"/>; the world sorts
/// its systems by <see cref="Systems"/>.
/// </summary>
public static class FrameOrder
{
    /// <summary>The steps of one frame, first to last. The world runs all but <see cref="FrameStep.Draw"/>; the host draws after the step.</summary>
    public static IReadOnlyList<FrameStep> Steps { get; } = new[]
    {
        FrameStep.Input,
        FrameStep.FirstFrame,
        FrameStep.Pointer,
        FrameStep.Frame,
        FrameStep.Routines,
        FrameStep.DelayedCalls,
        FrameStep.Triggers,
        FrameStep.AfterFrame,
        FrameStep.Layout,
        FrameStep.EndOfFrame,
        FrameStep.Draw,
    };

    /// <summary>
    /// The places of the platform systems within each phase, in the order they run: the sound
    /// first, then interface events before clicks on colliders (so a click can ask whether the
    /// pointer was over the interface), agents before trigger volumes (so a trigger sees where
    /// they went this frame). Each system names its own place (<see cref="IFrameSystem.Slot"/>);
    /// systems without one run after these, in the order they were added.
    /// </summary>
    public static IReadOnlyList<FrameSystemSlot> Systems { get; } = new[]
    {
        FrameSystemSlot.Sound,
        FrameSystemSlot.InterfaceEvents,
        FrameSystemSlot.ColliderClicks,
        FrameSystemSlot.Navigation,
        FrameSystemSlot.Physics,
    };

    /// <summary>The systems' phase of a step, or null for a step without systems.</summary>
    public static FramePhase? PhaseOf(FrameStep step) => step switch
    {
        FrameStep.Input => FramePhase.Input,
        FrameStep.Pointer => FramePhase.Pointer,
        FrameStep.Triggers => FramePhase.Physics,
        FrameStep.Layout => FramePhase.Layout,
        _ => null,
    };

    /// <summary>Where a system sorts among the others: the index of its place in <see cref="Systems"/>, systems without one last.</summary>
    internal static int RankOf(IFrameSystem system)
    {
        if (system.Slot is FrameSystemSlot slot)
        {
            for (int i = 0; i < Systems.Count; i++)
            {
                if (Systems[i] == slot)
                {
                    return i;
                }
            }
        }
        return Systems.Count;
    }
}
