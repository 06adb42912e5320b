/*
 * Starts the built game as a child process, waits until its log shows that it is running, sends it
 * SIGTERM, and then checks the console output, the exit code and the log. The process gets its own
 * temporary state and configuration folders, which are deleted at the end.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>The shipped game in a real window: what reaches the console, and how a stop signal ends it.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuietConsoleTests
{
    [WindowFact]
    public void Game_KeepsNativeMessagesOffTheConsole_AndLogsAStopSignalAsOneLine()
    {
        // The random part of the name keeps runs apart, so an old log cannot satisfy the wait
        // below.
        var temp = Path.Combine(Path.GetTempPath(), "siaga-quiet-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SiagaBanjir.dll"));
        // The log path checked below lies under this state folder, so the two must change
        // together.
        start.Environment["XDG_STATE_HOME"] = Path.Combine(temp, "state");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(temp, "config");
        var logFile = Path.Combine(temp, "state", "siaga-banjir", "siaga-banjir.log");
        try
        {
            using var process = Process.Start(start)!;
            // Both streams are read from the start, because a child that fills an unread pipe
            // would block on its next write.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            // The boot screen runs its frames once the sound service has bound the scene's buttons.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < deadline && !LogHolds(logFile, "[AudioManager]"))
            {
                Thread.Sleep(100);
            }
            Thread.Sleep(500);
            // Process.Kill would end the game by force on Linux; the kill command's TERM signal
            // can be handled by the game, which is what is tested.
            Process.Start("kill", new[] { "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!.WaitForExit();
            Assert.True(process.WaitForExit(30_000), "the game did not end on the stop signal");

            // Result waits until each stream is closed, so this comes after the process has ended.
            var console = (output.Result + errors.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Only our own lines, each with its level prefix, reach the console.
            Assert.All(console, line => Assert.Matches(@"^\[(info|warning|error)\] ", line));
            Assert.Equal(0, process.ExitCode);
            var logged = File.ReadAllLines(logFile);
            Assert.Single(logged, line => line.EndsWith("[info] Quitting: the stop signal (SIGTERM) arrived.", StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(temp))
            {
                Directory.Delete(temp, recursive: true);
            }
        }
    }

    /// <summary>
    /// Tells whether the log already contains the text. The file is opened with write sharing
    /// because the game may still be writing it, and a file or folder that does not exist yet
    /// raises an IOException, which counts as "not yet".
    /// </summary>
    private static bool LogHolds(string path, string text)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
