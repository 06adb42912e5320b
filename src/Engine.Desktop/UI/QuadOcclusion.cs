using Raylib_cs;

namespace Engine.Desktop.UI;

/// <summary>
/// Leaves out of a list of interface quads the pixels that a later opaque rectangle paints over
/// anyway. A software rasteriser pays for every pixel of every quad, and our panels stack: a
/// backdrop, an outline drawn as four shifted copies, the panel on them. A quad wholly under one
/// later opaque rectangle is dropped; an opaque rectangle partly under one keeps only the strips
/// that show. What reaches the window stays the same pixel for pixel: an opaque rectangle replaces
/// what lies under it whatever that was, and a strip shares its cut edge with the rectangle that
/// hides the rest, so each pixel centre still falls into exactly one of them.
/// </summary>
internal sealed class QuadOcclusion
{
    // Past this many strips, a rectangle is drawn whole: splitting it further saves little.
    private const int MostPieces = 64;

    private readonly List<Rectangle> _covers = new();
    private readonly List<InterfaceQuad> _kept = new();
    private readonly List<Rectangle> _pieces = new();
    private readonly List<Rectangle> _next = new();

    /// <summary>Removes hidden quads and the hidden parts of opaque rectangles, keeping the drawing order.</summary>
    public void Remove(List<InterfaceQuad> quads, List<Rectangle> clips)
    {
        _covers.Clear();
        _kept.Clear();
        // From the top down: what is drawn later covers what was drawn before.
        for (int i = quads.Count - 1; i >= 0; i--)
        {
            var quad = quads[i];
            var shown = quad.Clip >= 0 ? Intersect(quad.Target, clips[quad.Clip]) : quad.Target;
            if (shown.Width <= 0f || shown.Height <= 0f || quad.Color.A == 0 || IsCovered(shown))
            {
                continue;
            }
            if (quad.Solid && quad.Color.A == 255)
            {
                AddVisiblePieces(quad);
                _covers.Add(shown);
            }
            else
            {
                _kept.Add(quad);
            }
        }
        quads.Clear();
        for (int i = _kept.Count - 1; i >= 0; i--)
        {
            quads.Add(_kept[i]);
        }
    }

    private bool IsCovered(Rectangle area)
    {
        foreach (var cover in _covers)
        {
            if (area.X >= cover.X && area.Y >= cover.Y && area.X + area.Width <= cover.X + cover.Width && area.Y + area.Height <= cover.Y + cover.Height)
            {
                return true;
            }
        }
        return false;
    }

    // Cuts the covers out of an opaque rectangle; the strips go on the kept list (in reverse, like it).
    private void AddVisiblePieces(InterfaceQuad quad)
    {
        _pieces.Clear();
        _pieces.Add(quad.Target);
        foreach (var cover in _covers)
        {
            _next.Clear();
            foreach (var piece in _pieces)
            {
                Subtract(piece, cover, _next);
            }
            if (_next.Count > MostPieces)
            {
                _kept.Add(quad);
                return;
            }
            _pieces.Clear();
            _pieces.AddRange(_next);
            if (_pieces.Count == 0)
            {
                return;
            }
        }
        foreach (var piece in _pieces)
        {
            _kept.Add(quad with { Target = piece });
        }
    }

    // The parts of a rectangle outside another: up to four strips, below, above, left and right of it.
    private static void Subtract(Rectangle a, Rectangle b, List<Rectangle> into)
    {
        float ax1 = a.X + a.Width, ay1 = a.Y + a.Height, bx1 = b.X + b.Width, by1 = b.Y + b.Height;
        if (b.X >= ax1 || bx1 <= a.X || b.Y >= ay1 || by1 <= a.Y)
        {
            into.Add(a);
            return;
        }
        float top = MathF.Max(a.Y, b.Y), bottom = MathF.Min(ay1, by1);
        if (b.Y > a.Y)
        {
            into.Add(new Rectangle(a.X, a.Y, a.Width, b.Y - a.Y));
        }
        if (by1 < ay1)
        {
            into.Add(new Rectangle(a.X, by1, a.Width, ay1 - by1));
        }
        if (b.X > a.X)
        {
            into.Add(new Rectangle(a.X, top, b.X - a.X, bottom - top));
        }
        if (bx1 < ax1)
        {
            into.Add(new Rectangle(bx1, top, ax1 - bx1, bottom - top));
        }
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0f, x1 - x), MathF.Max(0f, y1 - y));
    }
}
