using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What the host read from the devices for one frame. Positions are in pixels with the origin at
/// the lower left and y going up. Presses and releases are events of this frame, so a press and a
/// release within one frame are both seen.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>A snapshot with nothing pressed.</summary>
    public static InputSnapshot Empty => new();

    /// <summary>Keys held down at the end of the frame.</summary>
    public HashSet<Key> KeysHeld { get; init; } = new();

    /// <summary>Keys that went down during the frame.</summary>
    public HashSet<Key> KeysPressed { get; init; } = new();

    /// <summary>Keys that went up during the frame.</summary>
    public HashSet<Key> KeysReleased { get; init; } = new();

    /// <summary>Text typed during the frame (printable characters only are used).</summary>
    public string TypedText { get; init; } = "";

    /// <summary>The mouse position, or null to keep the last one.</summary>
    public Vector2? MousePosition { get; init; }

    /// <summary>Mouse movement during the frame in pixels (y up).</summary>
    public Vector2 MouseDelta { get; init; }

    /// <summary>Vertical wheel movement during the frame.</summary>
    public float MouseWheel { get; init; }

    /// <summary>Mouse buttons held at the end of the frame.</summary>
    public HashSet<MouseButton> ButtonsHeld { get; init; } = new();

    /// <summary>Mouse buttons that went down during the frame.</summary>
    public HashSet<MouseButton> ButtonsPressed { get; init; } = new();

    /// <summary>Mouse buttons that went up during the frame.</summary>
    public HashSet<MouseButton> ButtonsReleased { get; init; } = new();

    /// <summary>Touches during the frame (none on the desktop).</summary>
    public List<TouchPoint> Touches { get; init; } = new();

    /// <summary>Whether a mouse is attached.</summary>
    public bool HasMouse { get; init; } = true;

    /// <summary>Whether a keyboard is attached.</summary>
    public bool HasKeyboard { get; init; } = true;

    /// <summary>Whether a touchscreen is attached (never on the desktop).</summary>
    public bool HasTouchscreen { get; init; }

    /// <summary>The drawing surface's size this frame, or null when unchanged.</summary>
    public (int Width, int Height)? ScreenSize { get; init; }
}
