using System.Numerics;

namespace Engine.Animation;

/// <summary>The keys of one part of a figure over a clip, read linearly between keys and held outside them.</summary>
public sealed class PoseTrack
{
    private readonly PoseKey[] _keys;

    /// <summary>A track for the part named <paramref name="part"/> (a descendant of the controller's object).</summary>
    public PoseTrack(string part, IEnumerable<PoseKey> keys)
    {
        Part = part;
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>The name of the part it moves.</summary>
    public string Part { get; }

    /// <summary>The keys, by time.</summary>
    public IReadOnlyList<PoseKey> Keys => _keys;

    /// <summary>The rotation and shift at a time in seconds.</summary>
    public (Quaternion Rotation, Vector3 Offset) Sample(float time)
    {
        if (_keys.Length == 0)
        {
            return (Quaternion.Identity, Vector3.Zero);
        }
        if (time <= _keys[0].Time)
        {
            return (_keys[0].Rotation, _keys[0].Offset);
        }
        for (int i = 1; i < _keys.Length; i++)
        {
            var b = _keys[i];
            if (time <= b.Time)
            {
                var a = _keys[i - 1];
                float span = b.Time - a.Time;
                float f = span > 0f ? (time - a.Time) / span : 1f;
                return (Blend(a.Rotation, b.Rotation, f), Vector3.Lerp(a.Offset, b.Offset, f));
            }
        }
        var last = _keys[^1];
        return (last.Rotation, last.Offset);
    }

    /// <summary>Normalised linear interpolation along the shorter way.</summary>
    internal static Quaternion Blend(Quaternion a, Quaternion b, float f) => Engine.Maths.Rotations.Nlerp(a, b, f);
}
