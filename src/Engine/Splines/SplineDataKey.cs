using System.Numerics;

namespace Engine.Splines;

/// <summary>One keyed value along a spline: a value at a distance in metres from the spline's start.</summary>
[Serializable]
public sealed class SplineDataKey
{
    /// <summary>Distance along the spline in metres.</summary>
    public float distance;

    /// <summary>The value at that distance (a river's width factor is the first component).</summary>
    public Vector3 value;

    /// <summary>A key at distance 0 with a zero value (for copies).</summary>
    public SplineDataKey()
    {
    }

    /// <summary>A key with a distance and a value.</summary>
    public SplineDataKey(float distance, Vector3 value)
    {
        this.distance = distance;
        this.value = value;
    }
}
