namespace Desktop.Tests;

/// <summary>A test that needs a window; skipped, with the reason, when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>Marks the test skipped when there is no display and no virtual frame buffer server.</summary>
    public WindowFactAttribute()
    {
        if (!DisplayFixture.CanProvideDisplay)
        {
            Skip = "No display and no Xvfb on PATH: install Xvfb to run the window tests.";
        }
    }
}
