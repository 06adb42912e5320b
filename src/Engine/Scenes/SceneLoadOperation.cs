using Engine.Routines;

namespace Engine.Scenes;

/// <summary>
/// An asynchronous scene load. Progress rises to 0.9 while the scene is prepared; with activation
/// held it stays there and <see cref="IsDone"/> stays false; once activation is allowed the scene
/// replaces the loaded ones at a frame boundary, progress becomes 1 and the load is done.
/// </summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string sceneName, int frame)
    {
        SceneName = sceneName;
        RequestFrame = frame;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>0 to 1; at most 0.9 while activation is held.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the scene is active.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>When false the scene is prepared but not activated (progress stops at 0.9). True by default.</summary>
    public bool AllowActivation { get; set; } = true;

    internal int RequestFrame { get; }

    internal bool Prepared { get; set; }
}
