/*
 * Serves as a test double for a desktop module: it counts the host's calls in public fields,
 * paints a rectangle when drawn, and can throw from Draw.
 */
using Engine.Core;
using Engine.Desktop;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>A module that fills one rectangle and counts its calls; it can be told to fail.</summary>
public sealed class RectangleModule : IDesktopModule
{
    private readonly Rectangle _area;
    private readonly Color _color;

    public RectangleModule(int drawOrder, Rectangle area, Color color)
    {
        DrawOrder = drawOrder;
        _area = area;
        _color = color;
    }

    public int DrawOrder { get; }

    /// <summary>
    /// Plain counters that start at zero; no method here resets them, not even Start.
    /// </summary>
    public int Starts, Draws, BeforeSteps, Stops;

    public bool FailInDraw;

    public void Start(World world) => Starts++;

    public void BeforeStep(World world) => BeforeSteps++;

    public void Draw(World world)
    {
        // Counted before the possible throw, so a failing draw is counted too.
        Draws++;
        if (FailInDraw)
        {
            throw new InvalidOperationException("broken brush");
        }
        Raylib.DrawRectangleRec(_area, _color);
    }

    public void Stop() => Stops++;
}
