using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Scenes;
using Game.Scenes;
using Morvane.Gameplay;

namespace Bench;

/// <summary>
/// The evacuation level's own per-frame work, headless: the dialogue box typing a long page (on its
/// canvas, and with its parts outside any canvas to single out the typewriter), the judge timing a
/// run with its code-built HUD and the rescued resident following the player over the ground, each
/// against a world with nothing in it, and the game-session report's serialisation per run. Allocation is counted per frame, so a typewriter
/// or a HUD that allocates while it runs shows up here.
/// </summary>
public static class EvacuationBenchmark
{
    private const float Delta = 1f / 60f;

    private const string LongLine = "Narasi:\nAnda memutuskan untuk menghentikan perjalanan evakuasi sejenak dan membantu korban. Setelah berusaha memindahkan kayu yang menjepitnya, korban akhirnya berhasil dibebaskan dari arus sungai. Air terus naik dan setiap detik berharga, tetapi Anda memilih untuk tetap tinggal dan menolong.";

    /// <summary>Runs the benchmark; the optional first argument is the number of timed frames.</summary>
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 3000;

        var empty = Measure(frames, _ => { }, null);
        Report("empty world", empty);

        var typing = Measure(frames, scene => EvacuationDialogueBox.Build(scene), StartPageWhenTyped);
        Report("dialogue typing", typing);

        // The same typing with the box's parts outside any canvas: what is left is the typewriter's own work.
        var bare = Measure(frames, BareBox, StartPageWhenTyped);
        Report("typewriter alone", bare);

        var judging = Measure(frames, scene => scene.CreateObject("EvacuationManager").AddComponent<EvacuationEvaluationManager>(), null);
        Report("judge + HUD", judging);

        var following = Measure(frames, FollowerOnGround, world =>
        {
            // The player walks in a circle, so the follower keeps running, turning and finding the ground.
            var player = world.FindObjectWithTag("Player")!;
            float t = world.Clock.Time;
            player.Transform.Position = new System.Numerics.Vector3(MathF.Cos(t * 0.5f) * 10f, 0f, MathF.Sin(t * 0.5f) * 10f);
            return false;
        });
        Report("follower on the ground", following);

        var record = new GameEvaluationSender.GameSessionData
        {
            player_name = "Sari \"Wulan\" Wulandari",
            player_email = "mv1a2b3c4d@example.com",
            score = 89,
            duration = 45,
            status = "Passed",
            ai_analysis = "Pemain berhasil melakukan evakuasi dengan sangat cepat (45 detik). Keputusan memilih rute jembatan aman sangat tepat dan tanggap terhadap bahaya banjir. Kerja bagus!",
        };
        int reports = 20_000;
        for (int i = 0; i < 2000; i++)
        {
            ReportConventions.ToJson(record);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        int length = 0;
        for (int i = 0; i < reports; i++)
        {
            length += ReportConventions.ToJson(record).Length;
        }
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(FormattableString.Invariant(
            $"evacuation: report serialisation {watch.Elapsed.TotalMilliseconds * 1000.0 / reports:0.00} us per report, {allocated / reports} bytes allocated per report ({length / reports} characters)"));
        return 0;
    }

    // A new page whenever the last one has been typed, so every timed frame is a typing frame.
    private static bool StartPageWhenTyped(World world)
    {
        var box = DilemmaUI.Instance!;
        if (!box.IsOpen || box.nextButton!.Owner.ActiveSelf)
        {
            box.StartCustomDialogue("Tindakan Penyelamatan", new List<string> { LongLine, LongLine }, null);
            return true;
        }
        return false;
    }

    private static void FollowerOnGround(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new System.Numerics.Vector3(0f, -0.5f, 0f);
        ground.AddComponent<Engine.Physics.BoxCollider>().Size = new System.Numerics.Vector3(100f, 1f, 100f);
        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        var victim = scene.CreateObject("NPC_Follow");
        victim.Layer = Engine.Physics.LayerMasks.IgnoreRaysLayer;
        victim.AddComponent<NPCFollower>().targetPlayer = player.Transform;
    }

    private static void BareBox(Scene scene)
    {
        var host = scene.CreateObject("Box");
        host.SetActive(false);
        var box = host.AddComponent<DilemmaUI>();
        box.dilemmaPanel = scene.CreateObject("Panel");
        var body = SceneObject.CreateChild("Body", box.dilemmaPanel);
        body.AddComponent<Engine.UI.UiRect>().SizeDelta = new System.Numerics.Vector2(1300f, 250f);
        box.mainBodyText = body.AddComponent<Engine.UI.TextLabel>();
        box.nextButton = SceneObject.CreateChild("Next", box.dilemmaPanel).AddComponent<Engine.UI.Button>();
        box.helpButton = SceneObject.CreateChild("Help", box.dilemmaPanel).AddComponent<Engine.UI.Button>();
        box.continueButton = SceneObject.CreateChild("Continue", box.dilemmaPanel).AddComponent<Engine.UI.Button>();
        host.SetActive(true);
    }

    private sealed record Result(double MicrosecondsPerFrame, double BytesPerFrame, int PagesStarted, double BytesPerPage);

    // Builds a scene, warms it up, then times frames; the per-frame hook may start work and says when it did,
    // so the allocation of starting a page is kept apart from that of the frames that type it.
    private static Result Measure(int frames, Action<Scene> build, Func<World, bool>? beforeFrame)
    {
        var catalog = new SceneCatalog();
        catalog.Register("Bench", build);
        using var world = new World(new WorldOptions { Catalog = catalog }).MakeCurrent();
        world.Start("Bench");
        for (int i = 0; i < 300; i++)
        {
            beforeFrame?.Invoke(world);
            world.Step(Delta);
        }
        long startAllocations = 0;
        int pages = 0;
        long total = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            if (beforeFrame != null)
            {
                long b = GC.GetAllocatedBytesForCurrentThread();
                if (beforeFrame(world))
                {
                    pages++;
                    // The page's first step (layout and the first character) runs inside the start call.
                    startAllocations += GC.GetAllocatedBytesForCurrentThread() - b;
                }
            }
            world.Step(Delta);
        }
        watch.Stop();
        long all = GC.GetAllocatedBytesForCurrentThread() - total;
        return new Result(watch.Elapsed.TotalMilliseconds * 1000.0 / frames, (all - startAllocations) / (double)frames,
            pages, pages == 0 ? 0 : startAllocations / (double)pages);
    }

    private static void Report(string what, Result r)
    {
        var pages = r.PagesStarted > 0 ? FormattableString.Invariant($", {r.PagesStarted} pages started at {r.BytesPerPage:0} bytes each") : "";
        Console.WriteLine(FormattableString.Invariant($"evacuation: {what} {r.MicrosecondsPerFrame:0.0} us per frame, {r.BytesPerFrame:0.0} bytes allocated per frame{pages}"));
    }
}
