namespace Desktop.Tests;

/// <summary>The window tests: one window per process, so they run one after another on one display.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
    /// <summary>The collection's name.</summary>
    public const string Name = "Window";
}
