/*
 * Answers three questions about boxes and capsules in world space: where a ray first enters one,
 * whether two solids touch, and how far a capsule has sunk into another solid. Box tests carry
 * points into the box's own frame with the conjugate of its rotation, so that rotation must be a
 * unit quaternion. Capsule tests reduce to distances from the core segment, compared with the
 * radius, and a sphere takes the same path with both ends equal. Nothing is kept between calls, so
 * call order does not matter. The character controller relies on the penetration test both to push
 * itself out of solids and to check whether a raised step position is free.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>Ray, overlap and penetration tests between the world shapes of colliders.</summary>
public static class ShapeGeometry
{
    /// <summary>
    /// Lengths at or below this are too short to divide by. The squared-length tests use 1e-12,
    /// which is its square.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// The first point where the ray enters the shape within <paramref name="maxDistance"/>. A ray
    /// that starts inside the shape does not hit it, so a cast from within a volume sees what is beyond.
    /// </summary>
    public static bool CastRay(in WorldShape shape, Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        // Written as a negated comparison so that a NaN maxDistance is rejected along with
        // negative ones.
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f))
        {
            return false;
        }
        return shape.Kind == ShapeKind.Box
            ? CastRayBox(shape, ray, maxDistance, out distance, out normal)
            : CastRayCapsule(shape, ray, maxDistance, out distance, out normal);
    }

    /// <summary>
    /// Treats the box as three pairs of parallel planes and intersects the ray's intervals between
    /// them. Rotation keeps lengths, so a distance found in the local frame holds in the world too.
    /// With half extents of 1 and a ray from z = -5 along +Z, the Z planes give 4 and 6, so the hit
    /// is at 4 with normal -Z.
    /// </summary>
    private static bool CastRayBox(in WorldShape box, Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var inverse = Quaternion.Conjugate(box.Rotation);
        var origin = Vector3.Transform(ray.Origin - box.Center, inverse);
        var direction = Vector3.Transform(ray.Direction, inverse);
        var h = box.HalfExtents;
        // The ray is inside the box only between the latest entry and the earliest exit over the
        // axes, so enter only grows and exit only shrinks.
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Component(origin, axis), d = Component(direction, axis), e = Component(h, axis);
            // The ray runs parallel to these two planes, so dividing by d would blow up. Starting
            // between them puts no limit on the hit; starting outside them means a miss.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -e || o > e)
                {
                    return false;
                }
                continue;
            }
            float t1 = (-e - o) / d, t2 = (e - o) / d;
            // A ray going up the axis enters through the negative face, whose outward normal is
            // -1. Swapping t1 and t2 means it travels down the axis and enters through the
            // positive face.
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            // The strict comparison means a ray that meets an edge exactly keeps the normal of the
            // lower-numbered axis.
            if (t1 > enter)
            {
                enter = t1;
                enterAxis = axis;
                enterSign = sign;
            }
            exit = MathF.Min(exit, t2);
            if (enter > exit)
            {
                return false;
            }
        }
        // A negative enter means the origin is already past the entry planes, either inside the
        // box or with the box behind it.
        if (enterAxis < 0 || enter < 0f || enter > maxDistance)
        {
            return false;
        }
        distance = enter;
        var local = Vector3.Zero;
        SetComponent(ref local, enterAxis, enterSign);
        normal = Vector3.Transform(local, box.Rotation);
        return true;
    }

    /// <summary>
    /// Tries the cylindrical side first and the two end spheres only if that fails. The capsule
    /// lies within the infinite cylinder, so a side hit between the ends cannot be preceded by a
    /// cap hit.
    /// </summary>
    private static bool CastRayCapsule(in WorldShape capsule, Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        float r = capsule.Radius;
        // An origin on the surface counts as inside here, so it gives no hit.
        if (DistanceToSegmentSquared(ray.Origin, capsule.A, capsule.B) <= r * r)
        {
            return false;
        }
        float best = float.PositiveInfinity;
        var axis = capsule.B - capsule.A;
        float axisLength = axis.Length();
        if (axisLength > Epsilon)
        {
            var n = axis / axisLength;
            // The side: solve |(o + t d - a) x n| = r on the infinite cylinder, then keep hits on the segment.
            var offset = ray.Origin - capsule.A;
            // Removing the part along the axis leaves a flat ray-against-circle problem. Head-on
            // from 5 away with radius 1, qa = 1, qb = -10 and qc = 24, so disc = 4 and t = (10 -
            // 2) / 2 = 4.
            var dPerp = ray.Direction - n * Vector3.Dot(ray.Direction, n);
            var oPerp = offset - n * Vector3.Dot(offset, n);
            float qa = dPerp.LengthSquared(), qb = 2f * Vector3.Dot(dPerp, oPerp), qc = oPerp.LengthSquared() - r * r;
            // When qa is almost zero the ray runs along the axis and can enter only through a cap.
            if (qa > 1e-12f)
            {
                float disc = qb * qb - 4f * qa * qc;
                if (disc >= 0f)
                {
                    // The smaller root is the entry point; a negative one lies behind the origin.
                    float t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    if (t >= 0f)
                    {
                        float along = Vector3.Dot(offset + ray.Direction * t, n);
                        if (along >= 0f && along <= axisLength)
                        {
                            best = t;
                        }
                    }
                }
            }
        }
        // Reached when the side was missed or hit beyond an end, and for a sphere, which has no
        // side.
        if (float.IsPositiveInfinity(best))
        {
            best = MathF.Min(RaySphere(ray, capsule.A, r), RaySphere(ray, capsule.B, r));
        }
        if (float.IsPositiveInfinity(best) || best > maxDistance)
        {
            return false;
        }
        distance = best;
        var point = ray.GetPoint(best);
        var core = ClosestOnSegment(point, capsule.A, capsule.B);
        // The normal points from the core to the hit. With a radius near zero the two coincide, so
        // it faces back along the ray instead.
        normal = NormalizeOr(point - core, -ray.Direction);
        return true;
    }

    /// <summary>
    /// Needs a unit direction, which makes the quadratic's leading term 1. A centre 5 ahead with
    /// radius 1 gives b = -5, c = 24, disc = 1 and t = 5 - 1 = 4. Infinity stands for a miss, so
    /// callers can take the minimum of two results.
    /// </summary>
    private static float RaySphere(Ray ray, Vector3 center, float radius)
    {
        var m = ray.Origin - center;
        float b = Vector3.Dot(m, ray.Direction);
        float c = m.LengthSquared() - radius * radius;
        // The origin is outside and the ray heads away from the centre, so both roots would be
        // negative.
        if (c > 0f && b > 0f)
        {
            return float.PositiveInfinity;
        }
        float disc = b * b - c;
        if (disc < 0f)
        {
            return float.PositiveInfinity;
        }
        float t = -b - MathF.Sqrt(disc);
        return t < 0f ? float.PositiveInfinity : t;
    }

    /// <summary>True when the shape and the sphere share a point.</summary>
    public static bool OverlapsSphere(in WorldShape shape, Vector3 center, float radius)
    {
        // A centre inside the box is its own closest point, so the distance is 0 and even a zero
        // radius overlaps.
        if (shape.Kind == ShapeKind.Box)
        {
            return Vector3.DistanceSquared(ClosestPointOnBox(shape, center), center) <= radius * radius;
        }
        float reach = radius + shape.Radius;
        return DistanceToSegmentSquared(center, shape.A, shape.B) <= reach * reach;
    }

    /// <summary>True when the two shapes share a point.</summary>
    public static bool Overlaps(in WorldShape x, in WorldShape y)
    {
        // Shapes that just touch count as overlapping in each of the three pairings, whereas
        // Penetration reports false for them.
        if (x.Kind == ShapeKind.Box && y.Kind == ShapeKind.Box)
        {
            return BoxesOverlap(x, y);
        }
        if (x.Kind == ShapeKind.Capsule && y.Kind == ShapeKind.Capsule)
        {
            ClosestBetweenSegments(x.A, x.B, y.A, y.B, out var p, out var q);
            float reach = x.Radius + y.Radius;
            return Vector3.DistanceSquared(p, q) <= reach * reach;
        }
        // Exactly one shape is a box by now, so the arguments may come in either order.
        var box = x.Kind == ShapeKind.Box ? x : y;
        var capsule = x.Kind == ShapeKind.Box ? y : x;
        return SegmentToBox(box, capsule.A, capsule.B, out _, out _) <= capsule.Radius;
    }

    /// <summary>
    /// How far a capsule sinks into another shape: the unit normal that pushes the capsule out and
    /// the depth to push. False when they do not overlap.
    /// </summary>
    public static bool Penetration(in WorldShape capsule, in WorldShape other, out Vector3 normal, out float depth)
    {
        // The first shape's kind is not checked; its segment and radius are read as a capsule's.
        normal = Vector3.Zero;
        depth = 0f;
        float r = capsule.Radius;
        if (other.Kind == ShapeKind.Capsule)
        {
            ClosestBetweenSegments(capsule.A, capsule.B, other.A, other.B, out var p, out var q);
            float reach = r + other.Radius;
            var gap = p - q;
            float d = gap.Length();
            if (d >= reach)
            {
                return false;
            }
            // Cores that meet give no direction to push, so up is chosen. Otherwise, radii of 0.5
            // each with cores 0.7 apart give a depth of 0.3.
            normal = d > Epsilon ? gap / d : Vector3.UnitY;
            depth = reach - d;
            return true;
        }
        float distance = SegmentToBox(other, capsule.A, capsule.B, out var onSegment, out var onBox);
        if (distance >= r)
        {
            return false;
        }
        if (distance > Epsilon)
        {
            normal = (onSegment - onBox) / distance;
            depth = r - distance;
            return true;
        }
        // The core segment is inside the box: leave through the nearest face.
        var local = Vector3.Transform(onSegment - other.Center, Quaternion.Conjugate(other.Rotation));
        // Picks the face with the smallest gap; on a tie the lower axis wins. With half extents of
        // 1, a core point at (0.8, 0, 0) and r = 0.5, the gap is 0.2, the normal +X and the depth
        // 0.7.
        float bestGap = float.PositiveInfinity;
        var bestNormal = Vector3.UnitY;
        for (int axis = 0; axis < 3; axis++)
        {
            float c = Component(local, axis);
            float gapToFace = Component(other.HalfExtents, axis) - MathF.Abs(c);
            if (gapToFace < bestGap)
            {
                bestGap = gapToFace;
                var n = Vector3.Zero;
                SetComponent(ref n, axis, c >= 0f ? 1f : -1f);
                bestNormal = n;
            }
        }
        normal = Vector3.Transform(bestNormal, other.Rotation);
        // The core must reach the face and then clear it by a full radius.
        depth = bestGap + r;
        return true;
    }

    /// <summary>The point of the box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public static Vector3 ClosestPointOnBox(in WorldShape box, Vector3 point)
    {
        var local = Vector3.Transform(point - box.Center, Quaternion.Conjugate(box.Rotation));
        // Clamping needs half extents that are not negative, which WorldShape.Box ensures by
        // taking absolute values.
        local = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return box.Center + Vector3.Transform(local, box.Rotation);
    }

    /// <summary>
    /// The distance between the segment a-b and the box, with the nearest points on each. The
    /// distance along the segment is convex, so a bracketing search finds the minimum.
    /// </summary>
    public static float SegmentToBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        var inverse = Quaternion.Conjugate(box.Rotation);
        var la = Vector3.Transform(a - box.Center, inverse);
        var lb = Vector3.Transform(b - box.Center, inverse);
        var h = box.HalfExtents;
        float lo = 0f, hi = 1f;
        // A segment with no real length needs no search; t stays at 0.5, between two nearly equal
        // ends.
        if (Vector3.DistanceSquared(la, lb) > 1e-12f)
        {
            // Each pass keeps two thirds of the bracket, so 40 passes shrink it to about 9e-8 of
            // the segment, near the limit of float precision.
            for (int i = 0; i < 40; i++)
            {
                float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
                // By convexity, a minimum remains in the part that is kept. Ties drop the far end,
                // so when the segment runs through the box the search settles where the inside
                // stretch begins, counted from a.
                if (LocalBoxDistanceSquared(Vector3.Lerp(la, lb, m1), h) <= LocalBoxDistanceSquared(Vector3.Lerp(la, lb, m2), h))
                {
                    hi = m2;
                }
                else
                {
                    lo = m1;
                }
            }
        }
        float t = (lo + hi) * 0.5f;
        var localPoint = Vector3.Lerp(la, lb, t);
        var localBox = Vector3.Clamp(localPoint, -h, h);
        // The same fraction t applies to the world segment, because the move into the box's frame
        // is rigid.
        onSegment = Vector3.Lerp(a, b, t);
        onBox = box.Center + Vector3.Transform(localBox, box.Rotation);
        return Vector3.Distance(localPoint, localBox);
    }

    private static float LocalBoxDistanceSquared(Vector3 p, Vector3 h) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    /// <summary>The point of the segment a-b nearest to <paramref name="point"/>.</summary>
    public static Vector3 ClosestOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Lets a sphere's zero-length segment through without dividing by zero.
        if (lengthSquared < 1e-12f)
        {
            return a;
        }
        // Projects onto the line, then clamps to the ends. From (0, 0, 0) to (4, 0, 0), the point
        // (5, 3, 0) gives 20 / 16 = 1.25, clamped to 1, which is b.
        float t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    private static float DistanceToSegmentSquared(Vector3 point, Vector3 a, Vector3 b) =>
        Vector3.DistanceSquared(point, ClosestOnSegment(point, a, b));

    /// <summary>The nearest points p (on p0-p1) and q (on q0-q1) between two segments.</summary>
    public static void ClosestBetweenSegments(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out Vector3 p, out Vector3 q)
    {
        // Finds the fractions s along the first segment and t along the second, handling segments
        // of no length separately because their squared lengths are divisors.
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            p = p0;
            q = q0;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                // Parallel segments make the denominator vanish; s starts at 0 and t is then
                // fitted to it.
                s = denominator > 1e-12f ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // If t falls off an end, it is pinned there and s is solved again for that end
                // point. For (0,0,0)-(4,0,0) against (3,1,0)-(3,5,0), t comes out at -0.25,
                // becomes 0, and s is 0.75, giving (3,0,0) and (3,1,0).
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        p = p0 + d1 * s;
        q = q0 + d2 * t;
    }

    /// <summary>
    /// Two boxes are apart exactly when some axis separates their projections. The candidates are
    /// the three face directions of each box and the nine cross products of their edges; one gap
    /// settles it.
    /// </summary>
    private static bool BoxesOverlap(in WorldShape x, in WorldShape y)
    {
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> ay = stackalloc Vector3[3];
        Axes(x.Rotation, ax);
        Axes(y.Rotation, ay);
        var between = y.Center - x.Center;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(ax[i], between, x, y, ax, ay) || Separated(ay[i], between, x, y, ax, ay))
            {
                return false;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(ax[i], ay[j]);
                // Nearly parallel edges give a cross product too short to normalise reliably, so
                // that pair is skipped.
                if (axis.LengthSquared() > 1e-10f && Separated(Vector3.Normalize(axis), between, x, y, ax, ay))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Adds up each box's half width as projected on the axis and compares the sum with the
    /// projected centre distance. Half widths of 1 and 1 with centres 2.5 apart are separated; at
    /// exactly 2 they touch and are not. The spans ax and ay must belong to x and y respectively.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 between, in WorldShape x, in WorldShape y, ReadOnlySpan<Vector3> ax, ReadOnlySpan<Vector3> ay)
    {
        float rx = x.HalfExtents.X * MathF.Abs(Vector3.Dot(ax[0], axis)) + x.HalfExtents.Y * MathF.Abs(Vector3.Dot(ax[1], axis)) + x.HalfExtents.Z * MathF.Abs(Vector3.Dot(ax[2], axis));
        float ry = y.HalfExtents.X * MathF.Abs(Vector3.Dot(ay[0], axis)) + y.HalfExtents.Y * MathF.Abs(Vector3.Dot(ay[1], axis)) + y.HalfExtents.Z * MathF.Abs(Vector3.Dot(ay[2], axis));
        return MathF.Abs(Vector3.Dot(between, axis)) > rx + ry;
    }

    /// <summary>
    /// The order X, Y, Z matters, because Separated pairs each entry with the matching half extent.
    /// </summary>
    private static void Axes(Quaternion rotation, Span<Vector3> into)
    {
        into[0] = Vector3.Transform(Vector3.UnitX, rotation);
        into[1] = Vector3.Transform(Vector3.UnitY, rotation);
        into[2] = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    private static Vector3 NormalizeOr(Vector3 v, Vector3 fallback)
    {
        float length = v.Length();
        return length > Epsilon ? v / length : fallback;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static void SetComponent(ref Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
    }
}
