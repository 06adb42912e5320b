using System.Text;
using Engine.Logging;

namespace Engine.Tests.Logging;

// One test changes the process's environment, so the class runs apart from the others.
[Collection(EnvironmentCollection.Name)]
public sealed class LogSinkTests : IDisposable
{
    /// <summary>
    /// The random part keeps simultaneous runs apart. The folder is only named here, so that a test
    /// can show the sink creating it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "siaga-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder, and Directory.Delete throws when it is missing.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void FileSink_AppendsExactUtf8Lines_InNewFolder()
    {
        var path = Path.Combine(_folder, "nested", "game.log");
        var log = new Log();
        // The first sink is closed before the second opens the same path. All three lines must
        // then be in the file, which shows that reopening appends instead of truncating.
        using (var sink = new FileLogSink(path))
        {
            log.AddSink(sink);
            log.Info("<color=#10B981><b>[DEBUG JEMBATAN]</b></color> ✅ 🎉 — 1.5");
            log.Error("[Examine] gagal");
        }
        using (var again = new FileLogSink(path))
        {
            again.Write(new LogEntry(LogLevel.Warning, "kedua", null));
        }

        var bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of a UTF-8 byte order mark. It is checked on the raw bytes
        // because ReadAllLines would silently skip the mark.
        Assert.NotEqual(0xEF, bytes[0]);
        // Each line: a UTC time, the level, then the text exactly as logged.
        var lines = File.ReadAllLines(path, Encoding.UTF8);
        Assert.All(lines, line => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[", line));
        // The time takes 24 characters, 10 for the date, 1 for T, 12 for the time and 1 for Z, and
        // a space follows, so the level starts at index 25.
        Assert.Equal(
            new[] { "[info] <color=#10B981><b>[DEBUG JEMBATAN]</b></color> ✅ 🎉 — 1.5", "[error] [Examine] gagal", "[warning] kedua" },
            lines.Select(line => line[25..]));
    }

    [Fact]
    public void FileSink_StaysSilent_WhenFileCannotBeOpened()
    {
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "not-a-folder");
        // A plain file stands where the path needs a folder, so opening fails without any change
        // of permissions. Neither the constructor nor Write may throw; the cause is kept in
        // OpenFailure.
        File.WriteAllText(blocker, "");

        using var sink = new FileLogSink(Path.Combine(blocker, "game.log"));
        sink.Write(new LogEntry(LogLevel.Info, "lost quietly", null));

        Assert.NotNull(sink.OpenFailure);
    }

    // A link planted under the log's name, pointing at an existing file or at nowhere: the sink
    // refuses it, so nothing is appended to the target and no target is created.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FileSink_RefusesALinkUnderTheLogName(bool targetExists)
    {
        Directory.CreateDirectory(_folder);
        var target = Path.Combine(_folder, "elsewhere.txt");
        if (targetExists)
        {
            File.WriteAllText(target, "not the game's");
        }
        var path = Path.Combine(_folder, "game.log");
        File.CreateSymbolicLink(path, target);

        using (var sink = new FileLogSink(path))
        {
            sink.Write(new LogEntry(LogLevel.Info, "tidak ditulis", null));
            Assert.Contains("symbolic link", sink.OpenFailure);
        }

        Assert.Equal(targetExists, File.Exists(target));
        if (targetExists)
        {
            Assert.Equal("not the game's", File.ReadAllText(target));
        }
        Assert.Equal(target, new FileInfo(path).LinkTarget);
    }

    /// <summary>
    /// A given state folder wins over the home folder; without one, the path falls back to
    /// .local/state under home.
    /// </summary>
    [Theory]
    [InlineData("", "/home/pemain", "/home/pemain/.local/state/siaga-banjir/siaga-banjir.log")]
    [InlineData("/var/state", "/home/pemain", "/var/state/siaga-banjir/siaga-banjir.log")]
    public void DefaultFilePath_FollowsStateFolder_FromEnvironment(string stateHome, string home, string expected)
    {
        // Either value may be null when the variable is not set; writing null back in the finally
        // block removes it again.
        var oldState = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        var oldHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", stateHome);
            Environment.SetEnvironmentVariable("HOME", home);
            Assert.Equal(expected, FileLogSink.DefaultFilePath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", oldState);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }

    [Fact]
    public void ConsoleSink_PrefixesLevelAndKeepsText_OnMatchingStream()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var sink = new ConsoleLogSink(output, errors);

        sink.Write(new LogEntry(LogLevel.Info, "Poin ➡️ 3", null));
        sink.Write(new LogEntry(LogLevel.Warning, "awas", null));
        sink.Write(new LogEntry(LogLevel.Error, "rusak", null));

        // Only the info line goes to the output stream; warnings and errors share the other, in
        // the order written.
        Assert.Equal("[info] Poin ➡️ 3" + Environment.NewLine, output.ToString());
        Assert.Equal("[warning] awas" + Environment.NewLine + "[error] rusak" + Environment.NewLine, errors.ToString());
    }
}
