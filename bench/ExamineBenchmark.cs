/*
 * Measures what the inspect, mission, checklist and switch components cost in a logic frame, with
 * no window. Run has Build fill a scene and hand back its ExamineManager, warms the world up and
 * checks that the prompt is really showing. It then passes three workloads to Measure in turn: the
 * whole step, the proximity scan alone, and the step with those components disabled. The order
 * matters, because the disabling is not undone and the last figure is subtracted from the first.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Authoring;
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Morvane.Gameplay;
using Morvane.Mission;

namespace Bench;

/// <summary>
/// The preparedness level's logic frame, headless: the mission with its checklist display, the
/// inspect view's proximity scan with its prompt, and the mains switch, with 50 examinable objects
/// standing around the player (seven of them the mission's items). The player stands still next to
/// them, so the prompt shows and nothing else happens. Prints the whole frame and the scan alone in
/// microseconds, and the bytes allocated per frame.
/// </summary>
public static class ExamineBenchmark
{
    private const float FrameDelta = 1f / 60f;
    private const int Objects = 50;
    /// <summary>
    /// Only used in the printed goal and ratio; missing it does not make the run fail.
    /// </summary>
    private const double GoalMicroseconds = 200;

    /// <summary>Runs the benchmark; the optional first argument is the number of timed frames.</summary>
    public static int Run(string[] args)
    {
        // A missing or unparsable argument falls back to 20,000 frames.
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 20_000;
        ExamineManager? manager = null;
        var catalog = new SceneCatalog();
        // The callback stores the manager when the scene is built, so the variable is null until
        // the world has started.
        catalog.Register("Bench", scene => manager = Build(scene));
        using var world = new World(new WorldOptions { Catalog = catalog, Seed = 1 }).MakeCurrent();
        world.Start("Bench");
        var input = InputSnapshot.Empty;

        var warmup = Stopwatch.StartNew();
        // Both conditions must be met: at least 600 steps and at least one second of real time, so
        // a fast machine runs more than 600.
        for (int i = 0; i < 600 || warmup.Elapsed < TimeSpan.FromSeconds(1); i++)
        {
            world.Step(FrameDelta, input);
        }
        // Without a nearest item and a fully opaque prompt the figures would describe an idle
        // scan, so the run stops here instead of printing them.
        if (manager!.closestProximityItem == null || manager.hudCanvasGroup!.Alpha < 1f)
        {
            throw new InvalidOperationException("The prompt is not showing: the scan found nothing.");
        }

        var (frameMicroseconds, frameBytes) = Measure(frames, () => world.Step(FrameDelta, input));
        // Calls the scan directly, outside a world step, so nothing else in the frame is included.
        var (scanMicroseconds, scanBytes) = Measure(frames, manager.HandleProximityDetection);
        Console.WriteLine(FormattableString.Invariant($"inspect: {Objects} examinable objects around the player, {frames} frames, nearest '{manager.closestProximityItem!.itemName}'"));
        Console.WriteLine(FormattableString.Invariant($"inspect: whole logic frame {frameMicroseconds:0.0} us (goal below {GoalMicroseconds:0} us, ratio {frameMicroseconds / GoalMicroseconds:0.00}), {frameBytes:0.0} bytes allocated per frame"));
        Console.WriteLine(FormattableString.Invariant($"inspect: proximity scan alone {scanMicroseconds:0.00} us, {scanBytes:0.0} bytes allocated per scan"));

        // The same frame without the mission, checklist, inspect view and switch: what is left is the platform's and the player's.
        foreach (var c in world.FindAll<Component>())
        {
            if (c is MissionManager or MissionUIController or ExamineManager or SwitchInteractable)
            {
                // Disabling keeps the objects, colliders and Examinable components in the scene,
                // so the baseline still carries them.
                c.Enabled = false;
            }
        }
        var (baseMicroseconds, baseBytes) = Measure(frames, () => world.Step(FrameDelta, input));
        // The difference is the four components' share: 120 us with them and 70 us without would
        // print 50 us as theirs.
        Console.WriteLine(FormattableString.Invariant($"inspect: the same frame without those four components {baseMicroseconds:0.0} us, {baseBytes:0.0} bytes per frame; theirs: {frameMicroseconds - baseMicroseconds:0.0} us, {frameBytes - baseBytes:0.0} bytes per frame"));
        return 0;
    }

    // Microseconds and bytes allocated per call, averaged over the calls.
    private static (double Microseconds, double Bytes) Measure(int calls, Action call)
    {
        // Clears garbage left by earlier work first, so that collecting it is less likely to fall
        // inside the timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Counts this thread's allocations only; work done on other threads would not show in the
        // bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < calls; i++)
        {
            call();
        }
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The cast keeps fractions: 30 bytes over 20 calls gives 1.5, where whole-number division
        // would give 1.
        return (watch.Elapsed.TotalMilliseconds * 1000.0 / calls, (double)bytes / calls);
    }

    /// <summary>
    /// Builds the room, the objects, the switch and the checklist interface, and returns the
    /// manager so that Run can query it and call its scan.
    /// </summary>
    private static ExamineManager Build(Scene scene)
    {
        scene.Add("Floor", Pose.At(0f, -0.5f, 0f), Shape.Box(30f, 1f, 30f, new Color(0.5f, 0.5f, 0.45f)) with { Collision = Collision.Solid() });
        scene.Light("Lampu", Pose.At(0f, 2.6f, 0f), LightSettings.Point(Color.White, 8f));
        scene.Player(new PlayerSettings(Pose.Origin));

        string[] ids = { "tas_siaga", "senter", "medkit", "indomie", "tuna", "baju", "dokumen" };
        for (int i = 0; i < Objects; i++)
        {
            // Rings from 0.8 m to 4.3 m, so about a dozen stand inside the detection sphere.
            float angle = i * 2.399963f;
            // The product with 3.5f comes first, so the division is not a whole-number one. Index
            // 0 gives 0.8 m, index 25 gives 2.55 m and index 49 gives 4.23 m.
            float radius = 0.8f + 3.5f * i / Objects;
            // Heights cycle through 0.4, 0.8 and 1.2 m, while each step turns about 137.5 degrees,
            // so neighbours in the count do not line up.
            var pose = Pose.At(MathF.Cos(angle) * radius, 0.4f + (i % 3) * 0.4f, MathF.Sin(angle) * radius);
            var piece = scene.Add("Benda" + i, pose, Shape.Box(0.3f, 0.3f, 0.3f, new Color(0.8f, 0.4f, 0.2f)) with { Collision = Collision.Solid() });
            var item = piece.Object.AddComponent<Examinable>();
            item.itemName = "Benda " + i;
            // The mission's items are the first seven and so the innermost, out to 1.22 m from the
            // player's vertical axis.
            if (i < ids.Length)
            {
                piece.Object.AddComponent<CollectibleItem>().objectiveID = ids[i];
            }
        }

        var box = scene.Add("Saklar", Pose.At(2f, 1.4f, -2f), Shape.Box(0.4f, 0.5f, 0.1f, new Color(0.3f, 0.3f, 0.35f)) with { Collision = Collision.Solid() });
        // The handle is a child of the box: at 0.08 deep and centred at -0.09, its back meets the
        // box's face at -0.05.
        var handle = box.Object.Add("Tuas", Pose.At(0f, 0f, -0.09f), Shape.Box(0.08f, 0.2f, 0.08f, Color.White));
        box.Object.AddComponent<Examinable>().itemName = "Saklar";
        var sw = box.Object.AddComponent<SwitchInteractable>();
        sw.switchHandle = handle.Transform;

        scene.CreateObject("MissionManager").AddComponent<MissionManager>();
        var hud = scene.Canvas("MissionCanvas", 10);
        var panel = hud.Rect("ChecklistPanel", Place.At(Anchors.TopLeft, 30f, -30f, 460f, 420f));
        // The cell width is the panel's 460 less the 16 margin on both sides, 428; changing one
        // means changing the others.
        var rows = panel.Grid("Items", Place.Fill(16f), new Vector2(428f, 40f), 1, new Vector2(0f, 6f));
        var template = SceneObject.CreateTemplate("ChecklistRow");
        var rowRect = template.AddComponent<UiRect>();
        var row = template.AddComponent<ChecklistItemRow>();
        row.labelText = rowRect.Label("Label", Place.Fill(), "", new TextStyle(24f, Color.White));
        row.checkmark = rowRect.Box("Centang", Place.At(Anchors.Left, 4f, 0f, 28f, 28f), Color.White).Owner;
        var display = scene.CreateObject("MissionUI").AddComponent<MissionUIController>();
        display.checklistPanel = panel.Owner;
        display.checklistItemContainer = rows.Rect;
        // The row template gets its label and checkmark above, before the display receives it, so
        // rows made from it have both.
        display.checklistItemTemplate = template;
        display.progressCounterText = hud.Label("Counter", Place.At(Anchors.Top, 0f, -20f, 400f, 40f), "", new TextStyle(24f, Color.White));
        display.timerText = hud.Label("Timer", Place.At(Anchors.TopRight, -20f, -20f, 200f, 40f), "", new TextStyle(24f, Color.White));

        return scene.CreateObject("ExamineManager").AddComponent<ExamineManager>();
    }
}
