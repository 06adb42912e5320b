namespace Engine.Logging;

/// <summary>Keeps every line in memory, so tests can read back exact texts and counts.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    /// <summary>The lines in the order they were written.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <inheritdoc />
    public void Write(in LogEntry entry) => _entries.Add(entry);

    /// <summary>The texts of the lines of one level.</summary>
    public IEnumerable<string> Texts(LogLevel level) => _entries.Where(e => e.Level == level).Select(e => e.Text);

    /// <summary>How many lines of any level have exactly this text.</summary>
    public int Count(string text) => _entries.Count(e => e.Text == text);

    /// <summary>Forgets every line.</summary>
    public void Clear() => _entries.Clear();
}
