using Engine.Desktop;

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
