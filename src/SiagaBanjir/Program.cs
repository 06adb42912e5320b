using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Desktop;
using Engine.Logging;
using Engine.Storage;
using Game.Scenes;

namespace SiagaBanjir;

/// <summary>The game's entry point: reads the flags and settings, builds the world and runs it in a window.</summary>
public static class Program
{
    /// <summary>Exit code of a wrong command line.</summary>
    public const int UsageError = 2;

    /// <summary>Starts the game; returns the process's exit code.</summary>
    public static int Main(string[] args) => Start(args, input: null, run: (_, host) =>
    {
        host.Run();
        return 0;
    });

    /// <summary>
    /// Everything the game does from its command line to its first scene: the culture, the flags,
    /// the log with its file, the settings, the preference file, the window and its modules and the
    /// world started; then <paramref name="run"/> is handed the open world and window to drive their
    /// frames, and what it returns is the exit code. <paramref name="input"/> is what the window
    /// reads the keys and the mouse from, the devices when null.
    /// </summary>
    internal static int Start(string[] args, IInputSource? input, Func<World, WindowHost, int> run)
    {
        // Number text must read the same on every machine.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        Console.OutputEncoding = Encoding.UTF8;

        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            return UsageError;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.HelpText());
            return 0;
        }
        var catalog = GameScenes.CreateCatalog();
        if (options.Scene != null && !catalog.Contains(options.Scene))
        {
            Console.Error.WriteLine($"Unknown scene '{options.Scene}'. Known scenes: {string.Join(", ", catalog.Names)}.");
            return UsageError;
        }

        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        using var file = new FileLogSink(FileLogSink.DefaultFilePath());
        if (file.OpenFailure != null)
        {
            log.Warning($"The log file {file.Path} could not be opened: {file.OpenFailure}");
        }
        else
        {
            log.AddSink(file);
        }

        if (WindowLibrary.Problem() is { } missing)
        {
            log.Error(missing);
            return 1;
        }

        var settings = SettingsLoader.Load(SettingsLoader.DefaultFilePath(), Environment.GetEnvironmentVariable, options.SettingFlags, line => log.Warning(line));

        using var world = new World(new WorldOptions
        {
            Log = log,
            Preferences = new PreferenceStore(PreferenceStore.DefaultFilePath(), log),
            Catalog = catalog,
            // The window tells the world its real size once it is open.
            ScreenWidth = settings.WindowWidth ?? 1280,
            ScreenHeight = settings.WindowHeight ?? 720,
            Settings = settings,
        }).MakeCurrent();

        using var host = new WindowHost(world, new WindowHostOptions
        {
            Width = settings.WindowWidth,
            Height = settings.WindowHeight,
            Fullscreen = settings.Fullscreen,
            FrameRateCap = settings.FrameRateCap,
            // Below this the menu's panels no longer fit beside each other.
            MinimumWidth = 960,
            MinimumHeight = 540,
        }, input);
        DesktopModules.AddDefaults(host);
        EarlyLoads.Begin();
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            log.Error(e.Message);
            return 1;
        }
        world.Start(options.Scene);
        return run(world, host);
    }
}
