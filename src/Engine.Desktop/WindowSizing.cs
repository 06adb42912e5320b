namespace Engine.Desktop;

/// <summary>
/// Works out the size the window opens at from the monitor's size. The screens are laid out for a
/// 1920 × 1080 reference, so their smallest texts stay readable only in a window near that size:
/// without a chosen size the window takes most of the monitor, and no size may exceed the monitor.
/// </summary>
public static class WindowSizing
{
    /// <summary>The share of the monitor's width and height a window of no chosen size fills at most.</summary>
    public const float MonitorShare = 0.9f;

    /// <summary>
    /// The largest 16:9 size within <see cref="MonitorShare"/> of a monitor of the given size, never
    /// below the minimum (a size that the minimum then sets stays within the monitor, when it fits).
    /// </summary>
    public static (int Width, int Height) Default(int monitorWidth, int monitorHeight, int minimumWidth, int minimumHeight)
    {
        // Whole steps of 16 × 9 keep the shape exact: 1920 × 1080 gives 108 steps, 1728 × 972.
        int steps = (int)MathF.Floor(MathF.Min(monitorWidth * MonitorShare / 16f, monitorHeight * MonitorShare / 9f));
        return (Math.Max(16 * steps, minimumWidth), Math.Max(9 * steps, minimumHeight));
    }

    /// <summary>
    /// The size to open at: the chosen width and height (an unchosen one from <see cref="Default"/>),
    /// raised to the minimum, then cut to the monitor. <c>Capped</c> is true when the monitor cut a
    /// chosen size. A monitor of unknown size (0) cuts nothing and leaves unchosen sizes at 1280 × 720.
    /// </summary>
    public static (int Width, int Height, bool Capped) Choose(int? width, int? height, int monitorWidth, int monitorHeight, int minimumWidth, int minimumHeight)
    {
        bool known = monitorWidth > 0 && monitorHeight > 0;
        var fallback = known ? Default(monitorWidth, monitorHeight, minimumWidth, minimumHeight) : (Width: 1280, Height: 720);
        int w = Math.Max(width ?? fallback.Width, minimumWidth);
        int h = Math.Max(height ?? fallback.Height, minimumHeight);
        if (!known)
        {
            return (w, h, false);
        }
        bool capped = (width != null && w > monitorWidth) || (height != null && h > monitorHeight);
        return (Math.Min(w, monitorWidth), Math.Min(h, monitorHeight), capped);
    }
}
