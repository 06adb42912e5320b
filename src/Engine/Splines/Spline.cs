using System.Numerics;

namespace Engine.Splines;

/// <summary>
/// A curve through knots in its container's local space. The parameter t runs from 0 at the first
/// knot to 1 at the last (or back at the first when closed) in proportion to the distance along
/// the curve, so t × length is the distance travelled. Change the knots through the methods here:
/// they keep the length table up to date.
/// </summary>
[Serializable]
public sealed class Spline
{
    private const int SamplesPerSegment = 24;

    /// <summary>The knots, in order. After changing this list directly, call <see cref="Invalidate"/>.</summary>
    public List<SplineKnot> knots = new();

    /// <summary>How the knots are joined.</summary>
    public SplineShape shape = SplineShape.CatmullRom;

    /// <summary>Whether the last knot joins back to the first.</summary>
    public bool closed;

    private float[]? _cumulative;
    private float _length;
    private (int Knots, SplineShape Shape, bool Closed) _tableFor;

    /// <summary>An empty Catmull-Rom spline.</summary>
    public Spline()
    {
    }

    /// <summary>A spline through these positions, upright.</summary>
    public Spline(SplineShape shape, IEnumerable<Vector3> positions, bool closed = false)
    {
        this.shape = shape;
        this.closed = closed;
        knots.AddRange(positions.Select(p => new SplineKnot(p)));
    }

    /// <summary>The number of knots.</summary>
    public int KnotCount => knots.Count;

    /// <summary>Appends a knot.</summary>
    public void Add(SplineKnot knot)
    {
        knots.Add(knot);
        Invalidate();
    }

    /// <summary>Replaces the knot at an index.</summary>
    public void SetKnot(int index, SplineKnot knot)
    {
        knots[index] = knot;
        Invalidate();
    }

    /// <summary>Forgets the length table after the knots or the shape changed.</summary>
    public void Invalidate() => _cumulative = null;

    /// <summary>The length along the curve in local units.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return _length;
        }
    }

    private int SegmentCount => knots.Count < 2 ? 0 : closed ? knots.Count : knots.Count - 1;

    /// <summary>The position at a parameter in local space; t is clamped to 0..1.</summary>
    public Vector3 Position(float t)
    {
        var (segment, u) = Locate(t);
        return segment < 0 ? SinglePoint() : SegmentPoint(segment, u);
    }

    /// <summary>The derivative of the position by t in local space: along the curve, as long as the curve.</summary>
    public Vector3 Tangent(float t)
    {
        var (segment, u) = Locate(t);
        if (segment < 0)
        {
            return Vector3.Zero;
        }
        var d = SegmentDerivative(segment, u);
        var length = d.Length();
        return length < 1e-8f ? Vector3.Zero : d * (Length / length);
    }

    /// <summary>The up vector at a parameter in local space, from the rotations of the two knots around it (unit length).</summary>
    public Vector3 Up(float t)
    {
        var (segment, u) = Locate(t);
        if (segment < 0)
        {
            return knots.Count == 0 ? Vector3.UnitY : Vector3.Transform(Vector3.UnitY, knots[0].rotation);
        }
        var a = knots[segment].rotation;
        var b = knots[(segment + 1) % knots.Count].rotation;
        var q = Engine.Maths.Rotations.Nlerp(a, b, u);
        return Vector3.Normalize(Vector3.Transform(Vector3.UnitY, q));
    }

    /// <summary>
    /// The point of the curve nearest to <paramref name="point"/> (local space) and its parameter:
    /// the curve is sampled at <paramref name="resolution"/> points per segment, then the interval
    /// around the best sample is sampled again as finely, <paramref name="iterations"/> times.
    /// Returns the distance from the point to the curve.
    /// </summary>
    public float Nearest(Vector3 point, out Vector3 nearest, out float t, int resolution = 4, int iterations = 2)
    {
        if (SegmentCount == 0)
        {
            nearest = SinglePoint();
            t = 0f;
            return Vector3.Distance(point, nearest);
        }
        int samples = Math.Max(2, Math.Max(1, resolution) * SegmentCount);
        float lo = 0f, hi = 1f;
        float bestT = 0f;
        for (int pass = 0; pass <= Math.Max(0, iterations); pass++)
        {
            float step = (hi - lo) / samples;
            float bestDistance = float.MaxValue;
            int best = 0;
            for (int i = 0; i <= samples; i++)
            {
                float d = Vector3.DistanceSquared(point, Position(lo + step * i));
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = i;
                }
            }
            float sampleT = lo + step * best;
            var a = Position(sampleT);
            bestT = sampleT;
            // Between samples the curve is close to its chord: project onto the chords on either side.
            foreach (var neighbour in new[] { best - 1, best + 1 })
            {
                if (neighbour < 0 || neighbour > samples)
                {
                    continue;
                }
                float tn = lo + step * neighbour;
                var chord = Position(tn) - a;
                var chordLength = chord.LengthSquared();
                if (chordLength < 1e-12f)
                {
                    continue;
                }
                float f = Math.Clamp(Vector3.Dot(point - a, chord) / chordLength, 0f, 1f);
                float candidate = sampleT + (tn - sampleT) * f;
                float d = Vector3.DistanceSquared(point, Position(candidate));
                if (d < bestDistance)
                {
                    bestDistance = d;
                    bestT = candidate;
                }
            }
            lo = Math.Max(0f, bestT - step);
            hi = Math.Min(1f, bestT + step);
        }
        t = bestT;
        nearest = Position(bestT);
        return Vector3.Distance(point, nearest);
    }

    /// <summary>Points along the curve at equal distances, <paramref name="count"/> of them (at least 2), local space.</summary>
    public Vector3[] Sample(int count)
    {
        count = Math.Max(2, count);
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            points[i] = Position(i / (float)(count - 1));
        }
        return points;
    }

    private Vector3 SinglePoint() => knots.Count == 0 ? Vector3.Zero : knots[0].position;

    private (int Segment, float U) Locate(float t)
    {
        int segments = SegmentCount;
        if (segments == 0)
        {
            return (-1, 0f);
        }
        EnsureTable();
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        var table = _cumulative!;
        if (_length <= 0f)
        {
            return (0, 0f);
        }
        float target = t * _length;
        // Binary search for the sample interval holding the target distance.
        int low = 0, high = table.Length - 1;
        while (high - low > 1)
        {
            int mid = (low + high) >> 1;
            if (table[mid] < target)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }
        float span = table[high] - table[low];
        float fraction = span > 0f ? (target - table[low]) / span : 0f;
        float global = (low + fraction) / SamplesPerSegment;
        int segment = Math.Min(segments - 1, (int)global);
        return (segment, Math.Clamp(global - segment, 0f, 1f));
    }

    private void EnsureTable()
    {
        // The public fields may change behind the methods' back; a table built for another knot
        // count, shape or closing is rebuilt (moving a knot in place still needs Invalidate).
        var key = (knots.Count, shape, closed);
        if (_cumulative != null && _tableFor == key)
        {
            return;
        }
        _tableFor = key;
        int segments = SegmentCount;
        var table = new float[segments * SamplesPerSegment + 1];
        float total = 0f;
        var previous = segments > 0 ? SegmentPoint(0, 0f) : Vector3.Zero;
        for (int s = 0; s < segments; s++)
        {
            for (int i = 1; i <= SamplesPerSegment; i++)
            {
                var p = SegmentPoint(s, i / (float)SamplesPerSegment);
                total += Vector3.Distance(previous, p);
                table[s * SamplesPerSegment + i] = total;
                previous = p;
            }
        }
        _length = total;
        _cumulative = table;
    }

    private (Vector3 P0, Vector3 P1, Vector3 P2, Vector3 P3) Controls(int segment)
    {
        int n = knots.Count;
        var p1 = knots[segment].position;
        var p2 = knots[(segment + 1) % n].position;
        Vector3 p0, p3;
        if (closed)
        {
            p0 = knots[(segment - 1 + n) % n].position;
            p3 = knots[(segment + 2) % n].position;
        }
        else
        {
            // Open ends: mirror the neighbour so the curve leaves the end knot straight.
            p0 = segment > 0 ? knots[segment - 1].position : 2f * p1 - p2;
            p3 = segment + 2 < n ? knots[segment + 2].position : 2f * p2 - p1;
        }
        return (p0, p1, p2, p3);
    }

    private Vector3 SegmentPoint(int segment, float u)
    {
        if (shape == SplineShape.Polyline)
        {
            return Vector3.Lerp(knots[segment].position, knots[(segment + 1) % knots.Count].position, u);
        }
        var (p0, p1, p2, p3) = Controls(segment);
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    private Vector3 SegmentDerivative(int segment, float u)
    {
        if (shape == SplineShape.Polyline)
        {
            return knots[(segment + 1) % knots.Count].position - knots[segment].position;
        }
        var (p0, p1, p2, p3) = Controls(segment);
        return 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * u + 3f * (3f * p1 - p0 - 3f * p2 + p3) * u * u);
    }
}
