namespace Engine.Logging;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Background detail for the log file only (for example the window library's own messages); never on the console.</summary>
    Detail = -1,

    Info,
    Warning,
    Error,
}
