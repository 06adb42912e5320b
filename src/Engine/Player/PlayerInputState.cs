using System.Numerics;
using Engine.Core;

namespace Engine.Player;

/// <summary>
/// What the player asks of the character this frame: a move vector (x right, y forward, length up
/// to 1), a look vector (pixels of pointer movement), and whether to run. The movement controller
/// fills it from the devices every frame; other code may freeze or zero it.
/// </summary>
public sealed class PlayerInputState : Component
{
    /// <summary>The move input: x to the right, y forward.</summary>
    public Vector2 move;

    /// <summary>The look input in pixels this frame: x to the right, y up.</summary>
    public Vector2 look;

    /// <summary>True while the run key is held.</summary>
    public bool sprint;

    /// <summary>Whether pointer movement turns the view; when false the look input stays zero.</summary>
    public bool lookByCursor = true;

    /// <summary>Whether the cursor should be locked while the player controls the character.</summary>
    public bool cursorLocked = true;
}
