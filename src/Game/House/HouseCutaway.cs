using System.Numerics;
using Engine.Rendering;

/// <summary>
/// Keeps the player in sight inside the house: every wall that stands between the main camera and
/// the player's body turns see-through until the view is clear again. Runs after the camera rig
/// has placed the camera for the frame.
/// </summary>
[RunOrder(1000)]
public class HouseCutaway : Component
{
    /// <summary>The walls that may hide the player.</summary>
    public List<ShapeRenderer> walls = new();

    /// <summary>The player; found by the tag "Player" when not set.</summary>
    public Transform? target;

    /// <summary>Alpha of a wall while it is in the way.</summary>
    public float seeThroughAlpha = 0.18f;

    /// <summary>Heights above the player's feet that must stay visible.</summary>
    public float lowPoint = 0.3f, highPoint = 1.6f;

    private Camera? _camera;
    private readonly List<(ShapeRenderer Wall, Vector3 Min, Vector3 Max, float Alpha, bool Faded)> _cache = new();

    /// <summary>How many walls are see-through now.</summary>
    public int FadedCount { get; private set; }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        // The walls do not move, so their boxes are taken once.
        foreach (var wall in walls)
        {
            if (wall.IsAlive())
            {
                var bounds = wall.WorldBounds;
                _cache.Add((wall, bounds.Min, bounds.Max, wall.Color.A, false));
            }
        }
        if (_cache.Count == 0)
        {
            Log.Warning("[HouseCutaway] Tidak ada dinding yang diatur.");
        }
    }

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        if (!target.IsAlive())
        {
            target = World.FindObjectWithTag("Player")?.Transform;
        }
        if (_camera == null || !_camera.IsActiveAndEnabled)
        {
            _camera = Camera.FindMain(World);
        }
        if (target == null || _camera == null)
        {
            return;
        }
        var eye = _camera.Transform.Position;
        var feet = target.Position;
        var low = feet + new Vector3(0f, lowPoint, 0f);
        var high = feet + new Vector3(0f, highPoint, 0f);
        int faded = 0;
        for (int i = 0; i < _cache.Count; i++)
        {
            var entry = _cache[i];
            if (!entry.Wall.IsAlive())
            {
                continue;
            }
            bool inTheWay = SegmentHitsBox(eye, low, entry.Min, entry.Max) || SegmentHitsBox(eye, high, entry.Min, entry.Max);
            if (inTheWay != entry.Faded)
            {
                entry.Wall.Color = entry.Wall.Color.WithAlpha(inTheWay ? Math.Min(seeThroughAlpha, entry.Alpha) : entry.Alpha);
                _cache[i] = entry with { Faded = inTheWay };
            }
            if (inTheWay)
            {
                faded++;
            }
        }
        FadedCount = faded;
    }

    // Slab test of the segment from a to b against an axis-aligned box.
    internal static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float enter = 0f, exit = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], delta = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(delta) < 1e-7f)
            {
                if (start < lo || start > hi)
                {
                    return false;
                }
                continue;
            }
            float t0 = (lo - start) / delta, t1 = (hi - start) / delta;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit)
            {
                return false;
            }
        }
        return true;
    }
}
