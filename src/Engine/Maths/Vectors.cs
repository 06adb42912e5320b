using System.Numerics;

namespace Engine.Maths;

/// <summary>Vector helpers over <see cref="Vector2"/> and <see cref="Vector3"/>.</summary>
public static class Vectors
{
    /// <summary>Lengths at or below this count as zero when normalising.</summary>
    public const float ZeroLength = 1e-5f;

    /// <summary>The unit vector along <paramref name="v"/>, or the zero vector when its length is at most 1e-5.</summary>
    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        var length = v.Length();
        return length > ZeroLength ? v / length : Vector3.Zero;
    }

    /// <summary>The unit vector along <paramref name="v"/>, or the zero vector when its length is at most 1e-5.</summary>
    public static Vector2 NormalizedOrZero(Vector2 v)
    {
        var length = v.Length();
        return length > ZeroLength ? v / length : Vector2.Zero;
    }

    /// <summary><paramref name="current"/> moved in a straight line towards <paramref name="target"/> by at most <paramref name="maxDistance"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var gap = target - current;
        var distance = gap.Length();
        if (distance <= maxDistance || distance == 0f)
        {
            return target;
        }
        return current + gap / distance * maxDistance;
    }
}
