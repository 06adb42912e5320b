using System.Text;

namespace Engine.Logging;

/// <summary>Writes each line to the console as UTF-8: information to standard output, warnings and errors to standard error, with a level prefix.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _output;
    private readonly TextWriter _errors;

    /// <summary>A sink on the process's own console streams.</summary>
    public ConsoleLogSink()
        : this(Utf8(Console.OpenStandardOutput()), Utf8(Console.OpenStandardError()))
    {
    }

    /// <summary>A sink on the given writers (tests).</summary>
    public ConsoleLogSink(TextWriter output, TextWriter errors)
    {
        _output = output;
        _errors = errors;
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Detail)
        {
            return;
        }
        try
        {
            var writer = entry.Level == LogLevel.Info ? _output : _errors;
            writer.WriteLine(Prefix(entry.Level) + entry.Text);
            writer.Flush();
        }
        catch (Exception)
        {
            // A closed console must not stop the game.
        }
    }

    /// <summary>The console prefix of a level.</summary>
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        LogLevel.Detail => "[detail] ",
        _ => "[info] ",
    };

    private static TextWriter Utf8(Stream stream) => new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
}
