namespace SiagaBanjir;

/// <summary>What the command line chose for this run.</summary>
public sealed class LaunchOptions
{
    /// <summary>True when the flags were asked for instead of a game.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>The scene to start from, or null for the build's first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>The settings the flags gave, checked, in the order given; they win over the file and the environment.</summary>
    public IReadOnlyList<(Setting Setting, string Value)> SettingFlags { get; init; } = Array.Empty<(Setting, string)>();
}
