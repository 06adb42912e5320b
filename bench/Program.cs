/*
 * Turns the first command-line argument into one benchmark run and its result into the process's
 * exit code. Main first fixes the culture, then looks for the flags that mark this process as a
 * child measured by another benchmark, and only after that searches the table of names. The
 * remaining arguments go to the chosen benchmark, which parses them itself. Without a match the
 * table is printed as help.
 */
using System.Globalization;

namespace Bench;

/// <summary>Runs the benchmark named on the command line, or lists them.</summary>
public static class Program
{
    /// <summary>
    /// The single source for both lookup and help: an entry added here can be run and is listed, in
    /// this order. Names must be unique, since the search stops at the first match. Each Run takes
    /// the arguments after the name and returns the exit code; one class may supply several
    /// entries, as the two quiz ones do.
    /// </summary>
    private static readonly (string Name, string Meaning, Func<string[], int> Run)[] Benchmarks =
    {
        ("world", "Frame cost of a headless world with 1,000 and 10,000 moving objects that run waiting routines.", WorldBenchmark.Run),
        ("physics", "Frame cost of 500 colliders with 100 ray casts, 50 sphere overlaps and 50 moving trigger bodies, headless.", PhysicsBenchmark.Run),
        ("meshes", "Frame rate of a lit 300-shape scene at 1920 x 1080 in turns with a bare program drawing a dump of it (needs a display).", MeshBenchmark.Run),
        ("window-open", "Time from process start to the first frame drawn by a bare window (needs a display).", WindowOpenBenchmark.Run),
        ("navigation", "Frame cost of 50, 200 and 800 agents wandering over a 100 x 100 m town with buildings, headless.", NavigationBenchmark.Run),
        ("examine", "Logic frame of the preparedness mission, checklist, inspect scan and mains switch with 50 examinable objects around the player, with bytes allocated per frame, headless.", ExamineBenchmark.Run),
        ("ui", "Interface layout and draw-list building for 500 elements per frame, headless.", UiBenchmark.Run),
        ("idle-cpu", "Processor time of the shipped game idling on the main menu, with the frame rate capped and uncapped, beside a bare window drawing a dump of the same menu at the same cap (needs a display).", IdleCpuBenchmark.Run),
        ("evacuation", "Dialogue typing, the evacuation judge and the follower per frame headless, with allocation per frame, and the game-session report's serialisation per run.", EvacuationBenchmark.Run),
        ("mission-hud", "Logic frame of the mission, its checklist display, the inventory panel and seven items, idle and while collecting, headless.", MissionHudBenchmark.Run),
        ("menu-build", "Building the main menu scene through the scene-authoring kit against direct platform calls as before it, headless.", MenuBuildBenchmark.Run),
        ("quiz", "The quiz report's serialisation per run, loading and checking the quiz file, building the quiz scene with its screens, and a countdown frame, headless.", QuizBenchmark.Run),
        ("quiz-window", "Frame rate of the quiz scene's question screen at 1920 x 1080 (needs a display).", QuizBenchmark.RunWindow),
        ("scene-fps", "Frame rate of every scene of the build at 1920 x 1080, uncapped, in turns with a bare program drawing a dump of each scene's shapes and interface (needs a display).", SceneFrameRateBenchmark.Run),
        ("level1", "The preparedness level along a walk through every room with the water rising: at 1920 x 1080 in turns with a bare program drawing a dump of the scene (needs a display), and its headless logic frame (--headless for that alone).", Level1Benchmark.Run),
        ("crowd-debris", "Frame cost of the evacuation level's crowd (10, 50, 200 residents) and river debris (20, 100, 400 pieces), headless.", CrowdDebrisBenchmark.Run),
        ("level2", "Frame rate of the evacuation level along a walk to the evacuation point at 1920 x 1080 in turns with a bare program drawing a dump of the scene (needs a display).", Level2Benchmark.Run),
        ("startup", "The shipped executable's start to its boot screen on the display, against a bare window's first picture; --runs N (needs an X display).", StartupBenchmark.Run),
        ("soak", "Random mouse and key input over every scene in a window; exceptions and resident memory every minute; --minutes M (default 10), --scene-seconds S (needs a display).", SoakBenchmark.Run),
        ("road-soak", "The shipped game's start, played by mouse and keys along the whole road cycle after cycle on the real clock; each scene's resident memory per visit and its growth per cycle, errors, reports; --cycles C (default 10) (needs an X display).", RoadSoakBenchmark.Run),
    };

    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        // The default covers threads started later, the next line this one. Interpolated numbers
        // such as {x:F2} follow the current culture, so without these lines a German system would
        // print 1,50 for 1.50.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Child flags are tested before the table because they are not in it: further down they
        // would count as unknown names, and the parent benchmark would measure a process that
        // prints help and ends.
        if (args.Length > 0 && args[0] == WindowOpenBenchmark.ChildFlag)
        {
            return WindowOpenBenchmark.RunChild();
        }
        if (args.Length > 0 && args[0] == StartupBenchmark.BareChildFlag)
        {
            return StartupBenchmark.RunBareChild();
        }
        // This child needs two values after its flag, the dump file and the frame cap, hence at
        // least three arguments. The slice drops the flag, so RunBareChild finds the dump at index
        // 0 and the cap at index 1. With fewer arguments the flag falls through and is reported as
        // an unknown benchmark.
        if (args.Length > 2 && args[0] == IdleCpuBenchmark.BareChildFlag)
        {
            return IdleCpuBenchmark.RunBareChild(args[1..]);
        }
        // -1 stands for both no argument and a name not found; the length of args tells them apart
        // below. The comparison is exact, so "World" does not match "world".
        int chosen = args.Length == 0 ? -1 : Array.FindIndex(Benchmarks, b => b.Name == args[0]);
        if (chosen < 0)
        {
            if (args.Length > 0)
            {
                Console.Error.WriteLine($"Unknown benchmark '{args[0]}'.");
            }
            Console.WriteLine("Usage: dotnet run -c Release --project bench -- <name>");
            Console.WriteLine("Benchmarks:");
            foreach (var (name, meaning, _) in Benchmarks)
            {
                // Names are padded to 12 characters, the length of "crowd-debris"; a longer one
                // would not be cut but would push its description out of line.
                Console.WriteLine($"  {name,-12} {meaning}");
            }
            // Asking for the list by giving no name is a success, 0; an unknown name ends with 2,
            // so a calling script notices a misspelling.
            return args.Length == 0 ? 0 : 2;
        }
        // Skipping the name means "menu-build 500" hands over just "500", which that benchmark
        // reads as its first argument.
        return Benchmarks[chosen].Run(args.Skip(1).ToArray());
    }
}
