/*
 * Checks the game from outside, by running the built program as a child process and reading its
 * exit code and printed text, and checks the command-line parser directly in the test process. The
 * process tests all go through RunGame, which prepares a private environment, starts the game,
 * waits for it to end and removes the temporary folder. Their cases are chosen so that the game
 * ends by itself: a wrong flag, a help request or a missing display.
 */
using System.Diagnostics;
using SiagaBanjir;

namespace Desktop.Tests;

public sealed class ExecutableTests
{
    [Theory]
    [InlineData(new[] { "--help" }, 0, "--scene", true)]
    [InlineData(new[] { "--scene", "Nope" }, 2, "Unknown scene 'Nope'. Known scenes: Boot, 1-Nama, MainMenu, Level1_Mitigasi, Level2_Evakuasi, Level3_Pemulihan.", false)]
    [InlineData(new[] { "--frobnicate" }, 2, "Unknown flag '--frobnicate'", false)]
    [InlineData(new[] { "--width", "wide" }, 2, "--width needs a whole number", false)]
    [InlineData(new[] { "--scene" }, 2, "--scene needs a value.", false)]
    [InlineData(new[] { "--music-volume", "loud" }, 2, "--music-volume needs a number from 0 to 1, not 'loud'.", false)]
    [InlineData(new[] { "--report-url" }, 2, "--report-url needs a value.", false)]
    public void Main_ExitsWithCodeAndMessage_ForCommandLine(string[] args, int exitCode, string text, bool onStandardOutput)
    {
        // The display variables are left as they are here, so the arguments alone must end the
        // game before a window opens; otherwise RunGame times out. Help is expected on standard
        // output with code 0, mistakes on standard error with code 2.
        var (code, output, errors) = RunGame(args);

        Assert.Equal(exitCode, code);
        Assert.Contains(text, onStandardOutput ? output : errors);
    }

    // An unset display and one that does not answer both end the game with one line and code 1,
    // never with a crash inside the window library.
    [Theory]
    [InlineData(null, null)]
    [InlineData(":987", null)]
    [InlineData(null, "wayland-bogus")]
    [InlineData("127.0.0.1:987", null)]
    public void Main_ExitsWithOneAndSaysWhy_WithoutAnAnsweringDisplay(string? display, string? wayland)
    {
        // With both values null the child has neither variable; the other rows set just one of
        // them to something that does not answer.
        var (code, output, errors) = RunGame(Array.Empty<string>(), withoutDisplay: true, display, wayland);

        Assert.Equal(1, code);
        Assert.Contains("No display to open the window on", errors + output);
    }

    [Fact]
    public void Main_MalformedSettingsFile_SaysSoInOneLine_AndGoesOn()
    {
        // The missing display gives the run a definite end. Reaching the display message with code
        // 1 shows that the game went on past the bad settings file.
        var (code, output, errors) = RunGame(Array.Empty<string>(), withoutDisplay: true, settingsFile: "{ not json");

        Assert.Equal(1, code);
        Assert.Single(errors.Split('\n'), line => line.Contains("settings.json is malformed: it is not JSON", StringComparison.Ordinal));
        Assert.Contains("No display to open the window on", errors + output);
    }

    [Fact]
    public void HelpText_ListsEveryFlag_OfTheParser()
    {
        var help = CommandLine.HelpText();

        // These flags are written out by hand, so a new flag is covered only once it is added
        // here. The scene names below come from the catalog and follow it by themselves.
        Assert.All(
            new[] { "--help", "--scene NAME", "--windowed", "--fullscreen", "--width PIXELS", "--height PIXELS", "--report-url URL", "--mail-domain DOMAIN", "--music-volume LEVEL", "--effects-volume LEVEL" },
            flag => Assert.Contains(flag, help));
        // Every scene name that --scene accepts is listed.
        Assert.All(Game.Scenes.GameScenes.CreateCatalog().Names, scene => Assert.Contains(scene, help));
    }

    [Fact]
    public void Parse_ReadsWindowFlags_InAnyOrder()
    {
        var options = CommandLine.Parse(new[] { "--height", "600", "--fullscreen", "--scene", "Boot", "--width", "800" }, out var error);

        Assert.Null(error);
        // The lookup returns null for everything, so the size and full-screen values asserted
        // below come from the parsed flags. The scene is not a setting and is read from the
        // options.
        var settings = SettingsLoader.Load(null, _ => null, options!.SettingFlags, _ => { });
        Assert.Equal((800, 600, true, "Boot"), (settings.WindowWidth, settings.WindowHeight, settings.Fullscreen, options.Scene));
    }

    /// <summary>Runs the built game from <paramref name="folder"/> (the tests' own output folder when null) and waits for it to end.</summary>
    internal static (int Code, string Output, string Errors) RunGame(string[] args, bool withoutDisplay = false, string? display = null, string? wayland = null, string? settingsFile = null, string? folder = null)
    {
        folder ??= AppContext.BaseDirectory;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(folder, "SiagaBanjir.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // Keep the child's files away from the user's folders.
        var temp = Path.Combine(Path.GetTempPath(), "siaga-exe-" + Guid.NewGuid().ToString("N"));
        // The random folder name gives each run its own state and settings, so runs cannot disturb
        // one another.
        start.Environment["XDG_STATE_HOME"] = Path.Combine(temp, "state");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(temp, "config");
        if (settingsFile != null)
        {
            // Must match the place below XDG_CONFIG_HOME where the game looks for its settings;
            // otherwise the file goes unnoticed and the malformed-file test fails.
            Directory.CreateDirectory(Path.Combine(temp, "config", "siaga-banjir"));
            File.WriteAllText(Path.Combine(temp, "config", "siaga-banjir", "settings.json"), settingsFile);
        }
        if (withoutDisplay)
        {
            // The child inherits the test run's environment, so both variables are removed first
            // and only those asked for are put back.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            if (display != null)
            {
                start.Environment["DISPLAY"] = display;
            }
            if (wayland != null)
            {
                start.Environment["WAYLAND_DISPLAY"] = wayland;
            }
        }
        try
        {
            using var process = Process.Start(start)!;
            // Both streams are read while the child runs. If reading began only after the wait, a
            // child that filled a pipe would block on writing and never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            // A game that opens its window and keeps running ends here after 60 seconds: it is
            // killed and the test fails, and the finally block still runs.
            if (!process.WaitForExit(60_000))
            {
                process.Kill();
                throw new TimeoutException("The game did not exit.");
            }
            return (process.ExitCode, output.Result, errors.Result);
        }
        finally
        {
            // The folder exists only if a settings file was written or the game created something
            // in it.
            if (Directory.Exists(temp))
            {
                Directory.Delete(temp, recursive: true);
            }
        }
    }
}
