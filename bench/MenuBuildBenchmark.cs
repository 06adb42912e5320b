using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Scenes;
using Game.Scenes;

namespace Bench;

/// <summary>
/// Building the main menu scene through the scene-authoring kit against the same menu built with
/// direct platform calls as before the kit, headless: the builder alone, and the whole load
/// (the old scene going, the build, the new one coming to life).
/// </summary>
public static class MenuBuildBenchmark
{
    /// <summary>Runs the benchmark; the optional first argument is the number of timed loads of each menu.</summary>
    public static int Run(string[] args)
    {
        int loads = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 2000;
        var buildTimes = new Dictionary<string, List<double>> { ["kit"] = new(), ["plain"] = new() };
        var loadTimes = new Dictionary<string, List<double>> { ["kit"] = new(), ["plain"] = new() };
        var build = new Stopwatch();
        var catalog = new SceneCatalog();
        catalog.Register("kit", scene => Timed(build, () => MainMenuScene.Build(scene)));
        catalog.Register("plain", scene => Timed(build, () => PlainMenuBuilder.Build(scene)));
        using var world = new World(new WorldOptions { Catalog = catalog }).MakeCurrent();
        world.Start("plain");

        // Alternate the two, each going first every other round, so that any drift of the machine and
        // the cost of clearing the other menu fall on both alike; the first rounds warm up.
        for (int i = 0; i < loads + 1000; i++)
        {
            foreach (var name in i % 2 == 0 ? new[] { "kit", "plain" } : new[] { "plain", "kit" })
            {
                build.Reset();
                var whole = Stopwatch.StartNew();
                world.Scenes.Load(name);
                world.Step(1f / 60f);
                whole.Stop();
                if (i >= 1000)
                {
                    buildTimes[name].Add(build.Elapsed.TotalMilliseconds * 1000.0);
                    loadTimes[name].Add(whole.Elapsed.TotalMilliseconds * 1000.0);
                }
            }
        }

        int objects = world.AllObjects(includeInactive: true).Count();
        Console.WriteLine(FormattableString.Invariant($"menu-build: {objects} objects in the menu, {loads} loads of each, medians"));
        foreach (var name in new[] { "plain", "kit" })
        {
            Console.WriteLine(FormattableString.Invariant($"menu-build: {Label(name),-34} build {Median(buildTimes[name]),8:0.0} us   load and first frame {Median(loadTimes[name]),8:0.0} us"));
        }
        double ratio = Median(buildTimes["kit"]) / Median(buildTimes["plain"]);
        double loadRatio = Median(loadTimes["kit"]) / Median(loadTimes["plain"]);
        Console.WriteLine(FormattableString.Invariant($"menu-build: kit / plain: build {ratio:0.00}, load {loadRatio:0.00} (goal: 1.05 or less)"));
        return 0;
    }

    private static string Label(string name) => name == "kit" ? "through the kit" : "direct platform calls (before)";

    private static void Timed(Stopwatch watch, Action build)
    {
        watch.Start();
        build();
        watch.Stop();
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }
}
