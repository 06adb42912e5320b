using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>
/// What the interface draws at a screen point, asked of the same drawing the renderer paints: read
/// after a screenshot, it tells whether a colour read there shows the element the test means, or
/// the world, rather than a panel that happens to lie over it at that moment.
/// </summary>
public static class DrawnInterface
{
    // A character's box from its pen position and baseline, generous so that no stroke falls outside.
    private const float GlyphWidth = 1f;
    private const float GlyphBelow = 0.35f;
    private const float GlyphAbove = 1.05f;

    /// <summary>The drawing of every screen canvas of the world as it stands now, in the order it is painted.</summary>
    public static IReadOnlyList<DrawCommand> Of(World world)
    {
        var list = new DrawList();
        new DrawListBuilder().Build(world, list);
        return list.Commands;
    }

    /// <summary>The area of the last visible rectangle or picture painted over the point, or null when none is.</summary>
    public static RectArea? TopFillAt(World world, Vector2 point)
    {
        RectArea? top = null;
        foreach (var command in Of(world))
        {
            if (command.Kind is DrawCommandKind.Rectangle or DrawCommandKind.Picture && command.Color.A > 0.01f && command.Area.Contains(point))
            {
                top = command.Area;
            }
        }
        return top;
    }

    /// <summary>Everything visible the interface paints over the point, characters included; empty where the world shows through.</summary>
    public static IReadOnlyList<DrawCommand> CoveringAt(World world, Vector2 point)
    {
        var covering = new List<DrawCommand>();
        foreach (var command in Of(world))
        {
            if (command.Color.A <= 0.01f)
            {
                continue;
            }
            bool over = command.Kind switch
            {
                DrawCommandKind.Rectangle or DrawCommandKind.Picture => command.Area.Contains(point),
                DrawCommandKind.Glyph => new RectArea(command.Area.X, command.Area.Y - command.PixelSize * GlyphBelow,
                    command.PixelSize * GlyphWidth, command.PixelSize * (GlyphBelow + GlyphAbove)).Contains(point),
                _ => false,
            };
            if (over)
            {
                covering.Add(command);
            }
        }
        return covering;
    }

    /// <summary>
    /// Fails the test when, at a point inside the element, the last fill the interface paints is
    /// neither the element's own (or a part of it) nor the backdrop of one of its parents: another
    /// element's panel covers it there, so its colour is not its own. A point beside the element is
    /// about what lies around it and is not checked.
    /// </summary>
    public static void AssertShows(World world, UiRect element, Vector2 point)
    {
        var area = element.ScreenRect;
        if (area.Contains(point) && TopFillAt(world, point) is { } top && !Within(top, area) && !IsParentBackdrop(element, top))
        {
            throw new Xunit.Sdk.XunitException($"'{element.Name}' is covered at {point} by a fill at {top}; its colour there is not its own.");
        }
    }

    // A text without a fill of its own shows the fill of a parent beneath it.
    private static bool IsParentBackdrop(UiRect element, RectArea fill)
    {
        for (var parent = element.Transform.Parent; parent != null; parent = parent.Parent)
        {
            if (parent.Owner.GetComponent<UiRect>() is { } rect && Within(fill, rect.ScreenRect) && Within(rect.ScreenRect, fill))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when the inner area lies within the outer one, give or take a pixel.</summary>
    public static bool Within(RectArea inner, RectArea outer) =>
        inner.X >= outer.X - 1f && inner.Y >= outer.Y - 1f
        && inner.X + inner.Width <= outer.X + outer.Width + 1f && inner.Y + inner.Height <= outer.Y + outer.Height + 1f;
}
