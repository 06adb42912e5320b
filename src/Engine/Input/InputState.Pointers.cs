using System.Numerics;

namespace Engine.Input;

/// <summary>Devices, touches, pointers and named actions of this frame's input.</summary>
public sealed partial class InputState
{
    private PointerKind? _lastPointer;
    private InputActionSet? _actions;

    /// <summary>True when a mouse is attached.</summary>
    public bool MousePresent => _snapshot.HasMouse;

    /// <summary>True when a keyboard is attached.</summary>
    public bool KeyboardPresent => _snapshot.HasKeyboard;

    /// <summary>True when a touchscreen is attached (or touches arrive); never on the desktop.</summary>
    public bool TouchscreenPresent => _snapshot.HasTouchscreen || _snapshot.Touches.Count > 0;

    /// <summary>The number of touches this frame.</summary>
    public int TouchCount => _snapshot.Touches.Count;

    /// <summary>The touch in a slot (0 is the primary touch), or null when that slot is empty.</summary>
    public TouchPoint? GetTouch(int slot) => slot >= 0 && slot < _snapshot.Touches.Count ? _snapshot.Touches[slot] : null;

    /// <summary>The primary (first) touch, or null.</summary>
    public TouchPoint? PrimaryTouch => GetTouch(0);

    /// <summary>The mouse as a pointer, or null without a mouse.</summary>
    public PointerDevice? Mouse => MousePresent
        ? new PointerDevice(PointerKind.Mouse, GetMouseButton(MouseButton.Left), GetMouseButtonDown(MouseButton.Left), GetMouseButtonUp(MouseButton.Left), MousePosition, MouseDelta)
        : null;

    /// <summary>The touchscreen as a pointer driven by its primary touch, or null without a touchscreen.</summary>
    public PointerDevice? Touchscreen
    {
        get
        {
            if (!TouchscreenPresent)
            {
                return null;
            }
            if (PrimaryTouch is not { } touch)
            {
                return new PointerDevice(PointerKind.Touchscreen, false, false, false, Vector2.Zero, Vector2.Zero);
            }
            return new PointerDevice(
                PointerKind.Touchscreen,
                touch.InProgress,
                touch.Phase == TouchPhase.Began,
                touch.Phase is TouchPhase.Ended or TouchPhase.Canceled,
                touch.Position,
                touch.Delta);
        }
    }

    /// <summary>The pointer device the player used last, or null before any was used.</summary>
    public PointerDevice? CurrentPointer => _lastPointer switch
    {
        PointerKind.Mouse => Mouse,
        PointerKind.Touchscreen => Touchscreen,
        _ => null,
    };

    /// <summary>The project's named input actions ("Click" and "Point" to begin with).</summary>
    public InputActionSet Actions => _actions ??= InputActionSet.CreateDefault(this);

    /// <summary>The action with this name, or null when the project has none by that name.</summary>
    public InputAction? FindAction(string name) => Actions.Find(name);

    private void TrackPointerUse(InputSnapshot snapshot)
    {
        if (snapshot.Touches.Count > 0)
        {
            _lastPointer = PointerKind.Touchscreen;
        }
        else if (snapshot.HasMouse && (snapshot.MouseDelta != Vector2.Zero || snapshot.ButtonsPressed.Count > 0 || snapshot.ButtonsHeld.Count > 0 || snapshot.MouseWheel != 0f))
        {
            _lastPointer = PointerKind.Mouse;
        }
    }
}
