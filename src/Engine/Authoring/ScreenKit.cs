using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Authoring;

/// <summary>
/// Builds screen elements in one line each: a canvas in a scene, then rectangles, panels, labels,
/// buttons, sliders, toggles, grids, scroll views and popups under any element, placed by a
/// <see cref="Place"/> and drawn in a style record. Every object is made in the parent's own world
/// and scene.
/// </summary>
public static class ScreenKit
{
    /// <summary>A screen overlay canvas at the root of the scene, scaled as the style says (1920 × 1080 by default).</summary>
    public static Canvas Canvas(this Scene scene, string name, int sortingOrder = 0, CanvasStyle? style = null)
    {
        style ??= CanvasStyle.FullHd;
        var obj = scene.CreateObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaling = obj.AddComponent<CanvasScaling>();
        scaling.ReferenceResolution = style.ReferenceSize;
        scaling.WidthOrHeight = style.WidthOrHeight;
        scaling.Mode = style.Mode;
        if (style.ReceivesPointer)
        {
            obj.AddComponent<CanvasHitTester>();
        }
        return canvas;
    }

    /// <summary>An empty element: a rectangle placed in its parent.</summary>
    public static UiRect Rect(this Component parent, string name, in Place place)
    {
        var rect = SceneObject.CreateChild(name, parent.Owner).AddComponent<UiRect>();
        place.ApplyTo(rect);
        return rect;
    }

    /// <summary>A rectangle filled with one colour; by default it lets the pointer through.</summary>
    public static Image Box(this Component parent, string name, in Place place, Color color, bool catchesPointer = false) =>
        PaintWith(parent.Rect(name, place), color, null, 0f, catchesPointer);

    /// <summary>A panel: a filled rectangle with an optional rim line.</summary>
    public static UiRect Panel(this Component parent, string name, in Place place, PanelStyle style)
    {
        var rect = parent.Rect(name, place);
        Paint(rect, style);
        return rect;
    }

    /// <summary>Paints an element as a panel: its fill, and the rim line when the style has one.</summary>
    public static Image Paint(this UiRect rect, PanelStyle style) => PaintWith(rect, style.Fill, style.Edge, style.EdgeWidth, style.CatchesPointer);

    private static Image PaintWith(UiRect rect, Color fill, Color? edge, float edgeWidth, bool catchesPointer)
    {
        var image = rect.Owner.AddComponent<Image>();
        image.Color = fill;
        image.RaycastTarget = catchesPointer;
        if (edge is { } line)
        {
            var outline = rect.Owner.AddComponent<Outline>();
            outline.EffectColor = line;
            outline.Distance = new Vector2(edgeWidth, -edgeWidth);
        }
        return image;
    }

    /// <summary>A text label on its own element; labels never take the pointer.</summary>
    public static TextLabel Label(this Component parent, string name, in Place place, string text, TextStyle style)
    {
        var label = parent.Rect(name, place).Owner.AddComponent<TextLabel>();
        label.Text = text;
        style.ApplyTo(label);
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button: a panel that takes clicks, with its caption on the child "Text".</summary>
    public static Button Button(this Component parent, string name, in Place place, string caption, ButtonStyle style)
    {
        var fill = style.Panel.Fill;
        if (style.Tints is { } tints && tints.Normal.R > 0f && tints.Normal.G > 0f && tints.Normal.B > 0f)
        {
            // The tint multiplies the fill, so the fill is brightened by the normal tint's inverse:
            // at rest the button shows the style's colour, and a brighter hover tint can lighten it.
            fill = new Color(Math.Min(1f, fill.R / tints.Normal.R), Math.Min(1f, fill.G / tints.Normal.G), Math.Min(1f, fill.B / tints.Normal.B), fill.A);
        }
        var rect = parent.Rect(name, place);
        PaintWith(rect, fill, style.Panel.Edge, style.Panel.EdgeWidth, catchesPointer: true);
        var button = rect.Owner.AddComponent<Button>();
        if (style.Tints is { } own)
        {
            button.Tints = own;
        }
        rect.Label("Text", Place.Fill(style.CaptionInset), caption, style.Caption);
        return button;
    }

    /// <summary>
    /// A slider: the track takes the pointer; its child "Fill Area" (inset) holds the "Fill" that
    /// grows with the value, and a style with a handle colour adds "Handle Slide Area" with "Handle".
    /// </summary>
    public static Slider Slider(this Component parent, string name, in Place place, SliderStyle style, float minimum = 0f, float maximum = 1f, float value = 0f)
    {
        var track = parent.Panel(name, place, style.Track);
        var slider = track.Owner.AddComponent<Slider>();
        var fillArea = track.Rect("Fill Area", Place.Fill(style.FillInset));
        var fill = fillArea.Rect("Fill", Place.Fill());
        PaintWith(fill, style.Fill, null, 0f, catchesPointer: false);
        slider.FillRect = fill;
        if (style.Handle is { } handleColor)
        {
            var area = track.Rect("Handle Slide Area", Place.Fill(style.FillInset));
            var handle = area.Rect("Handle", new Place(Vector2.Zero, new Vector2(0f, 1f), Anchors.Middle, Vector2.Zero, new Vector2(style.HandleWidth, 0f)));
            PaintWith(handle, handleColor, null, 0f, catchesPointer: false);
            slider.HandleRect = handle;
        }
        slider.Minimum = minimum;
        slider.Maximum = maximum;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// A toggle: the square "Box" at the left edge with its "Checkmark" (shown while on) and the
    /// caption "Label" beside it; the whole row takes the click.
    /// </summary>
    public static Toggle Toggle(this Component parent, string name, in Place place, string caption, ToggleStyle style, bool isOn = true)
    {
        var row = parent.Rect(name, place);
        PaintWith(row, Color.Clear, null, 0f, catchesPointer: true);
        var toggle = row.Owner.AddComponent<Toggle>();
        var box = row.Rect("Box", Place.At(Anchors.Left, 0f, 0f, style.BoxSize, style.BoxSize));
        toggle.TargetGraphic = PaintWith(box, style.Box.Fill, style.Box.Edge, style.Box.EdgeWidth, catchesPointer: false);
        toggle.Graphic = box.Box("Checkmark", Place.Fill(style.CheckInset), style.Check);
        var offset = style.BoxSize + style.Gap;
        row.Label("Label", new Place(Vector2.Zero, Vector2.One, Anchors.Middle, new Vector2(offset / 2f, 0f), new Vector2(-offset, 0f)), caption, style.Caption);
        toggle.IsOn = isOn;
        return toggle;
    }

    /// <summary>An element that arranges its children in cells, row by row from the upper left.</summary>
    public static GridLayout Grid(this Component parent, string name, in Place place, Vector2 cellSize, int columns, Vector2 spacing = default, Padding padding = default)
    {
        var grid = parent.Rect(name, place).Owner.AddComponent<GridLayout>();
        grid.CellSize = cellSize;
        grid.Columns = columns;
        grid.Spacing = spacing;
        grid.Padding = padding;
        return grid;
    }

    /// <summary>
    /// A scroll view: the element takes drags and the wheel, its "Viewport" clips, and the
    /// "Content" (full width, anchored to the top, <paramref name="contentHeight"/> tall) moves.
    /// </summary>
    public static ScrollParts Scroll(this Component parent, string name, in Place place, float contentHeight, bool vertical = true, bool horizontal = false)
    {
        var root = parent.Rect(name, place);
        PaintWith(root, Color.Clear, null, 0f, catchesPointer: true);
        var view = root.Owner.AddComponent<ScrollView>();
        var viewport = root.Rect("Viewport", Place.Fill());
        viewport.Owner.AddComponent<RectClip>();
        var content = viewport.Rect("Content", new Place(new Vector2(0f, 1f), Vector2.One, Anchors.Top, Vector2.Zero, new Vector2(0f, contentHeight)));
        view.Viewport = viewport;
        view.Content = content;
        view.Vertical = vertical;
        view.Horizontal = horizontal;
        return new ScrollParts(view, viewport, content);
    }

    /// <summary>A popup: a full-screen root with a "Dim" backdrop that takes the clicks around a centred "Card".</summary>
    public static PopupParts Popup(this Component parent, string name, Vector2 size, Color dim, PanelStyle card)
    {
        var root = parent.Rect(name, Place.Fill());
        root.Box("Dim", Place.Fill(), dim, catchesPointer: true);
        var panel = root.Panel("Card", Place.At(Anchors.Middle, Vector2.Zero, size), card);
        return new PopupParts(root, panel);
    }
}
