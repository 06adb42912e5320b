/*
 * Times the interface work of a headless world and prints the mean cost per frame beside a goal.
 * Run makes a world current, has Build fill it with a canvas and a grid of cards, then calls Frame
 * in an untimed loop and again in a timed one. Each Frame changes one label, lays out the canvases
 * and rebuilds the same draw list, so both loops share the world, the builder and the list.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Bench;

/// <summary>
/// The interface's per-frame cost, headless: layout of every canvas and building the draw list for
/// 500 elements (100 cards, each an outlined image, a title label, a button with its label, and a
/// badge), with one label's text changing every frame as a clock does.
/// </summary>
public static class UiBenchmark
{
    /// <summary>
    /// Build relies on this being above zero, because the label it returns comes from the first
    /// card.
    /// </summary>
    private const int Cards = 100;
    private const double GoalMicroseconds = 500;

    /// <summary>Runs the benchmark; the optional first argument is the number of timed frames.</summary>
    public static int Run(string[] args)
    {
        // A missing or unparsable first argument falls back to 2000 frames.
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 2000;
        // The scene objects in Build are given no world, so this one has to be current before they
        // are created.
        using var world = new World(new WorldOptions()).MakeCurrent();
        var clock = Build(out int elements);
        var events = InterfaceEvents.For(world);
        var builder = new DrawListBuilder();
        var list = new DrawList();

        // These untimed frames keep first-call costs, such as JIT compilation, out of the
        // measurement.
        for (int i = 0; i < 200; i++)
        {
            Frame(events, builder, world, list, clock, i);
        }
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Frame(events, builder, world, list, clock, i);
        }
        watch.Stop();
        // Milliseconds times 1000 gives microseconds: 1000 ms over 2000 frames is 500 us, a ratio
        // of 1.00.
        double perFrame = watch.Elapsed.TotalMilliseconds * 1000.0 / frames;
        Console.WriteLine(FormattableString.Invariant($"ui: {elements} elements, {list.Commands.Count} draw commands per frame"));
        Console.WriteLine(FormattableString.Invariant($"ui: layout + draw list {perFrame:0.0} us per frame (goal below {GoalMicroseconds:0} us, ratio {perFrame / GoalMicroseconds:0.00})"));
        // The goal is only printed; missing it does not change the exit code.
        return 0;
    }

    private static void Frame(InterfaceEvents events, DrawListBuilder builder, World world, DrawList list, TextLabel clock, int frame)
    {
        // The number differs from the previous frame's, so the text really changes: frame 7 gives
        // "07", 599 gives "599" and 600 wraps to "00".
        clock.Text = "Waktu: " + (frame % 600).ToString("00", CultureInfo.InvariantCulture) + "s";
        // Layout runs before the draw list is built, so the list reflects this frame's text.
        events.LayoutAll();
        builder.Build(world, list);
    }

    private static TextLabel Build(out int elements)
    {
        var canvasObject = new SceneObject("BenchCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaling>().WidthOrHeight = 0.5f;
        canvasObject.AddComponent<CanvasHitTester>();
        var grid = new SceneObject("Grid", canvas.Transform).AddComponent<GridLayout>();
        grid.Rect.Stretch();
        grid.CellSize = new Vector2(180, 100);
        grid.Spacing = new Vector2(8, 8);
        grid.Columns = 10;
        // The count starts at one and grows by five per card, so 100 cards report 501.
        elements = 1;
        TextLabel? first = null;
        for (int i = 0; i < Cards; i++)
        {
            var card = new SceneObject("Card_" + i, grid.Transform).AddComponent<Image>();
            card.Color = new Color(0.08f, 0.11f, 0.18f, 1f);
            card.AddComponent<Outline>().EffectColor = new Color(1f, 1f, 1f, 0.1f);
            var title = new SceneObject("Title", card.Transform).AddComponent<TextLabel>();
            title.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(-16, 30));
            title.Text = "Soal " + (i + 1) + " <b>penting</b>";
            title.FontSize = 16;
            var button = new SceneObject("Button", card.Transform).AddComponent<Image>();
            button.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(140, 36));
            button.Color = new Color(0.06f, 0.5f, 0.85f, 1f);
            button.AddComponent<Button>();
            var label = new SceneObject("Text", button.Transform).AddComponent<TextLabel>();
            label.Rect.Stretch();
            label.Text = "LANJUTKAN";
            label.Alignment = TextAlignment.Center;
            label.FontSize = 14;
            var badge = new SceneObject("Badge", card.Transform).AddComponent<Image>();
            badge.Rect.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-8, -8), new Vector2(26, 26));
            badge.Color = new Color(1f, 0.3f, 0.3f, 1f);
            // Only the first card's title is kept; Frame overwrites its text as the clock.
            first ??= title;
            elements += 5;
        }
        return first!;
    }
}
