using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Places the active child rectangles in cells of a fixed size, a fixed number of columns wide,
/// row by row from the upper left, with spacing between cells and padding inside the edges.
/// </summary>
public sealed class GridLayout : UiComponent
{
    [Authored] private Vector2 _cellSize = new(100f, 100f);
    [Authored] private Vector2 _spacing;
    [Authored] private Padding _padding;
    [Authored] private int _columns = 1;

    /// <summary>The size of every cell.</summary>
    public Vector2 CellSize { get => _cellSize; set => _cellSize = value; }

    /// <summary>The gaps between columns (x) and rows (y).</summary>
    public Vector2 Spacing { get => _spacing; set => _spacing = value; }

    /// <summary>The inner margins.</summary>
    public Padding Padding { get => _padding; set => _padding = value; }

    /// <summary>The number of columns (at least 1).</summary>
    public int Columns { get => _columns; set => _columns = Math.Max(1, value); }

    /// <summary>The width the grid asks for: padding plus the columns and the gaps between them.</summary>
    public float PreferredWidth => _padding.Left + _padding.Right + _columns * _cellSize.X + (_columns - 1) * _spacing.X;

    /// <summary>The height the grid asks for with this many cells: padding plus the rows and the gaps between them.</summary>
    public float PreferredHeightFor(int cells)
    {
        int rows = (cells + _columns - 1) / _columns;
        return _padding.Top + _padding.Bottom + rows * _cellSize.Y + Math.Max(0, rows - 1) * _spacing.Y;
    }

    /// <summary>The height the grid asks for with its current active children.</summary>
    public float PreferredHeight
    {
        get
        {
            int cells = 0;
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (ActiveCell(children[i]) != null)
                {
                    cells++;
                }
            }
            return PreferredHeightFor(cells);
        }
    }

    /// <summary>The anchored position that puts a child with this pivot into cell <paramref name="index"/>.</summary>
    public Vector2 CellPosition(int index, Vector2 pivot)
    {
        int column = index % _columns, row = index / _columns;
        float left = _padding.Left + column * (_cellSize.X + _spacing.X);
        float top = _padding.Top + row * (_cellSize.Y + _spacing.Y);
        return new Vector2(left + pivot.X * _cellSize.X, -(top + (1f - pivot.Y) * _cellSize.Y));
    }

    // Layout runs every frame; these walk the children by index so that they allocate nothing.
    internal void Arrange()
    {
        int index = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (ActiveCell(children[i]) is not { } child)
            {
                continue;
            }
            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = new Vector2(0f, 1f);
            child.SizeDelta = _cellSize;
            child.AnchoredPosition = CellPosition(index++, child.Pivot);
        }
    }

    private static UiRect? ActiveCell(Transform t) => t.Owner.ActiveSelf ? t.Owner.GetComponent<UiRect>() : null;
}
