using System.Numerics;
using Engine.Input;

namespace Engine.Desktop;

/// <summary>
/// Input written by a test instead of read from the devices. Each call affects the next frame the
/// host reads; held keys and buttons stay held until released. Positions are window pixels from
/// the top left, as the real devices report them.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<MouseButton> _buttonsHeld = new();
    private DeviceInput _next = new();
    private Vector2 _mousePosition;

    /// <summary>Presses a key in the next frame; it stays held until <see cref="ReleaseKey"/>.</summary>
    public void PressKey(Key key)
    {
        _keysHeld.Add(key);
        _next.KeysPressed.Add(key);
    }

    /// <summary>Releases a key in the next frame.</summary>
    public void ReleaseKey(Key key)
    {
        _keysHeld.Remove(key);
        _next.KeysReleased.Add(key);
    }

    /// <summary>Presses and releases a key within the next frame.</summary>
    public void TapKey(Key key)
    {
        _next.KeysPressed.Add(key);
        _next.KeysReleased.Add(key);
    }

    /// <summary>Types text in the next frame.</summary>
    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            _next.Characters.Add(rune.Value);
        }
    }

    /// <summary>Adds raw code points to the next frame, control characters included.</summary>
    public void TypeCodePoints(params int[] codePoints) => _next.Characters.AddRange(codePoints);

    /// <summary>Moves the pointer to a window position (top left origin) in the next frame.</summary>
    public void MoveMouseTo(Vector2 windowPosition)
    {
        _next.MouseDelta += windowPosition - _mousePosition;
        _mousePosition = windowPosition;
    }

    /// <summary>Presses a mouse button in the next frame; it stays held until released.</summary>
    public void PressButton(MouseButton button = MouseButton.Left)
    {
        _buttonsHeld.Add(button);
        _next.ButtonsPressed.Add(button);
    }

    /// <summary>Releases a mouse button in the next frame.</summary>
    public void ReleaseButton(MouseButton button = MouseButton.Left)
    {
        _buttonsHeld.Remove(button);
        _next.ButtonsReleased.Add(button);
    }

    /// <summary>Turns the wheel in the next frame.</summary>
    public void Wheel(float amount) => _next.MouseWheel += amount;

    /// <inheritdoc />
    public DeviceInput Read()
    {
        var frame = _next;
        frame.KeysHeld.UnionWith(_keysHeld);
        frame.ButtonsHeld.UnionWith(_buttonsHeld);
        frame.MousePosition = _mousePosition;
        _next = new DeviceInput();
        return frame;
    }
}
