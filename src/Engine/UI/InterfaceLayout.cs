using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Places rectangles: a canvas covers the screen in its own units, and every child is placed from
/// its parent's laid-out rectangle alone. Content fitters size before their children are placed,
/// grids place their cells, sliders move their fill, scroll views clamp their content.
/// </summary>
public static class InterfaceLayout
{
    /// <summary>Lays out a whole canvas and everything on it for a screen of this size.</summary>
    public static void LayoutCanvas(Canvas canvas, int screenWidth, int screenHeight)
    {
        var root = canvas.Rect;
        PlaceRoot(root, screenWidth, screenHeight);
        LayoutChildren(root.Owner, root);
    }

    /// <summary>Places a top rectangle: a canvas fills the screen; any other one is placed in a screen-sized parent at scale 1.</summary>
    public static void PlaceRoot(UiRect rect, int screenWidth, int screenHeight)
    {
        var screen = new Vector2(screenWidth, screenHeight);
        var canvas = rect.ownCanvas;
        if (canvas.IsAlive() && canvas!.Enabled && canvas.InWorld)
        {
            // A world canvas is laid out in its own picture: its size from the size delta, at its
            // resolution, with the picture's lower left corner as the origin.
            var ppu = canvas.PixelsPerUnit;
            canvas.ScaleFactor = ppu;
            rect.canvas = canvas;
            rect.size = Vector2.Max(rect.SizeDelta, Vector2.One);
            rect.screenScale = new Vector2(ppu, ppu);
            rect.screenOrigin = rect.Pivot * rect.size * ppu;
            return;
        }
        if (canvas.IsAlive() && canvas!.Enabled)
        {
            var scale = canvas.ComputeScale(screenWidth, screenHeight);
            if (scale <= 0f || float.IsNaN(scale))
            {
                scale = 1f;
            }
            canvas.ScaleFactor = scale;
            rect.canvas = canvas;
            rect.size = screen / scale;
            rect.screenScale = new Vector2(scale, scale);
            rect.screenOrigin = rect.Pivot * screen;
            return;
        }
        rect.canvas = null;
        Place(rect, -screen / 2f, screen, screen / 2f, Vector2.One);
    }

    /// <summary>Places a rectangle inside its parent's laid-out rectangle.</summary>
    public static void PlaceChild(UiRect rect, UiRect parent)
    {
        rect.canvas = parent.canvas;
        Place(rect, -parent.Pivot * parent.size, parent.size, parent.screenOrigin, parent.screenScale);
        var fitter = rect.fitter;
        if (fitter.IsAlive() && fitter!.Enabled)
        {
            Fit(rect, fitter, parent);
        }
        var grid = rect.grid;
        if (grid.IsAlive() && grid!.Enabled)
        {
            grid.Arrange();
        }
        if (rect.control is Slider slider && slider.IsAlive())
        {
            slider.UpdateVisuals();
        }
    }

    /// <summary>The preferred size of a rectangle's content on one axis (0 x, 1 y), given its size on the other axis.</summary>
    public static float PreferredSize(UiRect rect, int axis, float otherAxisSize)
    {
        var grid = rect.grid;
        if (grid.IsAlive() && grid!.Enabled)
        {
            return axis == 0 ? grid.PreferredWidth : grid.PreferredHeight;
        }
        if (rect.graphic is TextLabel label && label.IsAlive() && label.Enabled)
        {
            // Layout must not use the getters that lay the rectangle out first: they would come back here.
            return axis == 0 ? label.NaturalWidth : label.PreferredHeightAt(otherAxisSize);
        }
        float best = 0f;
        var children = rect.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var t = children[i];
            if (!t.Owner.ActiveSelf)
            {
                continue;
            }
            var child = t.Owner.GetComponent<UiRect>();
            if (child == null)
            {
                continue;
            }
            float span = axis == 0 ? child.AnchorMax.X - child.AnchorMin.X : child.AnchorMax.Y - child.AnchorMin.Y;
            if (span <= 0f)
            {
                continue;
            }
            // A child that stretches with this rectangle asks for its own preferred size plus its insets.
            float otherSpan = axis == 0 ? child.AnchorMax.Y - child.AnchorMin.Y : child.AnchorMax.X - child.AnchorMin.X;
            float childOther = otherSpan * otherAxisSize + (axis == 0 ? child.SizeDelta.Y : child.SizeDelta.X);
            float childPreferred = PreferredSize(child, axis, childOther);
            float delta = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            best = Math.Max(best, (childPreferred - delta) / span);
        }
        return best;
    }

    private static void Fit(UiRect rect, FitToContent fitter, UiRect parent)
    {
        var delta = rect.SizeDelta;
        var spanned = (rect.AnchorMax - rect.AnchorMin) * parent.size;
        if (fitter.Horizontal == FitMode.PreferredSize)
        {
            delta.X = PreferredSize(rect, 0, rect.size.Y) - spanned.X;
        }
        if (fitter.Vertical == FitMode.PreferredSize)
        {
            delta.Y = PreferredSize(rect, 1, rect.size.X) - spanned.Y;
        }
        if (delta != rect.SizeDelta)
        {
            rect.SizeDelta = delta;
            rect.size = spanned + delta;
        }
    }

    private static void Place(UiRect rect, Vector2 parentMin, Vector2 parentSize, Vector2 parentOrigin, Vector2 parentScale)
    {
        var anchorMin = parentMin + rect.AnchorMin * parentSize;
        var anchorMax = parentMin + rect.AnchorMax * parentSize;
        rect.size = anchorMax - anchorMin + rect.SizeDelta;
        var pivotPosition = anchorMin + (anchorMax - anchorMin) * rect.Pivot + rect.AnchoredPosition;
        var s = rect.Owner.Transform.LocalScale;
        rect.screenScale = parentScale * new Vector2(s.X, s.Y);
        rect.screenOrigin = parentOrigin + parentScale * pivotPosition;
    }

    private static void LayoutChildren(SceneObject obj, UiRect parent)
    {
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            LayoutObject(children[i].Owner, parent);
        }
    }

    private static void LayoutObject(SceneObject obj, UiRect parent)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        var rect = obj.GetComponent<UiRect>();
        if (rect == null)
        {
            LayoutChildren(obj, parent);
            return;
        }
        if (rect.ownCanvas.IsAlive() && rect.ownCanvas!.Enabled)
        {
            return;
        }
        PlaceChild(rect, parent);
        LayoutChildren(obj, rect);
        var scroll = rect.scrollView;
        if (scroll.IsAlive() && scroll!.Enabled && scroll.Content.IsAlive() && scroll.Clamp())
        {
            var content = scroll.Content!;
            var contentParent = content.ParentRect;
            if (contentParent != null)
            {
                PlaceChild(content, contentParent);
                LayoutChildren(content.Owner, content);
            }
        }
    }
}
