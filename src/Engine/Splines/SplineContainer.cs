using System.Numerics;
using Engine.Core;

namespace Engine.Splines;

/// <summary>
/// A list of splines placed by its object's transform. Evaluation here is in world space; the
/// nearest-point search takes and gives points in the container's local space.
/// </summary>
public sealed class SplineContainer : Component
{
    [Authored] private List<Spline> _splines = new();

    /// <inheritdoc />
    public override bool IsScript => false;

    /// <summary>The splines, by index.</summary>
    public IReadOnlyList<Spline> Splines => _splines;

    /// <summary>The number of splines.</summary>
    public int Count => _splines.Count;

    /// <summary>The spline at an index.</summary>
    public Spline this[int index] => _splines[index];

    /// <summary>Adds a spline and returns it.</summary>
    public Spline Add(Spline spline)
    {
        _splines.Add(spline);
        return spline;
    }

    /// <summary>True when <paramref name="index"/> names a spline.</summary>
    public bool HasSpline(int index) => index >= 0 && index < _splines.Count;

    /// <summary>
    /// Evaluates spline <paramref name="index"/> at t (clamped to 0..1) in world space: the position,
    /// the tangent (not normalised) and the unit up vector. False, and zeros, for a missing index.
    /// </summary>
    public bool Evaluate(int index, float t, out Vector3 position, out Vector3 tangent, out Vector3 up)
    {
        if (!HasSpline(index))
        {
            position = tangent = up = Vector3.Zero;
            return false;
        }
        var spline = _splines[index];
        var matrix = Transform.LocalToWorld;
        position = Vector3.Transform(spline.Position(t), matrix);
        tangent = Vector3.TransformNormal(spline.Tangent(t), matrix);
        var worldUp = Vector3.TransformNormal(spline.Up(t), matrix);
        up = worldUp.LengthSquared() > 1e-12f ? Vector3.Normalize(worldUp) : Vector3.UnitY;
        return true;
    }

    /// <summary>The world-space position on spline <paramref name="index"/> at t.</summary>
    public Vector3 PositionAt(int index, float t) => Evaluate(index, t, out var p, out _, out _) ? p : Vector3.Zero;

    /// <summary>The length of spline <paramref name="index"/> in world space (0 for a missing index).</summary>
    public float Length(int index)
    {
        if (!HasSpline(index))
        {
            return 0f;
        }
        var spline = _splines[index];
        var scale = Transform.LossyScale;
        if (MathF.Abs(scale.X - scale.Y) < 1e-5f && MathF.Abs(scale.X - scale.Z) < 1e-5f)
        {
            return spline.Length * MathF.Abs(scale.X);
        }
        // A stretched container changes lengths unevenly: measure the world polyline instead.
        var matrix = Transform.LocalToWorld;
        var points = spline.Sample(Math.Max(64, spline.KnotCount * 24));
        float total = 0f;
        for (int i = 1; i < points.Length; i++)
        {
            total += Vector3.Distance(Vector3.Transform(points[i - 1], matrix), Vector3.Transform(points[i], matrix));
        }
        return total;
    }

    /// <summary>
    /// The nearest point of spline <paramref name="index"/> to a point in the container's local
    /// space, with its parameter t; coarse sampling at <paramref name="resolution"/> points per
    /// segment, then <paramref name="iterations"/> refinements. False for a missing index.
    /// </summary>
    public bool Nearest(int index, Vector3 localPoint, out Vector3 localNearest, out float t, int resolution = 4, int iterations = 2)
    {
        if (!HasSpline(index))
        {
            localNearest = Vector3.Zero;
            t = 0f;
            return false;
        }
        _splines[index].Nearest(localPoint, out localNearest, out t, resolution, iterations);
        return true;
    }
}
