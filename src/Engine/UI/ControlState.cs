namespace Engine.UI;

/// <summary>The visual state of a control.</summary>
public enum ControlState
{
    /// <summary>Nothing is happening to it.</summary>
    Normal,

    /// <summary>The mouse pointer is over it.</summary>
    Highlighted,

    /// <summary>A pointer pressed it and is still down.</summary>
    Pressed,

    /// <summary>It was the last control pressed.</summary>
    Selected,

    /// <summary>It is not interactable (itself or through a group).</summary>
    Disabled,
}
