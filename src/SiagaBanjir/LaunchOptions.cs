namespace SiagaBanjir;

/// <summary>What the command line chose for this run.</summary>
public sealed class LaunchOptions
{
    /// <summary>True when the flags were asked for instead of a game.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>The scene to start from, or null for the build's first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>True to start fullscreen, false to start windowed.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The window's width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>The window's height in pixels.</summary>
    public int Height { get; init; } = 720;
}
