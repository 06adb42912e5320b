using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Logging;

namespace Bench;

/// <summary>Resident memory, the managed heap's committed part of it and the C heap's allocated bytes, in MB.</summary>
internal readonly record struct SettledMemory(double Resident, double Managed, double CHeap);

/// <summary>
/// What the soaks measure and print: resident memory once the garbage is gone, each scene's visits
/// against each other, and the error lines logged.
/// </summary>
internal static class SoakMeasures
{
    /// <summary>
    /// Resident memory, the managed heap's committed part of it and the C heap's allocated bytes,
    /// once the managed heap has been collected and the C heap has handed its free pages back, so a
    /// visit is not weighed with the garbage of the one before. Growth of the C heap's allocated
    /// bytes is memory held by native code; growth of the resident memory alone is pages the
    /// allocators keep.
    /// </summary>
    public static SettledMemory SettledMegabytes()
    {
        double cHeap = double.NaN;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        if (OperatingSystem.IsLinux())
        {
            try
            {
                malloc_trim(0);
                var info = mallinfo2();
                // Bytes handed out by the main heap and the other arenas, and by mapped blocks.
                cHeap = (info.uordblks + (double)info.hblkhd) / (1024.0 * 1024.0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Another C library: resident memory then includes its free pages.
            }
        }
        using var self = Process.GetCurrentProcess();
        return new SettledMemory(self.WorkingSet64 / (1024.0 * 1024.0), GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0), cHeap);
    }

    /// <summary>
    /// Each scene against itself: resident memory at the end of every visit, the 2nd against the
    /// 10th (or the last), and the least-squares growth per cycle from the 3rd visit on.
    /// </summary>
    public static void PrintVisits(IEnumerable<KeyValuePair<string, List<SettledMemory>>> visits)
    {
        foreach (var (scene, measured) in visits)
        {
            var rss = measured.ConvertAll(m => m.Resident);
            var line = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"  {scene,-18}"));
            foreach (var mb in rss)
            {
                line.Append(string.Create(CultureInfo.InvariantCulture, $" {mb,6:F1}"));
            }
            if (rss.Count >= 3)
            {
                int last = Math.Min(rss.Count, 10) - 1;
                double perCycle = Slope(rss, from: 2);
                line.Append(string.Create(CultureInfo.InvariantCulture, $" | visit 2 {rss[1]:F1}, visit {last + 1} {rss[last]:F1}, change {rss[last] - rss[1]:+0.0;-0.0} MB (managed heap {measured[last].Managed - measured[1].Managed:+0.0;-0.0} MB, C heap {measured[last].CHeap - measured[1].CHeap:+0.0;-0.0} MB); from the 3rd visit on {perCycle:+0.00;-0.00} MB per cycle (least squares)"));
            }
            Console.WriteLine(line.ToString());
        }
        Console.WriteLine("goal: no growth from the 3rd cycle on");
    }

    /// <summary>The least-squares growth per step of the values from index <paramref name="from"/> on (0 with fewer than two).</summary>
    public static double Slope(List<double> values, int from)
    {
        int n = values.Count - from;
        if (n < 2)
        {
            return 0;
        }
        double meanX = (n - 1) / 2.0, meanY = 0;
        for (int i = 0; i < n; i++)
        {
            meanY += values[from + i] / n;
        }
        double sumXY = 0, sumXX = 0;
        for (int i = 0; i < n; i++)
        {
            sumXY += (i - meanX) * (values[from + i] - meanY);
            sumXX += (i - meanX) * (i - meanX);
        }
        return sumXY / sumXX;
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int malloc_trim(nuint pad);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern MallInfo2 mallinfo2();

    // The C library's heap figures, each a byte count.
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }
}

/// <summary>Counts the error lines, and among them the ones that report an exception, keeping the first few of each.</summary>
internal sealed class CountingSink : ILogSink
{
    private readonly object _gate = new();

    public int Errors { get; private set; }

    public int Exceptions { get; private set; }

    public List<string> FirstErrors { get; } = new();

    public List<string> FirstExceptions { get; } = new();

    public void Write(in LogEntry entry)
    {
        if (entry.Level != LogLevel.Error)
        {
            return;
        }
        lock (_gate)
        {
            Errors++;
            if (FirstErrors.Count < 10)
            {
                FirstErrors.Add(entry.Text);
            }
            // A component or system that throws is logged as "... failed in ...: Type: message"; a failed frame as "The frame failed: ...".
            if (entry.Text.Contains(" failed in ", StringComparison.Ordinal) || entry.Text.StartsWith("The frame failed", StringComparison.Ordinal))
            {
                Exceptions++;
                if (FirstExceptions.Count < 10)
                {
                    FirstExceptions.Add(entry.Text);
                }
            }
        }
    }
}
