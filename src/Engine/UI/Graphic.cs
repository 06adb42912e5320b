using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Something drawn in an element's rectangle: a colour with alpha and whether it catches the pointer.
/// A graphic that is a raycast target catches the pointer even when it is fully transparent.
/// </summary>
public abstract class Graphic : UiComponent
{
    [Authored] private Color _color = Color.White;
    [Authored] private bool _raycastTarget = true;
    internal Color tint = Color.White;
    internal float shownAlpha = 1f;

    /// <summary>The colour, alpha included.</summary>
    public Color Color { get => _color; set => _color = value; }

    /// <summary>The colour's alpha.</summary>
    public float Alpha { get => _color.A; set => _color = _color.WithAlpha(value); }

    /// <summary>Whether the graphic catches pointer input.</summary>
    public bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>The colour a control's tint currently multiplies it by (white without a control).</summary>
    public Color Tint => tint;

    /// <summary>The colour as drawn: colour times tint, before group alpha.</summary>
    public Color DrawnColor => (_color * tint).WithAlpha(_color.A * tint.A * shownAlpha);
}
