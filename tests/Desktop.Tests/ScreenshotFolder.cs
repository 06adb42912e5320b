using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>Keeps the window tests' pictures for a person to look at when SIAGA_SHOTS names a folder.</summary>
public static class ScreenshotFolder
{
    /// <summary>Writes the picture as NAME.png into the folder, when one is named; returns the picture.</summary>
    public static Screenshot Keep(Screenshot shot, string name)
    {
        var folder = Environment.GetEnvironmentVariable("SIAGA_SHOTS");
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            shot.SavePng(Path.Combine(folder, name + ".png"));
        }
        return shot;
    }
}
