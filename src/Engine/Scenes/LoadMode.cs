namespace Engine.Scenes;

/// <summary>How a scene was loaded.</summary>
public enum LoadMode
{
    /// <summary>The scene replaced every loaded scene (objects kept across loads stay).</summary>
    Single,
}
