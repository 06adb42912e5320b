/*
 * Pins down the order and timing of component callbacks: creation, enabling, first frame, frame,
 * after-frame, disabling and destruction. Recorder components append entries such as "A.frame" to
 * one list, and each test compares that list with the exact sequence it expects. The constructor
 * points Recorder.Shared at the test's own list, which has to happen before a Recorder is made.
 * Creation and enabling show up at once, while frame callbacks and the effect of Destroy need a
 * call to _t.Step.
 */
using Engine.Core;
using Engine.Testing;

namespace Engine.Tests.Core;

/// <summary>
/// Recorder.Shared is static, and xUnit does not run tests of one collection in parallel, so
/// classes in this collection can't swap the list under each other.
/// </summary>
[Collection("Recorder")]
public class LifecycleTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly List<string> _events = new();

    public LifecycleTests()
    {
        // A Recorder picks up Shared when it is constructed, so this assignment must come before
        // the first Add.
        Recorder.Shared = _events;
    }

    public void Dispose() => _t.Dispose();

    private Recorder Add(string name, SceneObject? parent = null)
    {
        var obj = parent == null ? new SceneObject(name) : new SceneObject(name, parent.Transform);
        return obj.AddComponent<Recorder>();
    }

    [Fact]
    public void AddComponent_CreatesAndEnablesAtOnce_FirstFrameRunsInNextStep()
    {
        Add("A");
        Assert.Equal(new[] { "A.create", "A.enable" }, _events);
        _t.Step();
        Assert.Equal(new[] { "A.create", "A.enable", "A.first", "A.frame", "A.after" }, _events);
        _t.Step();
        // The first five entries belong to creation and the first step; what is left shows that
        // OnFirstFrame does not run again.
        Assert.Equal(new[] { "A.frame", "A.after" }, _events.Skip(5));
    }

    [Fact]
    public void AddComponent_DefersCreation_OnInactiveObjectUntilFirstActivation()
    {
        var obj = new SceneObject("A");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        _t.Step();
        Assert.Empty(_events);
        obj.SetActive(true);
        Assert.Equal(new[] { "A.create", "A.enable" }, _events);
        // The second activation gives only an enable, because creation happens once in a
        // component's life.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(new[] { "A.create", "A.enable", "A.disable", "A.enable" }, _events);
        Assert.True(r.created);
    }

    [Fact]
    public void Create_RunsForDisabledComponent_WithoutEnable()
    {
        var obj = new SceneObject("A");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        // Disabled while its object is still inactive, so the activation below creates the
        // component but neither enables it nor gives it frames. Its first frame waits until
        // Enabled is set.
        r.Enabled = false;
        obj.SetActive(true);
        _t.Step();
        Assert.Equal(new[] { "A.create" }, _events);
        r.Enabled = true;
        _t.Step();
        Assert.Equal(new[] { "A.create", "A.enable", "A.first", "A.frame", "A.after" }, _events);
    }

    [Fact]
    public void Create_ThatDeactivatesItsObject_GetsNoEnable()
    {
        var obj = new SceneObject("A");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        // The callback switches the object off between creation and enabling, so the active state
        // must be checked again after OnCreate returns.
        r.OnCreateAction = c => c.Owner.SetActive(false);
        obj.SetActive(true);
        _t.Step();
        Assert.Equal(new[] { "A.create" }, _events);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void Frame_SkipsComponent_WhoseObjectWasDeactivatedEarlierInTheFrame()
    {
        var a = Add("A");
        var b = Add("B");
        _t.Step();
        _events.Clear();
        // A was added first and so runs first. B.disable appears directly after A.frame because
        // SetActive takes effect inside the call, and B then misses both its frame and its
        // after-frame callback.
        a.OnFrameAction = _ => b.Owner.SetActive(false);
        _t.Step();
        Assert.Equal(new[] { "A.frame", "B.disable", "A.after" }, _events);
    }

    [Fact]
    public void Destroy_InsideAnotherFrameCallback_SkipsTheRestAndTakesEffectAtEndOfFrame()
    {
        var a = Add("A");
        var b = Add("B");
        var c = Add("C");
        _t.Step();
        _events.Clear();
        a.OnFrameAction = _ =>
        {
            b.Owner.Destroy();
            // Still there until the end of the frame.
            Assert.True(b.Owner.IsAlive());
        };
        _t.Step();
        // B gets no frame or after-frame callback once Destroy is called, but its disable and
        // destroy entries come only after the whole after-frame phase.
        Assert.Equal(new[] { "A.frame", "C.frame", "A.after", "C.after", "B.disable", "B.destroy" }, _events);
        Assert.False(b.Owner.IsAlive());
        Assert.False(b.IsAlive());
        Assert.True(c.IsAlive());
        _events.Clear();
        a.OnFrameAction = null;
        _t.Step();
        Assert.Equal(new[] { "A.frame", "C.frame", "A.after", "C.after" }, _events);
    }

    [Fact]
    public void Destroy_OfParent_DestroysSubtree_DisableBeforeDestroy()
    {
        var parent = Add("P");
        Add("C", parent.Owner);
        _t.Step();
        _events.Clear();
        parent.Owner.Destroy();
        _t.Step();
        // Once destruction is requested the subtree gets no more frame callbacks.
        Assert.Equal(new[] { "P.disable", "C.disable", "P.destroy", "C.destroy" }, _events);
        // Destroying the parent must also take it off the scene's root list.
        Assert.Empty(_t.World.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Destroy_BeforeFirstFrame_NeverRunsFirstFrame()
    {
        var a = Add("A");
        a.Owner.Destroy();
        _t.Step(2);
        // Creation and enabling already ran inside Add, so they are still paired with a disable
        // and a destroy although no frame callback ever ran.
        Assert.Equal(new[] { "A.create", "A.enable", "A.disable", "A.destroy" }, _events);
    }

    [Fact]
    public void DestroyAfterDelay_UsesScaledTime()
    {
        var a = Add("A");
        a.Owner.Destroy(0.1f);
        // At 1/60 s a frame, five steps make about 0.083 s, short of the 0.1 s delay; two more
        // make about 0.117 s and pass it.
        _t.Step(5);
        Assert.True(a.Owner.IsAlive());
        _t.Step(2);
        Assert.False(a.Owner.IsAlive());
    }

    [Fact]
    public void AddComponent_InsideFirstFrame_GetsItsOwnCallbacksInTheSameFrame()
    {
        var a = Add("A");
        a.OnFirstFrameAction = r =>
        {
            var added = r.Owner.AddComponent<Recorder>();
            added.Label = "A2";
        };
        _t.Step();
        // The new component was created inside the callback (its label is set just after), then
        // started in the same phase, so it also takes part in this frame.
        Assert.Equal(new[] { "A.create", "A.enable", "A.first", "A.create", "A.enable", "A2.first", "A.frame", "A2.frame", "A.after", "A2.after" }, _events);
    }

    [Fact]
    public void FirstFrame_FollowsRunOrder_ThenCreationOrder()
    {
        Add("A");
        var early = new SceneObject("E").AddComponent<EarlyRecorder>();
        Add("B");
        // Drops the create and enable entries, which follow the order of the Add calls and not the
        // run order.
        _events.Clear();
        _t.Step();
        // E was added second, but its run order of -100 puts it ahead of A and B in both phases.
        // The after entries are filtered out to keep the list short.
        Assert.Equal(new[] { "E.first", "A.first", "B.first", "E.frame", "A.frame", "B.frame" }, _events.Where(e => !e.EndsWith(".after")));
        Assert.NotNull(early);
    }

    [Fact]
    public void Activation_CreatesByRunOrder_KeepingSceneOrderWithinEachOrder()
    {
        var root = new SceneObject("Root");
        root.SetActive(false);
        // The three run orders are mixed on purpose, so the result can match neither plain scene
        // order nor an order that shuffles equal components.
        foreach (var (name, type) in new[]
        {
            ("A", typeof(Recorder)), ("L1", typeof(LateRecorder)), ("E1", typeof(EarlyRecorder)),
            ("B", typeof(Recorder)), ("E2", typeof(EarlyRecorder)), ("L2", typeof(LateRecorder)), ("C", typeof(Recorder)),
        })
        {
            new SceneObject(name, root.Transform).AddComponent(type);
        }
        Assert.Empty(_events);

        root.SetActive(true);

        // Keeps only the creation entries and cuts off the ".create" suffix, leaving bare names.
        Assert.Equal(new[] { "E1", "E2", "A", "B", "C", "L1", "L2" }, _events.Where(e => e.EndsWith(".create")).Select(e => e[..^".create".Length]));
    }

    [Fact]
    public void Disable_StopsFrameCallbacks_ButRoutinesKeepRunning()
    {
        var a = Add("A");
        int ticks = 0;
        a.StartRoutine(Count());
        _t.Step();
        a.Enabled = false;
        _t.Step(3);
        Assert.DoesNotContain("A.frame", _events.Skip(_events.IndexOf("A.disable")));
        // One tick comes from StartRoutine itself, one from the first step and three from the
        // steps after disabling: 1 + 1 + 3 = 5.
        Assert.Equal(5, ticks);

        IEnumerator<object?> Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Exceptions_InEveryCallback_AreLoggedWithNames_AndTheFrameGoesOn()
    {
        var obj = new SceneObject("Bad");
        obj.AddComponent<Thrower>();
        var good = Add("Good");
        _t.Step(2);
        obj.Destroy();
        _t.Step();
        var errors = _t.Errors.ToList();
        // Each callback must still be reached although the ones before it threw, so a failed
        // OnCreate does not keep a component from being enabled, run or destroyed.
        foreach (var callback in new[] { "OnCreate", "OnEnable", "OnFirstFrame", "OnFrame", "OnAfterFrame", "OnDisable", "OnDestroy" })
        {
            Assert.Contains(errors, e => e.StartsWith($"Thrower on 'Bad' failed in {callback}:"));
        }
        // Two steps before the Destroy call and one after it give three frames, none lost to the
        // other component's exceptions.
        Assert.Equal(3, _events.Count(e => e == "Good.frame"));
        Assert.True(good.IsAlive());
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void Requires_AddsCompanionBeforeCreation()
    {
        var obj = new SceneObject("A");
        var needy = obj.AddComponent<Needy>();
        Assert.NotNull(obj.GetComponent<Companion>());
        Assert.True(needy.SawCompanion);

        // The companion is declared on the base class and counts for the derived one too.
        var other = new SceneObject("B");
        var derived = other.AddComponent<NeedyChild>();
        Assert.NotNull(other.GetComponent<Companion>());
        Assert.True(derived.SawCompanion);
    }

    public class Companion : Component
    {
    }

    [Requires(typeof(Companion))]
    public class Needy : Component
    {
        public bool SawCompanion;

        /// <summary>
        /// Looks for the companion during creation, so the flag is true only if the companion was
        /// added before this callback ran.
        /// </summary>
        protected internal override void OnCreate() => SawCompanion = GetComponent<Companion>() != null;
    }

    public class NeedyChild : Needy
    {
    }
}
