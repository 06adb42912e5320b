namespace Bench;

/// <summary>Runs the benchmarks named on the command line.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        if (args.Contains("navigation"))
        {
            NavigationBenchmark.Run();
        }
        return 0;
    }
}
