using Engine.Core;
using Engine.Scenes;

namespace Engine.Desktop;

/// <summary>
/// Notes each scene the world loads, so a module can release, at its next frame, what only the
/// scenes before it used (uploaded meshes, textures, sounds).
/// </summary>
internal sealed class SceneChangeWatch
{
    private World? _world;
    private bool _changed;

    /// <summary>Starts listening to <paramref name="world"/>'s scene loads (and stops listening to any other).</summary>
    public void Attach(World world)
    {
        Detach();
        _world = world;
        world.Scenes.SceneLoaded += OnLoaded;
    }

    /// <summary>Stops listening.</summary>
    public void Detach()
    {
        if (_world != null)
        {
            _world.Scenes.SceneLoaded -= OnLoaded;
        }
        _world = null;
        _changed = false;
    }

    /// <summary>True once after each scene load since the last call.</summary>
    public bool TakeChange()
    {
        bool changed = _changed;
        _changed = false;
        return changed;
    }

    private void OnLoaded(Scene scene, LoadMode mode) => _changed = true;
}
