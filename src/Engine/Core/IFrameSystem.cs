namespace Engine.Core;

/// <summary>The phases of a frame in which platform systems (interface events, physics, layout) run.</summary>
public enum FramePhase
{
    /// <summary>After the clocks and the input snapshot, before any first-frame callback.</summary>
    Input,

    /// <summary>Pointer routing: interface events, then clicks on colliders.</summary>
    Pointer,

    /// <summary>Trigger volumes are tested and their enter and exit callbacks run.</summary>
    Physics,

    /// <summary>Interface layout is brought up to date.</summary>
    Layout,
}

/// <summary>A platform system the world runs at fixed phases of every frame.</summary>
public interface IFrameSystem
{
    /// <summary>Where the system runs among the others in each phase: lower first, ties in the order added.</summary>
    int SystemOrder => 0;

    /// <summary>Runs the system's work for one phase.</summary>
    void Run(FramePhase phase);
}
