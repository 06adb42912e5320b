namespace Engine.Scenes;

/// <summary>
/// The build's scene list: every scene by name with the builder that makes its objects, in order.
/// The first entry is the scene the game starts with.
/// </summary>
public sealed class SceneCatalog
{
    private readonly List<(string Name, Action<Scene> Build)> _entries = new();

    /// <summary>Adds a scene to the end of the list; a name already present is replaced in place.</summary>
    public void Register(string name, Action<Scene> build)
    {
        var index = IndexOf(name);
        if (index >= 0)
        {
            _entries[index] = (name, build);
        }
        else
        {
            _entries.Add((name, build));
        }
    }

    /// <summary>The scene names in build order.</summary>
    public IEnumerable<string> Names => _entries.Select(e => e.Name);

    /// <summary>The first scene of the build, or null when the list is empty.</summary>
    public string? FirstScene => _entries.Count > 0 ? _entries[0].Name : null;

    /// <summary>True when the build holds a scene of exactly this name.</summary>
    public bool Contains(string? name) => name != null && IndexOf(name) >= 0;

    /// <summary>The position of a scene in the build, or -1.</summary>
    public int IndexOf(string name) => _entries.FindIndex(e => e.Name == name);

    internal Action<Scene>? BuilderOf(string name)
    {
        var index = IndexOf(name);
        return index >= 0 ? _entries[index].Build : null;
    }
}
