using System.Text;

namespace Engine.Logging;

/// <summary>
/// Appends each line, as UTF-8 and exactly as written, to a log file. The folder is created when missing. A file that
/// cannot be opened or written leaves the sink silent instead of failing the game. The log is never written through a
/// symbolic link under its name, since that would append to (or create) whatever file the link points at.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _writer;

    /// <summary>Opens (or creates) the file at <paramref name="path"/> for appending.</summary>
    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            if (IsLink(path))
            {
                OpenFailure = LinkRefusal;
                return;
            }
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            // Checked again once open: a link put in place between the check and the opening is
            // refused before anything is written through it.
            if (IsLink(path))
            {
                stream.Dispose();
                OpenFailure = LinkRefusal;
                return;
            }
            _writer = new StreamWriter(stream, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            OpenFailure = e.Message;
        }
    }

    private const string LinkRefusal = "it is a symbolic link, and the log is not written through one";

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    /// <summary>The log file's path.</summary>
    public string Path { get; }

    /// <summary>Why the file could not be opened, or null when it is open.</summary>
    public string? OpenFailure { get; }

    /// <summary>The log file's usual place: $XDG_STATE_HOME (else ~/.local/state), then siaga-banjir/siaga-banjir.log.</summary>
    public static string DefaultFilePath()
    {
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state))
        {
            state = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), ".local", "state");
        }
        return System.IO.Path.Combine(state, "siaga-banjir", "siaga-banjir.log");
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_writer == null)
            {
                return;
            }
            try
            {
                // Each line says when it was written and how serious it is, for reading a log afterwards.
                _writer.Write(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z' ", System.Globalization.CultureInfo.InvariantCulture));
                _writer.Write(ConsoleLogSink.Prefix(entry.Level));
                _writer.WriteLine(entry.Text);
                _writer.Flush();
            }
            catch (Exception)
            {
                // A full disk or a removed folder: stop writing rather than fail every line.
                _writer = null;
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (IOException)
            {
            }
            _writer = null;
        }
    }
}
