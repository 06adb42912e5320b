namespace Desktop.Tests;

/// <summary>A table of window cases; skipped, with the reason, where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DisplayFixture.CanProvideDisplay)
        {
            Skip = "No display and no Xvfb on PATH: install Xvfb to run the window tests.";
        }
    }
}
