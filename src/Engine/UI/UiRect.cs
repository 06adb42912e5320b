using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The rectangle of an interface element, placed inside its parent's rectangle. Anchors are
/// fractions of the parent ((0, 0) lower left, (1, 1) upper right); the pivot is a fraction of this
/// rectangle; the anchored position goes from the anchor reference point to the pivot; the size
/// delta is added to the span between the anchors (for coinciding anchors it is the plain size).
/// Layout is a pure function of the parent's rectangle, y up; the local scale scales about the pivot.
/// A new rectangle has anchors and pivot at the centre, position 0 and size 100 × 100.
/// </summary>
public sealed class UiRect : Component
{
    [Authored] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Authored] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Authored] private Vector2 _pivot = new(0.5f, 0.5f);
    [Authored] private Vector2 _anchoredPosition;
    [Authored] private Vector2 _sizeDelta = new(100f, 100f);

    internal Vector2 size;
    internal Vector2 screenOrigin;
    internal Vector2 screenScale = Vector2.One;
    internal Canvas? canvas;
    internal Graphic? graphic;
    internal GridLayout? grid;
    internal FitToContent? fitter;
    internal GroupAlpha? group;
    internal RectClip? clip;
    internal Control? control;
    internal ScrollView? scrollView;
    internal Canvas? ownCanvas;
    internal List<GraphicEffect>? effects;

    /// <summary>Lower-left anchor as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }

    /// <summary>Upper-right anchor as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }

    /// <summary>The point of this rectangle that the position places, as fractions of its size.</summary>
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>From the anchor reference point to the pivot, in canvas units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }

    /// <summary>Added to the span between the anchors; the plain size when the anchors coincide.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var change = value - OffsetMin;
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - OffsetMax;
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
        }
    }

    /// <summary>The object's local scale in x and y (scaling about the pivot).</summary>
    public Vector2 LocalScale
    {
        get
        {
            var s = Transform.LocalScale;
            return new Vector2(s.X, s.Y);
        }
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>Sets all four placement values at once: anchors from min to max, the pivot, the position and the size delta.</summary>
    public void Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
    }

    /// <summary>Anchors from (0, 0) to (1, 1), size delta and position 0: the rectangle fills its parent.</summary>
    public void Stretch() => Place(Vector2.Zero, Vector2.One, _pivot, Vector2.Zero, Vector2.Zero);

    /// <summary>The laid-out size in canvas units (before scales), as of the last layout.</summary>
    public Vector2 Size => size;

    /// <summary>The laid-out rectangle in screen pixels, origin lower left, as of the last layout.</summary>
    public RectArea ScreenRect
    {
        get
        {
            var localMin = -_pivot * size;
            return RectArea.FromCorners(screenOrigin + screenScale * localMin, screenOrigin + screenScale * (localMin + size));
        }
    }

    /// <summary>The laid-out rectangle in the canvas's reference units, origin at the canvas's lower left.</summary>
    public RectArea CanvasRect
    {
        get
        {
            var r = ScreenRect;
            var s = canvas?.ScaleFactor ?? 1f;
            return new RectArea(r.X / s, r.Y / s, r.Width / s, r.Height / s);
        }
    }

    /// <summary>The canvas this rectangle is drawn on, or null when it is on none.</summary>
    public Canvas? Canvas => canvas.IsAlive() ? canvas : FindCanvas();

    /// <summary>The rectangle of the nearest ancestor that has one, or null.</summary>
    public UiRect? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var r = t.Owner.GetComponent<UiRect>();
                if (r != null)
                {
                    return r;
                }
            }
            return null;
        }
    }

    /// <summary>Brings this rectangle's layout (and its ancestors') up to date now, inside the current call.</summary>
    public void UpdateLayout()
    {
        var chain = new List<UiRect>();
        for (var r = this; r != null; r = r.ownCanvas.IsAlive() && r.ownCanvas!.Enabled ? null : r.ParentRect)
        {
            chain.Add(r);
        }
        var world = Owner.World ?? World;
        var top = chain[^1];
        InterfaceLayout.PlaceRoot(top, world.ScreenWidth, world.ScreenHeight);
        for (int i = chain.Count - 2; i >= 0; i--)
        {
            InterfaceLayout.PlaceChild(chain[i], chain[i + 1]);
        }
    }

    /// <inheritdoc />
    protected internal override void OnAttached()
    {
        foreach (var c in Owner.Components)
        {
            if (c is UiComponent ui)
            {
                Register(ui);
            }
        }
        if (Owner.World != null)
        {
            InterfaceEvents.For(Owner.World);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => InterfaceEvents.For(World).LayoutNeeded = true;

    internal void Register(UiComponent component)
    {
        switch (component)
        {
            case Graphic g:
                graphic ??= g;
                break;
            case GridLayout g:
                grid = g;
                break;
            case FitToContent f:
                fitter = f;
                break;
            case GroupAlpha g:
                group = g;
                break;
            case RectClip c:
                clip = c;
                break;
            case Canvas c:
                ownCanvas = c;
                break;
            case GraphicEffect e:
                effects ??= new List<GraphicEffect>();
                if (!effects.Contains(e))
                {
                    effects.Add(e);
                }
                break;
        }
        if (component is Control ctl)
        {
            control ??= ctl;
        }
        if (component is ScrollView s)
        {
            scrollView = s;
        }
    }

    private Canvas? FindCanvas()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<Canvas>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }
}
