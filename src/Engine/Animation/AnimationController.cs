using System.Numerics;
using System.Reflection;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays named states on one layer and poses the parts of its object's figure. Playing a state by
/// name switches at once; a cross-fade blends over a time, during which the controller is in a
/// transition. The normalised time of the current state counts whole plays (1 is the end of the
/// first play) and keeps counting past 1, or below 0 when the state plays backwards, for clips
/// that loop and for clips that do not (those hold their last pose). The rate is the overall speed
/// times the state's speed times its speed parameter. Events of the clip are delivered to
/// same-named methods of the object's components as playback passes their times, either way.
/// Playback advances after the frame's per-frame work, by the scaled frame time.
/// </summary>
public sealed class AnimationController : Component
{
    [Authored] private List<AnimationState> _states = new();
    [Authored] private List<AnimationParameter> _parameters = new();
    [Authored] private string _defaultState = "";

    private readonly Dictionary<string, (Transform Part, Quaternion RestRotation, Vector3 RestPosition)> _bindings = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type, string), Receiver?> _receivers = new();
    private readonly HashSet<string> _warnedEvents = new(StringComparer.Ordinal);
    private AnimationState? _current;
    private float _time;
    private bool _fromStart;
    private AnimationState? _previous;
    private float _previousTime;
    private float _fadeDuration;
    private float _fadeElapsed;

    private sealed record Receiver(MethodInfo Method, Type? Parameter);

    /// <inheritdoc />
    public override bool IsScript => false;

    /// <summary>The overall speed factor (1 by default).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The states, in the order they were added.</summary>
    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The state played when the controller starts (the first state when empty).</summary>
    public string DefaultState
    {
        get => _defaultState;
        set => _defaultState = value ?? "";
    }

    /// <summary>The name of the current state, or empty.</summary>
    public string CurrentStateName => _current?.name ?? "";

    /// <summary>The normalised time of the current state (0 when there is none).</summary>
    public float NormalizedTime => _current?.clip == null ? 0f : _time / _current.clip.Length;

    /// <summary>True while a cross-fade blends into the current state.</summary>
    public bool IsInTransition => _previous != null;

    /// <summary>Adds a state and returns it.</summary>
    public AnimationState AddState(string name, AnimationClip clip, float speed = 1f, string speedParameter = "")
    {
        var state = new AnimationState { name = name, clip = clip, speed = speed, speedParameter = speedParameter ?? "" };
        _states.Add(state);
        return state;
    }

    /// <summary>Defines a float parameter with a starting value (or sets it when it exists).</summary>
    public void SetFloat(string name, float value)
    {
        foreach (var p in _parameters)
        {
            if (p.name == name)
            {
                p.value = value;
                return;
            }
        }
        _parameters.Add(new AnimationParameter { name = name, value = value });
    }

    /// <summary>A float parameter's value; 0 when it is not defined.</summary>
    public float GetFloat(string name) => TryGetFloat(name, out var v) ? v : 0f;

    /// <summary>Reads a float parameter; false when it is not defined.</summary>
    public bool TryGetFloat(string name, out float value)
    {
        foreach (var p in _parameters)
        {
            if (p.name == name)
            {
                value = p.value;
                return true;
            }
        }
        value = 0f;
        return false;
    }

    /// <summary>Switches to a state at once, from its start; nothing when it is already the current one. An unknown name is logged.</summary>
    public void Play(string name)
    {
        if (_current != null && _current.name == name && _previous == null)
        {
            return;
        }
        Play(name, 0f);
    }

    /// <summary>Switches to a state at once, at a normalised time.</summary>
    public void Play(string name, float normalizedTime)
    {
        var state = Find(name);
        if (state == null)
        {
            Log.Warning($"Animation state '{name}' does not exist on '{Name}'.", this);
            return;
        }
        _previous = null;
        Enter(state, normalizedTime);
        ApplyPose();
    }

    /// <summary>Blends from the current state into another over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string name, float duration)
    {
        var state = Find(name);
        if (state == null)
        {
            Log.Warning($"Animation state '{name}' does not exist on '{Name}'.", this);
            return;
        }
        if (_current == null || duration <= 0f)
        {
            Play(name, 0f);
            return;
        }
        _previous = _current;
        _previousTime = _time;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
        Enter(state, 0f);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (_current == null && _states.Count > 0)
        {
            Enter(Find(_defaultState) ?? _states[0], 0f);
        }
    }

    /// <inheritdoc />
    protected internal override void OnAfterFrame() => Advance(Clock.DeltaTime);

    /// <summary>Moves playback on by <paramref name="seconds"/> of game time, firing events and posing the figure.</summary>
    internal void Advance(float seconds)
    {
        if (_current == null && _states.Count > 0)
        {
            // States added after the controller was enabled: start the default one now.
            Enter(Find(_defaultState) ?? _states[0], 0f);
        }
        if (_current?.clip == null)
        {
            return;
        }
        var clip = _current.clip;
        float rate = Rate(_current);
        float before = _time;
        _time += seconds * rate;
        FireEvents(clip, before, _time, _fromStart);
        _fromStart = false;
        if (_previous?.clip != null)
        {
            _previousTime += seconds * Rate(_previous);
            _fadeElapsed += seconds;
            if (_fadeElapsed >= _fadeDuration)
            {
                _previous = null;
            }
        }
        ApplyPose();
    }

    private float Rate(AnimationState state)
    {
        float multiplier = state.speedParameter.Length > 0 && TryGetFloat(state.speedParameter, out var m) ? m : 1f;
        return Speed * state.speed * multiplier;
    }

    private AnimationState? Find(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        foreach (var s in _states)
        {
            if (s.name == name)
            {
                return s;
            }
        }
        return null;
    }

    private void Enter(AnimationState state, float normalizedTime)
    {
        _current = state;
        _time = normalizedTime * (state.clip?.Length ?? 1f);
        _fromStart = true;
    }

    private void FireEvents(AnimationClip clip, float from, float to, bool inclusive)
    {
        var events = clip.Events;
        if (events.Count == 0 || from == to)
        {
            return;
        }
        float length = clip.Length;
        bool forward = to > from;
        // Whole plays passed: every play has its own copy of the clip's events.
        long firstPlay = clip.Loop ? (long)MathF.Floor(Math.Min(from, to) / length) : 0;
        long lastPlay = clip.Loop ? (long)MathF.Floor(Math.Max(from, to) / length) : 0;
        if (lastPlay - firstPlay > 1000)
        {
            firstPlay = lastPlay - 1000;
        }
        if (forward)
        {
            for (long play = firstPlay; play <= lastPlay; play++)
            {
                foreach (var e in events)
                {
                    float at = play * length + e.Time;
                    if ((at > from || (inclusive && at == from)) && at <= to)
                    {
                        Deliver(clip, e);
                    }
                }
            }
        }
        else
        {
            for (long play = lastPlay; play >= firstPlay; play--)
            {
                for (int i = events.Count - 1; i >= 0; i--)
                {
                    float at = play * length + events[i].Time;
                    if ((at < from || (inclusive && at == from)) && at >= to)
                    {
                        Deliver(clip, events[i]);
                    }
                }
            }
        }
    }

    private void Deliver(AnimationClip clip, AnimationEvent e)
    {
        bool delivered = false;
        foreach (var component in Owner.Components.ToArray())
        {
            if (component.IsDestroyed || component == this)
            {
                continue;
            }
            var receiver = FindReceiver(component.GetType(), e.FunctionName);
            if (receiver == null)
            {
                continue;
            }
            delivered = true;
            object?[] args = receiver.Parameter == null ? Array.Empty<object?>() : new[] { Argument(receiver.Parameter, e) };
            try
            {
                receiver.Method.Invoke(component, args);
            }
            catch (TargetInvocationException ex)
            {
                var inner = ex.InnerException ?? ex;
                Log.Error($"{component.GetType().Name} on '{Name}' failed in animation event {e.FunctionName}: {inner.GetType().Name}: {inner.Message}", component);
            }
        }
        if (!delivered && _warnedEvents.Add(e.FunctionName))
        {
            Log.Warning($"Animation event '{e.FunctionName}' of clip '{clip.Name}' on '{Name}' has no receiver.", this);
        }
    }

    private static object? Argument(Type type, AnimationEvent e) =>
        type == typeof(float) ? e.FloatParameter
        : type == typeof(int) ? e.IntParameter
        : type == typeof(string) ? e.StringParameter
        : e;

    private Receiver? FindReceiver(Type type, string name)
    {
        if (_receivers.TryGetValue((type, name), out var cached))
        {
            return cached;
        }
        Receiver? found = null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in type.GetMethods(flags).Where(m => m.Name == name && m.ReturnType == typeof(void)))
        {
            var parameters = method.GetParameters();
            if (parameters.Length == 0)
            {
                found ??= new Receiver(method, null);
            }
            else if (parameters.Length == 1 && IsArgumentType(parameters[0].ParameterType))
            {
                // A method that takes the event (or its argument) wins over one that takes nothing.
                found = new Receiver(method, parameters[0].ParameterType);
                break;
            }
        }
        _receivers[(type, name)] = found;
        return found;
    }

    private static bool IsArgumentType(Type t) =>
        t == typeof(AnimationEvent) || t == typeof(float) || t == typeof(int) || t == typeof(string) || t == typeof(object);

    private void ApplyPose()
    {
        if (_current?.clip == null)
        {
            return;
        }
        float weight = _previous?.clip != null && _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
        var clip = _current.clip;
        // Every part either clip has ever moved is posed: a part the current clip leaves alone goes
        // back to its rest pose instead of keeping the last clip's (legs mid-stride after a run).
        foreach (var track in clip.Tracks)
        {
            Bind(track.Part, out _);
        }
        if (weight < 1f)
        {
            foreach (var track in _previous!.clip!.Tracks)
            {
                Bind(track.Part, out _);
            }
        }
        float time = ClipTime(clip, _time);
        float previousTime = weight < 1f ? ClipTime(_previous!.clip!, _previousTime) : 0f;
        foreach (var (part, binding) in _bindings)
        {
            if (binding.Part.Owner.IsDestroyed)
            {
                continue;
            }
            var (rotation, offset) = SampleOrRest(clip, part, time);
            if (weight < 1f)
            {
                var (r0, o0) = SampleOrRest(_previous!.clip!, part, previousTime);
                rotation = PoseTrack.Blend(r0, rotation, weight);
                offset = Vector3.Lerp(o0, offset, weight);
            }
            binding.Part.LocalRotation = binding.RestRotation * rotation;
            binding.Part.LocalPosition = binding.RestPosition + offset;
        }
    }

    private static (Quaternion, Vector3) SampleOrRest(AnimationClip clip, string part, float time)
    {
        foreach (var t in clip.Tracks)
        {
            if (t.Part == part)
            {
                return t.Sample(time);
            }
        }
        return (Quaternion.Identity, Vector3.Zero);
    }

    private static float ClipTime(AnimationClip clip, float time)
    {
        if (!clip.Loop)
        {
            return Math.Clamp(time, 0f, clip.Length);
        }
        float t = time % clip.Length;
        return t < 0f ? t + clip.Length : t;
    }

    private bool Bind(string part, out (Transform Part, Quaternion RestRotation, Vector3 RestPosition) binding)
    {
        if (_bindings.TryGetValue(part, out binding) && !binding.Part.Owner.IsDestroyed)
        {
            return true;
        }
        var found = Transform.FindDeep(part);
        if (found == null)
        {
            return false;
        }
        binding = (found, found.LocalRotation, found.LocalPosition);
        _bindings[part] = binding;
        return true;
    }
}
