/*
 * Test components that make lifecycle callbacks visible. Recorder appends "name.callback" to a
 * list and then, for most callbacks, runs an optional action with which a test can interfere at
 * that exact moment. Its two subclasses change only the run order, and Thrower fails in each
 * callback to test error handling. A test sets Recorder.Shared to its own list before creating
 * recorders.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A component that writes each lifecycle callback it gets into a shared list.</summary>
public class Recorder : Component
{
    public static List<string> Shared = new();
    /// <summary>
    /// Taken from Shared once, at construction, so replacing Shared later does not redirect
    /// recorders that already exist.
    /// </summary>
    public List<string> Events = Shared;
    public string Label = "";
    /// <summary>
    /// Each action runs after its entry is written, so whatever it causes appears later in the
    /// list.
    /// </summary>
    public Action<Recorder>? OnCreateAction, OnEnableAction, OnFirstFrameAction, OnFrameAction, OnDestroyAction;

    /// <summary>
    /// Worked out anew for each entry, so a label set after creation changes later entries only;
    /// until then the owner's name is used.
    /// </summary>
    private string L => Label.Length > 0 ? Label : Owner.Name;

    protected internal override void OnCreate() { Events.Add($"{L}.create"); OnCreateAction?.Invoke(this); }
    protected internal override void OnEnable() { Events.Add($"{L}.enable"); OnEnableAction?.Invoke(this); }
    protected internal override void OnFirstFrame() { Events.Add($"{L}.first"); OnFirstFrameAction?.Invoke(this); }
    protected internal override void OnFrame() { Events.Add($"{L}.frame"); OnFrameAction?.Invoke(this); }
    protected internal override void OnAfterFrame() => Events.Add($"{L}.after");
    protected internal override void OnDisable() => Events.Add($"{L}.disable");
    protected internal override void OnDestroy() { Events.Add($"{L}.destroy"); OnDestroyAction?.Invoke(this); }
}

/// <summary>Runs before ordinary components in every phase.</summary>
[RunOrder(-100)]
public class EarlyRecorder : Recorder
{
}

/// <summary>Runs after ordinary components in every phase.</summary>
[RunOrder(50)]
public class LateRecorder : Recorder
{
}

/// <summary>A component that throws in every callback.</summary>
public class Thrower : Component
{
    protected internal override void OnCreate() => throw new InvalidOperationException("create");
    protected internal override void OnEnable() => throw new InvalidOperationException("enable");
    protected internal override void OnFirstFrame() => throw new InvalidOperationException("first");
    protected internal override void OnFrame() => throw new InvalidOperationException("frame");
    protected internal override void OnAfterFrame() => throw new InvalidOperationException("after");
    protected internal override void OnDisable() => throw new InvalidOperationException("disable");
    protected internal override void OnDestroy() => throw new InvalidOperationException("destroy");
}
