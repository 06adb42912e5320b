using System.Numerics;
using Engine.Input;

namespace Engine.Desktop;

/// <summary>
/// What the keyboard and mouse reported for one frame, in the window's own coordinates: pixels
/// from the top left corner with y going down, as the devices give them.
/// </summary>
public sealed class DeviceInput
{
    /// <summary>Keys held down at the end of the frame.</summary>
    public HashSet<Key> KeysHeld { get; } = new();

    /// <summary>Keys that went down during the frame.</summary>
    public HashSet<Key> KeysPressed { get; } = new();

    /// <summary>Keys that went up during the frame.</summary>
    public HashSet<Key> KeysReleased { get; } = new();

    /// <summary>Unicode code points typed during the frame, in order, control characters included.</summary>
    public List<int> Characters { get; } = new();

    /// <summary>The pointer in window pixels, origin top left, y down.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Pointer movement during the frame in window pixels (y down).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Vertical wheel movement during the frame.</summary>
    public float MouseWheel { get; set; }

    /// <summary>Mouse buttons held at the end of the frame.</summary>
    public HashSet<MouseButton> ButtonsHeld { get; } = new();

    /// <summary>Mouse buttons that went down during the frame.</summary>
    public HashSet<MouseButton> ButtonsPressed { get; } = new();

    /// <summary>Mouse buttons that went up during the frame.</summary>
    public HashSet<MouseButton> ButtonsReleased { get; } = new();
}
