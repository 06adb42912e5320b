namespace Engine.Core;

/// <summary>
/// The one presence test for scene things: a null, destroyed, or never-attached object or component
/// counts as absent. C#'s <c>?.</c>, <c>??</c> and <c>is null</c> cannot see destruction, so use these.
/// </summary>
public static class Alive
{
    /// <summary>True when the component exists and has not been destroyed.</summary>
    public static bool IsAlive(this Component? component) => component is { IsDestroyed: false } && component.Owner is { IsDestroyed: false };

    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool IsAlive(this SceneObject? obj) => obj is { IsDestroyed: false };

    /// <summary>True when the transform's object exists and has not been destroyed.</summary>
    public static bool IsAlive(this Transform? transform) => transform is { Owner.IsDestroyed: false };

    /// <summary>The component when it is alive, else null: for use with <c>?.</c> and <c>??</c>.</summary>
    public static T? OrNull<T>(this T? component) where T : Component => component.IsAlive() ? component : null;
}
