using System.Collections;
using Engine.Logging;
using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// A piece of behaviour or data on a scene object. The world calls the lifecycle methods below in
/// the order documented in <see cref="Lifecycle"/>:
/// <list type="table">
/// <item><term><see cref="OnCreate"/></term><description>once, when the object is first active (at once when added in code to an active object)</description></item>
/// <item><term><see cref="OnEnable"/></term><description>after creation and at every later activation or re-enable</description></item>
/// <item><term><see cref="OnFirstFrame"/></term><description>once, at the start of the first frame after it is created and enabled</description></item>
/// <item><term><see cref="OnFrame"/></term><description>every frame while enabled and active</description></item>
/// <item><term><see cref="OnAfterFrame"/></term><description>every frame after all per-frame work</description></item>
/// <item><term><see cref="OnDisable"/></term><description>on deactivation, disabling, and before destruction</description></item>
/// <item><term><see cref="OnDestroy"/></term><description>when its destruction takes effect (end of frame, or scene unload)</description></item>
/// </list>
/// </summary>
public abstract class Component : IRoutineHost
{
    private bool _enabled = true;
    internal bool created;
    internal bool live;           // OnEnable has run and OnDisable has not run since
    internal bool started;        // OnFirstFrame has run
    internal bool queuedForStart;
    internal long sequence;       // creation order; breaks ties of run order
    internal bool inFrameList;
    internal bool inAfterFrameList;

    /// <summary>The object this component is on.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    List<Routine>? IRoutineHost.Routines { get; set; }

    bool IRoutineHost.IsActive => Owner.ActiveInHierarchy;

    string IRoutineHost.OwnerName => Owner.Name;

    /// <summary>The owner's transform.</summary>
    public Transform Transform => Owner.Transform;

    /// <summary>The world the owner lives in.</summary>
    public World World => Owner.World ?? World.Current ?? throw new InvalidOperationException("No world.");

    /// <summary>The owner's name.</summary>
    public string Name => Owner.Name;

    /// <summary>The world's log.</summary>
    protected Log Log => World.Log;

    /// <summary>The world's frame clock.</summary>
    protected FrameClock Clock => World.Clock;

    /// <summary>
    /// True for behaviour written as game or platform scripts. Colliders, bodies, audio, animation
    /// and particle components answer false; they override this.
    /// </summary>
    public virtual bool IsScript => true;

    /// <summary>Whether the component takes part in the frame. A disabled component's routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            Owner?.World?.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Owner != null && Owner.ActiveInHierarchy && !IsDestroyed;

    /// <summary>True once destroyed (on its own or with its object); counts as absent.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once destruction has been requested (on its own or with its object).</summary>
    public bool IsDestroyRequested => destroyRequested || Owner.IsDestroyRequested;

    internal bool destroyRequested;

    /// <summary>Requests destruction of this component alone at the end of the frame.</summary>
    public void Destroy() => Owner.World?.Lifecycle.RequestDestroy(this);

    /// <summary>Called once when the component comes to life.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Called when the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once before the first <see cref="OnFrame"/>.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Called every frame while enabled and active.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Called every frame after all per-frame callbacks and routines.</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>Called when the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called when the component's destruction takes effect.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Called when the component is attached to its object, before any lifecycle callback; for platform bookkeeping.</summary>
    internal protected virtual void OnAttached() { }

    /// <summary>
    /// Starts a routine hosted by this component. Its first step runs at once, inside this call, up
    /// to its first wait. The start is refused (an already-ended handle and a warning) while the
    /// object is inactive.
    /// </summary>
    public Routine StartRoutine(IEnumerator steps) => World.Routines.Start(this, steps);

    /// <summary>Stops a routine started by any component; its cleanup (finally blocks) runs. Null or ended handles are ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component hosts.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time, unless this component is destroyed first.</summary>
    public void CallLater(Action action, float seconds) => World.Routines.CallLater(this, action, seconds);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelCalls() => World.Routines.CancelCalls(this);

    /// <summary>The first component of a type on the same object.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>The first component of a type on the object or its active descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of a type on the object or its nearest ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Adds a component to the same object.</summary>
    public T AddComponent<T>() where T : Component, new() => Owner.AddComponent<T>();

    /// <summary>
    /// Makes an object in this component's own world at run time: as the last child of
    /// <paramref name="parent"/>, or at the root of this object's scene (the active scene when
    /// this object is in no loaded scene).
    /// </summary>
    protected SceneObject CreateObject(string name, Transform? parent = null)
    {
        if (parent != null)
        {
            return SceneObject.CreateChild(name, parent.Owner);
        }
        var scene = Owner.Scene is { IsLoaded: true } own ? own : World.Scenes.ActiveScene;
        return scene.CreateObject(name);
    }

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} on '{Owner?.Name}'";
}
