using System.Numerics;

namespace Engine.Input;

/// <summary>A pointer device as seen this frame: its press and its movement in pixels (y up).</summary>
public readonly record struct PointerDevice(PointerKind Kind, bool PressHeld, bool PressedThisFrame, bool ReleasedThisFrame, Vector2 Position, Vector2 Movement)
{
    /// <summary>True for a touchscreen.</summary>
    public bool IsTouchscreen => Kind == PointerKind.Touchscreen;
}
