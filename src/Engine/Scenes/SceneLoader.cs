using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Loads scenes of the build by name, directly or asynchronously, and knows the loaded ones: the
/// active scene and the scene of objects kept across loads. Scenes are swapped only at the end of
/// a frame.
/// </summary>
public sealed class SceneLoader
{
    private readonly World _world;
    private readonly Scene _kept;
    private readonly List<SceneLoadOperation> _asyncLoads = new();
    private readonly List<Action<Scene, LoadMode>> _loadedListeners = new();
    private Scene _active;
    private string? _pendingDirect;

    internal SceneLoader(World world)
    {
        _world = world;
        _active = new Scene(world, "") { IsLoaded = true };
        _kept = new Scene(world, "KeptAcrossLoads", kept: true) { IsLoaded = true };
    }

    /// <summary>The active scene; new objects made in code go to its root.</summary>
    public Scene ActiveScene => _active;

    /// <summary>The scene of objects kept across loads.</summary>
    internal Scene KeptScene => _kept;

    /// <summary>The active scene's name.</summary>
    public string ActiveSceneName => _active.Name;

    /// <summary>The loaded scenes: the active one, then the scene of kept objects.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return _active;
            yield return _kept;
        }
    }

    /// <summary>
    /// Raised after each load, once the new scene's creation and enable callbacks have run and
    /// before its first-frame callbacks. Listeners on components that are being destroyed are skipped.
    /// </summary>
    public event Action<Scene, LoadMode> SceneLoaded
    {
        add => _loadedListeners.Add(value);
        remove => _loadedListeners.Remove(value);
    }

    /// <summary>
    /// Replaces the loaded scenes with the named one at the end of this frame. An unknown name is
    /// refused: one error line, nothing else changes.
    /// </summary>
    public bool Load(string name)
    {
        if (!CheckKnown(name))
        {
            return false;
        }
        _pendingDirect = name;
        return true;
    }

    /// <summary>
    /// Starts an asynchronous load and returns its operation, or null (with one error line) for a
    /// name that is not in the build.
    /// </summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        if (!CheckKnown(name))
        {
            return null;
        }
        var op = new SceneLoadOperation(name, _world.Clock.FrameCount);
        _asyncLoads.Add(op);
        return op;
    }

    private bool CheckKnown(string? name)
    {
        if (_world.Catalog.Contains(name))
        {
            return true;
        }
        _world.Log.Error($"Scene '{name}' cannot be loaded: it is not in the build's scene list.");
        return false;
    }

    internal void LoadFirst(string? name)
    {
        if (!CheckKnown(name))
        {
            return;
        }
        Swap(name!);
    }

    internal void Keep(SceneObject root)
    {
        if (root.Scene == _kept || root.IsTemplate || root.IsDestroyed)
        {
            return;
        }
        root.Scene?.RemoveRoot(root);
        _kept.AddRoot(root);
    }

    /// <summary>Moves asynchronous loads forward and makes a pending swap; called at the end of a frame.</summary>
    internal void ProcessPendingLoads()
    {
        var frame = _world.Clock.FrameCount;
        if (_pendingDirect != null)
        {
            var name = _pendingDirect;
            _pendingDirect = null;
            Swap(name);
            return;
        }
        if (_asyncLoads.Count == 0)
        {
            return;
        }
        var head = _asyncLoads[0];
        if (!head.Prepared)
        {
            head.Prepared = true;
            head.Progress = 0.9f;
            return;
        }
        if (head.AllowActivation && head.RequestFrame < frame)
        {
            _asyncLoads.RemoveAt(0);
            Swap(head.SceneName);
            head.Progress = 1f;
            head.IsDone = true;
        }
    }

    private void Swap(string name)
    {
        var old = _active;
        // The old scene goes completely before anything of the new one comes to life.
        while (old.Roots.Count > 0)
        {
            foreach (var root in old.Roots.ToArray())
            {
                _world.Lifecycle.DestroyNow(root);
            }
            _world.Lifecycle.FlushDestroys();
        }
        old.IsLoaded = false;

        // Every scene starts with a free, visible cursor; a scene that wants it locked says so.
        _world.Input.CursorLocked = false;
        _world.Input.CursorVisible = true;

        var scene = new Scene(_world, name);
        _active = scene;
        try
        {
            _world.Catalog.BuilderOf(name)?.Invoke(scene);
        }
        catch (Exception e)
        {
            _world.Log.Error($"Scene '{name}' failed to build: {e.GetType().Name}: {e.Message}");
        }
        scene.IsLoaded = true;
        _world.Lifecycle.ActivateScene(scene);
        RaiseLoaded(scene);
    }

    private void RaiseLoaded(Scene scene)
    {
        foreach (var listener in _loadedListeners.ToArray())
        {
            if (listener.Target is Component c && (c.IsDestroyRequested || c.IsDestroyed))
            {
                continue;
            }
            try
            {
                listener(scene, LoadMode.Single);
            }
            catch (Exception e)
            {
                var who = listener.Target is Component comp ? $"{comp.GetType().Name} on '{comp.Owner.Name}'" : listener.Method.Name;
                _world.Log.Error($"{who} failed in scene loaded: {e.GetType().Name}: {e.Message}", listener.Target);
            }
        }
    }
}
