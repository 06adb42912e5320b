/*
 * Turns the argument list into LaunchOptions and builds the help text, both from the table in
 * Setting.All, so a setting added there gains its flag, its parsing and its help line together.
 * Parse stops at the first mistake and hands back a message; printing and exit codes are left to
 * Program.Main. Setting values are checked here but kept as text, because SettingsLoader applies
 * them later, on top of the file and the environment.
 */
using Engine.Core;

namespace SiagaBanjir;

/// <summary>Reads the game's command-line flags.</summary>
public static class CommandLine
{
    /// <summary>The flags and what they do, as <c>--help</c> prints them.</summary>
    public static readonly (string Flag, string Meaning)[] Flags = BuildFlags();

    private static (string Flag, string Meaning)[] BuildFlags()
    {
        // Setting.WindowedFlag is listed by hand because the "fullscreen" setting carries only the
        // flag that turns it on.
        var flags = new List<(string, string)>
        {
            ("--help", "Show these flags and exit."),
            ("--scene NAME", "Start from the named scene of the build instead of the first one."),
            (Setting.WindowedFlag, "Start in a window (the default)."),
        };
        flags.AddRange(Setting.All.Select(s => (s.FlagUsage, s.Meaning)));
        return flags.ToArray();
    }

    /// <summary>The help text listing every flag.</summary>
    public static string HelpText()
    {
        var lines = new List<string> { "Usage: SiagaBanjir [flags]", "", "Flags:" };
        // The longest usage, "--effects-volume LEVEL" at 22 characters, sets the column, so each
        // meaning starts after 26.
        int width = Flags.Max(f => f.Flag.Length);
        lines.AddRange(Flags.Select(f => "  " + f.Flag.PadRight(width) + "  " + f.Meaning));
        lines.Add("");
        lines.Add("Scenes for --scene: " + string.Join(", ", Game.Scenes.GameScenes.CreateCatalog().Names) + ".");
        lines.Add("");
        lines.Add("Flags win over the environment variables, which win over " + SettingsLoader.DefaultFilePath() + ".");
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        bool help = false;
        string? scene = null;
        var settings = new List<(Setting, string)>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h")
            {
                // Parsing goes on after the help flag, so a later mistake still wins over showing
                // the help.
                help = true;
                continue;
            }
            if (arg == "--scene")
            {
                if (!TryValue(args, ref i, out scene, out error))
                {
                    return null;
                }
                continue;
            }
            var setting = arg == Setting.WindowedFlag
                ? Setting.All.First(s => s.Key == "fullscreen")
                : Setting.All.FirstOrDefault(s => s.Flag == arg);
            if (setting == null)
            {
                error = $"Unknown flag '{arg}'. Run with --help to see the flags.";
                return null;
            }
            string? value;
            if (setting.Kind == SettingKind.Switch)
            {
                // "--windowed" was mapped to the "fullscreen" setting above but differs from its
                // Flag, so it yields "false".
                value = arg == setting.Flag ? "true" : "false";
            }
            else if (!TryValue(args, ref i, out value, out error))
            {
                return null;
            }
            // A trial run on throwaway settings: only null matters, as for "--width 50", which is
            // under the minimum of 100.
            if (setting.Apply(new GameSettings(), value!) == null)
            {
                error = setting.Rejection(arg, value!);
                return null;
            }
            // Repeats are kept in order and the last one wins: "--fullscreen --windowed" ends in a
            // window.
            settings.Add((setting, value!));
        }
        return new LaunchOptions { ShowHelp = help, Scene = scene, SettingFlags = settings };
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string? value, out string? error)
    {
        // A following flag is not taken as the value: "--scene --width 800" fails with "--scene
        // needs a value."
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = null;
            error = $"{args[i]} needs a value.";
            return false;
        }
        // Moves the caller's index onto the value, so the loop in Parse does not read it as a
        // flag.
        i++;
        value = args[i];
        error = null;
        return true;
    }
}
