using System.Numerics;
using Engine.Maths;

namespace Engine.Animation;

/// <summary>Writes a clip key by key: turns (Euler degrees) and shifts of named parts, and events.</summary>
public sealed class AnimationClipBuilder
{
    private readonly string _name;
    private readonly float _length;
    private readonly bool _loop;
    private readonly Dictionary<string, SortedList<float, (Vector3 Euler, Vector3 Offset)>> _parts = new();
    private readonly List<AnimationEvent> _events = new();

    /// <summary>Starts a clip with a name, a length in seconds and whether it loops.</summary>
    public AnimationClipBuilder(string name, float length, bool loop)
    {
        _name = name;
        _length = length;
        _loop = loop;
    }

    /// <summary>Sets a part's turn at a time, in Euler degrees from its rest pose (its shift at that time stays).</summary>
    public AnimationClipBuilder Turn(string part, float time, Vector3 eulerDegrees)
    {
        var keys = Keys(part);
        keys[time] = (eulerDegrees, keys.TryGetValue(time, out var k) ? k.Offset : Vector3.Zero);
        return this;
    }

    /// <summary>Sets a part's shift from its rest position at a time (its turn at that time stays).</summary>
    public AnimationClipBuilder Shift(string part, float time, Vector3 offset)
    {
        var keys = Keys(part);
        keys[time] = (keys.TryGetValue(time, out var k) ? k.Euler : Vector3.Zero, offset);
        return this;
    }

    /// <summary>Adds an event at a time.</summary>
    public AnimationClipBuilder Event(float time, string functionName, float floatParameter = 0f, int intParameter = 0, string stringParameter = "")
    {
        _events.Add(new AnimationEvent(time, functionName, floatParameter, intParameter, stringParameter));
        return this;
    }

    /// <summary>The finished clip.</summary>
    public AnimationClip Build()
    {
        var tracks = _parts.Select(p => new PoseTrack(p.Key,
            p.Value.Select(k => new PoseKey(k.Key, Euler.ToQuaternion(k.Value.Euler), k.Value.Offset))));
        return new AnimationClip(_name, _length, _loop, tracks, _events);
    }

    private SortedList<float, (Vector3 Euler, Vector3 Offset)> Keys(string part)
    {
        if (!_parts.TryGetValue(part, out var keys))
        {
            keys = new SortedList<float, (Vector3, Vector3)>();
            _parts[part] = keys;
        }
        return keys;
    }
}
