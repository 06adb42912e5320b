namespace Engine.Core;

/// <summary>
/// Where a component class runs in each phase of the frame: lower numbers first, 0 by default,
/// ties by the order in which the components were created (scene order).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    /// <summary>The priority; lower runs earlier.</summary>
    public int Order { get; } = order;
}
