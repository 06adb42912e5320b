using Raylib_cs;

namespace Engine.Desktop.UI;

/// <summary>
/// Flattens runs of plain rectangles painted on top of each other into one layer. A panel with an
/// outline is five rectangles of nearly one size (four shifted copies and the panel), and a popup
/// adds a dimming backdrop under them: in a software rasteriser every see-through layer costs a
/// blend per pixel. Blending rectangles one after the other over a pixel equals blending one
/// rectangle whose colour and opacity are their composite, so the run is cut along all its edges
/// into cells, each cell is painted once in the composite of the rectangles that cover it, and
/// neighbouring cells of one colour are joined. Each pixel centre still falls into exactly one cell
/// and gets the colour it got before, to within rounding to whole colour steps.
/// </summary>
internal sealed class StackedRectangles
{
    // A longer run is flattened in parts; a run whose cut would need more cells is left as it is.
    private const int MostInRun = 8;
    private const int MostCells = 256;

    // Below this share of painted pixels saved, the run is drawn as it was.
    private const float WorthFlattening = 0.8f;

    private readonly List<InterfaceQuad> _flat = new();
    private readonly List<float> _xs = new();
    private readonly List<float> _ys = new();
    private readonly bool[] _covered = new bool[MostCells];
    private readonly Color[] _colors = new Color[MostCells];

    /// <summary>Replaces every run of overlapping plain rectangles in one clip by its flattened cells, keeping the drawing order.</summary>
    public void Flatten(List<InterfaceQuad> quads)
    {
        _flat.Clear();
        int start = 0;
        while (start < quads.Count)
        {
            int end = start;
            if (quads[start].Solid)
            {
                while (end + 1 < quads.Count && end + 1 - start < MostInRun && quads[end + 1].Solid && quads[end + 1].Clip == quads[start].Clip)
                {
                    end++;
                }
            }
                if (end == start || !TryFlatten(quads, start, end))
            {
                for (int i = start; i <= end; i++)
                {
                    _flat.Add(quads[i]);
                }
            }
            start = end + 1;
        }
        quads.Clear();
        quads.AddRange(_flat);
    }

    private bool TryFlatten(List<InterfaceQuad> quads, int start, int end)
    {
        _xs.Clear();
        _ys.Clear();
        double painted = 0;
        for (int i = start; i <= end; i++)
        {
            var r = quads[i].Target;
            if (r.Width <= 0f || r.Height <= 0f)
            {
                continue;
            }
            painted += (double)r.Width * r.Height;
            _xs.Add(r.X);
            _xs.Add(r.X + r.Width);
            _ys.Add(r.Y);
            _ys.Add(r.Y + r.Height);
        }
        SortDistinct(_xs);
        SortDistinct(_ys);
        if (_xs.Count < 2 || (_xs.Count - 1) * (_ys.Count - 1) > MostCells)
        {
            return false;
        }
        int columns = _xs.Count - 1;
        double covered = 0;
        for (int row = 0; row + 1 < _ys.Count; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                int cell = row * columns + column;
                _covered[cell] = Composite(quads, start, end, column, row, out _colors[cell]);
                if (_covered[cell])
                {
                    covered += (double)(_xs[column + 1] - _xs[column]) * (_ys[row + 1] - _ys[row]);
                }
            }
        }
        if (covered > painted * WorthFlattening)
        {
            return false;
        }
        int clip = quads[start].Clip;
        for (int row = 0; row + 1 < _ys.Count; row++)
        {
            int column = 0;
            while (column < columns)
            {
                int cell = row * columns + column;
                if (!_covered[cell])
                {
                    column++;
                    continue;
                }
                // Join the cells to the right that come out in the same colour.
                var color = _colors[cell];
                int last = column;
                while (last + 1 < columns && _covered[cell + last + 1 - column] && Same(_colors[cell + last + 1 - column], color))
                {
                    last++;
                }
                if (color.A > 0)
                {
                    var target = new Rectangle(_xs[column], _ys[row], _xs[last + 1] - _xs[column], _ys[row + 1] - _ys[row]);
                    _flat.Add(new InterfaceQuad(true, default, default, target, color, clip));
                }
                column = last + 1;
            }
        }
        return true;
    }

    // The colour and opacity of the rectangles covering one cell, blended in their order; false when none covers it.
    private bool Composite(List<InterfaceQuad> quads, int start, int end, int column, int row, out Color color)
    {
        float cx = (_xs[column] + _xs[column + 1]) / 2f, cy = (_ys[row] + _ys[row + 1]) / 2f;
        float r = 0f, g = 0f, b = 0f, a = 0f;
        bool any = false;
        for (int i = start; i <= end; i++)
        {
            var q = quads[i];
            var t = q.Target;
            if (cx < t.X || cx >= t.X + t.Width || cy < t.Y || cy >= t.Y + t.Height)
            {
                continue;
            }
            any = true;
            float alpha = q.Color.A / 255f, keep = 1f - alpha;
            r = r * keep + q.Color.R / 255f * alpha;
            g = g * keep + q.Color.G / 255f * alpha;
            b = b * keep + q.Color.B / 255f * alpha;
            a = a * keep + alpha;
        }
        color = a <= 0f ? default : new Color(Byte(r / a), Byte(g / a), Byte(b / a), Byte(a));
        return any;
    }

    private static byte Byte(float unit) => (byte)Math.Clamp(MathF.Round(unit * 255f), 0f, 255f);

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private static void SortDistinct(List<float> values)
    {
        values.Sort();
        int kept = 0;
        for (int i = 0; i < values.Count; i++)
        {
            if (kept == 0 || values[i] != values[kept - 1])
            {
                values[kept++] = values[i];
            }
        }
        values.RemoveRange(kept, values.Count - kept);
    }
}
