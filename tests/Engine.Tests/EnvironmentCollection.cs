namespace Engine.Tests;

/// <summary>Tests that change the process's environment variables; they run while no other test does.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EnvironmentCollection
{
    public const string Name = "Changes the environment";
}
