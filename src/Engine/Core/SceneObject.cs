using System.Numerics;
using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// A named thing in a scene: a tag, a layer, an active flag, one transform and an ordered list of
/// components. An object either lives in a scene of the current world, or is a template (kept
/// outside every scene, only ever copied).
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    private bool _activeSelf = true;
    private string _name;

    /// <summary>Creates an active object at the root of the current world's active scene.</summary>
    public SceneObject(string name = "Object")
        : this(name, World.Current ?? throw new InvalidOperationException("No current world: scene objects need one."), null)
    {
    }

    /// <summary>Creates an active object as the last child of <paramref name="parent"/>, keeping its local values.</summary>
    public SceneObject(string name, Transform parent)
        : this(name, parent.Owner.World ?? World.Current ?? throw new InvalidOperationException("No current world: scene objects need one."), parent)
    {
    }

    private SceneObject(string name, World? world, Transform? parent, bool template = false, Scene? scene = null)
    {
        _name = name;
        Transform = new Transform(this);
        if (template)
        {
            IsTemplate = true;
            World = world;
        }
        if (parent != null)
        {
            World = parent.Owner.World;
            IsTemplate = parent.Owner.IsTemplate;
            Scene = parent.Owner.Scene;
            parent.AddChildRaw(Transform);
        }
        else if (!template && world != null)
        {
            World = world;
            Scene = scene ?? world.SceneForNewObjects;
            Scene.AddRoot(this);
        }
        Id = world?.NextObjectId() ?? 0;
        RefreshActive();
    }

    /// <summary>Creates a template: an object outside every scene that copies are made from.</summary>
    public static SceneObject CreateTemplate(string name) =>
        new(name, World.Current ?? throw new InvalidOperationException("No current world: templates need one."), null, template: true);

    /// <summary>Creates a template in a given world (a world that need not be the current one).</summary>
    public static SceneObject CreateTemplate(string name, World world) => new(name, world, null, template: true);

    /// <summary>Creates an object at the root of a scene, in that scene's world.</summary>
    internal static SceneObject CreateIn(Scene scene, string name) => new(name, scene.World, null, scene: scene);

    /// <summary>Creates a child of a template (or of any object) with local values as given.</summary>
    public static SceneObject CreateChild(string name, SceneObject parent) => new(name, parent.World, parent.Transform);

    /// <summary>The object's name.</summary>
    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>The tag (empty by default); compared exactly and case-sensitively.</summary>
    public string Tag { get; set; } = "";

    private int _layer;

    /// <summary>The layer, 0 to 31 (0 by default).</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = Math.Clamp(value, 0, 31);
    }

    /// <summary>The transform: local and world pose and the place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The scene this object belongs to; null for templates.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The world this object was made in.</summary>
    public World? World { get; private set; }

    /// <summary>True for templates (objects outside every scene).</summary>
    public bool IsTemplate { get; private set; }

    /// <summary>A number unique in its world, in creation order.</summary>
    public long Id { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active and it is in a loaded scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object has been destroyed; a destroyed object counts as absent.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment destruction is requested until it happens (and after).</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>True when this object is kept across scene loads (its root was marked).</summary>
    public bool KeptAcrossLoads => Scene != null && Scene.IsKeptScene;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>True when the tag is exactly <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Sets the object's own active flag; activation creates and enables components, deactivation disables them and ends their routines.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }
        _activeSelf = active;
        RefreshActive();
    }

    internal bool ParentChainActive => Transform.Parent == null || Transform.Parent.Owner.ActiveInHierarchy;

    internal void OnHierarchyChanged() => RefreshActive();

    internal void MoveToScene(Scene? scene, bool template)
    {
        if (Scene == scene && IsTemplate == template)
        {
            return;
        }
        Scene = scene;
        IsTemplate = template;
        foreach (var child in Transform.Children)
        {
            child.Owner.MoveToScene(scene, template);
        }
    }

    internal void AttachToScene(Scene scene)
    {
        World = scene.World;
        MoveToScene(scene, false);
    }

    /// <summary>Recomputes the derived active flag of this object and its subtree and runs the callbacks of any change.</summary>
    internal void RefreshActive()
    {
        var shouldBeActive = _activeSelf && !IsDestroyed && !IsTemplate && Scene != null && Scene.IsLoaded && ParentChainActive;
        if (shouldBeActive == ActiveInHierarchy)
        {
            return;
        }
        if (shouldBeActive)
        {
            World!.Lifecycle.Activate(this);
        }
        else
        {
            World!.Lifecycle.Deactivate(this);
        }
    }

    internal void SetActiveInHierarchyFlag(bool value) => ActiveInHierarchy = value;

    /// <summary>Adds a component of type <typeparamref name="T"/> (and any companions it requires).</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of the given type (and any companions it requires).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        }
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' has been destroyed.");
        }
        var world = World ?? World.Current ?? throw new InvalidOperationException("No current world.");
        foreach (var required in world.Types.RequiredCompanions(type))
        {
            if (GetComponent(required) == null)
            {
                AddComponent(required);
            }
        }
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        if (ActiveInHierarchy)
        {
            World!.Lifecycle.CreateAndEnable(component);
        }
        return component;
    }

    internal void Attach(Component component)
    {
        component.Owner = this;
        components.Add(component);
        component.OnAttached();
    }

    internal void DetachComponent(Component component) => components.Remove(component);

    /// <summary>The first component of a type on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The first component assignable to a type on this object, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The first script component whose class name is exactly <paramref name="typeName"/>, or null.</summary>
    public Component? GetComponentByTypeName(string typeName)
    {
        foreach (var c in components)
        {
            if (!c.IsDestroyed && c.IsScript && c.GetType().Name == typeName)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>All components of a type on this object, in order.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>
    /// The first component of a type on this object or its descendants, depth first in child order.
    /// The object itself is always searched; below it only active objects are, unless
    /// <paramref name="includeInactive"/> is set.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.Owner.ActiveSelf)
            {
                continue;
            }
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>All components of a type on this object and its descendants, depth first; inactive ones only when asked.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        foreach (var child in Transform.Children)
        {
            if (includeInactive || child.Owner.ActiveSelf)
            {
                child.Owner.CollectInChildren(list, includeInactive);
            }
        }
    }

    /// <summary>The first component of a type on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Owner.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Requests destruction of this object and its subtree at the end of the frame.</summary>
    public void Destroy() => World?.Lifecycle.RequestDestroy(this);

    /// <summary>Requests destruction after <paramref name="seconds"/> of scaled time.</summary>
    public void Destroy(float seconds) => World?.Lifecycle.RequestDestroy(this, seconds);

    /// <summary>Keeps this object's root (and so this object) through every later scene load.</summary>
    public void KeepAcrossLoads() => World?.KeepAcrossLoads(Transform.Root.Owner);

    /// <summary>Copies an object or template to the root of the active scene with the same world pose.</summary>
    public static SceneObject Copy(SceneObject source) =>
        ObjectCopier.Copy(source, null, keepLocal: false, source.Transform.Position, source.Transform.Rotation);

    /// <summary>Copies an object or template to the root of the active scene at a world position and rotation.</summary>
    public static SceneObject Copy(SceneObject source, Vector3 position, Quaternion rotation) =>
        ObjectCopier.Copy(source, null, keepLocal: false, position, rotation);

    /// <summary>Copies an object or template as the last child of <paramref name="parent"/>, keeping its local values.</summary>
    public static SceneObject Copy(SceneObject source, Transform parent) =>
        ObjectCopier.Copy(source, parent, keepLocal: true, default, default);

    /// <summary>Copies an object or template under <paramref name="parent"/> at a world position and rotation.</summary>
    public static SceneObject Copy(SceneObject source, Vector3 position, Quaternion rotation, Transform parent) =>
        ObjectCopier.Copy(source, parent, keepLocal: false, position, rotation);

    /// <summary>The first active object with exactly this name in the loaded scenes, or null.</summary>
    public static SceneObject? Find(string name) => World.Current?.FindObject(name);

    /// <summary>The first active object with this tag in the loaded scenes, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => World.Current?.FindObjectWithTag(tag);

    /// <summary>An object outside every scene (a template, or a child of one), for building copies.</summary>
    internal static SceneObject CreateDetached(string name, World world, Transform? parent) =>
        new(name, world, parent, template: parent == null);

    /// <inheritdoc />
    public override string ToString() => Name;
}
