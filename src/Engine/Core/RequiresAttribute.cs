namespace Engine.Core;

/// <summary>Declares a companion component that is added with this one, before its creation callback.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresAttribute(Type companion) : Attribute
{
    /// <summary>The companion's type.</summary>
    public Type Companion { get; } = companion;
}
