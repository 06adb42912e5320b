using System.Numerics;
using Engine.Desktop;
using Engine.Testing;
using Engine.UI;
using EngineColor = Engine.Maths.Color;

namespace Desktop.Tests;

/// <summary>
/// Plays a game screen in a real window as a player would, and reads its screenshots: clicks an
/// element by its object's name, samples colours inside an element, counts the bright (text) pixels.
/// </summary>
public sealed class ScreenDriver(TestWorld test, WindowHost host, ScriptedInputSource input, int height)
{
    /// <summary>The rectangle of the named element; fails the test when there is none.</summary>
    public UiRect RectOf(string objectName) =>
        test.World.FindObject(objectName)?.GetComponent<UiRect>() ?? throw new Xunit.Sdk.XunitException($"No element '{objectName}'.");

    /// <summary>Window pixel (from the top) of a point in screen units (from the lower left).</summary>
    public (int X, int Y) Pixel(Vector2 point) => ((int)point.X, (int)(height - point.Y));

    /// <summary>Moves the mouse to the element's centre, then presses and releases the left button, a frame each.</summary>
    public void Click(string objectName) => ClickAt(RectOf(objectName).ScreenRect.Center);

    /// <summary>Moves the mouse to a point in screen units, then presses and releases the left button, a frame each.</summary>
    public void ClickAt(Vector2 point) => input.ClickAt(host, point);

    /// <summary>The colour at a point inside an element, given as a fraction of its rectangle from its lower left.</summary>
    public EngineColor ColorIn(Screenshot shot, string objectName, float fx, float fy) => ColorIn(shot, RectOf(objectName), fx, fy);

    /// <summary>
    /// The colour at a point of a rectangle, given as a fraction of it from its lower left. A point
    /// inside the element must show the element: the test fails when the interface paints another
    /// element's fill over it (read right after the screenshot, the drawing is the screenshot's).
    /// </summary>
    public EngineColor ColorIn(Screenshot shot, UiRect rect, float fx, float fy)
    {
        var r = rect.ScreenRect;
        var point = new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy);
        DrawnInterface.AssertShows(test.World, rect, point);
        var (x, y) = Pixel(point);
        return shot.ColorAt(x, y);
    }

    /// <summary>True when the interface paints nothing over the point (screen units), so that the world shows there.</summary>
    public bool WorldShowsAt(Vector2 point) => DrawnInterface.CoveringAt(test.World, point).Count == 0;

    /// <summary>How many pixels of the area are brighter than <paramref name="threshold"/> in every channel.</summary>
    public int BrightPixels(Screenshot shot, RectArea area, float threshold = 0.8f)
    {
        int count = 0;
        for (int y = (int)(height - area.Y - area.Height); y < (int)(height - area.Y); y++)
        {
            for (int x = (int)area.X; x < (int)(area.X + area.Width); x++)
            {
                var c = shot.ColorAt(x, y);
                if (c.R > threshold && c.G > threshold && c.B > threshold)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// How many pixels of the named element are brighter than <paramref name="threshold"/> in every
    /// channel; fails the test when another element's panel lies over the element's centre.
    /// </summary>
    public int BrightPixels(Screenshot shot, string objectName, float threshold = 0.8f)
    {
        var rect = RectOf(objectName);
        DrawnInterface.AssertShows(test.World, rect, rect.ScreenRect.Center);
        return BrightPixels(shot, rect.ScreenRect, threshold);
    }
}
