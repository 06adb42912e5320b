namespace Engine.Input;

/// <summary>The kinds of device that move a pointer.</summary>
public enum PointerKind
{
    /// <summary>A mouse (its left button is the press).</summary>
    Mouse,

    /// <summary>A touchscreen (its primary touch is the press).</summary>
    Touchscreen,
}
