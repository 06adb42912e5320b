using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A control that raises <see cref="Click"/> when a pointer is pressed and released on it while it
/// is active, hit-testable and interactable.
/// </summary>
public sealed class Button : Control
{
    /// <summary>Raised on every click: authored listeners, then run-time ones.</summary>
    public SceneEvent Click = new();

    internal override void PointerClick() => Click.Invoke();
}
