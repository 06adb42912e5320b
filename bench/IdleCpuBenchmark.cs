using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// How much processor time the shipped game takes while it sits on the main menu, with the frame
/// rate capped (the default) and with the cap lifted. Linux only: it reads the process's times
/// from /proc. Needs a display.
/// </summary>
public static class IdleCpuBenchmark
{
    private const double WarmUpSeconds = 3;
    private const double SampleSeconds = 10;

    public static int Run(string[] args)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("The idle benchmark reads /proc and runs on Linux only.");
            return 1;
        }
        Console.WriteLine($"Idle main menu, {SampleSeconds} s after {WarmUpSeconds} s of warm-up (100 % = one core busy):");
        foreach (var (label, flags) in new[] { ("frame rate capped (default)", Array.Empty<string>()), ("cap lifted (--fps-cap 0)", new[] { "--fps-cap", "0" }) })
        {
            var percent = Measure(flags);
            Console.WriteLine($"  {label,-30} {percent.ToString("F0", CultureInfo.InvariantCulture),5} % CPU");
        }
        return 0;
    }

    private static double Measure(string[] flags)
    {
        var temp = Path.Combine(Path.GetTempPath(), "siaga-idle-" + Guid.NewGuid().ToString("N"));
        // The game's program where its own build put it, with its native libraries beside it.
        var game = StartupBenchmark.ShippedExecutable() ?? throw new InvalidOperationException("The game's executable was not found; build the solution first.");
        var start = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--scene");
        start.ArgumentList.Add("MainMenu");
        foreach (var flag in flags)
        {
            start.ArgumentList.Add(flag);
        }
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
            Directory.Delete(temp, recursive: true);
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
