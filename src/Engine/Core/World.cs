using Engine.Input;
using Engine.Logging;
using Engine.Maths;
using Engine.Routines;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Core;

/// <summary>
/// Everything a running game has: the loaded scenes, the frame clock, the input state, the
/// preference store, the log, the scene catalog and the platform services. The host creates it,
/// makes it current, and steps it one frame at a time.
/// </summary>
public sealed class World : IDisposable
{
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<IFrameSystem> _systems = new();
    private readonly Dictionary<object, object?> _slots = new();
    private long _nextObjectId;

    /// <summary>Creates a world; it does nothing until made current and started.</summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        Preferences = options.Preferences ?? new PreferenceStore(null, Log);
        Random = options.Random ?? new RandomSource(options.Seed);
        NewGuid = options.NewGuid ?? Guid.NewGuid;
        IsMobilePlatform = options.IsMobilePlatform;
        Settings = options.Settings ?? new GameSettings();
        Catalog = options.Catalog ?? new SceneCatalog();
        Types = new TypeInfoCache();
        Clock = new FrameClock();
        Input = new InputState();
        Input.SetScreenSize(options.ScreenWidth, options.ScreenHeight);
        Routines = new RoutineScheduler(Clock, Log, ReportRoutineFault);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneLoader(this);
    }

    // Every routine host is a component: a routine's fault is logged like any other component's.
    private void ReportRoutineFault(IRoutineHost host, string what, Exception e) => Lifecycle.ReportException((Component)host, what, e);

    /// <summary>The world the game's static entry points use; set by whoever created the world.</summary>
    public static World? Current { get; private set; }

    /// <summary>Makes this world the current one.</summary>
    public World MakeCurrent()
    {
        Current = this;
        return this;
    }

    /// <summary>The log.</summary>
    public Log Log { get; }

    /// <summary>The run's settings (report service, sound defaults).</summary>
    public GameSettings Settings { get; }

    /// <summary>The preference store.</summary>
    public PreferenceStore Preferences { get; }

    /// <summary>The shared, seedable random source.</summary>
    public RandomSource Random { get; }

    /// <summary>Makes new 128-bit identifiers; replaceable for tests.</summary>
    public Func<Guid> NewGuid { get; set; }

    /// <summary>The frame clocks.</summary>
    public FrameClock Clock { get; }

    /// <summary>This frame's input.</summary>
    public InputState Input { get; }

    /// <summary>The build's scene list.</summary>
    public SceneCatalog Catalog { get; }

    /// <summary>Scene loading and the loaded scenes.</summary>
    public SceneLoader Scenes { get; }

    /// <summary>The routines and delayed calls.</summary>
    public RoutineScheduler Routines { get; }

    internal Lifecycle Lifecycle { get; }

    internal TypeInfoCache Types { get; }

    /// <summary>The drawing surface's width in pixels (a virtual size when headless).</summary>
    public int ScreenWidth => Input.ScreenWidth;

    /// <summary>The drawing surface's height in pixels.</summary>
    public int ScreenHeight => Input.ScreenHeight;

    /// <summary>Sets the drawing surface's size (the host does this when the window changes).</summary>
    public void SetScreenSize(int width, int height) => Input.SetScreenSize(width, height);

    /// <summary>True on phones and tablets; false on the desktop.</summary>
    public bool IsMobilePlatform { get; set; }

    /// <summary>True once something asked the game to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to quit after this frame.</summary>
    public void RequestQuit()
    {
        QuitRequested = true;
        Log.Info("Application quit requested.");
    }

    /// <summary>Registers a platform service by its type (physics, audio, interface ...).</summary>
    public void SetService<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        if (service is IFrameSystem system)
        {
            AddSystem(system);
        }
    }

    /// <summary>A service registered before, or null.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>A service registered before, made with <paramref name="create"/> when missing.</summary>
    public T GetOrAddService<T>(Func<World, T> create) where T : class
    {
        var service = GetService<T>();
        if (service == null)
        {
            service = create(this);
            SetService(service);
        }
        return service;
    }

    /// <summary>Adds a system that runs at the frame's fixed phases, in the order <see cref="FrameOrder.Systems"/> gives.</summary>
    public void AddSystem(IFrameSystem system)
    {
        if (!_systems.Contains(system))
        {
            // Insert after every system that sorts before or with it, so ties keep the order added.
            int rank = FrameOrder.RankOf(system);
            int index = _systems.FindLastIndex(s => FrameOrder.RankOf(s) <= rank) + 1;
            _systems.Insert(index, system);
        }
    }

    /// <summary>The systems in the order they run within a phase.</summary>
    internal IReadOnlyList<IFrameSystem> Systems => _systems;

    internal void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            try
            {
                _systems[i].Run(phase);
            }
            catch (Exception e)
            {
                Log.Error($"{_systems[i].GetType().Name} failed in the {phase} phase: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>Loads the build's first scene (or <paramref name="sceneName"/>) at once.</summary>
    public void Start(string? sceneName = null) => Scenes.LoadFirst(sceneName ?? Catalog.FirstScene);

    /// <summary>Runs one frame with this real frame delta and input snapshot.</summary>
    public void Step(float deltaSeconds, InputSnapshot? input = null) => Lifecycle.Step(deltaSeconds, input);

    /// <summary>
    /// Raised once an orderly quit begins, before the preferences are saved: the last moment to
    /// account for work still under way (a report still waiting for its answer).
    /// </summary>
    public event Action? Quitting;

    /// <summary>Tells <see cref="Quitting"/> and saves the preference store; the host calls this on an orderly quit.</summary>
    public void Shutdown()
    {
        foreach (var handler in Quitting?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Error($"Quit handling failed: {e.GetType().Name}: {e.Message}");
            }
        }
        try
        {
            Preferences.Save();
        }
        catch (Exception e)
        {
            Log.Error($"Preferences could not be saved at quit: {e.Message}");
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // Whatever the world still holds counts as absent from now on, so nothing that outlives
        // the world (a static singleton, a test's reference) mistakes it for a living object.
        foreach (var scene in LoadedScenes.ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                Lifecycle.MarkDestroyed(root);
            }
        }
        if (Current == this)
        {
            Current = null;
        }
        foreach (var service in _services.Values)
        {
            (service as IDisposable)?.Dispose();
        }
    }

    internal long NextObjectId() => ++_nextObjectId;

    internal T GetSlot<T>(WorldSlot<T> slot, Func<T>? initial)
    {
        if (_slots.TryGetValue(slot, out var value))
        {
            return (T)value!;
        }
        if (initial == null)
        {
            return default!;
        }
        var first = initial();
        _slots[slot] = first;
        return first;
    }

    internal void SetSlot<T>(WorldSlot<T> slot, T value) => _slots[slot] = value;

    internal Scene SceneForNewObjects => Scenes.ActiveScene;

    internal void KeepAcrossLoads(SceneObject root) => Scenes.Keep(root);

    /// <summary>The loaded scenes: the active one first, then the scene of kept objects.</summary>
    public IEnumerable<Scene> LoadedScenes => Scenes.LoadedScenes;

    /// <summary>Every object of the loaded scenes, depth first in order; inactive ones only when asked.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.Roots.ToArray())
            {
                foreach (var o in Walk(root, includeInactive))
                {
                    yield return o;
                }
            }
        }
    }

    private static IEnumerable<SceneObject> Walk(SceneObject obj, bool includeInactive)
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy))
        {
            yield break;
        }
        yield return obj;
        foreach (var child in obj.Transform.Children.ToArray())
        {
            foreach (var o in Walk(child.Owner, includeInactive))
            {
                yield return o;
            }
        }
    }

    /// <summary>The first component of a type on an active object of the loaded scenes (scene order), or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        T? found = null;
        Search(new ComponentSearch<T>(null), ref found, includeInactive: false);
        return found;
    }

    /// <summary>Every component of a type in the loaded scenes, in scene order; inactive objects only when asked.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        T? none = null;
        Search(new ComponentSearch<T>(list), ref none, includeInactive);
        return list;
    }

    /// <summary>The first active object with exactly this name in the loaded scenes, or null.</summary>
    public SceneObject? FindObject(string name)
    {
        SceneObject? found = null;
        Search(new ObjectSearch(name, byTag: false), ref found, includeInactive: false);
        return found;
    }

    /// <summary>The first active object with this tag in the loaded scenes, or null.</summary>
    public SceneObject? FindObjectWithTag(string tag)
    {
        SceneObject? found = null;
        Search(new ObjectSearch(tag, byTag: true), ref found, includeInactive: false);
        return found;
    }

    // What a search looks for at each object: true ends the search.
    private interface ISearch<T> where T : class
    {
        bool Visit(SceneObject obj, ref T? found);
    }

    private readonly struct ComponentSearch<T>(List<T>? all) : ISearch<T> where T : class
    {
        public bool Visit(SceneObject obj, ref T? found)
        {
            var components = obj.components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is T t && !c.IsDestroyed)
                {
                    if (all == null)
                    {
                        found = t;
                        return true;
                    }
                    all.Add(t);
                }
            }
            return false;
        }
    }

    private readonly struct ObjectSearch(string text, bool byTag) : ISearch<SceneObject>
    {
        public bool Visit(SceneObject obj, ref SceneObject? found)
        {
            if ((byTag ? obj.Tag : obj.Name) == text)
            {
                found = obj;
                return true;
            }
            return false;
        }
    }

    // Walks the loaded scenes depth first in scene order, as AllObjects does, without copying
    // lists or making an enumerator per object. Nothing runs during the walk that could change the tree.
    private void Search<TSearch, T>(TSearch search, ref T? found, bool includeInactive)
        where TSearch : struct, ISearch<T>
        where T : class
    {
        if (!SearchScene(Scenes.ActiveScene, search, ref found, includeInactive))
        {
            SearchScene(Scenes.KeptScene, search, ref found, includeInactive);
        }
    }

    private static bool SearchScene<TSearch, T>(Scene scene, TSearch search, ref T? found, bool includeInactive)
        where TSearch : struct, ISearch<T>
        where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (SearchTree(roots[i], search, ref found, includeInactive))
            {
                return true;
            }
        }
        return false;
    }

    private static bool SearchTree<TSearch, T>(SceneObject obj, TSearch search, ref T? found, bool includeInactive)
        where TSearch : struct, ISearch<T>
        where T : class
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy))
        {
            return false;
        }
        if (search.Visit(obj, ref found))
        {
            return true;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (SearchTree(children[i].Owner, search, ref found, includeInactive))
            {
                return true;
            }
        }
        return false;
    }
}
