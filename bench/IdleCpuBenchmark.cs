using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Desktop;
using Game.Scenes;
using Raylib_cs;

namespace Bench;

/// <summary>
/// How much processor time the shipped game takes while it sits on the main menu, with the frame
/// rate capped (the default) and with the cap lifted, beside a bare program of our own that opens a
/// window of the same size and draws a dump of the same menu at the same cap. Linux only: it reads
/// the processes' times from /proc. Needs a display.
/// </summary>
public static class IdleCpuBenchmark
{
    /// <summary>The flag that makes the bench process the bare menu window: the dump file and the frame cap follow.</summary>
    public const string BareChildFlag = "--bare-menu-child";

    private const double WarmUpSeconds = 3;
    private const double SampleSeconds = 10;

    public static int Run(string[] args)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("The idle benchmark reads /proc and runs on Linux only.");
            return 1;
        }
        var settings = new GameSettings();
        // The game opens at the default size for the benchmark's 1920 x 1080 display; it is asked for
        // that size outright so the bare window beside it draws the same number of pixels.
        var (width, height) = WindowSizing.Default(1920, 1080, 960, 540);
        var size = new[] { "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture) };
        var dump = Path.Combine(Path.GetTempPath(), "siaga-idle-menu-" + Guid.NewGuid().ToString("N") + ".bin");
        try
        {
            WriteMenu(dump, width, height);
            Console.WriteLine($"Idle main menu at {width} x {height}, {SampleSeconds} s after {WarmUpSeconds} s of warm-up (100 % = one core busy):");
            Console.WriteLine($"  {"",-30} {"game",7} {"bare",7} {"game / bare",12}");
            foreach (var (label, cap) in new[] { ("frame rate capped (default)", settings.FrameRateCap), ("cap lifted (--fps-cap 0)", 0) })
            {
                var game = Measure(Game(cap == settings.FrameRateCap ? size : size.Concat(new[] { "--fps-cap", "0" }).ToArray()));
                var bare = Measure(Bare(dump, cap));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {label,-30} {game,6:F0} % {bare,6:F0} % {game / bare,12:F2}"));
            }
            Console.WriteLine(FrameRates.Threads());
            return 0;
        }
        finally
        {
            File.Delete(dump);
        }
    }

    /// <summary>The bare menu window: draws the dump at the cap (0: as fast as it can) until it is ended.</summary>
    public static int RunBareChild(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        using (var reader = new BinaryReader(File.OpenRead(args[0])))
        {
            reader.ReadString();
            Raylib.InitWindow(reader.ReadInt32(), reader.ReadInt32(), "bare menu");
        }
        Raylib.SetTargetFPS(int.Parse(args[1], CultureInfo.InvariantCulture));
        using var bare = BareReplay.Load(args[0]);
        while (!Raylib.WindowShouldClose())
        {
            bare.Draw();
        }
        Raylib.CloseWindow();
        return 0;
    }

    // The main menu as it shows after a few frames, built headless at the window's size.
    private static void WriteMenu(string path, int width, int height)
    {
        using var world = new World(new WorldOptions { Catalog = GameScenes.CreateCatalog(), Seed = 1, ScreenWidth = width, ScreenHeight = height }).MakeCurrent();
        world.Start(MainMenuScene.Name);
        for (int i = 0; i < 30; i++)
        {
            world.Step(1f / 60f, new Engine.Input.InputSnapshot());
        }
        SceneDump.Write(path, world, SceneDump.PoseOf(world) is { } pose ? new[] { pose } : Array.Empty<SceneDump.Pose>(), width, height);
    }

    private static ProcessStartInfo Game(string[] flags)
    {
        // The game's program where its own build put it, with its native libraries beside it.
        var game = StartupBenchmark.ShippedExecutable() ?? throw new InvalidOperationException("The game's executable was not found; build the solution first.");
        var start = new ProcessStartInfo(game);
        start.ArgumentList.Add("--scene");
        start.ArgumentList.Add(MainMenuScene.Name);
        foreach (var flag in flags)
        {
            start.ArgumentList.Add(flag);
        }
        return start;
    }

    private static ProcessStartInfo Bare(string dump, int cap)
    {
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(IdleCpuBenchmark).Assembly.Location);
        start.ArgumentList.Add(BareChildFlag);
        start.ArgumentList.Add(dump);
        start.ArgumentList.Add(cap.ToString(CultureInfo.InvariantCulture));
        return start;
    }

    private static double Measure(ProcessStartInfo start)
    {
        var temp = Path.Combine(Path.GetTempPath(), "siaga-idle-" + Guid.NewGuid().ToString("N"));
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.Environment["XDG_STATE_HOME"] = Path.Combine(temp, "state");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(temp, "config");
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Thread.Sleep(TimeSpan.FromSeconds(WarmUpSeconds));
            var before = CpuSeconds(process.Id);
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(SampleSeconds));
            var after = CpuSeconds(process.Id);
            return 100.0 * (after - before) / clock.Elapsed.TotalSeconds;
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            if (Directory.Exists(temp))
            {
                Directory.Delete(temp, recursive: true);
            }
        }
    }

    // User and system time of the process, fields 14 and 15 of /proc/<pid>/stat, in clock ticks.
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }
}
