using System.Numerics;
using Engine.UI;

namespace Engine.Authoring;

/// <summary>
/// Where a screen element sits in its parent: anchors from min to max (fractions of the parent),
/// the pivot (a fraction of the element), the position from the anchor point to the pivot and the
/// size (added to the span between the anchors; the plain size when they coincide), in canvas units.
/// </summary>
public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>Anchored at one point of the parent and pivoted on the same point of the element.</summary>
    public static Place At(Vector2 anchor, float x, float y, float width, float height) =>
        new(anchor, anchor, anchor, new Vector2(x, y), new Vector2(width, height));

    /// <summary>Anchored at one point of the parent and pivoted on the same point of the element.</summary>
    public static Place At(Vector2 anchor, Vector2 position, Vector2 size) => new(anchor, anchor, anchor, position, size);

    /// <summary>Centred on the parent's centre, moved by (x, y).</summary>
    public static Place Middle(float x, float y, float width, float height) => At(Anchors.Middle, x, y, width, height);

    /// <summary>Fills the parent, inset by the same margin on every side.</summary>
    public static Place Fill(float inset = 0f) =>
        new(Vector2.Zero, Vector2.One, Anchors.Middle, Vector2.Zero, new Vector2(-2f * inset, -2f * inset));

    /// <summary>Stretched over the parent, its edges kept these distances inside the parent's edges.</summary>
    public static Place Stretch(float left, float bottom, float right, float top) =>
        new(Vector2.Zero, Vector2.One, Anchors.Middle, new Vector2((left - right) / 2f, (bottom - top) / 2f), new Vector2(-(left + right), -(bottom + top)));

    /// <summary>A full-width band along the parent's bottom edge.</summary>
    public static Place BottomBand(float height) =>
        new(Vector2.Zero, new Vector2(1f, 0f), Anchors.Bottom, Vector2.Zero, new Vector2(0f, height));

    /// <summary>A full-width band along the parent's top edge.</summary>
    public static Place TopBand(float height) =>
        new(new Vector2(0f, 1f), Vector2.One, Anchors.Top, Vector2.Zero, new Vector2(0f, height));

    /// <summary>The same place pivoted on another point of the element.</summary>
    public Place Pivoted(Vector2 pivot) => this with { Pivot = pivot };

    /// <summary>The same place moved by a distance.</summary>
    public Place Moved(float dx, float dy) => this with { Position = Position + new Vector2(dx, dy) };

    /// <summary>Places a rectangle here.</summary>
    public void ApplyTo(UiRect rect) => rect.Place(AnchorMin, AnchorMax, Pivot, Position, Size);
}
