namespace Engine.Input;

/// <summary>The mouse buttons.</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
}
