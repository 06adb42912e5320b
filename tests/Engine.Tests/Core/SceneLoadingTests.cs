/*
 * Checks how one scene replaces another. Builders registered in the Catalog under a name create a
 * scene's objects; Load or LoadAsync requests the switch and a later Step carries it out. The
 * Manager and Listener components write their life-cycle lines to the shared _log, so the tests
 * prove order by comparing that list. Manager.Instance is static and outlives a test, so
 * RegisterScenes clears it and must run before Start.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Testing;

namespace Engine.Tests.Core;

public class SceneLoadingTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly List<string> _log = new();

    public void Dispose() => _t.Dispose();

    /// <summary>A singleton-like manager that logs when a second one finds a living first.</summary>
    public class Manager : Component
    {
        /// <summary>
        /// Not cleared on destruction; the IsAlive check in OnCreate makes a reference to a
        /// destroyed manager count as none.
        /// </summary>
        public static Manager? Instance;
        /// <summary>
        /// The scene builder sets this after AddComponent returns, yet OnCreate writes to it. That
        /// works because components made inside a builder get OnCreate only once the builder has
        /// set them up.
        /// </summary>
        public List<string> Events = null!;

        protected internal override void OnCreate()
        {
            // A second manager destroys its own owner and leaves Instance alone. A "duplicate"
            // line in the log therefore means that a new scene was created while the old manager
            // still lived.
            if (Instance.IsAlive())
            {
                Events.Add($"duplicate in {Owner.Scene!.Name}");
                Owner.Destroy();
                return;
            }
            Instance = this;
            Events.Add($"create {Owner.Scene!.Name}");
        }

        protected internal override void OnDestroy() => Events.Add($"destroy {Owner.Scene?.Name}");
    }

    private void RegisterScenes()
    {
        Manager.Instance = null;
        // "One" is registered first, which makes it the scene that Start() picks when given no
        // name.
        foreach (var name in new[] { "One", "Two" })
        {
            _t.Catalog.Register(name, scene =>
            {
                var m = scene.CreateObject("Manager").AddComponent<Manager>();
                m.Events = _log;
            });
        }
    }

    [Fact]
    public void Load_DestroysOldSceneCompletely_BeforeNewCreation()
    {
        RegisterScenes();
        _t.World.Start("One");
        Assert.True(_t.World.Scenes.Load("Two"));
        // Load only accepts the request here; the old scene stays active until the next step.
        Assert.Equal("One", _t.World.Scenes.ActiveSceneName);
        _t.Step();
        // The whole list is compared, so a "duplicate in Two" line or a swapped destroy and create
        // would fail the test.
        Assert.Equal(new[] { "create One", "destroy One", "create Two" }, _log);
        Assert.Equal("Two", _t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Load_UnknownName_IsRefusedWithOneErrorLine_NothingChanges()
    {
        RegisterScenes();
        _t.World.Start("One");
        Assert.False(_t.World.Scenes.Load("Nope"));
        // An unknown name gives null instead of an operation and logs the same line as Load, hence
        // two errors for two refused requests.
        Assert.Null(_t.World.Scenes.LoadAsync("Nope"));
        _t.Step(3);
        Assert.Equal(2, _t.Errors.Count());
        Assert.All(_t.Errors, e => Assert.Equal("Scene 'Nope' cannot be loaded: it is not in the build's scene list.", e));
        Assert.Equal(new[] { "create One" }, _log);
        Assert.Equal("One", _t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void LoadAsync_HeldActivation_StopsAtNinetyPercent_ThenCompletes()
    {
        RegisterScenes();
        _t.World.Start("One");
        var op = _t.World.Scenes.LoadAsync("Two")!;
        op.AllowActivation = false;
        // However many frames pass, held activation keeps progress at 0.9 and the old scene
        // active.
        _t.Step(10);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("One", _t.World.Scenes.ActiveSceneName);
        op.AllowActivation = true;
        // A single step after activation is allowed finishes the load and switches the scene.
        _t.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Two", _t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void SceneLoaded_IsRaisedAfterCreation_BeforeFirstFrame_AndSkipsDyingListeners()
    {
        _t.Catalog.Register("S", scene =>
        {
            var r = scene.CreateObject("R").AddComponent<Listener>();
            r.Events = _log;
        });
        var kept = new SceneObject("Kept").AddComponent<Listener>();
        kept.Events = _log;
        kept.Owner.KeepAcrossLoads();
        var dying = new SceneObject("Dying").AddComponent<Listener>();
        dying.Events = _log;
        dying.Owner.KeepAcrossLoads();
        // No step runs between this and Load, so the object is still on its way out when the load
        // begins. Its handler must stay silent all the same.
        dying.Owner.Destroy();
        _t.World.Scenes.Load("S");
        _t.Step();
        Assert.Contains("Kept: loaded S", _log);
        Assert.DoesNotContain("Dying: loaded S", _log);
        var created = _log.IndexOf("R: create");
        var loaded = _log.IndexOf("Kept: loaded S");
        // IndexOf gives -1 for a missing line, which would pass as "earlier"; the check against 0
        // rules that out.
        Assert.True(created >= 0 && loaded > created);
        // Only the lines logged before the event are searched, so this holds whether R's first
        // frame falls later in the same step or in the next.
        Assert.DoesNotContain("R: first", _log.Take(loaded));
        _t.Step();
        Assert.Contains("R: first", _log);
    }

    public class Listener : Component
    {
        public List<string> Events = null!;

        protected internal override void OnCreate() => Events.Add($"{Name}: create");

        /// <summary>
        /// Subscribing here and unsubscribing in OnDisable keeps the two paired, so a disabled
        /// listener hears no loads.
        /// </summary>
        protected internal override void OnEnable() => World.Scenes.SceneLoaded += Loaded;

        protected internal override void OnDisable() => World.Scenes.SceneLoaded -= Loaded;

        protected internal override void OnFirstFrame() => Events.Add($"{Name}: first");

        private void Loaded(Scene scene, LoadMode mode) => Events.Add($"{Name}: loaded {scene.Name}");
    }

    [Fact]
    public void KeptObjects_SurviveLoads_AndAreFoundWithInactiveOnes()
    {
        RegisterScenes();
        _t.World.Start("One");
        var kept = new SceneObject("Audio");
        kept.KeepAcrossLoads();
        // Only the parent is marked as kept; the child survives the load through it.
        var hiddenChild = new SceneObject("Hidden", kept.Transform);
        hiddenChild.AddComponent<Listener>().Events = _log;
        hiddenChild.SetActive(false);
        _t.World.Scenes.Load("Two");
        _t.Step();
        Assert.True(kept.IsAlive());
        // The inactive listener is found only on request, and FindObject likewise passes over
        // "Hidden" although it is still alive.
        Assert.Single(_t.World.FindAll<Listener>(includeInactive: true));
        Assert.Empty(_t.World.FindAll<Listener>());
        Assert.NotNull(_t.World.FindObject("Audio"));
        Assert.Null(_t.World.FindObject("Hidden"));
    }

    [Fact]
    public void Load_FreesAndShowsTheCursor()
    {
        RegisterScenes();
        _t.World.Start("One");
        _t.World.Input.CursorLocked = true;
        _t.World.Input.CursorVisible = false;
        _t.World.Scenes.Load("Two");
        _t.Step();
        Assert.False(_t.World.Input.CursorLocked);
        Assert.True(_t.World.Input.CursorVisible);
    }

    [Fact]
    public void Start_LoadsTheFirstSceneOfTheBuild()
    {
        RegisterScenes();
        _t.World.Start();
        Assert.Equal("One", _t.World.Scenes.ActiveSceneName);
        Assert.Equal(new[] { "create One" }, _log);
    }
}
