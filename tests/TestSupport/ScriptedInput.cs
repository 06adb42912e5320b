using System.Numerics;
using System.Text;
using Engine.Input;

namespace Engine.Testing;

/// <summary>
/// Input written by a test instead of read from the devices: the one set of verbs both harnesses
/// share (<see cref="TestWorld"/> headless, the window tests' input source in a real window).
/// Each verb affects the next frame; held keys and buttons stay held until released. Positions
/// are screen pixels with the origin at the lower left and y up, as the game reads them.
/// </summary>
public abstract class ScriptedInput
{
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<MouseButton> _buttonsHeld = new();
    private HashSet<Key> _keysPressed = new();
    private HashSet<Key> _keysReleased = new();
    private HashSet<MouseButton> _buttonsPressed = new();
    private HashSet<MouseButton> _buttonsReleased = new();
    private List<TouchPoint> _touches = new();
    private List<int> _codePoints = new();
    private Vector2 _mouseDelta;
    private float _wheel;

    /// <summary>The pointer for the following frames (screen pixels, origin lower left); setting it moves the pointer without a movement delta.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Presses a key in the next frame; it stays held until <see cref="ReleaseKey"/>.</summary>
    public void PressKey(Key key)
    {
        _keysHeld.Add(key);
        _keysPressed.Add(key);
    }

    /// <summary>Releases a held key in the next frame.</summary>
    public void ReleaseKey(Key key)
    {
        _keysHeld.Remove(key);
        _keysReleased.Add(key);
    }

    /// <summary>Presses and releases a key within the next frame.</summary>
    public void TapKey(Key key)
    {
        _keysPressed.Add(key);
        _keysReleased.Add(key);
    }

    /// <summary>Types text in the next frame, control characters included.</summary>
    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            _codePoints.Add(rune.Value);
        }
    }

    /// <summary>Adds raw code points to the next frame, even values that are no character.</summary>
    public void TypeCodePoints(params int[] codePoints) => _codePoints.AddRange(codePoints);

    /// <summary>Presses a mouse button at the current position in the next frame; it stays held until released.</summary>
    public void PressMouse(MouseButton button = MouseButton.Left)
    {
        _buttonsHeld.Add(button);
        _buttonsPressed.Add(button);
    }

    /// <summary>Releases a mouse button in the next frame.</summary>
    public void ReleaseMouse(MouseButton button = MouseButton.Left)
    {
        _buttonsHeld.Remove(button);
        _buttonsReleased.Add(button);
    }

    /// <summary>Moves the pointer by a delta (screen pixels, y up) in the next frame.</summary>
    public void MoveMouse(Vector2 delta)
    {
        MousePosition += delta;
        _mouseDelta += delta;
    }

    /// <summary>Turns the wheel in the next frame.</summary>
    public void Wheel(float amount) => _wheel += amount;

    /// <summary>Adds a touch to the next frame (headless only: a desktop window has no touches).</summary>
    public void Touch(TouchPoint touch) => _touches.Add(touch);

    /// <summary>The next frame's input as the world reads it, with the typed code points as they were given; the one-frame parts start afresh.</summary>
    protected InputSnapshot TakeSnapshot(out List<int> codePoints)
    {
        codePoints = _codePoints;
        var text = new StringBuilder();
        foreach (int codePoint in codePoints)
        {
            if (Rune.IsValid(codePoint))
            {
                text.Append(new Rune(codePoint).ToString());
            }
        }
        var snapshot = new InputSnapshot
        {
            KeysHeld = new HashSet<Key>(_keysHeld),
            KeysPressed = _keysPressed,
            KeysReleased = _keysReleased,
            ButtonsHeld = new HashSet<MouseButton>(_buttonsHeld),
            ButtonsPressed = _buttonsPressed,
            ButtonsReleased = _buttonsReleased,
            MousePosition = MousePosition,
            MouseDelta = _mouseDelta,
            MouseWheel = _wheel,
            TypedText = text.ToString(),
            Touches = _touches,
        };
        _keysPressed = new HashSet<Key>();
        _keysReleased = new HashSet<Key>();
        _buttonsPressed = new HashSet<MouseButton>();
        _buttonsReleased = new HashSet<MouseButton>();
        _touches = new List<TouchPoint>();
        _codePoints = new List<int>();
        _mouseDelta = Vector2.Zero;
        _wheel = 0f;
        return snapshot;
    }
}
