using System.Globalization;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>The display check once a window has taken the display's connection for the process.</summary>
[Collection(WindowCollection.Name)]
public sealed class DisplayHeldTests
{
    [WindowFact]
    public void WithTheDisplayHeld_ADisplayNothingAnswersAt_IsStillRefused()
    {
        Assert.Null(DisplayAndGlHolder.Take());
        Assert.True(DisplayAndGlHolder.IsHeld);
        int number = Enumerable.Range(700, 200).First(n => !File.Exists("/tmp/.X11-unix/X" + n.ToString(CultureInfo.InvariantCulture)));
        string unused = ":" + number.ToString(CultureInfo.InvariantCulture);

        Assert.Equal($"No display to open the window on: nothing answers at DISPLAY '{unused}'.", DisplayAndGlHolder.Take(unused, null, null));
        Assert.Equal("No display to open the window on: nothing answers at WAYLAND_DISPLAY 'wayland-9'.", DisplayAndGlHolder.Take(null, "wayland-9", "/nonexistent"));
        // The held display itself still answers at once.
        Assert.Null(DisplayAndGlHolder.Take());
    }
}
