using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Base of every interface component: it lives on an object with a rectangle (adding one to a plain
/// object adds the rectangle too) and makes sure the world's interface event system exists.
/// </summary>
[Requires(typeof(UiRect))]
public abstract class UiComponent : Component
{
    private UiRect? _rect;

    /// <summary>The rectangle on the same object.</summary>
    public UiRect Rect => _rect.IsAlive() ? _rect! : (_rect = Owner.GetComponent<UiRect>()!);

    /// <inheritdoc />
    protected internal override void OnAttached()
    {
        _rect = Owner.GetComponent<UiRect>();
        _rect?.Register(this);
        if (Owner.World != null)
        {
            InterfaceEvents.For(Owner.World);
        }
    }
}
