namespace Engine.Core;

/// <summary>The phases of a frame in which platform systems (interface events, physics, layout) run; see <see cref="FrameOrder"/>.</summary>
public enum FramePhase
{
    /// <summary>After the clocks and the input snapshot, before any first-frame callback.</summary>
    Input,

    /// <summary>Pointer routing: interface events, then clicks on colliders.</summary>
    Pointer,

    /// <summary>Agents move, then trigger volumes are tested and their enter and exit callbacks run.</summary>
    Physics,

    /// <summary>Interface layout is brought up to date.</summary>
    Layout,
}

/// <summary>
/// A platform system the world runs at fixed phases of every frame. Within a phase the systems
/// run in the order <see cref="FrameOrder.Systems"/> lists their places; systems without a place
/// after, in the order added.
/// </summary>
public interface IFrameSystem
{
    /// <summary>The system's place among the others, or null for none (it runs after those with one).</summary>
    FrameSystemSlot? Slot => null;

    /// <summary>Runs the system's work for one phase.</summary>
    void Run(FramePhase phase);
}
