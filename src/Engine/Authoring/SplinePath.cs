using System.Numerics;
using Engine.Splines;

namespace Engine.Authoring;

/// <summary>A spline through points: straight or smooth, open or closed.</summary>
public sealed record SplinePath(IReadOnlyList<Vector3> Points, SplineShape Shape = SplineShape.CatmullRom, bool Closed = false)
{
    /// <summary>A smooth open path through the points.</summary>
    public static SplinePath Through(params Vector3[] points) => new(points);
}
