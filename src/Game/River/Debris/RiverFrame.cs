using System.Numerics;

namespace Dravik;

/// <summary>The directions of a river at a point of its centre line.</summary>
internal static class RiverFrame
{
    /// <summary>
    /// The unit direction to the right bank looking downstream, cross(up, forward) in our
    /// left-handed space; the zero vector where up and forward are (nearly) parallel.
    /// </summary>
    public static Vector3 Right(Vector3 up, Vector3 forward)
    {
        var r = Vector3.Cross(up, forward);
        float length = r.Length();
        return length <= 1e-5f ? Vector3.Zero : r / length;
    }
}
