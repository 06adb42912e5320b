using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The baked walkable area: a grid of square cells over the walkable upward faces of the static
/// geometry. A cell may hold several surfaces at different heights (a bridge above a river bank);
/// each surface is a node, joined to the surfaces of its eight neighbouring cells that an agent can
/// step to. The area is kept only where an agent fits (its height free above, its radius away from
/// walls and drops) and only where it is joined to a seed point.
/// </summary>
public sealed class NavigationGrid
{
    private static readonly int[] DirX = { 1, 1, 0, -1, -1, -1, 0, 1 };
    private static readonly int[] DirZ = { 0, 1, 1, 1, 0, -1, -1, -1 };

    private readonly int[] _cellFirst;
    private readonly int[] _nodeCell;
    private readonly float[] _height;
    private readonly float[] _slopeX;
    private readonly float[] _slopeZ;
    private readonly int[] _links;

    // Scratch space for path searches, reused between calls.
    private float[]? _cost;
    private int[]? _cameFrom;
    private int[]? _visited;
    private int _searchStamp;
    private readonly List<int> _nodePath = new();
    private readonly PriorityQueue<int, float> _open = new();

    private NavigationGrid(NavigationSettings settings, float originX, float originZ, int width, int depth,
        int[] cellFirst, int[] nodeCell, float[] height, float[] slopeX, float[] slopeZ, int[] links)
    {
        Settings = settings;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        _cellFirst = cellFirst;
        _nodeCell = nodeCell;
        _height = height;
        _slopeX = slopeX;
        _slopeZ = slopeZ;
        _links = links;
    }

    /// <summary>A grid with no walkable surface at all.</summary>
    public static NavigationGrid CreateEmpty(NavigationSettings? settings = null) => new(settings ?? new NavigationSettings(), 0f, 0f, 0, 0, new[] { 0 },
        Array.Empty<int>(), Array.Empty<float>(), Array.Empty<float>(), Array.Empty<float>(), Array.Empty<int>());

    /// <summary>The settings the grid was baked with.</summary>
    public NavigationSettings Settings { get; }

    /// <summary>The edge of a cell in metres.</summary>
    public float CellSize => Settings.CellSize;

    /// <summary>The world x of the grid's lowest corner.</summary>
    public float OriginX { get; }

    /// <summary>The world z of the grid's lowest corner.</summary>
    public float OriginZ { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    /// <summary>The number of walkable surfaces (nodes) over all cells.</summary>
    public int NodeCount => _height.Length;

    /// <summary>Bakes the walkable area of these boxes, spreading from the seeds (all surfaces are kept without seeds).</summary>
    public static NavigationGrid Bake(IReadOnlyList<NavigationBox> boxes, IEnumerable<Vector3> seeds, NavigationSettings? settings = null) =>
        NavigationBaker.Bake(boxes, seeds, settings ?? new NavigationSettings());

    internal static NavigationGrid Create(NavigationSettings settings, float originX, float originZ, int width, int depth,
        int[] cellFirst, int[] nodeCell, float[] height, float[] slopeX, float[] slopeZ, int[] links) =>
        new(settings, originX, originZ, width, depth, cellFirst, nodeCell, height, slopeX, slopeZ, links);

    internal static int DirectionX(int direction) => DirX[direction];

    internal static int DirectionZ(int direction) => DirZ[direction];

    /// <summary>The height of a node's surface at a world x and z (the surface's plane through the cell).</summary>
    internal float HeightAt(int node, float x, float z)
    {
        var (cx, cz) = CellCentre(_nodeCell[node]);
        return _height[node] + _slopeX[node] * (x - cx) + _slopeZ[node] * (z - cz);
    }

    internal (float X, float Z) CellCentre(int cell) =>
        (OriginX + (cell % Width + 0.5f) * CellSize, OriginZ + (cell / Width + 0.5f) * CellSize);

    internal Vector3 NodeCentre(int node)
    {
        var (x, z) = CellCentre(_nodeCell[node]);
        return new Vector3(x, _height[node], z);
    }

    internal int CellOf(float x, float z)
    {
        int cx = (int)MathF.Floor((x - OriginX) / CellSize);
        int cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        return cx < 0 || cz < 0 || cx >= Width || cz >= Depth ? -1 : cz * Width + cx;
    }

    internal int Link(int node, int direction) => _links[node * 8 + direction];

    /// <summary>
    /// The nearest point of the walkable area to <paramref name="point"/> within
    /// <paramref name="maxDistance"/> metres: found or not, and the point.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        var node = NearestNode(point, maxDistance, out hit);
        return node >= 0;
    }

    internal int NearestNode(Vector3 point, float maxDistance, out Vector3 hit)
    {
        hit = point;
        if (NodeCount == 0 || !(maxDistance >= 0f) || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
        {
            return -1;
        }
        // Far-away points are pulled in before the cast to cell numbers, which must not overflow.
        int px = (int)Math.Clamp(MathF.Floor((point.X - OriginX) / CellSize), -1e7f, 1e7f);
        int pz = (int)Math.Clamp(MathF.Floor((point.Z - OriginZ) / CellSize), -1e7f, 1e7f);
        // Cells outside the grid are skipped, but a point outside it can still find the edge.
        int outside = Math.Max(Math.Max(-px, px - (Width - 1)), Math.Max(-pz, pz - (Depth - 1)));
        int firstRing = Math.Max(0, outside);
        // Beyond the grid's own size more rings find nothing new (and an endless reach must not overflow).
        int maxRing = firstRing + Width + Depth;
        if (maxDistance / CellSize < maxRing)
        {
            maxRing = Math.Min(maxRing, (int)MathF.Ceiling(maxDistance / CellSize) + 1);
        }
        float best = maxDistance;
        int bestNode = -1;
        for (int ring = firstRing; ring <= maxRing; ring++)
        {
            if (bestNode >= 0 && (ring - 1) * CellSize > best)
            {
                break;
            }
            // Only the rows and columns of the ring that lie on the grid.
            int dzFrom = Math.Max(-ring, -pz), dzTo = Math.Min(ring, Depth - 1 - pz);
            int dxFrom = Math.Max(-ring, -px), dxTo = Math.Min(ring, Width - 1 - px);
            for (int dz = dzFrom; dz <= dzTo; dz++)
            {
                int z = pz + dz;
                if (dz == -ring || dz == ring)
                {
                    for (int dx = dxFrom; dx <= dxTo; dx++)
                    {
                        TestCell(z * Width + px + dx, point, ref best, ref bestNode, ref hit);
                    }
                    continue;
                }
                if (-ring >= dxFrom)
                {
                    TestCell(z * Width + px - ring, point, ref best, ref bestNode, ref hit);
                }
                if (ring <= dxTo && ring != 0)
                {
                    TestCell(z * Width + px + ring, point, ref best, ref bestNode, ref hit);
                }
            }
        }
        return bestNode;
    }

    private void TestCell(int cell, Vector3 point, ref float best, ref int bestNode, ref Vector3 hit)
    {
        int first = _cellFirst[cell], last = _cellFirst[cell + 1];
        if (first == last)
        {
            return;
        }
        float minX = OriginX + (cell % Width) * CellSize;
        float minZ = OriginZ + (cell / Width) * CellSize;
        float x = Math.Clamp(point.X, minX, minX + CellSize);
        float z = Math.Clamp(point.Z, minZ, minZ + CellSize);
        for (int n = first; n < last; n++)
        {
            var q = new Vector3(x, HeightAt(n, x, z), z);
            float d = Vector3.Distance(point, q);
            if (d <= best)
            {
                best = d;
                bestNode = n;
                hit = q;
            }
        }
    }

    /// <summary>The node of the neighbouring cell (dx, dz each −1..1) joined to <paramref name="node"/>, or −1.</summary>
    internal int Neighbour(int node, int dx, int dz)
    {
        if (dx == 0 && dz == 0)
        {
            return node;
        }
        for (int d = 0; d < 8; d++)
        {
            if (DirX[d] == dx && DirZ[d] == dz)
            {
                return _links[node * 8 + d];
            }
        }
        return -1;
    }

    /// <summary>
    /// Moves from a point on <paramref name="node"/> towards <paramref name="target"/> (x and z) over
    /// the walkable area, sliding along its edges; returns the point reached and its node.
    /// </summary>
    internal Vector3 Move(int node, Vector3 from, Vector3 target, out int endNode)
    {
        var delta = new Vector2(target.X - from.X, target.Z - from.Z);
        float length = delta.Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.5f)));
        var step = delta / steps;
        float x = from.X, z = from.Z;
        for (int i = 0; i < steps; i++)
        {
            if (TryStep(ref node, ref x, ref z, step.X, step.Y))
            {
                continue;
            }
            // Blocked: keep the part of the step along one axis, so agents slide along walls.
            if (!TryStep(ref node, ref x, ref z, step.X, 0f) && !TryStep(ref node, ref x, ref z, 0f, step.Y))
            {
                break;
            }
        }
        endNode = node;
        return new Vector3(x, HeightAt(node, x, z), z);
    }

    private bool TryStep(ref int node, ref float x, ref float z, float sx, float sz)
    {
        if (sx == 0f && sz == 0f)
        {
            return false;
        }
        float nx = x + sx, nz = z + sz;
        int from = _nodeCell[node];
        int to = CellOf(nx, nz);
        if (to < 0)
        {
            return false;
        }
        int next = node;
        if (to != from)
        {
            int dx = to % Width - from % Width;
            int dz = to / Width - from / Width;
            if (Math.Abs(dx) > 1 || Math.Abs(dz) > 1)
            {
                return false;
            }
            next = Neighbour(node, dx, dz);
            if (next < 0)
            {
                return false;
            }
        }
        node = next;
        x = nx;
        z = nz;
        return true;
    }

    /// <summary>True when a straight walk from a point on <paramref name="node"/> reaches <paramref name="target"/>'s cell and node.</summary>
    internal bool CanWalkStraight(int node, Vector3 from, Vector3 target, int targetNode)
    {
        var delta = new Vector2(target.X - from.X, target.Z - from.Z);
        int steps = Math.Max(1, (int)MathF.Ceiling(delta.Length() / (CellSize * 0.25f)));
        var step = delta / steps;
        float x = from.X, z = from.Z;
        for (int i = 0; i < steps; i++)
        {
            if (!TryStep(ref node, ref x, ref z, step.X, step.Y))
            {
                return false;
            }
        }
        return node == targetNode;
    }

    /// <summary>
    /// Finds a path over the walkable area between two points on it and fills
    /// <paramref name="corners"/> with its corners (the start first, the end last). When the end
    /// cannot be reached the path leads to the reachable point nearest to it and false is returned;
    /// when either point is off the area, the list stays empty and false is returned.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 end, List<Vector3> corners, float reach = 5f)
    {
        corners.Clear();
        int startNode = NearestNode(start, reach, out var startPoint);
        int endNode = NearestNode(end, reach, out var endPoint);
        if (startNode < 0 || endNode < 0)
        {
            return false;
        }
        bool complete = Search(startNode, endNode, out int reached);
        if (!complete)
        {
            endPoint = NodeCentre(reached);
            endNode = reached;
        }
        BuildCorners(startNode, startPoint, endPoint, corners);
        return complete;
    }

    private bool Search(int startNode, int endNode, out int reached)
    {
        int count = NodeCount;
        if (_cost == null || _cost.Length != count)
        {
            _cost = new float[count];
            _cameFrom = new int[count];
            _visited = new int[count];
            _searchStamp = 0;
        }
        var cost = _cost;
        var cameFrom = _cameFrom!;
        var visited = _visited!;
        if (++_searchStamp == int.MaxValue)
        {
            Array.Clear(visited);
            _searchStamp = 1;
        }
        int stamp = _searchStamp;
        var goal = NodeCentre(endNode);
        var open = _open;
        open.Clear();
        cost[startNode] = 0f;
        cameFrom[startNode] = -1;
        visited[startNode] = stamp;
        open.Enqueue(startNode, Heuristic(startNode, goal));
        int closest = startNode;
        float closestEstimate = Heuristic(startNode, goal);
        float diagonal = CellSize * MathF.Sqrt(2f);
        while (open.TryDequeue(out int current, out float priority))
        {
            if (current == endNode)
            {
                reached = endNode;
                TracePath(endNode);
                return true;
            }
            if (priority - Heuristic(current, goal) > cost[current] + 1e-3f)
            {
                continue; // a stale queue entry
            }
            float estimate = Heuristic(current, goal);
            if (estimate < closestEstimate)
            {
                closestEstimate = estimate;
                closest = current;
            }
            for (int d = 0; d < 8; d++)
            {
                int next = _links[current * 8 + d];
                if (next < 0)
                {
                    continue;
                }
                float step = (d & 1) == 0 ? CellSize : diagonal;
                float climb = MathF.Abs(_height[next] - _height[current]);
                float newCost = cost[current] + step + climb;
                if (visited[next] != stamp || newCost < cost[next])
                {
                    visited[next] = stamp;
                    cost[next] = newCost;
                    cameFrom[next] = current;
                    open.Enqueue(next, newCost + Heuristic(next, goal));
                }
            }
        }
        reached = closest;
        TracePath(closest);
        return false;
    }

    private float Heuristic(int node, Vector3 goal)
    {
        var p = NodeCentre(node);
        float dx = MathF.Abs(p.X - goal.X), dz = MathF.Abs(p.Z - goal.Z);
        // Octile distance: exact on an empty grid with diagonal moves.
        return Math.Max(dx, dz) + (MathF.Sqrt(2f) - 1f) * Math.Min(dx, dz);
    }

    private void TracePath(int endNode)
    {
        _nodePath.Clear();
        for (int n = endNode; n >= 0; n = _cameFrom![n])
        {
            _nodePath.Add(n);
        }
        _nodePath.Reverse();
    }

    private void BuildCorners(int startNode, Vector3 startPoint, Vector3 endPoint, List<Vector3> corners)
    {
        corners.Add(startPoint);
        var turns = _nodePath;
        int last = turns.Count - 1;
        int anchorNode = startNode;
        var anchor = startPoint;
        int i = 1;
        while (i <= last)
        {
            // The farthest turn that a straight walk from the last corner reaches.
            int farthest = -1;
            for (int j = i; j <= last; j++)
            {
                var p = j == last ? endPoint : NodeCentre(turns[j]);
                if (!CanWalkStraight(anchorNode, anchor, p, turns[j]))
                {
                    break;
                }
                farthest = j;
            }
            if (farthest == last)
            {
                break;
            }
            if (farthest < i)
            {
                // Not even the next turn is straight ahead (the walk clips a corner): go via the grid path.
                farthest = i;
            }
            anchorNode = turns[farthest];
            anchor = NodeCentre(anchorNode);
            corners.Add(anchor);
            i = farthest + 1;
        }
        if (corners.Count == 1 || Vector3.DistanceSquared(corners[^1], endPoint) > 1e-8f)
        {
            corners.Add(endPoint);
        }
    }
}
