/*
 * Keeps the enabled colliders in a list and in a grid of cells over x and z, answers ray and
 * overlap queries from that grid, and tells trigger handlers when contacts begin and end. Every
 * query first brings moved or changed colliders up to date in the grid, then collects candidates
 * by cell and tests their exact shapes. Once per physics phase the trigger pass builds the present
 * set of contacts and compares it with the set of the previous pass. Queries and the trigger pass
 * share the same scratch lists and the grid's visit stamps, so one must finish with them before
 * another starts.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// The world's colliders and the queries over them: ray casts, sphere overlaps and trigger
/// volumes. A world service that runs in the frame's physics phase (trigger contacts, after
/// everything moved).
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly SpatialGrid _grid = new(4f);
    /// <summary>
    /// Candidates of the query now running, cleared at each use. The trigger pass has finished with
    /// it before it calls any handler, so a handler may run queries of its own.
    /// </summary>
    private readonly List<Collider> _scratch = new();
    private readonly List<Collider> _cellScratch = new();
    /// <summary>
    /// Contacts found by the last trigger pass. It trades places with the dictionary below on each
    /// pass, so both are reused instead of allocated anew.
    /// </summary>
    private Dictionary<(long, long), TriggerPair> _contacts = new();
    private Dictionary<(long, long), TriggerPair> _nextContacts = new();

    /// <summary>Makes the physics world of <paramref name="world"/>; use <see cref="Of"/>.</summary>
    public PhysicsWorld(World world)
    {
        _world = world;
    }

    /// <summary>The physics world of a world, made on first use.</summary>
    public static PhysicsWorld Of(World world) => world.GetOrAddService(w => new PhysicsWorld(w));

    /// <summary>The colliders that take part (enabled, on active objects), in the order they became so.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Register(Collider collider)
    {
        if (_colliders.Contains(collider))
        {
            return;
        }
        _colliders.Add(collider);
        collider.Refresh();
        Bin(collider);
    }

    internal void Unregister(Collider collider)
    {
        // A collider that was not registered leaves the grid untouched. Contacts are not edited
        // here: the next trigger pass no longer finds the pair, and drops it without an exit call
        // because one side takes no part.
        if (_colliders.Remove(collider))
        {
            _grid.Remove(collider);
            collider.binnedStamp = -1;
        }
    }

    /// <inheritdoc />
    public FrameSystemSlot? Slot => FrameSystemSlot.Physics;

    /// <inheritdoc />
    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.Physics)
        {
            UpdateTriggers();
        }
    }

    // ----- queries -----

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>, on the layers of
    /// <paramref name="layerMask"/>; trigger volumes count unless <paramref name="includeTriggers"/> is false.
    /// Ties keep the earlier-made collider.
    /// </summary>
    public bool CastRay(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMasks.Default, bool includeTriggers = true)
    {
        Sync();
        // The large colliders are tested before the walk because they are collected apart from the
        // cells. A near hit among them can then end the walk early.
        RayHit nearest = default;
        bool found = false;
        float best = maxDistance;
        long bestOrder = long.MaxValue;
        int stamp = _grid.NextStamp();
        _scratch.Clear();
        _grid.CollectLarge(stamp, _scratch);
        TestAll(_scratch);
        WalkCells(ray, maxDistance, stamp, entry =>
        {
            // The comparison is strict because a collider in the cell about to be tested may be
            // hit at exactly the best distance and win the tie by its lower order. With a best hit
            // at 4, a cell entered at 4 is still tested and one entered at 8 ends the walk.
            if (found && best < entry)
            {
                return false;
            }
            TestAll(_cellScratch);
            return true;
        });
        hit = nearest;
        return found;

        void TestAll(List<Collider> candidates)
        {
            foreach (var c in candidates)
            {
                if (!Accepts(c, layerMask, includeTriggers))
                {
                    continue;
                }
                var shape = c.Shape;
                // The full range is passed rather than the best distance so far, leaving the tie
                // rule to the condition below. While nothing is found, best equals the maximum
                // distance, so a hit at exactly that distance is accepted through the equality
                // branch.
                if (ShapeGeometry.CastRay(shape, ray, maxDistance, out var distance, out var normal)
                    && (distance < best || (distance == best && (!found || c.Order < bestOrder))))
                {
                    best = distance;
                    bestOrder = c.Order;
                    nearest = new RayHit(c, ray.GetPoint(distance), normal, distance);
                    found = true;
                }
            }
        }
    }

    /// <summary>Every collider along the ray within <paramref name="maxDistance"/>, nearest first (ties in creation order).</summary>
    public List<RayHit> CastRayAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMasks.Default, bool includeTriggers = true)
    {
        Sync();
        var hits = new List<RayHit>();
        int stamp = _grid.NextStamp();
        _scratch.Clear();
        _grid.CollectLarge(stamp, _scratch);
        TestAll(_scratch);
        // All cells within range are visited, since every hit is wanted and no near hit can end
        // the walk.
        WalkCells(ray, maxDistance, stamp, _ =>
        {
            TestAll(_cellScratch);
            return true;
        });
        // Hits arrive in cell order, and one collider's hit may lie beyond the cell it was
        // collected from, so they need sorting by distance. List.Sort is not stable, so creation
        // order must be compared explicitly for ties.
        hits.Sort((a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Order.CompareTo(b.Collider.Order));
        return hits;

        void TestAll(List<Collider> candidates)
        {
            foreach (var c in candidates)
            {
                if (Accepts(c, layerMask, includeTriggers)
                    && ShapeGeometry.CastRay(c.Shape, ray, maxDistance, out var distance, out var normal))
                {
                    hits.Add(new RayHit(c, ray.GetPoint(distance), normal, distance));
                }
            }
        }
    }

    /// <summary>
    /// Every collider that shares a point with the sphere, in creation order (the same scene gives
    /// the same order every time). All layers and trigger volumes count unless narrowed.
    /// </summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = LayerMasks.All, bool includeTriggers = true)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, layerMask, includeTriggers);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) as <see cref="OverlapSphere(Vector3, float, int, bool)"/> does; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMasks.All, bool includeTriggers = true)
    {
        Sync();
        results.Clear();
        // A negative radius counts as zero, which makes the query a single point.
        radius = MathF.Max(0f, radius);
        var reach = new Vector3(radius);
        var query = Bounds.FromMinMax(center - reach, center + reach);
        _scratch.Clear();
        _grid.CollectBox(query.Min, query.Max, _grid.NextStamp(), _scratch);
        foreach (var c in _scratch)
        {
            // Tests run from cheap to costly: layer and trigger flag, then box against box, then
            // the exact shape. The box test alone would also admit colliders near the corners of
            // the query box, outside the sphere.
            if (Accepts(c, layerMask, includeTriggers) && c.Bounds.Intersects(query) && ShapeGeometry.OverlapsSphere(c.Shape, center, radius))
            {
                results.Add(c);
            }
        }
        results.Sort((a, b) => a.Order.CompareTo(b.Order));
        return results.Count;
    }

    /// <summary>The solid (non-trigger) colliders whose bounds meet <paramref name="area"/>, except those on <paramref name="skip"/>'s object and below it.</summary>
    internal void CollectSolids(Bounds area, Collider skip, List<Collider> into)
    {
        Sync();
        into.Clear();
        _scratch.Clear();
        _grid.CollectBox(area.Min, area.Max, _grid.NextStamp(), _scratch);
        foreach (var c in _scratch)
        {
            // Only bounds are compared, so a collider may be returned whose exact shape stays
            // clear of the area. Layers are not looked at.
            if (!c.IsTrigger && !c.Transform.IsChildOf(skip.Transform) && c.Bounds.Intersects(area))
            {
                into.Add(c);
            }
        }
        into.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>
    /// A layer outside 0 to 31 has an empty mask, so a collider on such a layer is refused even
    /// with a mask of all layers.
    /// </summary>
    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && LayerMasks.Contains(layerMask, c.Layer);

    private void Sync()
    {
        foreach (var c in _colliders)
        {
            c.Refresh();
            // The result of Refresh is not enough to decide this: reading Shape or Bounds
            // elsewhere may already have rebuilt the shape, and Refresh would then return false
            // while the grid still holds the old box. The stamps differ until the new shape is
            // binned.
            if (c.binnedStamp != c.shapeStamp)
            {
                Bin(c);
            }
        }
    }

    private void Bin(Collider c)
    {
        _grid.Insert(c, c.Bounds);
        // Copied after the bounds are read, because that read can itself rebuild the shape and
        // raise the stamp.
        c.binnedStamp = c.shapeStamp;
    }

    /// <summary>
    /// Visits the grid cells the ray crosses in order, filling the cell scratch list with colliders
    /// not seen yet; <paramref name="visit"/> gets the distance at which the ray enters the cell and
    /// returns false to stop.
    /// </summary>
    private void WalkCells(Ray ray, float maxDistance, int stamp, Func<float, bool> visit)
    {
        if (_grid.MinX > _grid.MaxX || ray.Direction == Vector3.Zero)
        {
            return;
        }
        float size = _grid.CellSize;
        // Cell indices are inclusive, so the far edge is one cell further: cells 0 to 1 of size 4
        // span 0 to 8.
        float minX = _grid.MinX * size, maxX = (_grid.MaxX + 1) * size;
        float minZ = _grid.MinZ * size, maxZ = (_grid.MaxZ + 1) * size;
        float start = 0f, end = maxDistance;
        if (!ClipAxis(ray.Origin.X, ray.Direction.X, minX, maxX, ref start, ref end)
            || !ClipAxis(ray.Origin.Z, ray.Direction.Z, minZ, maxZ, ref start, ref end))
        {
            return;
        }
        var p = ray.GetPoint(start);
        // A ray that enters through the far edge starts exactly on the border, or just past it by
        // rounding, and can fall in a cell outside the range. Clamping brings it back to the edge
        // cell.
        int cx = Math.Clamp(_grid.Cell(p.X), _grid.MinX, _grid.MaxX);
        int cz = Math.Clamp(_grid.Cell(p.Z), _grid.MinZ, _grid.MaxZ);
        float dx = ray.Direction.X, dz = ray.Direction.Z;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        // Ray distance to the next cell border on each axis. From x = 1 with direction 0.5 in cell
        // 0 of size 4, the border is at (4 - 1) / 0.5 = 6 and later ones follow every 8. An axis
        // the ray hardly moves along gets infinity, so a finite crossing on the other axis is
        // taken first.
        float nextX = MathF.Abs(dx) < 1e-9f ? float.PositiveInfinity : ((dx > 0 ? cx + 1 : cx) * size - ray.Origin.X) / dx;
        float nextZ = MathF.Abs(dz) < 1e-9f ? float.PositiveInfinity : ((dz > 0 ? cz + 1 : cz) * size - ray.Origin.Z) / dz;
        float deltaX = MathF.Abs(dx) < 1e-9f ? float.PositiveInfinity : size / MathF.Abs(dx);
        float deltaZ = MathF.Abs(dz) < 1e-9f ? float.PositiveInfinity : size / MathF.Abs(dz);
        float entry = start;
        while (true)
        {
            _cellScratch.Clear();
            _grid.CollectCell(cx, cz, stamp, _cellScratch);
            if (!visit(entry))
            {
                return;
            }
            // Crosses whichever border is nearer. At an exact corner z steps first, then x at the
            // same distance, so the cell between is visited too.
            if (nextX < nextZ)
            {
                entry = nextX;
                nextX += deltaX;
                cx += stepX;
            }
            else
            {
                entry = nextZ;
                nextZ += deltaZ;
                cz += stepZ;
            }
            if (entry > end || cx < _grid.MinX || cx > _grid.MaxX || cz < _grid.MinZ || cz > _grid.MaxZ)
            {
                return;
            }
        }
    }

    private static bool ClipAxis(float origin, float direction, float min, float max, ref float start, ref float end)
    {
        // A ray parallel to this axis never crosses its borders, so it passes only if it starts
        // between them; dividing would give infinities or NaN.
        if (MathF.Abs(direction) < 1e-9f)
        {
            return origin >= min && origin <= max;
        }
        // For origin 10, direction -1 and range 0 to 8, the distances are 10 and 2, swapped to 2
        // and 10. The caller's interval is narrowed to that, and is empty when start passes end.
        float t1 = (min - origin) / direction, t2 = (max - origin) / direction;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        start = MathF.Max(start, t1);
        end = MathF.Min(end, t2);
        return start <= end;
    }

    // ----- trigger volumes -----

    /// <summary>The component that makes a collider move: a rigid body or character collider on it or an ancestor.</summary>
    private static Component? MoverOf(Collider c) =>
        (Component?)c.Owner.GetComponentInParent<RigidBody>() ?? Collider.CharacterInParent(c.Owner);

    // Reused every frame by the trigger pass.
    private readonly List<(Collider Collider, Component Mover)> _movers = new();
    private readonly List<TriggerPair> _exits = new();
    private readonly List<TriggerPair> _enters = new();

    private void UpdateTriggers()
    {
        Sync();
        _nextContacts.Clear();
        var movers = _movers;
        movers.Clear();
        // Only colliders with a mover start a search, so two colliders without one never make a
        // contact.
        foreach (var c in _colliders)
        {
            if (MoverOf(c) is { } mover)
            {
                movers.Add((c, mover));
            }
        }
        foreach (var (m, body) in movers)
        {
            var bounds = m.Bounds;
            _scratch.Clear();
            _grid.CollectBox(bounds.Min, bounds.Max, _grid.NextStamp(), _scratch);
            foreach (var other in _scratch)
            {
                // At least one side must be a trigger; two solids make no contact.
                if (other == m || (!m.IsTrigger && !other.IsTrigger) || !other.Bounds.Intersects(bounds))
                {
                    continue;
                }
                // Colliders moved by the same component do not trigger each other. When both sides
                // have movers the pair can be met from each side, and storing by key keeps one
                // entry per key.
                if (MoverOf(other) == body || !ShapeGeometry.Overlaps(m.Shape, other.Shape))
                {
                    continue;
                }
                var pair = TriggerPair.Of(m, other);
                _nextContacts[pair.Key] = pair;
            }
        }
        var exits = _exits;
        exits.Clear();
        foreach (var (key, pair) in _contacts)
        {
            // A pair that ended because a side was disabled or destroyed is left out, so it gets
            // no exit call.
            if (!_nextContacts.ContainsKey(key) && TakesPart(pair.First) && TakesPart(pair.Second))
            {
                exits.Add(pair);
            }
        }
        var enters = _enters;
        enters.Clear();
        foreach (var (key, pair) in _nextContacts)
        {
            if (!_contacts.ContainsKey(key))
            {
                enters.Add(pair);
            }
        }
        (_contacts, _nextContacts) = (_nextContacts, _contacts);
        // Sorting by creation order keeps the calls independent of dictionary order. All exits go
        // out before any enter.
        exits.Sort(ComparePairs);
        enters.Sort(ComparePairs);
        foreach (var pair in exits)
        {
            // Checked again here because an earlier handler in this loop may have switched a side
            // off.
            if (TakesPart(pair.First) && TakesPart(pair.Second))
            {
                Deliver(pair.First, pair.Second, entered: false);
                Deliver(pair.Second, pair.First, entered: false);
            }
        }
        foreach (var pair in enters)
        {
            // A callback earlier in this loop may have switched either side off.
            if (!TakesPart(pair.First) || !TakesPart(pair.Second))
            {
                // Forgetting the pair lets the next pass report it as a new contact if both sides
                // are on again and still overlap.
                _contacts.Remove(pair.Key);
                continue;
            }
            Deliver(pair.First, pair.Second, entered: true);
            if (TakesPart(pair.Second) && TakesPart(pair.First))
            {
                Deliver(pair.Second, pair.First, entered: true);
            }
        }
    }

    private static int ComparePairs(TriggerPair a, TriggerPair b) =>
        a.First.Order != b.First.Order ? a.First.Order.CompareTo(b.First.Order) : a.Second.Order.CompareTo(b.Second.Order);

    private bool TakesPart(Collider c) => !c.IsDestroyed && !c.IsDestroyRequested && c.IsActiveAndEnabled && _colliders.Contains(c);

    private void Deliver(Collider on, Collider other, bool entered)
    {
        // Works on a copy because a handler may add or remove components. Whether a component is
        // enabled is read at its turn, so one disabled by an earlier handler is passed over.
        foreach (var component in on.Owner.Components.ToArray())
        {
            if (component is not ITriggerHandler handler || !component.IsActiveAndEnabled || component.IsDestroyRequested)
            {
                continue;
            }
            try
            {
                if (entered)
                {
                    handler.OnTriggerEntered(other);
                }
                else
                {
                    handler.OnTriggerExited(other);
                }
            }
            catch (Exception e)
            {
                // An exception is reported against its component and the loop goes on, so one
                // failing handler does not keep the others from being called.
                _world.Lifecycle.ReportException(component, entered ? nameof(ITriggerHandler.OnTriggerEntered) : nameof(ITriggerHandler.OnTriggerExited), e);
            }
        }
    }
}
