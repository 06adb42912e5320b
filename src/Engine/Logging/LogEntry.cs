namespace Engine.Logging;

/// <summary>One line of the log: its level, its exact text and the object it is about, if any.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, object? Context);
