using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The broad phase: colliders binned by the cells of a horizontal grid that their bounds cover.
/// Very large colliders (floors, big volumes) sit in one list that every query checks.
/// </summary>
internal sealed class SpatialGrid
{
    private const int LargeCellCount = 64;
    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _large = new();
    private int _stamp;

    public SpatialGrid(float cellSize)
    {
        CellSize = cellSize;
    }

    /// <summary>The edge of a cell in metres.</summary>
    public float CellSize { get; }

    /// <summary>The smallest and largest cell indices in use.</summary>
    public int MinX { get; private set; } = int.MaxValue;

    /// <summary>See <see cref="MinX"/>.</summary>
    public int MaxX { get; private set; } = int.MinValue;

    /// <summary>See <see cref="MinX"/>.</summary>
    public int MinZ { get; private set; } = int.MaxValue;

    /// <summary>See <see cref="MinX"/>.</summary>
    public int MaxZ { get; private set; } = int.MinValue;

    public int Cell(float coordinate) => (int)MathF.Floor(coordinate / CellSize);

    public void Insert(Collider collider, Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Z), z1 = Cell(max.Z);
        if (collider.binned)
        {
            if (!collider.inLargeList && x0 == collider.cellMinX && x1 == collider.cellMaxX && z0 == collider.cellMinZ && z1 == collider.cellMaxZ)
            {
                return;
            }
            Remove(collider);
        }
        collider.binned = true;
        collider.cellMinX = x0;
        collider.cellMaxX = x1;
        collider.cellMinZ = z0;
        collider.cellMaxZ = z1;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > LargeCellCount)
        {
            collider.inLargeList = true;
            _large.Add(collider);
            return;
        }
        collider.inLargeList = false;
        MinX = Math.Min(MinX, x0);
        MaxX = Math.Max(MaxX, x1);
        MinZ = Math.Min(MinZ, z0);
        MaxZ = Math.Max(MaxZ, z1);
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list))
                {
                    list = new List<Collider>(4);
                    _cells[key] = list;
                }
                list.Add(collider);
            }
        }
    }

    public void Remove(Collider collider)
    {
        if (!collider.binned)
        {
            return;
        }
        collider.binned = false;
        if (collider.inLargeList)
        {
            _large.Remove(collider);
            return;
        }
        for (int x = collider.cellMinX; x <= collider.cellMaxX; x++)
        {
            for (int z = collider.cellMinZ; z <= collider.cellMaxZ; z++)
            {
                if (_cells.TryGetValue(Key(x, z), out var list))
                {
                    list.Remove(collider);
                }
            }
        }
    }

    /// <summary>Starts a query: every collider is handed out at most once until the next call.</summary>
    public int NextStamp() => ++_stamp;

    /// <summary>Adds the colliders of one cell not yet handed out in this query.</summary>
    public void CollectCell(int x, int z, int stamp, List<Collider> into)
    {
        if (!_cells.TryGetValue(Key(x, z), out var list))
        {
            return;
        }
        foreach (var c in list)
        {
            if (c.visitStamp != stamp)
            {
                c.visitStamp = stamp;
                into.Add(c);
            }
        }
    }

    /// <summary>Adds every collider whose cells meet the horizontal footprint of the box, large ones included.</summary>
    public void CollectBox(Vector3 min, Vector3 max, int stamp, List<Collider> into)
    {
        CollectLarge(stamp, into);
        int x0 = Math.Max(Cell(min.X), MinX), x1 = Math.Min(Cell(max.X), MaxX);
        int z0 = Math.Max(Cell(min.Z), MinZ), z1 = Math.Min(Cell(max.Z), MaxZ);
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                CollectCell(x, z, stamp, into);
            }
        }
    }

    /// <summary>Adds the large colliders not yet handed out in this query.</summary>
    public void CollectLarge(int stamp, List<Collider> into)
    {
        foreach (var c in _large)
        {
            if (c.visitStamp != stamp)
            {
                c.visitStamp = stamp;
                into.Add(c);
            }
        }
    }

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
