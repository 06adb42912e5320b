using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Moves a content rectangle inside a viewport by mouse wheel and pointer drag, vertically and or
/// horizontally, clamped so that the content never leaves a gap at either end (content smaller
/// than the viewport stays at the top and left).
/// </summary>
public sealed class ScrollView : UiComponent
{
    // Canvas units moved per wheel notch.
    private const float WheelStep = 40f;

    [Authored] private bool _vertical = true;
    [Authored] private bool _horizontal = true;

    /// <summary>The rectangle that shows the content (usually clipping it); the scroll view's own rectangle when unset.</summary>
    public UiRect? Viewport;

    /// <summary>The rectangle that moves.</summary>
    public UiRect? Content;

    /// <summary>Whether the content moves vertically.</summary>
    public bool Vertical { get => _vertical; set => _vertical = value; }

    /// <summary>Whether the content moves horizontally.</summary>
    public bool Horizontal { get => _horizontal; set => _horizontal = value; }

    /// <summary>Moves the content by a distance in canvas units (y up), then clamps it.</summary>
    public void ScrollBy(Vector2 distance)
    {
        if (!Content.IsAlive())
        {
            return;
        }
        var d = new Vector2(_horizontal ? distance.X : 0f, _vertical ? distance.Y : 0f);
        Content!.AnchoredPosition += d;
        Content.UpdateLayout();
        Clamp();
    }

    internal void Wheel(float notches) => ScrollBy(new Vector2(0f, -notches * WheelStep));

    internal void Drag(Vector2 screenDelta)
    {
        if (!Content.IsAlive())
        {
            return;
        }
        var scale = Content!.screenScale;
        ScrollBy(new Vector2(scale.X != 0f ? screenDelta.X / scale.X : 0f, scale.Y != 0f ? screenDelta.Y / scale.Y : 0f));
    }

    /// <summary>Pulls the content back inside its limits; true when it moved.</summary>
    internal bool Clamp()
    {
        if (!Content.IsAlive())
        {
            return false;
        }
        var view = (Viewport.IsAlive() ? Viewport! : Rect).ScreenRect;
        var content = Content!.ScreenRect;
        var scale = Content.screenScale;
        float dx = Offset(content.X, content.Width, view.X, view.Width, alignToMax: false);
        float dy = Offset(content.Y, content.Height, view.Y, view.Height, alignToMax: true);
        if (MathF.Abs(dx) < 0.001f && MathF.Abs(dy) < 0.001f)
        {
            return false;
        }
        Content.AnchoredPosition += new Vector2(scale.X != 0f ? dx / scale.X : 0f, scale.Y != 0f ? dy / scale.Y : 0f);
        return true;
    }

    private static float Offset(float contentMin, float contentSize, float viewMin, float viewSize, bool alignToMax)
    {
        float contentMax = contentMin + contentSize, viewMax = viewMin + viewSize;
        if (contentSize <= viewSize)
        {
            return alignToMax ? viewMax - contentMax : viewMin - contentMin;
        }
        if (contentMin > viewMin)
        {
            return viewMin - contentMin;
        }
        if (contentMax < viewMax)
        {
            return viewMax - contentMax;
        }
        return 0f;
    }
}
