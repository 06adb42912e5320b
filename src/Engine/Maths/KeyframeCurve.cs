namespace Engine.Maths;

/// <summary>
/// A curve through keys, evaluated by cubic Hermite interpolation between the two keys around the
/// time. Before the first key and after the last one the end value is held. Immutable, so copies of
/// an object can share it.
/// </summary>
public sealed class KeyframeCurve
{
    private readonly Keyframe[] _keys;

    /// <summary>A curve through <paramref name="keys"/>, which may come in any order.</summary>
    public KeyframeCurve(params IEnumerable<Keyframe> keys)
    {
        // A stable sort keeps keys at equal times in the order given.
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>The keys, in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>
    /// The value at <paramref name="time"/>: 0 with no keys, the key's value with one, otherwise
    /// the Hermite blend of the surrounding keys, held at the ends.
    /// </summary>
    public float Evaluate(float time)
    {
        if (_keys.Length == 0)
        {
            return 0f;
        }
        var first = _keys[0];
        if (!(time > first.Time))
        {
            // At or before the first key, and NaN, give the first value.
            return first.Value;
        }
        for (var i = 0; i < _keys.Length - 1; i++)
        {
            var start = _keys[i];
            var end = _keys[i + 1];
            // A segment of zero length never holds a time: the later of the equal keys wins.
            if (time < end.Time)
            {
                return Hermite(start, end, time);
            }
        }
        return _keys[^1].Value;
    }

    private static float Hermite(Keyframe start, Keyframe end, float time)
    {
        var d = end.Time - start.Time;
        var s = (time - start.Time) / d;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * start.Value
            + (s3 - 2f * s2 + s) * d * start.OutTangent
            + (-2f * s3 + 3f * s2) * end.Value
            + (s3 - s2) * d * end.InTangent;
    }
}
