using System.Numerics;
using Engine.UI;

namespace Game.Scenes;

/// <summary>Builds the pieces the shell screens are made of, in the shared look: canvases, cards, labels, buttons.</summary>
public static class ScreenParts
{
    /// <summary>The centre of a rectangle, as anchor or pivot.</summary>
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A screen overlay canvas scaled to 1920 × 1080 that receives the pointer.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaling = obj.AddComponent<CanvasScaling>();
        scaling.ReferenceResolution = new Vector2(1920f, 1080f);
        scaling.WidthOrHeight = 0.5f;
        obj.AddComponent<CanvasHitTester>();
        return canvas;
    }

    /// <summary>An element anchored at one point of its parent (0..1 each way), placed by its pivot.</summary>
    public static UiRect Element(string name, Component parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Transform);
        var rect = obj.AddComponent<UiRect>();
        rect.Place(anchor, anchor, pivot, position, size);
        return rect;
    }

    /// <summary>A centred element.</summary>
    public static UiRect Centred(string name, Component parent, Vector2 position, Vector2 size) =>
        Element(name, parent, Middle, Middle, position, size);

    /// <summary>An element that fills its parent, inset on every side.</summary>
    public static UiRect Fill(string name, Component parent, float inset = 0f)
    {
        var obj = new SceneObject(name, parent.Transform);
        var rect = obj.AddComponent<UiRect>();
        rect.Place(Vector2.Zero, Vector2.One, Middle, Vector2.Zero, new Vector2(-2f * inset, -2f * inset));
        return rect;
    }

    /// <summary>Paints a rectangle in one colour.</summary>
    public static Image Paint(UiRect rect, Color color, bool catchesPointer = true)
    {
        var image = rect.Owner.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A card: a panel with a thin edge line.</summary>
    public static UiRect Card(string name, Component parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = Element(name, parent, anchor, pivot, position, size);
        Edge(Paint(rect, ShellLook.Card));
        return rect;
    }

    /// <summary>Draws the thin card-edge line around a graphic.</summary>
    public static void Edge(Graphic graphic)
    {
        var edge = graphic.Owner.AddComponent<Outline>();
        edge.EffectColor = ShellLook.CardEdge;
        edge.Distance = new Vector2(2f, -2f);
    }

    /// <summary>A text label on its own element.</summary>
    public static TextLabel Label(string name, Component parent, string text, float size, Color color, TextAlignment alignment,
        Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box, bool bold = false)
    {
        var rect = Element(name, parent, anchor, pivot, position, box);
        var label = rect.Owner.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.WordWrap = true;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A coloured button with a centred bold caption; the caption is the child "Text".</summary>
    public static Button Button(string name, Component parent, string caption, Color color,
        Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float captionSize = ShellLook.ButtonSize)
    {
        var rect = Element(name, parent, anchor, pivot, position, size);
        Paint(rect, color);
        var button = rect.Owner.AddComponent<Button>();
        var text = Fill("Text", rect, 8f).Owner.AddComponent<TextLabel>();
        text.Text = caption;
        text.FontSize = captionSize;
        text.Bold = true;
        text.Color = ShellLook.Text;
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;
        return button;
    }

    /// <summary>The screens' backdrop: the night-blue field with two bands of flood water along the bottom.</summary>
    public static void Backdrop(Canvas canvas)
    {
        Paint(Fill("Background", canvas), ShellLook.Background, catchesPointer: false);
        Paint(BottomBand("WaterFar", canvas, 150f), ShellLook.Water, catchesPointer: false);
        Paint(BottomBand("WaterNear", canvas, 80f), ShellLook.WaterDeep, catchesPointer: false);
    }

    private static UiRect BottomBand(string name, Component parent, float height)
    {
        var obj = new SceneObject(name, parent.Transform);
        var rect = obj.AddComponent<UiRect>();
        rect.Place(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, height));
        return rect;
    }

    /// <summary>The game's title in two colours, centred at a point of the parent.</summary>
    public static void Title(Component parent, Vector2 anchor, Vector2 position, float size)
    {
        Label("Title", parent, "SIAGA <color=#FFC738>BANJIR</color>", size, ShellLook.Text, TextAlignment.Center,
            anchor, Middle, position, new Vector2(1200f, size * 1.4f), bold: true).RichText = true;
    }
}
