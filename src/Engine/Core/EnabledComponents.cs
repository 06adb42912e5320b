namespace Engine.Core;

/// <summary>
/// The components of one type that are enabled on active objects, in the order they became so.
/// Components that drawing or queries look for every frame (cameras, shapes, lights, listeners)
/// add themselves when enabled and leave when disabled, so nobody walks the scene to find them.
/// </summary>
public sealed class EnabledComponents<T> where T : Component
{
    private readonly List<T> _items = new();

    /// <summary>The world's set for this type, made when first asked for.</summary>
    public static EnabledComponents<T> Of(World world) => world.GetOrAddService(_ => new EnabledComponents<T>());

    /// <summary>The enabled components, in the order they were enabled.</summary>
    public IReadOnlyList<T> Items => _items;

    /// <summary>Adds a component that has just been enabled.</summary>
    public void Add(T component)
    {
        if (!_items.Contains(component))
        {
            _items.Add(component);
        }
    }

    /// <summary>Removes a component that has just been disabled.</summary>
    public void Remove(T component) => _items.Remove(component);
}
