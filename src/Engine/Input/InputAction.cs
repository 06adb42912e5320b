using System.Numerics;

namespace Engine.Input;

/// <summary>A named input, bound to devices: a button (pressed, held, released) or a 2D value.</summary>
public sealed class InputAction
{
    private readonly Func<bool> _held;
    private readonly Func<bool> _pressed;
    private readonly Func<bool> _released;
    private readonly Func<Vector2> _value;

    /// <summary>Makes an action from its bindings; missing bindings read as not pressed and zero.</summary>
    public InputAction(string name, Func<bool>? held = null, Func<bool>? pressed = null, Func<bool>? released = null, Func<Vector2>? value = null)
    {
        Name = name;
        _held = held ?? (() => false);
        _pressed = pressed ?? (() => false);
        _released = released ?? (() => false);
        _value = value ?? (() => Vector2.Zero);
    }

    /// <summary>The name the action is found by.</summary>
    public string Name { get; }

    /// <summary>True while the button is held.</summary>
    public bool IsPressed() => _held();

    /// <summary>True in the frame the button went down.</summary>
    public bool WasPressedThisFrame() => _pressed();

    /// <summary>True in the frame the button went up (a press and release in one frame give both).</summary>
    public bool WasReleasedThisFrame() => _released();

    /// <summary>The action's 2D value (a pointer position in pixels, origin lower left).</summary>
    public Vector2 ReadVector2() => _value();
}
