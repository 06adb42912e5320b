using System.Numerics;

namespace Engine.Splines;

/// <summary>A point a spline passes through, in the container's local space; its rotation gives the spline's up vector there.</summary>
[Serializable]
public sealed class SplineKnot
{
    /// <summary>The knot's position in the container's local space.</summary>
    public Vector3 position;

    /// <summary>The knot's rotation; the spline's up vector at the knot is this rotation applied to +y.</summary>
    public Quaternion rotation = Quaternion.Identity;

    /// <summary>An empty knot at the origin (for copies).</summary>
    public SplineKnot()
    {
    }

    /// <summary>A knot at a position, upright.</summary>
    public SplineKnot(Vector3 position)
    {
        this.position = position;
    }

    /// <summary>A knot at a position with a rotation.</summary>
    public SplineKnot(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }
}
