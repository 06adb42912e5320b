/*
 * Opens a real window for each row of chosen sizes and checks that the window, the world's screen
 * and the captured frame all agree on the expected size. xUnit makes a new instance per row, so
 * each gets its own world and host, and the host is disposed before the world it was given.
 */
using Engine.Desktop;
using Engine.Logging;
using Engine.Testing;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>The size a real window opens at on the test display, which is 1920 x 1080.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowOpenSizeTests : IDisposable
{
    private readonly TestWorld _test = new();
    private WindowHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        _test.Dispose();
    }

    [WindowTheory]
    [InlineData(null, null, 1728, 972, false)]
    [InlineData(16384, 16384, 1920, 1080, true)]
    [InlineData(1024, 600, 1024, 600, false)]
    public void Open_FitsTheMonitor_WhenNoSizeIsChosenOrTheChosenOneIsTooLarge(int? width, int? height, int openWidth, int openHeight, bool saysCapped)
    {
        // The minimum lies below every expected size, so it decides no row; 1728 x 972 is nine
        // tenths of 1920 x 1080.
        _host = new WindowHost(_test.World, new WindowHostOptions { Width = width, Height = height, MinimumWidth = 960, MinimumHeight = 540, VerticalSync = false });

        _host.Open();
        var shot = _host.StepFrameAndCapture()!;

        Assert.Equal((openWidth, openHeight), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Assert.Equal((openWidth, openHeight), (_test.World.ScreenWidth, _test.World.ScreenHeight));
        // The frame drawn covers the whole window, not the size it was first made at.
        Assert.Equal((openWidth, openHeight), (shot.Width, shot.Height));
        // Coordinates start at 0, so the last pixel is at size minus one.
        var background = shot.PixelAt(openWidth / 2, openHeight / 2);
        Assert.Equal(background, shot.PixelAt(openWidth - 1, openHeight - 1));
        Assert.Equal(background, shot.PixelAt(0, 0));
        var capLines = _test.Logs.Texts(LogLevel.Warning).Where(t => t.Contains("larger than the monitor", StringComparison.Ordinal)).ToList();
        Assert.Equal(saysCapped ? 1 : 0, capLines.Count);
    }
}
