namespace Engine.Logging;

/// <summary>Receives every line written to a <see cref="Log"/>.</summary>
public interface ILogSink
{
    /// <summary>Takes one line. Must not throw.</summary>
    void Write(in LogEntry entry);
}
