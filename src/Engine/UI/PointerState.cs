using System.Numerics;

namespace Engine.UI;

/// <summary>What one pointer (the mouse or one finger) is doing to the interface.</summary>
internal sealed class PointerState
{
    public Control? Hovered;
    public Control? Pressed;
    public ScrollView? Scroll;
    public bool PressActive;
    public bool Dragging;
    public bool EligibleForClick;
    public Vector2 PressPosition;
    public Vector2 LastPosition;
}
