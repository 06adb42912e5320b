using System.Globalization;

namespace SiagaBanjir;

/// <summary>Reads the game's command-line flags.</summary>
public static class CommandLine
{
    /// <summary>The flags and what they do, as <c>--help</c> prints them.</summary>
    public static readonly (string Flag, string Meaning)[] Flags =
    {
        ("--help", "Show these flags and exit."),
        ("--scene NAME", "Start from the named scene of the build instead of the first one."),
        ("--windowed", "Start in a window (the default)."),
        ("--fullscreen", "Start fullscreen; F11 switches at any time."),
        ("--width PIXELS", "The window's width (default 1280)."),
        ("--height PIXELS", "The window's height (default 720)."),
    };

    /// <summary>The help text listing every flag.</summary>
    public static string HelpText()
    {
        var lines = new List<string> { "Usage: SiagaBanjir [flags]", "", "Flags:" };
        int width = Flags.Max(f => f.Flag.Length);
        lines.AddRange(Flags.Select(f => "  " + f.Flag.PadRight(width) + "  " + f.Meaning));
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        bool help = false;
        bool fullscreen = false;
        string? scene = null;
        int width = 1280;
        int height = 720;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help":
                case "-h":
                    help = true;
                    break;
                case "--windowed":
                    fullscreen = false;
                    break;
                case "--fullscreen":
                    fullscreen = true;
                    break;
                case "--scene":
                    if (!TryValue(args, ref i, out scene, out error))
                    {
                        return null;
                    }
                    break;
                case "--width":
                case "--height":
                    if (!TryValue(args, ref i, out var text, out error))
                    {
                        return null;
                    }
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pixels) || pixels < 100 || pixels > 16384)
                    {
                        error = $"{arg} needs a whole number of pixels from 100 to 16384, not '{text}'.";
                        return null;
                    }
                    if (arg == "--width")
                    {
                        width = pixels;
                    }
                    else
                    {
                        height = pixels;
                    }
                    break;
                default:
                    error = $"Unknown flag '{arg}'. Run with --help to see the flags.";
                    return null;
            }
        }
        return new LaunchOptions { ShowHelp = help, Scene = scene, Fullscreen = fullscreen, Width = width, Height = height };
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string? value, out string? error)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = null;
            error = $"{args[i]} needs a value.";
            return false;
        }
        i++;
        value = args[i];
        error = null;
        return true;
    }
}
