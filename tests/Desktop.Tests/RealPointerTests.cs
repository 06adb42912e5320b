using System.Numerics;
using Engine.Desktop;
using Engine.Testing;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>The real pointer of the display, read by the window's own input source (no script).</summary>
[Collection(WindowCollection.Name)]
public sealed class RealPointerTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly WindowHost _host;

    public RealPointerTests()
    {
        _host = new WindowHost(_test.World, new WindowHostOptions { Width = 640, Height = 360, VerticalSync = false, Antialiasing = false });
    }

    public void Dispose()
    {
        _host.Dispose();
        _test.Dispose();
    }

    [WindowFact]
    public void Pointer_IsWhereTheDisplayHasIt_FromTheFirstFrame_BeforeItEverMoves()
    {
        _host.Open();
        Assert.True(_host.StepFrame());

        using var display = new X11Pointer();
        var onScreen = display.OnScreen() ?? throw new Xunit.Sdk.XunitException("no X display to ask");
        var inWindow = onScreen - Raylib.GetWindowPosition();
        // The game's input has its origin at the lower left of the window.
        Assert.Equal(new Vector2(inWindow.X, 360f - inWindow.Y), _test.World.Input.MousePosition);
    }
}
