using System.Numerics;

namespace Engine.Splines;

/// <summary>
/// Values keyed by distance along one spline, read linearly between keys and held at the first and
/// last key outside them. Keys may be added in any order.
/// </summary>
[Serializable]
public sealed class SplineData
{
    /// <summary>The keys; kept sorted by distance by <see cref="Add"/>.</summary>
    public List<SplineDataKey> keys = new();

    /// <summary>True when the data has at least one key.</summary>
    public bool HasKeys => keys.Count > 0;

    /// <summary>Adds a key, keeping the keys sorted by distance; returns the data for chaining.</summary>
    public SplineData Add(float distance, Vector3 value)
    {
        var key = new SplineDataKey(distance, value);
        int i = keys.Count;
        while (i > 0 && keys[i - 1].distance > distance)
        {
            i--;
        }
        keys.Insert(i, key);
        return this;
    }

    /// <summary>Adds a key whose value has only a first component (a width factor); returns the data.</summary>
    public SplineData Add(float distance, float value) => Add(distance, new Vector3(value, 0f, 0f));

    /// <summary>The value at a distance; <paramref name="fallback"/> when there are no keys.</summary>
    public Vector3 Evaluate(float distance, Vector3 fallback = default)
    {
        if (keys.Count == 0)
        {
            return fallback;
        }
        EnsureSorted();
        var first = keys[0];
        if (float.IsNaN(distance) || distance <= first.distance)
        {
            return first.value;
        }
        SplineDataKey previous = first;
        for (int i = 1; i < keys.Count; i++)
        {
            var key = keys[i];
            if (distance <= key.distance)
            {
                var span = key.distance - previous.distance;
                if (span <= 0f)
                {
                    return key.value;
                }
                return Vector3.Lerp(previous.value, key.value, (distance - previous.distance) / span);
            }
            previous = key;
        }
        return previous.value;
    }

    private void EnsureSorted()
    {
        for (int i = 1; i < keys.Count; i++)
        {
            if (keys[i].distance < keys[i - 1].distance)
            {
                // Keys added to the list directly may be out of order; a stable sort keeps ties as authored.
                var sorted = keys.OrderBy(k => k.distance).ToList();
                keys.Clear();
                keys.AddRange(sorted);
                return;
            }
        }
    }
}
