namespace Engine.Logging;

/// <summary>
/// The game's log. Lines are written exactly as given (no prefix is added), with a level and an
/// optional context object, and handed to every sink in order.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    /// <summary>Adds a sink that receives every later line.</summary>
    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    /// <summary>Writes an information line.</summary>
    public void Info(string text, object? context = null) => Write(LogLevel.Info, text, context);

    /// <summary>Writes a line of background detail, kept in the log file but off the console.</summary>
    public void Detail(string text, object? context = null) => Write(LogLevel.Detail, text, context);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string text, object? context = null) => Write(LogLevel.Warning, text, context);

    /// <summary>Writes an error line.</summary>
    public void Error(string text, object? context = null) => Write(LogLevel.Error, text, context);

    /// <summary>Writes a line of the given level to every sink; a failing sink never stops the others.</summary>
    public void Write(LogLevel level, string text, object? context = null)
    {
        var entry = new LogEntry(level, text, context);
        for (int i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(entry);
            }
            catch (Exception)
            {
                // A broken sink (a full disk, a closed console) must not take the game down.
            }
        }
    }
}
