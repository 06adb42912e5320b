namespace Engine.Animation;

/// <summary>
/// A timed, procedural pose sequence for a figure made of primitives: tracks that turn and shift
/// named parts, and events at times. Clips are immutable and shared.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>A clip of a length in seconds (at least a millisecond).</summary>
    public AnimationClip(string name, float length, bool loop, IEnumerable<PoseTrack> tracks, IEnumerable<AnimationEvent>? events = null)
    {
        Name = name ?? "";
        Length = Math.Max(0.001f, length);
        Loop = loop;
        Tracks = tracks.ToArray();
        Events = (events ?? Array.Empty<AnimationEvent>()).OrderBy(e => e.Time).ToArray();
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>The length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether it starts again at the end.</summary>
    public bool Loop { get; }

    /// <summary>The part tracks.</summary>
    public IReadOnlyList<PoseTrack> Tracks { get; }

    /// <summary>The events, by time.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <inheritdoc />
    public override string ToString() => Name;
}
