namespace Engine.Core;

/// <summary>
/// Marks a field that every scene with the component sets: a reference that must point at a
/// living component or object, a text that must not be empty, a list that must hold at least one
/// entry and no empty one (the entries' own marked fields are checked too). Fields of one
/// <see cref="Group"/> go together: a scene that sets any of them sets them all, and a scene that
/// uses the component in another role may leave the whole group empty. Fields a component leaves
/// empty on purpose (it builds those screens itself) carry no mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SetBySceneAttribute : Attribute
{
    /// <summary>The fields' group; empty for a field that is always set.</summary>
    public string Group { get; init; } = "";
}

/// <summary>
/// Marks a text field, or a method's text parameter, that names a scene: a name written there by a
/// scene (or given to an authored listener) must be a scene of the build.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Parameter)]
public sealed class SceneNameAttribute : Attribute
{
}
