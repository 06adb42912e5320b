namespace Engine.Core;

/// <summary>A named place of a platform system within the frame's phases; <see cref="FrameOrder.Systems"/> orders them.</summary>
public enum FrameSystemSlot
{
    /// <summary>The sound: voices advance by the real frame delta (input phase).</summary>
    Sound,

    /// <summary>The interface event system: pointer routing, then layout and control tints.</summary>
    InterfaceEvents,

    /// <summary>Clicks on colliders, after the interface has taken its share of the pointer.</summary>
    ColliderClicks,

    /// <summary>Navigation agents move (physics phase).</summary>
    Navigation,

    /// <summary>Trigger volumes are tested, after everything moved (physics phase).</summary>
    Physics,
}
