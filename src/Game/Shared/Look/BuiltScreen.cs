using System.Numerics;
using Engine.UI;
using static Engine.Authoring.Anchors;

namespace Morvane.Gameplay;

/// <summary>
/// The small pieces that components build their own screens from when the scene gives them none:
/// placed and stretched rectangles, painted boxes, outlines and labels, in reference units.
/// </summary>
internal static class BuiltScreen
{
    internal static readonly Color White = new(1f, 1f, 1f, 1f);

    /// <summary>A new child rectangle of <paramref name="parent"/>, placed by anchors, pivot, position and size.</summary>
    internal static UiRect Rect(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = SceneObject.CreateChild(name, parent).AddComponent<UiRect>();
        rect.Place(anchorMin, anchorMax, pivot, position, size);
        return rect;
    }

    /// <inheritdoc cref="Rect(string, SceneObject, Vector2, Vector2, Vector2, Vector2, Vector2)"/>
    internal static UiRect Rect(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        Rect(name, parent.Owner, anchorMin, anchorMax, pivot, position, size);

    /// <summary>A new child rectangle that fills its parent.</summary>
    internal static UiRect Fill(string name, SceneObject parent) =>
        Rect(name, parent, Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero);

    /// <inheritdoc cref="Fill(string, SceneObject)"/>
    internal static UiRect Fill(string name, Component parent) => Fill(name, parent.Owner);

    /// <summary>Paints the rectangle in one colour.</summary>
    internal static Image Paint(UiRect rect, Color color)
    {
        var image = rect.Owner.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>Edges the graphic in a colour; without a distance the outline keeps its own.</summary>
    internal static void AddOutline(Graphic graphic, Color color, Vector2? distance)
    {
        var outline = graphic.Owner.AddComponent<Outline>();
        outline.EffectColor = color;
        if (distance is { } d)
        {
            outline.Distance = d;
        }
    }

    /// <summary>A label on the rectangle; without a colour it keeps the label's own.</summary>
    internal static TextLabel Label(UiRect rect, string text, float size, bool bold, TextAlignment alignment, Color? color, bool wrap = true)
    {
        var label = rect.Owner.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Alignment = alignment;
        label.WordWrap = wrap;
        if (color is { } c)
        {
            label.Color = c;
        }
        return label;
    }
}
