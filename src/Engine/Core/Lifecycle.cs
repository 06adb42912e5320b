using Engine.Input;

namespace Engine.Core;

/// <summary>
/// The rules of the component lifecycle, and the frame that <see cref="FrameOrder"/> lists.
///
/// A frame (<see cref="Step"/>, one step of <see cref="FrameOrder.Steps"/> each):
/// <list type="number">
/// <item>The clocks advance by the host's delta; the input snapshot is taken in.</item>
/// <item>Components created and enabled since the last frame get <c>OnFirstFrame</c>, by run order, then creation order. Components created during this phase get theirs in the same phase.</item>
/// <item>Pointer routing: interface events, then clicks on colliders (platform systems).</item>
/// <item><c>OnFrame</c> of every enabled component on an active object; one deactivated or destroyed earlier in the frame is skipped.</item>
/// <item>Routines resume, in the order they were started; then delayed calls that have come due.</item>
/// <item>Navigation agents move; then trigger volumes are tested, with their enter and exit callbacks (platform systems).</item>
/// <item><c>OnAfterFrame</c>.</item>
/// <item>Interface layout is brought up to date (platform systems).</item>
/// <item>End of frame: requested and due destructions take effect (<c>OnDisable</c>, then <c>OnDestroy</c>); then a pending scene load swaps scenes, the old scene fully destroyed before the new one's creation callbacks.</item>
/// <item>The host draws what the world shows, after the step.</item>
/// </list>
///
/// Lifecycle rules:
/// <list type="bullet">
/// <item><c>OnCreate</c> runs once, when the object is first active in a loaded scene: at once inside <c>AddComponent</c> or a copy call, or deferred on an inactive object until its first activation. It runs even for a disabled component.</item>
/// <item><c>OnEnable</c> follows creation when the component is enabled and its object still active (a creation callback that deactivates its own object gets none), and runs again at every re-activation or re-enable.</item>
/// <item><c>OnDisable</c> runs on deactivation, on disabling, and before <c>OnDestroy</c>. Deactivating an object ends the routines of its components for good; disabling a component does not.</item>
/// <item>A component whose destruction has been requested gets no further first-frame, per-frame, after-frame or scene-loaded callbacks.</item>
/// <item>An exception in any callback or routine is logged with the component and its object, and the frame goes on.</item>
/// </list>
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _frameList = new();
    private readonly List<Component> _afterFrameList = new();
    private readonly Queue<object> _destroyQueue = new();
    private readonly HashSet<object> _queuedForDestroy = new(ReferenceEqualityComparer.Instance);
    private readonly List<(SceneObject Obj, double Due, int Frame)> _delayedDestroys = new();
    private readonly InputSnapshot _noInput = new();
    private long _nextSequence;
    private bool _listsNeedCompaction;

    internal Lifecycle(World world)
    {
        _world = world;
    }

    /// <summary>Runs one frame: every step of <see cref="FrameOrder.Steps"/> up to drawing, which is the host's.</summary>
    internal void Step(float delta, InputSnapshot? input)
    {
        var steps = FrameOrder.Steps;
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            switch (step)
            {
                case FrameStep.Input:
                    _world.Clock.Advance(delta);
                    _world.Input.Apply(input ?? _noInput, _world.Clock.FrameCount);
                    break;
                case FrameStep.FirstFrame:
                    RunFirstFrames();
                    break;
                case FrameStep.Frame:
                    RunFrame();
                    break;
                case FrameStep.Routines:
                    _world.Routines.StepRoutines();
                    break;
                case FrameStep.DelayedCalls:
                    _world.Routines.StepCalls();
                    break;
                case FrameStep.AfterFrame:
                    RunAfterFrame();
                    break;
                case FrameStep.EndOfFrame:
                    EndOfFrame();
                    break;
            }
            if (FrameOrder.PhaseOf(step) is FramePhase phase)
            {
                _world.RunSystems(phase);
            }
        }
    }

    internal void RunFirstFrames()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                c.queuedForStart = false;
            }
            Array.Sort(batch, CompareRunOrder);
            foreach (var c in batch)
            {
                if (c.started || !c.live || c.IsDestroyRequested || c.IsDestroyed)
                {
                    continue;
                }
                c.started = true;
                Register(c);
                try
                {
                    c.OnFirstFrame();
                }
                catch (Exception e)
                {
                    ReportException(c, nameof(Component.OnFirstFrame), e);
                }
            }
        }
    }

    private void RunFrame() => RunEveryFrame(_frameList, afterFrame: false);

    private void RunAfterFrame() => RunEveryFrame(_afterFrameList, afterFrame: true);

    // Components started during the loop join the list only in the first-frame phase, and removals
    // wait for the end of the frame, so the list can be walked by index without a copy.
    private void RunEveryFrame(List<Component> list, bool afterFrame)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.live || c.destroyRequested || c.Owner.IsDestroyRequested)
            {
                continue;
            }
            try
            {
                if (afterFrame)
                {
                    c.OnAfterFrame();
                }
                else
                {
                    c.OnFrame();
                }
            }
            catch (Exception e)
            {
                ReportException(c, afterFrame ? nameof(Component.OnAfterFrame) : nameof(Component.OnFrame), e);
            }
        }
    }

    internal void EndOfFrame()
    {
        do
        {
            ProcessDestroys();
            _world.Scenes.ProcessPendingLoads();
        }
        while (_destroyQueue.Count > 0);
        if (_listsNeedCompaction)
        {
            _frameList.RemoveAll(c => c.IsDestroyed);
            _afterFrameList.RemoveAll(c => c.IsDestroyed);
            _listsNeedCompaction = false;
        }
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = _world.Clock.TimeAsDouble;
            var frame = _world.Clock.FrameCount;
            for (int i = 0; i < _delayedDestroys.Count; i++)
            {
                var (obj, due, at) = _delayedDestroys[i];
                if (at < frame && now >= due - 1e-9)
                {
                    _delayedDestroys.RemoveAt(i--);
                    RequestDestroy(obj);
                }
            }
        }
        while (_destroyQueue.Count > 0)
        {
            var item = _destroyQueue.Dequeue();
            _queuedForDestroy.Remove(item);
            if (item is SceneObject obj)
            {
                DestroyNow(obj);
            }
            else if (item is Component c)
            {
                DestroyNow(c);
            }
        }
    }

    internal void ReportException(Component c, string callback, Exception e)
    {
        var owner = c.Owner?.Name ?? "?";
        _world.Log.Error($"{c.GetType().Name} on '{owner}' failed in {callback}: {e.GetType().Name}: {e.Message}", c);
    }

    // ----- creation, enabling, activation -----

    internal void CreateAndEnable(Component c)
    {
        if (!c.created)
        {
            Create(c);
        }
        if (c.Enabled && !c.live && !c.IsDestroyed && c.Owner.ActiveInHierarchy)
        {
            Enable(c);
        }
    }

    private void Create(Component c)
    {
        c.created = true;
        c.sequence = ++_nextSequence;
        try
        {
            c.OnCreate();
        }
        catch (Exception e)
        {
            ReportException(c, nameof(Component.OnCreate), e);
        }
    }

    private void Enable(Component c)
    {
        c.live = true;
        if (!c.started)
        {
            QueueStart(c);
        }
        try
        {
            c.OnEnable();
        }
        catch (Exception e)
        {
            ReportException(c, nameof(Component.OnEnable), e);
        }
    }

    private void Disable(Component c)
    {
        c.live = false;
        try
        {
            c.OnDisable();
        }
        catch (Exception e)
        {
            ReportException(c, nameof(Component.OnDisable), e);
        }
    }

    private void QueueStart(Component c)
    {
        if (!c.queuedForStart)
        {
            c.queuedForStart = true;
            _pendingStart.Add(c);
        }
    }

    internal void EnabledChanged(Component c)
    {
        if (!c.created || c.IsDestroyed)
        {
            return;
        }
        if (c.Enabled && !c.live && c.Owner.ActiveInHierarchy)
        {
            Enable(c);
        }
        else if (!c.Enabled && c.live)
        {
            Disable(c);
        }
    }

    /// <summary>Destroys everything requested so far, including what those destructions request.</summary>
    internal void FlushDestroys() => ProcessDestroys();

    /// <summary>Brings a freshly built scene to life: creation and enable callbacks across all its roots, by run order, then scene order.</summary>
    internal void ActivateScene(Scenes.Scene scene)
    {
        var objects = new List<SceneObject>();
        foreach (var root in scene.Roots.ToArray())
        {
            CollectBecomingActive(root, objects);
        }
        ActivateObjects(objects);
    }

    /// <summary>The object (whose own flag and parents say so) becomes active: its subtree comes to life.</summary>
    internal void Activate(SceneObject root)
    {
        var objects = new List<SceneObject>();
        CollectBecomingActive(root, objects);
        ActivateObjects(objects);
    }

    private void ActivateObjects(List<SceneObject> objects)
    {
        foreach (var o in objects)
        {
            o.SetActiveInHierarchyFlag(true);
        }
        var comps = new List<Component>();
        foreach (var o in objects)
        {
            comps.AddRange(o.components);
        }
        // Creation follows run order, then scene order: a manager with an earlier run order
        // exists before the components that look for it.
        foreach (var c in InRunOrder(comps))
        {
            if (!c.IsDestroyed && c.Owner.ActiveInHierarchy && c.Owner.components.Contains(c))
            {
                CreateAndEnable(c);
            }
        }
    }

    // The components by run order, keeping scene order among equal ones. Most scenes use only the
    // default order, so the list usually comes back as it is; otherwise each key carries the
    // component's place, which makes every key distinct and the sort stable.
    private Component[] InRunOrder(List<Component> comps)
    {
        var ordered = comps.ToArray();
        var keys = new long[ordered.Length];
        bool inOrder = true;
        for (int i = 0; i < ordered.Length; i++)
        {
            keys[i] = ((long)_world.Types.Get(ordered[i].GetType()).RunOrder << 32) | (uint)i;
            inOrder &= i == 0 || keys[i] > keys[i - 1];
        }
        if (!inOrder)
        {
            Array.Sort(keys, ordered);
        }
        return ordered;
    }

    private static void CollectBecomingActive(SceneObject obj, List<SceneObject> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.ActiveInHierarchy)
        {
            return;
        }
        into.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            CollectBecomingActive(child.Owner, into);
        }
    }

    /// <summary>The object stops being active in the hierarchy: its live components are disabled and their routines end.</summary>
    internal void Deactivate(SceneObject root)
    {
        var objects = new List<SceneObject>();
        CollectActive(root, objects);
        foreach (var o in objects)
        {
            o.SetActiveInHierarchyFlag(false);
        }
        foreach (var o in objects)
        {
            foreach (var c in o.components.ToArray())
            {
                if (c.live)
                {
                    Disable(c);
                }
                _world.Routines.StopAll(c);
            }
        }
    }

    private static void CollectActive(SceneObject obj, List<SceneObject> into)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        into.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            CollectActive(child.Owner, into);
        }
    }

    private void Register(Component c)
    {
        var info = _world.Types.Get(c.GetType());
        if (info.HasFrame && !c.inFrameList)
        {
            c.inFrameList = true;
            Insert(_frameList, c);
        }
        if (info.HasAfterFrame && !c.inAfterFrameList)
        {
            c.inAfterFrameList = true;
            Insert(_afterFrameList, c);
        }
    }

    private void Insert(List<Component> list, Component c)
    {
        if (list.Count == 0 || CompareRunOrder(list[^1], c) <= 0)
        {
            list.Add(c);
            return;
        }
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (CompareRunOrder(list[mid], c) <= 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        list.Insert(lo, c);
    }

    private int CompareRunOrder(Component a, Component b)
    {
        int oa = _world.Types.Get(a.GetType()).RunOrder, ob = _world.Types.Get(b.GetType()).RunOrder;
        return oa != ob ? oa.CompareTo(ob) : a.sequence.CompareTo(b.sequence);
    }

    // ----- destruction -----

    internal void RequestDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        if (obj.IsTemplate)
        {
            // Templates hold no lifecycle: drop them at once.
            MarkDestroyed(obj);
            return;
        }
        MarkRequested(obj);
        if (_queuedForDestroy.Add(obj))
        {
            _destroyQueue.Enqueue(obj);
        }
    }

    internal void RequestDestroy(SceneObject obj, float seconds)
    {
        if (seconds <= 0f)
        {
            RequestDestroy(obj);
            return;
        }
        _delayedDestroys.Add((obj, _world.Clock.TimeAsDouble + seconds, _world.Clock.FrameCount));
    }

    internal void RequestDestroy(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        c.destroyRequested = true;
        if (_queuedForDestroy.Add(c))
        {
            _destroyQueue.Enqueue(c);
        }
    }

    private static void MarkRequested(SceneObject obj)
    {
        obj.IsDestroyRequested = true;
        foreach (var child in obj.Transform.Children)
        {
            MarkRequested(child.Owner);
        }
    }

    internal static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyRequested = true;
        obj.IsDestroyed = true;
        foreach (var c in obj.components)
        {
            c.IsDestroyed = true;
        }
        foreach (var child in obj.Transform.Children)
        {
            MarkDestroyed(child.Owner);
        }
    }

    /// <summary>Destroys an object and its subtree now: disable callbacks, then destruction callbacks.</summary>
    internal void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }
        var objects = new List<SceneObject>();
        CollectAll(root, objects);
        foreach (var o in objects)
        {
            o.IsDestroyRequested = true;
        }
        foreach (var o in objects)
        {
            foreach (var c in o.components.ToArray())
            {
                if (c.live)
                {
                    Disable(c);
                }
            }
        }
        foreach (var o in objects)
        {
            foreach (var c in o.components.ToArray())
            {
                _world.Routines.StopAll(c);
                _world.Routines.CancelCalls(c);
                if (c.created && !c.IsDestroyed)
                {
                    try
                    {
                        c.OnDestroy();
                    }
                    catch (Exception e)
                    {
                        ReportException(c, nameof(Component.OnDestroy), e);
                    }
                }
                c.IsDestroyed = true;
            }
        }
        foreach (var o in objects)
        {
            o.IsDestroyed = true;
            o.SetActiveInHierarchyFlag(false);
        }
        root.Transform.DetachForDestroy();
        root.Scene?.RemoveRoot(root);
        _listsNeedCompaction = true;
    }

    private void DestroyNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.live)
        {
            Disable(c);
        }
        _world.Routines.StopAll(c);
        _world.Routines.CancelCalls(c);
        if (c.created)
        {
            try
            {
                c.OnDestroy();
            }
            catch (Exception e)
            {
                ReportException(c, nameof(Component.OnDestroy), e);
            }
        }
        c.IsDestroyed = true;
        c.Owner.DetachComponent(c);
        _listsNeedCompaction = true;
    }

    private static void CollectAll(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            CollectAll(child.Owner, into);
        }
    }
}
