using Engine.Maths;

namespace Engine.Desktop;

/// <summary>How the window host opens its window.</summary>
public sealed class WindowHostOptions
{
    /// <summary>
    /// The window's width in pixels when windowed; null for the width of the largest 16:9 window
    /// that fits most of the monitor. No width beyond the monitor's is opened.
    /// </summary>
    public int? Width { get; init; } = 1280;

    /// <summary>The window's height in pixels when windowed; null to choose it as for <see cref="Width"/>.</summary>
    public int? Height { get; init; } = 720;

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Siaga Banjir";

    /// <summary>The smallest width the window opens at or can be made, in pixels (0 for none).</summary>
    public int MinimumWidth { get; init; }

    /// <summary>The smallest height the window opens at or can be made, in pixels (0 for none).</summary>
    public int MinimumHeight { get; init; }

    /// <summary>The most frames per second the loop runs (0 for no cap: as fast as the display allows).</summary>
    public int FrameRateCap { get; init; }

    /// <summary>True to start in fullscreen (a borderless window covering the monitor).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>
    /// Seconds of game time every frame advances, however long the frame took; 0 (the default) hands
    /// the world the measured frame time. With a step set, a scripted run takes as many frames as it
    /// needs rather than as many seconds, and plays the same on a fast machine and a loaded one.
    /// </summary>
    public float FixedStep { get; init; }

    /// <summary>True to wait for the display's refresh between frames.</summary>
    public bool VerticalSync { get; init; } = true;

    /// <summary>True to ask for four-sample anti-aliasing; off by default, as it costs more than twice the frame on a software renderer.</summary>
    public bool Antialiasing { get; init; }

    /// <summary>The colour each frame starts from before the modules draw.</summary>
    public Color Background { get; init; } = DefaultBackground;

    /// <summary>The background used when none is chosen: a dark slate blue.</summary>
    public static Color DefaultBackground => new(0.10f, 0.14f, 0.20f, 1f);
}
