using Engine.Desktop;
using Engine.Logging;
using Engine.Testing;
using Raylib_cs;

namespace Desktop.Tests;

public sealed class WindowSizingTests
{
    // Monitor size, then the size a window with no chosen size opens at (minimum 960 x 540).
    [Theory]
    [InlineData(1920, 1080, 1728, 972)]
    [InlineData(2560, 1440, 2304, 1296)]
    [InlineData(3840, 2160, 3456, 1944)]
    [InlineData(1366, 768, 1216, 684)]
    [InlineData(3440, 1440, 2304, 1296)]
    [InlineData(1920, 1200, 1728, 972)]
    [InlineData(1080, 1920, 960, 540)]
    [InlineData(1024, 600, 960, 540)]
    public void Default_IsLargest16By9_WithinNinetyPercent_NeverBelowMinimum(int monitorWidth, int monitorHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowSizing.Default(monitorWidth, monitorHeight, 960, 540));
    }

    // Chosen width and height (null: none), the monitor, then the size opened and whether a chosen size was cut.
    [Theory]
    [InlineData(null, null, 1920, 1080, 1728, 972, false)]
    [InlineData(1280, 720, 1920, 1080, 1280, 720, false)]
    [InlineData(800, 500, 1920, 1080, 960, 540, false)]
    [InlineData(1000, null, 1920, 1080, 1000, 972, false)]
    [InlineData(16384, 16384, 1920, 1080, 1920, 1080, true)]
    [InlineData(2560, 900, 1920, 1080, 1920, 900, true)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080, false)]
    [InlineData(null, null, 800, 600, 800, 540, false)]
    [InlineData(null, null, 0, 0, 1280, 720, false)]
    [InlineData(16384, 16384, 0, 0, 16384, 16384, false)]
    public void Choose_ChosenSizeWins_ButNeverBeyondTheMonitor(int? chosenWidth, int? chosenHeight, int monitorWidth, int monitorHeight, int width, int height, bool capped)
    {
        Assert.Equal((width, height, capped), WindowSizing.Choose(chosenWidth, chosenHeight, monitorWidth, monitorHeight, 960, 540));
    }
}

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
        _host = new WindowHost(_test.World, new WindowHostOptions { Width = width, Height = height, MinimumWidth = 960, MinimumHeight = 540, VerticalSync = false });

        _host.Open();
        var shot = _host.StepFrameAndCapture()!;

        Assert.Equal((openWidth, openHeight), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Assert.Equal((openWidth, openHeight), (_test.World.ScreenWidth, _test.World.ScreenHeight));
        // The frame drawn covers the whole window, not the size it was first made at.
        Assert.Equal((openWidth, openHeight), (shot.Width, shot.Height));
        var background = shot.PixelAt(openWidth / 2, openHeight / 2);
        Assert.Equal(background, shot.PixelAt(openWidth - 1, openHeight - 1));
        Assert.Equal(background, shot.PixelAt(0, 0));
        var capLines = _test.Logs.Texts(LogLevel.Warning).Where(t => t.Contains("larger than the monitor", StringComparison.Ordinal)).ToList();
        Assert.Equal(saysCapped ? 1 : 0, capLines.Count);
    }
}
