using System.Numerics;

namespace Engine.Input;

/// <summary>One finger on the screen: its id, phase, position (pixels, origin lower left) and movement this frame.</summary>
public readonly record struct TouchPoint(int Id, TouchPhase Phase, Vector2 Position, Vector2 Delta)
{
    /// <summary>True while the finger is down (began, moved or stationary).</summary>
    public bool InProgress => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
