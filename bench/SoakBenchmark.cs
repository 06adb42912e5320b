/*
 * Drives a windowed game with seeded random input and reports how many exceptions it logs and how
 * its memory moves. Run parses the options, builds a world whose log feeds a counting sink, and
 * opens a host on that world. In its loop the random player first changes the scripted input and
 * the host then steps one frame that reads it, so the two share one input source. The wall clock,
 * not the frame count, decides when the next scene is loaded, when a report is printed and when
 * the run ends. A temporary folder holds the preferences and is deleted on the way out.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Desktop.Tests;
using Engine.Core;
using Engine.Desktop;
using Engine.Input;
using Engine.Logging;
using Engine.Storage;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;

namespace Bench;

/// <summary>
/// A long run of the whole game in a real window under random mouse and key input, scene after
/// scene of the build, cycle after cycle: prints, every minute, the exceptions and error lines
/// logged so far (goal: no exception) and the process's resident memory. Each scene's memory from
/// cycle to cycle is measured by the road soak, which plays the shipped game as a player does.
/// </summary>
public static class SoakBenchmark
{
    private const string Usage = "Usage: soak [--minutes M | --cycles C] [--scene-seconds S] [--seed N] [--width W --height H]";

    // The keys a player uses somewhere in the game; F11 is left out so the window keeps its size.
    private static readonly Key[] HeldKeys = { Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.LeftShift };
    /// <summary>
    /// These are tapped through TapKey and have no entry in the player's held-key table, so
    /// ReleaseAll does not touch them. None of them is also in HeldKeys, so a tap cannot cut short
    /// a key that is being held.
    /// </summary>
    private static readonly Key[] TappedKeys = { Key.E, Key.Space, Key.Enter, Key.Escape, Key.Backspace, Key.Tab };

    /// <summary>Runs the soak; exits with 1 when an exception was logged.</summary>
    public static int Run(string[] args)
    {
        if (!TryParse(args, out var options))
        {
            Console.Error.WriteLine(Usage);
            // Exit code 2 marks bad arguments; 1 is used both for a missing display and for logged
            // exceptions.
            return 2;
        }
        // One of the two variables is enough, and an empty one counts as unset. The check comes
        // before the folder is created, so this early return leaves nothing to clean up.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("soak needs a display; run it under Xvfb, for example: xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run -c Release --project bench -- soak --minutes 10");
            return 1;
        }

        var folder = Path.Combine(Path.GetTempPath(), "siaga-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The reports go to a receiver on this machine, so a missing service adds no error lines.
        using var receiver = new HttpReceiver();
        var errors = new CountingSink();
        try
        {
            var log = new Log();
            // The sink is attached before the world is built, so errors logged to this log during
            // start-up are counted too.
            log.AddSink(errors);
            var catalog = GameScenes.CreateCatalog();
            using var world = new World(new WorldOptions
            {
                Log = log,
                Preferences = new PreferenceStore(Path.Combine(folder, "preferences.json"), log),
                Catalog = catalog,
                ScreenWidth = options.Width,
                ScreenHeight = options.Height,
                Settings = new GameSettings { ReportBaseUrl = receiver.UrlFor("") },
            }).MakeCurrent();
            var input = new ScriptedInputSource();
            // The cap of 60 frames a second gives the player's frame counts a rough length in
            // time: a right-drag of 90 frames lasts about 1.5 seconds, or longer when frames are
            // slow.
            using var host = new WindowHost(world, new WindowHostOptions { Width = options.Width, Height = options.Height, FrameRateCap = 60, VerticalSync = false }, input);
            DesktopModules.AddDefaults(host);
            host.Open();
            world.Start();

            // The seed fixes the sequence of random numbers but not the whole run, because scene
            // changes follow the wall clock and may fall on a different frame each time.
            var player = new RandomPlayer(input, world, new Random(options.Seed), options.Width, options.Height);
            var scenes = catalog.Names.ToArray();
            // The game starts in the first scene; the rotation goes on from the second.
            int nextScene = 1 % scenes.Length;
            long frames = 0;
            var clock = Stopwatch.StartNew();
            var sceneClock = Stopwatch.StartNew();
            var visited = new HashSet<string>();
            int minute = 0;
            int cycles = 0;
            Console.WriteLine($"soak: {(options.Cycles > 0 ? $"{options.Cycles} cycles" : $"{options.Minutes.ToString(CultureInfo.InvariantCulture)} min")} at {options.Width} x {options.Height}, a new scene every {options.SceneSeconds.ToString(CultureInfo.InvariantCulture)} s, seed {options.Seed}; scenes: {string.Join(", ", scenes)}");
            Console.WriteLine("minute  resident MB  managed MB  frames  scenes seen  exceptions  error lines");
            // This row shows the state before the first frame. Its memory figure is not kept, so
            // the comparison at the end starts from a later reading.
            Report(0, frames, visited.Count, errors);
            // A cycle count overrides the minutes: the time limit is lifted and the loop ends on
            // cycles alone.
            var end = options.Cycles > 0 ? TimeSpan.MaxValue : TimeSpan.FromMinutes(options.Minutes);
            var rssByMinute = new List<double>();
            while (clock.Elapsed < end && (options.Cycles == 0 || cycles < options.Cycles))
            {
                if (sceneClock.Elapsed.TotalSeconds >= options.SceneSeconds)
                {
                    // A cycle ends when the rotation comes round to its first scene again.
                    if (nextScene == 0)
                    {
                        // With three scenes, nextScene runs 1, 2, 0, so the first cycle is counted
                        // at the third change, just as the first scene is loaded again. With a
                        // single scene it stays 0 and each reload counts as a cycle.
                        cycles++;
                    }
                    sceneClock.Restart();
                    // Keys and buttons still down are let go before the load, so input begun in
                    // the old scene is not carried into the next one.
                    player.ReleaseAll();
                    world.Scenes.Load(scenes[nextScene]);
                    nextScene = (nextScene + 1) % scenes.Length;
                }
                player.Act();
                if (!host.StepFrame())
                {
                    Console.Error.WriteLine("The window closed or the game quit; the soak ends early.");
                    break;
                }
                frames++;
                // The active scene's name is recorded, not the one asked for, so scenes the game
                // moves to by itself count as seen too.
                visited.Add(world.Scenes.ActiveSceneName);
                if (clock.Elapsed >= TimeSpan.FromMinutes(minute + 1))
                {
                    minute++;
                    rssByMinute.Add(Report(minute, frames, visited.Count, errors));
                }
            }
            // Adds a last row for a part minute, but only when more than 0.05 minutes (3 seconds)
            // have passed since the last full one. A run of 2.5 minutes gets rows at 1, 2 and 2.5;
            // one that stops at 2.02 gets no extra row.
            if (clock.Elapsed.TotalMinutes > minute + 0.05)
            {
                rssByMinute.Add(Report(clock.Elapsed.TotalMinutes, frames, visited.Count, errors));
            }
            Console.WriteLine($"exceptions logged: {errors.Exceptions} (goal: 0)");
            foreach (var line in errors.FirstExceptions)
            {
                Console.WriteLine("  " + line);
            }
            // The change needs two readings, so a run that ends within its first minute prints no
            // comparison.
            if (rssByMinute.Count >= 2)
            {
                Console.WriteLine($"resident memory after the first minute: {rssByMinute[0]:F1} MB, at the end: {rssByMinute[^1]:F1} MB, change {rssByMinute[^1] - rssByMinute[0]:+0.0;-0.0} MB (goal: flat)");
            }
            Console.WriteLine($"reports received by the stand-in service: {receiver.Requests.Count}");
            return errors.Exceptions == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Report(double minute, long frames, int scenes, CountingSink errors)
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        double resident = self.WorkingSet64 / (1024.0 * 1024.0);
        // No collection is forced, so the figure can include garbage not yet collected and may
        // rise and fall between rows without a leak.
        double managed = GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{minute,6:F1}  {resident,11:F1}  {managed,10:F1}  {frames,6}  {scenes,11}  {errors.Exceptions,10}  {errors.Errors,11}"));
        return resident;
    }

    /// <summary>
    /// Cycles is 0 when the run is limited by Minutes; a positive value takes precedence over
    /// Minutes.
    /// </summary>
    private sealed record Options(double Minutes, double SceneSeconds, int Seed, int Width, int Height, int Cycles);

    private static bool TryParse(string[] args, out Options options)
    {
        double minutes = 10, sceneSeconds = 30;
        int seed = 1, width = 1920, height = 1080, cycles = 0;
        // The out parameter must be set before the early returns below; on failure the caller gets
        // these defaults together with false.
        options = new Options(minutes, sceneSeconds, seed, width, height, cycles);
        for (int i = 0; i < args.Length; i += 2)
        {
            // Arguments are read as pairs of name and value, so a name at the end without a value
            // is rejected. When an option is repeated, the last value wins.
            if (i + 1 >= args.Length)
            {
                return false;
            }
            var value = args[i + 1];
            bool ok = args[i] switch
            {
                "--minutes" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) && minutes > 0,
                "--scene-seconds" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out sceneSeconds) && sceneSeconds > 0,
                "--cycles" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out cycles) && cycles > 0,
                "--seed" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed),
                "--width" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out width) && width >= 960,
                "--height" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out height) && height >= 540,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }
        options = new Options(minutes, sceneSeconds, seed, width, height, cycles);
        return true;
    }

    /// <summary>
    /// Random mouse and keys, frame by frame: the pointer wanders and jumps, clicks and right-drags,
    /// movement keys are held for a while, other keys tapped, letters typed and the wheel turned. It
    /// never presses the quit confirmation, so the run is not ended by its own input.
    /// </summary>
    private sealed class RandomPlayer(ScriptedInputSource input, World world, Random random, int width, int height)
    {
        /// <summary>
        /// Maps each key now held down to the number of frames left before its release.
        /// </summary>
        private readonly Dictionary<Key, int> _held = new();
        private int _leftFrames;
        private int _rightFrames;

        public void Act()
        {
            // One frame in a hundred jumps to a random point; about half of the others move by up
            // to 30 pixels each way, and the rest leave the pointer still.
            if (random.NextDouble() < 0.01)
            {
                input.MousePosition = new Vector2(random.Next(width), random.Next(height));
            }
            else if (random.NextDouble() < 0.5)
            {
                var delta = new Vector2(random.Next(-30, 31), random.Next(-30, 31));
                var target = Vector2.Clamp(input.MousePosition + delta, Vector2.Zero, new Vector2(width - 1, height - 1));
                // The clamped target is turned back into a movement, so the pointer stays inside
                // the window. At x = 1910 in a 1920-wide window, a step of +30 is cut to 1919 and
                // the move becomes +9.
                input.MoveMouse(target - input.MousePosition);
            }
            Button(MouseButton.Left, ref _leftFrames, 0.03, 1, 6);
            Button(MouseButton.Right, ref _rightFrames, 0.005, 10, 90);

            // Walks a copy of the keys, because the body changes and removes entries of the
            // dictionary.
            foreach (var key in _held.Keys.ToArray())
            {
                if (--_held[key] <= 0)
                {
                    _held.Remove(key);
                    input.ReleaseKey(key);
                }
            }
            if (random.NextDouble() < 0.03)
            {
                var key = HeldKeys[random.Next(HeldKeys.Length)];
                // A key already down keeps its countdown and is not pressed again. New entries
                // come after the countdown loop, so a value of 10 keeps the key down for ten
                // stepped frames.
                if (_held.TryAdd(key, random.Next(10, 120)))
                {
                    input.PressKey(key);
                }
            }
            if (random.NextDouble() < 0.02)
            {
                input.TapKey(TappedKeys[random.Next(TappedKeys.Length)]);
            }
            if (random.NextDouble() < 0.01)
            {
                input.Type(((char)('a' + random.Next(26))).ToString());
            }
            if (random.NextDouble() < 0.01)
            {
                input.Wheel(random.Next(2) == 0 ? -1f : 1f);
            }
        }

        public void ReleaseAll()
        {
            foreach (var key in _held.Keys)
            {
                input.ReleaseKey(key);
            }
            _held.Clear();
            if (_leftFrames > 0)
            {
                input.ReleaseMouse(MouseButton.Left);
                _leftFrames = 0;
            }
            if (_rightFrames > 0)
            {
                input.ReleaseMouse(MouseButton.Right);
                _rightFrames = 0;
            }
        }

        /// <summary>
        /// Counts down a press in progress or, with the given chance, starts one of minFrames to
        /// maxFrames frames. The frame that releases a button also returns, so a new press starts
        /// at the earliest one frame later.
        /// </summary>
        private void Button(MouseButton button, ref int heldFrames, double chance, int minFrames, int maxFrames)
        {
            if (heldFrames > 0)
            {
                if (--heldFrames == 0)
                {
                    input.ReleaseMouse(button);
                }
                return;
            }
            // The chance is drawn first, so the object lookup runs only when a left press is about
            // to happen. Act has already moved the pointer by then, so the position tested is the
            // one that would be clicked.
            if (random.NextDouble() < chance && (button != MouseButton.Left || !OverQuitConfirmation()))
            {
                heldFrames = random.Next(minFrames, maxFrames + 1);
                input.PressMouse(button);
            }
        }

        private bool OverQuitConfirmation()
        {
            var confirm = world.FindObject("ConfirmQuitButton")?.GetComponent<UiRect>();
            // A missing button, one without a UiRect or one inactive in the hierarchy gives false,
            // and the click goes ahead.
            return confirm != null && confirm.Owner.ActiveInHierarchy && confirm.ScreenRect.Contains(input.MousePosition);
        }
    }
}
