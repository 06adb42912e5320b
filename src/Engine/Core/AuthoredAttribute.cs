namespace Engine.Core;

/// <summary>
/// Marks a non-public field as an authored setting: copies of the object take its value, as they
/// do for public fields. Other non-public fields are run-time state and start from their defaults.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
}
