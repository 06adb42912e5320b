/*
 * Measures what one world step costs when the mission, its checklist display and the inventory are
 * live but nothing is drawn. Build assembles the objects and wires the display's fields by hand;
 * Run starts that scene, steps it past its opening and calls Measure twice, first idle and then
 * collecting. The order matters because collecting changes the mission for good. Run then checks
 * the inventory and the mission phase, so figures are printed only if the collecting did its work.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Authoring;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes;
using Morvane.Gameplay;
using Morvane.Mission;

namespace Bench;

/// <summary>
/// The logic frame of the preparedness HUD, headless: the mission model with the built-in table,
/// its checklist display with every element, the inventory panel and the seven items, measured
/// idle (only the mission clock ticks) and while an item is collected every second.
/// </summary>
public static class MissionHudBenchmark
{
    /// <summary>
    /// Every step advances the world by this fixed time however long it really takes, so 60 steps
    /// make one simulated second.
    /// </summary>
    private const float FrameDelta = 1f / 60f;
    /// <summary>
    /// Used only in the printed goal and ratio; missing it does not change the exit code.
    /// </summary>
    private const double GoalMicroseconds = 200;

    /// <summary>Runs the benchmark; the optional first argument is the number of timed idle frames.</summary>
    public static int Run(string[] args)
    {
        // A missing or unreadable argument falls back to 6000 frames, which is 100 simulated
        // seconds.
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 6000;
        var catalog = new SceneCatalog();
        catalog.Register("Bench", Build);
        using var world = new World(new WorldOptions { Catalog = catalog, Seed = 1 }).MakeCurrent();
        world.Start();
        var input = InputSnapshot.Empty;
        // Past the opening banner, and long enough for the runtime to optimise the hot methods.
        for (int i = 0; i < 600; i++)
        {
            world.Step(FrameDelta, input);
        }

        // The empty callback keeps the loop identical to the collecting run, so the two figures
        // differ by the collecting and what it sets off.
        var (idleMicros, idleBytes) = Measure(world, input, frames, _ => { });
        var items = world.FindAll<CollectibleItem>();
        // Gives each item 60 frames: the seven items make 420 frames, with item 0 collected before
        // frame 0 and item 6 before frame 360. The last item thus also has a full second in which
        // its effects are measured.
        var (busyMicros, busyBytes) = Measure(world, input, items.Count * 60, i =>
        {
            if (i % 60 == 0)
            {
                items[i / 60].CollectItem();
            }
        });
        // Guards against timing a run in which collecting had no effect: every item must be in the
        // inventory and the phase index must have reached 1, otherwise the benchmark throws
        // instead of printing.
        if (InventoryManager.Instance!.Items.Count != items.Count || MissionManager.Instance!.CurrentPhaseIndex != 1)
        {
            throw new InvalidOperationException("The items did not all reach the inventory and the mission.");
        }
        Console.WriteLine(FormattableString.Invariant($"mission-hud idle: {idleMicros:0.0} us per frame, {idleBytes:0.0} bytes allocated per frame (goal below {GoalMicroseconds:0} us, ratio {idleMicros / GoalMicroseconds:0.00})"));
        Console.WriteLine(FormattableString.Invariant($"mission-hud collecting an item a second: {busyMicros:0.0} us per frame, {busyBytes:0.0} bytes allocated per frame"));
        return 0;
    }

    private static (double Micros, double Bytes) Measure(World world, InputSnapshot input, int frames, Action<int> beforeFrame)
    {
        // Clears garbage left by earlier work, so that collecting it is less likely to fall inside
        // the timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Counts allocations of the calling thread alone, so work done on other threads would not
        // show. The reading precedes the stopwatch, whose own small allocation is therefore spread
        // over the frames.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame(i);
            world.Step(FrameDelta, input);
        }
        watch.Stop();
        // Converts milliseconds to microseconds before dividing: 600 ms over 6000 frames is 100 us
        // per frame. The cast to double keeps fractions of a byte, which integer division would
        // drop.
        return (watch.Elapsed.TotalMilliseconds * 1000.0 / frames, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames);
    }

    private static void Build(Scene scene)
    {
        scene.CreateObject("MissionManager").AddComponent<MissionManager>();
        var canvas = scene.Canvas("HudCanvas", 10);
        var card = canvas.Panel("ChecklistPanel", Place.At(Anchors.TopLeft, 40f, -40f, 520f, 560f), GameLook.CardPanel);
        var body = GameLook.Body;
        var instruction = card.Label("Instruction", Place.At(Anchors.Top, 0f, -20f, 480f, 80f), "", body);
        var counter = card.Label("Counter", Place.At(Anchors.Bottom, 0f, 60f, 480f, 40f), "", body);
        var bar = card.Slider("ProgressBar", Place.At(Anchors.Bottom, 0f, 20f, 480f, 24f), new SliderStyle(GameLook.InsetPanel, GameLook.Accent));
        var list = card.Rect("Items", Place.At(Anchors.Top, 0f, -110f, 480f, 380f));
        // A cell is as wide as its container, which leaves room for one column; seven cells of 48
        // take 336 of the 380 units of height, before any spacing.
        list.Owner.AddComponent<GridLayout>().CellSize = new Vector2(480f, 48f);

        // The row is built once as a template and handed to the display below, together with the
        // container for the rows. Its label is stored as a component, its check mark as the owning
        // object.
        var template = scene.CreateTemplate("ChecklistRow");
        template.AddComponent<UiRect>();
        var row = template.AddComponent<ChecklistItemRow>();
        row.labelText = row.Label("Label", Place.Fill(), "", body);
        row.checkmark = row.Label("Check", Place.At(Anchors.Right, -10f, 0f, 40f, 40f), "✔", body).Owner;

        var display = scene.CreateObject("MissionUI").AddComponent<MissionUIController>();
        display.checklistPanel = card.Owner;
        display.phaseInstructionText = instruction;
        display.progressCounterText = counter;
        display.progressBar = bar;
        display.checklistItemContainer = list;
        display.checklistItemTemplate = template;
        (display.itemCollectedPopup, display.itemCollectedText) = Popup(canvas, "ItemPopup", new Vector2(600f, 160f));
        (display.missionCompletePopup, display.missionCompleteText) = Popup(canvas, "MissionCompletePopup", new Vector2(760f, 680f));
        (display.phaseBannerPanel, display.phaseBannerText) = Popup(canvas, "PhaseBanner", new Vector2(700f, 90f));
        display.hudPointsText = canvas.Label("Points", Place.At(Anchors.Top, -200f, -30f, 300f, 50f), "", body);
        display.timerText = canvas.Label("Timer", Place.At(Anchors.Top, 200f, -30f, 300f, 50f), "", body);

        scene.CreateObject("InventoryUI").AddComponent<InventoryUI>();
        // These ids become the objective ids of the items. Run expects collecting them all to
        // bring the mission to phase index 1, so a change to this list can make its final check
        // throw.
        string[] ids = { "tas_siaga", "senter", "medkit", "indomie", "tuna", "baju", "dokumen" };
        for (int i = 0; i < ids.Length; i++)
        {
            var obj = scene.CreateObject("Item_" + ids[i]);
            obj.Transform.LocalPosition = new Vector3(i * 2f, 0.5f, 3f);
            obj.AddComponent<BoxCollider>();
            var item = obj.AddComponent<CollectibleItem>();
            item.objectiveID = ids[i];
            item.displayName = ids[i];
            // Run compares the inventory's count with the number of items, which relies on each
            // item going there when collected.
            item.collectBehavior = CollectBehavior.MoveToInventory;
        }
    }

    /// <summary>
    /// Returns the panel's object and its text label as a pair, in the order in which Build assigns
    /// them to the display's matching fields.
    /// </summary>
    private static (SceneObject, TextLabel) Popup(Canvas canvas, string name, Vector2 size)
    {
        var panel = canvas.Panel(name, Place.Middle(0f, 0f, size.X, size.Y), GameLook.CardPanel);
        return (panel.Owner, panel.Label("Text", Place.Fill(16f), "", GameLook.Body));
    }
}
