/*
 * Bakes a list of static boxes and seed points into a walkable grid in one pass driven by Bake. It
 * lays square cells over the boxes, casts a ray down at each cell centre to find walkable faces,
 * and drops those without room for an agent. The surfaces left become numbered nodes, which are
 * linked to neighbours, eroded near drops, cut, flooded from the seeds and finally renumbered. The
 * stages share flat arrays indexed by node, cell or node * 8 + direction, and the link and keep
 * arrays are changed in place, so the order of the stages matters.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>Turns static solid boxes into a <see cref="NavigationGrid"/>: surfaces, room above them, steps, edges and seeds.</summary>
internal static class NavigationBaker
{
    /// <summary>
    /// Checked before the per-cell arrays are allocated, so it caps memory as well as time. A
    /// square area reaches it at 2000 by 2000 cells.
    /// </summary>
    private const int MaxCells = 4_000_000;

    /// <summary>
    /// A plane through a cell centre: at an offset (dx, dz) from the centre its height is Height +
    /// SlopeX * dx + SlopeZ * dz. Box is the index of the source box, so the room test can tell a
    /// surface's own box from the others.
    /// </summary>
    private readonly record struct Surface(float Height, float SlopeX, float SlopeZ, int Box);

    /// <summary>
    /// Throws ArgumentException when the grid would exceed MaxCells. With no seeds every node that
    /// survives erosion stays; with seeds only nodes reachable from them do.
    /// </summary>
    internal static NavigationGrid Bake(IReadOnlyList<NavigationBox> boxes, IEnumerable<Vector3> seeds, NavigationSettings settings)
    {
        // The negated comparison also turns away a NaN cell size, which "CellSize <= 0" would let
        // through.
        if (boxes.Count == 0 || !(settings.CellSize > 0f))
        {
            return NavigationGrid.CreateEmpty(settings);
        }
        float c = settings.CellSize;
        var bounds = boxes.Select(WorldBounds).ToArray();
        float minX = bounds.Min(b => b.Min.X), minZ = bounds.Min(b => b.Min.Z);
        float maxX = bounds.Max(b => b.Max.X), maxZ = bounds.Max(b => b.Max.Z);
        // The origin snaps to a whole multiple of the cell size and then moves one cell further
        // out, which leaves an empty border. With c = 0.25 and minX = 0.3 the floor gives 0.25 and
        // the origin is 0. Snapping keeps cell centres on the same world lattice when the boxes
        // change.
        float originX = MathF.Floor(minX / c) * c - c, originZ = MathF.Floor(minZ / c) * c - c;
        int width = (int)MathF.Ceiling((maxX - originX) / c) + 1;
        int depth = (int)MathF.Ceiling((maxZ - originZ) / c) + 1;
        // Multiplied as long, because the int product could overflow and slip under the limit.
        if ((long)width * depth > MaxCells)
        {
            throw new ArgumentException($"The walkable area would need {(long)width * depth} cells; use larger cells.", nameof(settings));
        }

        // Which boxes reach into each cell (widened like the room test below, so thin obstacles are not missed).
        float widen = Math.Max(c * 0.5f, settings.AgentRadius);
        // Entries stay null for cells that nothing touches, so later stages test for null instead
        // of an empty list.
        var cellBoxes = new List<int>?[width * depth];
        var surfaces = new List<Surface>?[width * depth];
        // A unit normal's Y is the cosine of the face's slope, so a limit of 45 degrees accepts
        // faces with normal.Y of about 0.707 or more.
        float cosSlope = MathF.Cos(settings.MaxSlopeDegrees * MathF.PI / 180f);
        for (int b = 0; b < boxes.Count; b++)
        {
            var (lo, hi) = bounds[b];
            // The widened range can run past the one-cell border when the agent's radius exceeds a
            // cell, hence the clamping on all four sides.
            int x0 = Math.Max(0, (int)MathF.Floor((lo.X - widen - originX) / c));
            int x1 = Math.Min(width - 1, (int)MathF.Floor((hi.X + widen - originX) / c));
            int z0 = Math.Max(0, (int)MathF.Floor((lo.Z - widen - originZ) / c));
            int z1 = Math.Min(depth - 1, (int)MathF.Floor((hi.Z + widen - originZ) / c));
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int cell = z * width + x;
                    (cellBoxes[cell] ??= new List<int>()).Add(b);
                    // The box was already added to cellBoxes above, so it still blocks room here
                    // although it offers no surface.
                    if (!boxes[b].Walkable)
                    {
                        continue;
                    }
                    float cx = originX + (x + 0.5f) * c, cz = originZ + (z + 0.5f) * c;
                    // Starting 1 above the box's highest point keeps the ray's origin outside the
                    // box, so a hit has a real entry face. Dividing the normal by its Y turns it
                    // into the height change per metre along x and z.
                    if (TopSurface(boxes[b], cx, cz, hi.Y + 1f, out float h, out var normal) && normal.Y >= cosSlope)
                    {
                        (surfaces[cell] ??= new List<Surface>()).Add(new Surface(h, -normal.X / normal.Y, -normal.Z / normal.Y, b));
                    }
                }
            }
        }

        // Keep the surfaces with room for an agent above them; one per height band.
        var kept = new List<Surface>?[width * depth];
        for (int cell = 0; cell < surfaces.Length; cell++)
        {
            var list = surfaces[cell];
            if (list == null)
            {
                continue;
            }
            // Ascending height is what lets the merge below compare with the last kept surface
            // only; Link also inherits this order.
            list.Sort((a, b) => a.Height.CompareTo(b.Height));
            float cx = originX + (cell % width + 0.5f) * c, cz = originZ + (cell / width + 0.5f) * c;
            foreach (var s in list)
            {
                if (HasRoom(boxes, cellBoxes[cell]!, s, cx, cz, settings))
                {
                    var k = kept[cell] ??= new List<Surface>();
                    // Surfaces less than 1 cm above the last kept one replace it, so the higher
                    // wins. The comparison moves along with each replacement: 0, 0.008 and 0.016
                    // collapse into 0.016.
                    if (k.Count > 0 && s.Height - k[^1].Height < 0.01f)
                    {
                        k[^1] = s;
                    }
                    else
                    {
                        k.Add(s);
                    }
                }
            }
        }

        // Number the nodes cell by cell.
        var cellFirst = new int[width * depth + 1];
        int count = 0;
        for (int cell = 0; cell < kept.Length; cell++)
        {
            // A running total: cells holding 2, 0 and 1 surfaces get first indices 0, 2, 2 and the
            // closing entry 3. The nodes of a cell run from cellFirst[cell] up to, not including,
            // cellFirst[cell + 1].
            cellFirst[cell] = count;
            count += kept[cell]?.Count ?? 0;
        }
        cellFirst[^1] = count;
        var nodeCell = new int[count];
        var height = new float[count];
        var slopeX = new float[count];
        var slopeZ = new float[count];
        for (int cell = 0; cell < kept.Length; cell++)
        {
            var k = kept[cell];
            if (k == null)
            {
                continue;
            }
            for (int i = 0; i < k.Count; i++)
            {
                int n = cellFirst[cell] + i;
                nodeCell[n] = cell;
                height[n] = k[i].Height;
                slopeX[n] = k[i].SlopeX;
                slopeZ[n] = k[i].SlopeZ;
            }
        }
        var links = Link(width, depth, c, cellFirst, nodeCell, height, slopeX, slopeZ, settings.MaxStep);
        // Erosion needs the links before they are cut, and the surfaces from before the room test,
        // to tell a drop from an obstacle.
        var keep = Erode(width, c, nodeCell, height, links, surfaces, settings);
        Cut(links, keep);
        // The draft gives Spread its node centres and Compact its settings; both read the links
        // from the array itself.
        var draft = NavigationGrid.Create(settings, originX, originZ, width, depth, cellFirst, nodeCell, height, slopeX, slopeZ, links);
        Spread(draft, links, keep, seeds, settings.SeedReach);
        return Compact(draft, keep, width, depth, originX, originZ, cellFirst, nodeCell, height, slopeX, slopeZ, links);
    }

    private static (Vector3 Min, Vector3 Max) WorldBounds(NavigationBox box)
    {
        // System.Numerics transforms row vectors, so world x gathers the first column, M11, M21
        // and M31. A unit cube with half-size 0.5 turned 45 degrees about y gets 0.707 along x and
        // z.
        var rotation = Matrix4x4.CreateFromQuaternion(box.Rotation);
        var h = box.HalfExtents;
        // The world half-size of a rotated box: the absolute rotation matrix applied to the half-size.
        var extent = new Vector3(
            MathF.Abs(rotation.M11) * h.X + MathF.Abs(rotation.M21) * h.Y + MathF.Abs(rotation.M31) * h.Z,
            MathF.Abs(rotation.M12) * h.X + MathF.Abs(rotation.M22) * h.Y + MathF.Abs(rotation.M32) * h.Z,
            MathF.Abs(rotation.M13) * h.X + MathF.Abs(rotation.M23) * h.Y + MathF.Abs(rotation.M33) * h.Z);
        return (box.Center - extent, box.Center + extent);
    }

    /// <summary>Where a ray straight down at (x, z) from <paramref name="top"/> first enters the box, and that face's normal.</summary>
    private static bool TopSurface(NavigationBox box, float x, float z, float top, out float height, out Vector3 normal)
    {
        // The conjugate undoes the rotation only for a unit quaternion. In the box's own frame its
        // faces line up with the axes, which the slab test relies on.
        var inverse = Quaternion.Conjugate(box.Rotation);
        var origin = Vector3.Transform(new Vector3(x, top, z) - box.Center, inverse);
        var direction = Vector3.Transform(-Vector3.UnitY, inverse);
        if (!Slabs(origin, direction, box.HalfExtents, 0f, float.MaxValue, out float enter, out int axis, out float sign))
        {
            height = 0f;
            normal = Vector3.Zero;
            return false;
        }
        var localNormal = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * sign;
        normal = Vector3.Transform(localNormal, box.Rotation);
        // The direction has length 1, so the entry parameter is a distance in metres: from top 5
        // with enter 2 the face lies at height 3.
        height = top - enter;
        return true;
    }

    /// <summary>True when no box takes the room an agent needs above a surface at a cell centre.</summary>
    private static bool HasRoom(IReadOnlyList<NavigationBox> boxes, List<int> near, Surface s, float x, float z, NavigationSettings settings)
    {
        // Obstacles keep the agent's radius away, and never less than half a cell, so none slips between cell centres.
        float half = Math.Max(settings.CellSize * 0.5f, settings.AgentRadius);
        foreach (var b in near)
        {
            var box = boxes[b];
            // Anything but the surface's own box must leave the column right above the surface free;
            // beyond the climbable step, nothing may come within reach of the centre.
            if (b != s.Box && Crosses(box, Vector3.Zero, new Vector3(x, s.Height + 0.02f, z), new Vector3(x, s.Height + settings.AgentHeight, z)))
            {
                return false;
            }
            // The box grows by the agent's reach along its own x and z axes, and the test starts
            // at the climbable step. With a MaxStep of 0.4, a flat 0.3 high kerb beside the centre
            // passes while a 1 m wall within reach blocks. The surface's own box is tested too;
            // widening does not raise a level box's top, so it does not block itself when MaxStep
            // is above zero.
            if (Crosses(box, new Vector3(half, 0f, half), new Vector3(x, s.Height + settings.MaxStep, z), new Vector3(x, s.Height + settings.AgentHeight, z)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Tests the segment from a to b, with parameter 0 at a and 1 at b. A segment that starts
    /// inside the box, or only touches it, counts as crossing.
    /// </summary>
    private static bool Crosses(NavigationBox box, Vector3 widen, Vector3 a, Vector3 b)
    {
        var inverse = Quaternion.Conjugate(box.Rotation);
        var origin = Vector3.Transform(a - box.Center, inverse);
        var direction = Vector3.Transform(b - a, inverse);
        return Slabs(origin, direction, box.HalfExtents + widen, 0f, 1f, out _, out _, out _);
    }

    /// <summary>The slab test of a ray against a box centred at the origin; the entry parameter and the entry face.</summary>
    private static bool Slabs(Vector3 origin, Vector3 direction, Vector3 half, float tMin, float tMax, out float enter, out int axis, out float sign)
    {
        enter = tMin;
        axis = -1;
        sign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? origin.X : i == 1 ? origin.Y : origin.Z;
            float d = i == 0 ? direction.X : i == 1 ? direction.Y : direction.Z;
            float h = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            // Parallel to this pair of faces the ray never crosses them, so it must already lie
            // between them; this also avoids dividing by nearly zero.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -h || o > h)
                {
                    return false;
                }
                continue;
            }
            // With o = 5, d = -1 and h = 2 the parameters are 7 and 3; after the swap the ray
            // enters at 3 through the positive face, so the sign becomes 1.
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            float faceSign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                faceSign = 1f;
            }
            // The ray is inside the box only once it has entered all three slabs, so the latest
            // entry counts. On an exact tie the earlier axis keeps the face.
            if (t1 > enter)
            {
                enter = t1;
                axis = i;
                sign = faceSign;
            }
            tMax = Math.Min(tMax, t2);
            if (enter > tMax)
            {
                return false;
            }
        }
        // The axis is still -1 when the start lies within the slabs; that is a hit too, with the
        // entry left at tMin.
        return axis >= 0 || enter <= tMax;
    }

    /// <summary>
    /// Gives each node eight slots, links[n * 8 + d], holding the neighbour's node index or -1.
    /// Even directions are orthogonal and odd ones diagonal.
    /// </summary>
    private static int[] Link(int width, int depth, float c, int[] cellFirst, int[] nodeCell, float[] height, float[] slopeX, float[] slopeZ, float maxStep)
    {
        int count = height.Length;
        var links = new int[count * 8];
        Array.Fill(links, -1);
        for (int n = 0; n < count; n++)
        {
            int cell = nodeCell[n];
            int x = cell % width, z = cell / width;
            // Orthogonal neighbours first: diagonals need both of their sides.
            for (int pass = 0; pass < 2; pass++)
            {
                for (int d = pass; d < 8; d += 2)
                {
                    int dx = NavigationGrid.DirectionX(d), dz = NavigationGrid.DirectionZ(d);
                    int nx = x + dx, nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= width || nz >= depth)
                    {
                        continue;
                    }
                    // Direction 1 needs links 0 and 2, and direction 7 needs 6 and 0. Without this
                    // a path could cut across the corner of an obstacle or a drop.
                    if (pass == 1 && (links[n * 8 + ((d + 7) % 8)] < 0 || links[n * 8 + ((d + 1) % 8)] < 0))
                    {
                        continue;
                    }
                    int other = nz * width + nx;
                    // Compare both surfaces where the cells meet, so ramps join however steep the grid steps are.
                    float mx = dx * c * 0.5f, mz = dz * c * 0.5f;
                    float here = height[n] + slopeX[n] * mx + slopeZ[n] * mz;
                    int best = -1;
                    float bestGap = maxStep;
                    for (int m = cellFirst[other]; m < cellFirst[other + 1]; m++)
                    {
                        // The meeting point lies half a cell back from the neighbour's centre,
                        // hence the minus signs. On a slope of 1 with 0.25 cells the centres
                        // differ by 0.25, yet both planes give the same height there and the gap
                        // is 0.
                        float there = height[m] - slopeX[m] * mx - slopeZ[m] * mz;
                        float gap = MathF.Abs(there - here);
                        // The gap starts at maxStep, so a step of exactly that size still links.
                        // On a tie the later, higher surface wins.
                        if (gap <= bestGap)
                        {
                            bestGap = gap;
                            best = m;
                        }
                    }
                    links[n * 8 + d] = best;
                }
            }
        }
        return links;
    }

    /// <summary>
    /// Marks the nodes that lie at least an agent's radius inside the area's drops and outer edges.
    /// Edges along obstacles need nothing more: the room test already kept the radius from them.
    /// </summary>
    private static bool[] Erode(int width, float c, int[] nodeCell, float[] height, int[] links, List<Surface>?[] surfaces, NavigationSettings settings)
    {
        int count = height.Length;
        var keep = new bool[count];
        Array.Fill(keep, true);
        if (settings.AgentRadius <= 0f)
        {
            return keep;
        }
        int depth = surfaces.Length / width;
        var distance = new int[count];
        Array.Fill(distance, int.MaxValue);
        var queue = new Queue<int>();
        for (int n = 0; n < count; n++)
        {
            int x = nodeCell[n] % width, z = nodeCell[n] / width;
            for (int d = 0; d < 8; d += 2)
            {
                if (links[n * 8 + d] >= 0)
                {
                    continue;
                }
                int nx = x + NavigationGrid.DirectionX(d), nz = z + NavigationGrid.DirectionZ(d);
                bool outside = nx < 0 || nz < 0 || nx >= width || nz >= depth;
                // A surface near this height that lost its room means an obstacle stands there,
                // not a drop. The unfiltered list still holds that surface, for example the floor
                // under a wall.
                if (outside || !HasSurfaceNear(surfaces[nz * width + nx], height[n], settings.MaxStep))
                {
                    distance[n] = 0;
                    queue.Enqueue(n);
                    break;
                }
            }
        }
        // A breadth-first search from all drop nodes at once gives each node its fewest steps to a
        // drop, a diagonal counting as one. Nodes that no drop reaches stay at int.MaxValue and
        // are kept.
        while (queue.Count > 0)
        {
            int n = queue.Dequeue();
            for (int d = 0; d < 8; d++)
            {
                int m = links[n * 8 + d];
                if (m >= 0 && distance[m] > distance[n] + 1)
                {
                    distance[m] = distance[n] + 1;
                    queue.Enqueue(m);
                }
            }
        }
        // With 0.25 cells and a radius of 0.5, distances 0 and 1 give 0.125 and 0.375 and are
        // dropped, while distance 2 gives 0.625 and stays.
        for (int n = 0; n < count; n++)
        {
            // A node's centre lies half a cell further in than its number of steps from the drop.
            keep[n] = distance[n] == int.MaxValue || (distance[n] + 0.5f) * c >= settings.AgentRadius;
        }
        return keep;
    }

    private static bool HasSurfaceNear(List<Surface>? surfaces, float height, float maxStep)
    {
        if (surfaces == null)
        {
            return false;
        }
        foreach (var s in surfaces)
        {
            if (MathF.Abs(s.Height - height) <= maxStep)
            {
                return true;
            }
        }
        return false;
    }

    private static void Cut(int[] links, bool[] keep)
    {
        for (int i = 0; i < links.Length; i++)
        {
            // Index i / 8 is the node that owns the slot, so links out of dropped nodes and links
            // into them both go.
            if (!keep[i / 8] || (links[i] >= 0 && !keep[links[i]]))
            {
                links[i] = -1;
            }
        }
        // A diagonal stays only while both of its sides do.
        for (int n = 0; n < keep.Length; n++)
        {
            for (int d = 1; d < 8; d += 2)
            {
                if (links[n * 8 + (d + 7) % 8] < 0 || links[n * 8 + (d + 1) % 8] < 0)
                {
                    links[n * 8 + d] = -1;
                }
            }
        }
    }

    /// <summary>
    /// Narrows keep to the nodes that can be reached from the seeds over the cut links.
    /// </summary>
    private static void Spread(NavigationGrid draft, int[] links, bool[] keep, IEnumerable<Vector3> seeds, float reach)
    {
        var seedList = seeds.ToList();
        var starts = new List<int>();
        foreach (var seed in seedList)
        {
            int node = NearestKept(draft, keep, seed, reach);
            if (node >= 0)
            {
                starts.Add(node);
            }
        }
        // No seeds at all leaves keep as it is. Seeds that all lie out of reach go on with an
        // empty queue, and then no node is kept.
        if (seedList.Count == 0)
        {
            return;
        }
        var reached = new bool[keep.Length];
        var queue = new Queue<int>(starts);
        foreach (var s in starts)
        {
            reached[s] = true;
        }
        while (queue.Count > 0)
        {
            int n = queue.Dequeue();
            for (int d = 0; d < 8; d++)
            {
                int m = links[n * 8 + d];
                if (m >= 0 && !reached[m])
                {
                    // Marked when queued rather than when taken out, so a node found from several
                    // sides is queued once.
                    reached[m] = true;
                    queue.Enqueue(m);
                }
            }
        }
        for (int n = 0; n < keep.Length; n++)
        {
            keep[n] &= reached[n];
        }
    }

    private static int NearestKept(NavigationGrid draft, bool[] keep, Vector3 point, float reach)
    {
        int best = -1;
        // Starting at the reach makes it an inclusive limit. The distance is three-dimensional, so
        // a seed high above the floor can miss it.
        float bestDistance = reach;
        for (int n = 0; n < keep.Length; n++)
        {
            if (!keep[n])
            {
                continue;
            }
            float d = Vector3.Distance(draft.NodeCentre(n), point);
            if (d <= bestDistance)
            {
                bestDistance = d;
                best = n;
            }
        }
        return best;
    }

    private static NavigationGrid Compact(NavigationGrid draft, bool[] keep, int width, int depth, float originX, float originZ,
        int[] cellFirst, int[] nodeCell, float[] height, float[] slopeX, float[] slopeZ, int[] links)
    {
        var remap = new int[keep.Length];
        int count = 0;
        for (int n = 0; n < keep.Length; n++)
        {
            // Kept nodes take consecutive numbers in their old order: true, false, true becomes 0,
            // -1, 1. The copy below visits nodes in that same order, so next always equals
            // remap[n] for the node being copied.
            remap[n] = keep[n] ? count++ : -1;
        }
        var newFirst = new int[cellFirst.Length];
        var newCell = new int[count];
        var newHeight = new float[count];
        var newSlopeX = new float[count];
        var newSlopeZ = new float[count];
        var newLinks = new int[count * 8];
        int next = 0;
        for (int cell = 0; cell < width * depth; cell++)
        {
            newFirst[cell] = next;
            for (int n = cellFirst[cell]; n < cellFirst[cell + 1]; n++)
            {
                if (!keep[n])
                {
                    continue;
                }
                newCell[next] = nodeCell[n];
                newHeight[next] = height[n];
                newSlopeX[next] = slopeX[n];
                newSlopeZ[next] = slopeZ[n];
                for (int d = 0; d < 8; d++)
                {
                    int m = links[n * 8 + d];
                    // Links still hold old numbers and must go through remap; a link to a node
                    // dropped by Spread would become -1 here.
                    newLinks[next * 8 + d] = m >= 0 ? remap[m] : -1;
                }
                next++;
            }
        }
        newFirst[^1] = next;
        return NavigationGrid.Create(draft.Settings, originX, originZ, width, depth, newFirst, newCell, newHeight, newSlopeX, newSlopeZ, newLinks);
    }
}
