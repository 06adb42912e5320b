using Engine.Core;

namespace Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(World world, string name, bool kept = false)
    {
        World = world;
        Name = name;
        IsKeptScene = kept;
    }

    /// <summary>The scene's name in the build.</summary>
    public string Name { get; }

    /// <summary>The world that owns the scene.</summary>
    public World World { get; }

    /// <summary>True once the scene has been built and its objects have come to life; false again when unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>True for the scene that holds the objects kept across loads.</summary>
    public bool IsKeptScene { get; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates an object at the root of this scene (used by scene builders).</summary>
    public SceneObject CreateObject(string name) => SceneObject.CreateIn(this, name);

    /// <summary>Creates an object as the last child of <paramref name="parent"/> (which decides its scene).</summary>
    public SceneObject CreateObject(string name, Transform? parent) =>
        parent == null ? CreateObject(name) : SceneObject.CreateChild(name, parent.Owner);

    /// <summary>Creates a template in this scene's world: an object outside every scene that copies are made from.</summary>
    public SceneObject CreateTemplate(string name) => SceneObject.CreateTemplate(name, World);

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
        obj.AttachToScene(this);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (_roots.Remove(obj))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
