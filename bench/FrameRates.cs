namespace Bench;

/// <summary>Frame rates from frame times, and the lines that set the game beside the bare program.</summary>
internal static class FrameRates
{
    /// <summary>The least ratio of the game's frame rate to the bare program's that the game aims for.</summary>
    public const double GoalRatio = 0.9;

    /// <summary>The frame rate at a quantile of the frame times in milliseconds (0.95: the frame rate that 95 % of frames reach, the 5th percentile).</summary>
    public static double Fps(IReadOnlyList<double> milliseconds, double quantile)
    {
        if (milliseconds.Count == 0)
        {
            return double.NaN;
        }
        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        double ms = sorted[Math.Clamp((int)Math.Ceiling(quantile * sorted.Length) - 1, 0, sorted.Length - 1)];
        return ms > 0 ? 1000.0 / ms : double.PositiveInfinity;
    }

    /// <summary>How many threads the software rasteriser draws with, as one line.</summary>
    public static string Threads()
    {
        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS");
        return string.IsNullOrEmpty(threads)
            ? $"rasteriser threads: LP_NUM_THREADS not set, so one per core ({Environment.ProcessorCount}); LP_NUM_THREADS=8 measures eight cores"
            : $"rasteriser threads: LP_NUM_THREADS={threads}";
    }

    /// <summary>The goal, as one line.</summary>
    public static string Goal => $"goal: 60 frames/s at 1920 x 1080 on 8 cores without a GPU, and at least {GoalRatio:F1} x bare (median and 5th percentile)";

    /// <summary>Prints the game's and the bare program's median and 5th-percentile frame rates and their ratios.</summary>
    public static void PrintComparison(string game, IReadOnlyList<double> ours, IReadOnlyList<double> bare)
    {
        double oursMedian = Fps(ours, 0.5), oursLow = Fps(ours, 0.95), bareMedian = Fps(bare, 0.5), bareLow = Fps(bare, 0.95);
        Console.WriteLine($"{game,-44} median {oursMedian,7:F1} frames/s, 5th percentile {oursLow,7:F1} frames/s ({ours.Count} frames)");
        Console.WriteLine($"{"bare program (plain library calls, own shader)",-44} median {bareMedian,7:F1} frames/s, 5th percentile {bareLow,7:F1} frames/s ({bare.Count} frames)");
        Console.WriteLine($"ratio game / bare: median {oursMedian / bareMedian:F2}, 5th percentile {oursLow / bareLow:F2}");
        Console.WriteLine(Threads());
        Console.WriteLine(Goal);
    }
}
