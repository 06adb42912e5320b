/*
 * Walks the object tree below a canvas and appends draw commands to a caller's list. Build covers
 * the enabled screen canvases and BuildWorldCanvas a single one; both go through Begin, which
 * resets the fields the recursion shares, so a builder handles one list at a time. DrawObject then
 * emits an object's graphic, its children between two clip commands, and last the caret. Positions
 * come from the layout pass, scaled here from canvas units to pixels.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Turns the laid-out canvases into draw commands: canvases in sorting order, each tree depth
/// first in sibling order, effects behind their graphic, group alphas multiplied down the tree,
/// clip rectangles around the children of clipping elements, the visible-character limit applied,
/// and the caret of the focused text field.
/// </summary>
public sealed class DrawListBuilder
{
    /// <summary>
    /// Holds the clip areas of the enclosing elements, already intersected with the ones outside
    /// them. DrawObject pops what it pushes, so the top is the clip in force.
    /// </summary>
    private readonly Stack<RectArea?> _clips = new();
    private DrawList _list = new();
    private float _realTime;
    private Control? _selected;

    /// <summary>Fills <paramref name="list"/> with the drawing of every enabled canvas of the world.</summary>
    public void Build(World world, DrawList list)
    {
        var events = Begin(world, list);
        var canvases = events.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled && !canvas.InWorld)
            {
                // Passing isRoot keeps the nested-canvas check in DrawObject from stopping at the
                // canvas's own object.
                DrawObject(canvas.Owner, 1f, isRoot: true);
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="list"/> with the drawing of one world canvas, in the pixels of its own
    /// picture (see <see cref="Canvas.PixelSize"/>). The alpha of a group on the canvas's own object
    /// is left out of the colours and returned, so the picture can be drawn faded as a whole.
    /// </summary>
    public float BuildWorldCanvas(World world, Canvas canvas, DrawList list)
    {
        Begin(world, list);
        var group = canvas.Rect.group;
        // A zero alpha must not reach the division below; the list then stays empty and 0 is
        // returned. With alpha 0.25 the walk starts at 4, and 4 * 0.25 gives 1 for the canvas's
        // content.
        float alpha = group.IsAlive() && group!.Enabled ? group.Alpha : 1f;
        if (canvas.IsActiveAndEnabled && alpha > 0f)
        {
            // The root group multiplies its alpha back in: start from its inverse to leave it out.
            DrawObject(canvas.Owner, 1f / alpha, isRoot: true);
        }
        return alpha;
    }

    private InterfaceEvents Begin(World world, DrawList list)
    {
        var events = InterfaceEvents.For(world);
        if (events.LayoutNeeded)
        {
            // Elements made after the frame's layout (a scene loaded at its end) are placed before they are drawn.
            events.LayoutAll();
        }
        _list = list;
        _realTime = world.Clock.RealTime;
        _selected = events.Selected;
        list.Clear();
        // Areas left behind by a build that ended in an exception would otherwise clip this one.
        _clips.Clear();
        return events;
    }

    private void DrawObject(SceneObject obj, float parentAlpha, bool isRoot)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        var rect = obj.GetComponent<UiRect>();
        float alpha = parentAlpha;
        if (rect != null)
        {
            // An enabled canvas below the root is drawn as a root of its own, so going on here
            // would draw its content twice. With the canvas disabled, its object is treated as an
            // ordinary element.
            if (!isRoot && rect.ownCanvas.IsAlive() && rect.ownCanvas!.Enabled)
            {
                return;
            }
            var group = rect.group;
            if (group.IsAlive() && group!.Enabled)
            {
                alpha *= group.Alpha;
            }
            // A fully faded group drops its whole subtree, whereas a transparent graphic, handled
            // in DrawGraphic, still lets its children draw.
            if (alpha <= 0f)
            {
                return;
            }
            var graphic = rect.graphic;
            if (graphic.IsAlive() && graphic!.Enabled)
            {
                DrawGraphic(rect, graphic, alpha);
            }
        }
        bool clips = rect != null && rect.clip.IsAlive() && rect.clip!.Enabled;
        if (clips)
        {
            var area = rect!.ScreenRect;
            var outer = _clips.Count > 0 ? _clips.Peek() : null;
            // Intersecting means a nested clip can narrow the outer one but not widen it. The
            // element's own graphic was emitted earlier, so this clip does not cut it.
            var inner = outer is { } o ? o.Intersect(area) : area;
            _clips.Push(inner);
            _list.Commands.Add(new DrawCommand(DrawCommandKind.Clip, inner, Color.White, Clipped: true));
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawObject(children[i].Owner, alpha, isRoot: false);
        }
        if (clips)
        {
            _clips.Pop();
            var outer = _clips.Count > 0 ? _clips.Peek() : null;
            // A clip command replaces the one before it, so the outer area has to be sent again,
            // or an unclipped command when there is none.
            _list.Commands.Add(new DrawCommand(DrawCommandKind.Clip, outer ?? default, Color.White, Clipped: outer != null));
        }
        // Placed after the children so the caret lies on top of the text, and after the pop so
        // only outer clips apply to it.
        if (rect?.control is TextInputField field && field == _selected && field.IsActiveAndEnabled)
        {
            DrawCaret(field, alpha);
        }
    }

    private void DrawGraphic(UiRect rect, Graphic graphic, float groupAlpha)
    {
        var color = graphic.DrawnColor;
        color = color.WithAlpha(color.A * groupAlpha);
        if (color.A <= 0f)
        {
            return;
        }
        var effects = rect.effects;
        if (effects != null)
        {
            for (int e = 0; e < effects.Count; e++)
            {
                var effect = effects[e];
                if (!effect.IsAlive() || !effect.Enabled)
                {
                    continue;
                }
                // color.A already contains the group alpha, so effects fade with their graphic:
                // effect 0.5, graphic 0.5 and group 0.5 give 0.125.
                var effectColor = effect.EffectColor.WithAlpha(effect.EffectColor.A * color.A);
                for (int k = 0; k < effect.CopyCount; k++)
                {
                    Emit(rect, graphic, effectColor, effect.CopyOffset(k) * rect.screenScale, useTagColors: false);
                }
            }
        }
        Emit(rect, graphic, color, Vector2.Zero, useTagColors: true);
    }

    private void Emit(UiRect rect, Graphic graphic, Color color, Vector2 offset, bool useTagColors)
    {
        var area = rect.ScreenRect;
        area = area with { X = area.X + offset.X, Y = area.Y + offset.Y };
        switch (graphic)
        {
            case Image image:
                if (image.Picture == null)
                {
                    _list.Commands.Add(new DrawCommand(DrawCommandKind.Rectangle, area, color));
                }
                else
                {
                    var target = image.PreserveAspect ? FitAspect(area, image.Picture) : area;
                    _list.Commands.Add(new DrawCommand(DrawCommandKind.Picture, target, color, image.Picture));
                }
                break;
            case TextLabel label:
                EmitText(rect, label, area, color, useTagColors);
                break;
        }
    }

    private void EmitText(UiRect rect, TextLabel label, RectArea area, Color color, bool useTagColors)
    {
        var layout = label.CurrentLayout;
        var scale = rect.screenScale;
        float pixelSize = label.FontSize * MathF.Abs(scale.Y);
        // Unlike pixelSize, this ignores the element's screenScale and follows the canvas factor
        // alone: font size 20 at factor 2 gives 40.
        float rasterSize = label.FontSize * (rect.canvas?.ScaleFactor ?? 1f);
        // Skipped spaces and line breaks still use up the limit: 3 on "a bc" draws a and b.
        int limit = Math.Min(label.MaxVisibleCharacters, layout.CharacterCount);
        var characters = layout.Characters;
        var tint = label.Tint;
        for (int i = 0; i < limit; i++)
        {
            var c = characters[i];
            if (c.Codepoint == ' ' || c.Codepoint == '\n')
            {
                continue;
            }
            var glyphColor = color;
            if (useTagColors && c.Color is { } tag)
            {
                // A tag replaces the label's colour but keeps the control's tint, and color.A
                // carries the label and group fading into it.
                glyphColor = new Color(tag.R * tint.R, tag.G * tint.G, tag.B * tint.B, tag.A * color.A);
            }
            var pen = new RectArea(area.X + c.X * scale.X, area.Y + c.Baseline * scale.Y, 0f, 0f);
            _list.Commands.Add(new DrawCommand(DrawCommandKind.Glyph, pen, glyphColor, null, c.Codepoint, c.Face, pixelSize, c.Bold, RasterSize: rasterSize));
        }
    }

    private void DrawCaret(TextInputField field, float groupAlpha)
    {
        var label = field.TextComponent;
        // Blinks once a second: shown from 0 to 0.5, hidden from 0.5 to 1.
        if (!label.IsAlive() || !label!.Owner.ActiveInHierarchy || ((int)(_realTime * 2f) & 1) == 1)
        {
            return;
        }
        var rect = label.Rect;
        var layout = label.CurrentLayout;
        var fonts = label.Fonts;
        // The label shows the text from its first shown character on.
        int first = Math.Min(field.FirstShown, field.CaretPosition);
        // Caret positions count UTF-16 units, layout characters count code points. For a letter, a
        // surrogate pair and a letter, caret 3 becomes index 2. Since first is at most the caret
        // position, the index cannot be negative.
        int index = CodepointIndex(field.Text, field.CaretPosition) - CodepointIndex(field.Text, first);
        float x, baseline;
        if (index < layout.CharacterCount)
        {
            x = layout.Characters[index].X;
            baseline = layout.Characters[index].Baseline;
        }
        else if (layout.CharacterCount > 0)
        {
            // Past the last character, the caret stands at that character's far edge.
            var last = layout.Characters[^1];
            x = last.X + last.Advance;
            baseline = last.Baseline;
        }
        else
        {
            // With no characters to measure from, the alignment value is split into a 3 by 3 grid:
            // 4 gives column 1, row 1, the centre. There, height 40 and line height 20 put the
            // line's top at 30.
            int column = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
            x = column * rect.size.X / 2f;
            float top = row switch { 0 => rect.size.Y, 1 => (rect.size.Y + fonts.LineHeight * label.FontSize) / 2f, _ => fonts.LineHeight * label.FontSize };
            baseline = top - fonts.Ascender * label.FontSize;
        }
        var area = rect.ScreenRect;
        var scale = rect.screenScale;
        // Descender is a signed offset from the baseline: ascender 0.8 and descender -0.2 at size
        // 20 start the caret 4 below the baseline and make it 20 high.
        var bottom = area.Y + (baseline + fonts.Descender * label.FontSize) * scale.Y;
        var height = (fonts.Ascender - fonts.Descender) * label.FontSize * scale.Y;
        var color = label.Color.WithAlpha(label.Color.A * groupAlpha);
        _list.Commands.Add(new DrawCommand(DrawCommandKind.Rectangle, new RectArea(area.X + x * scale.X, bottom, Math.Max(1f, 2f * scale.X), height), color));
    }

    private static int CodepointIndex(string text, int utf16Index)
    {
        int count = 0;
        for (int i = 0; i < utf16Index && i < text.Length; i++)
        {
            // Skipping low surrogates counts a pair once, at its high half.
            if (!char.IsLowSurrogate(text[i]))
            {
                count++;
            }
        }
        return count;
    }

    private static RectArea FitAspect(RectArea area, Picture picture)
    {
        float aspect = picture.Width / (float)picture.Height;
        // An empty area is returned as it is, before its height is used as a divisor.
        if (area.Width <= 0f || area.Height <= 0f)
        {
            return area;
        }
        // The area is wider than the picture, so height decides: a square picture in 200 by 100
        // becomes 100 wide, moved right by 50. Otherwise width decides and the spare height is
        // split.
        if (area.Width / area.Height > aspect)
        {
            float w = area.Height * aspect;
            return new RectArea(area.X + (area.Width - w) / 2f, area.Y, w, area.Height);
        }
        float h = area.Width / aspect;
        return new RectArea(area.X, area.Y + (area.Height - h) / 2f, area.Width, h);
    }
}
