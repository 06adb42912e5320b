using System.Globalization;
using System.Text;

namespace Engine.Net;

/// <summary>
/// Makes text that came from a server, or an address the player configured, fit to be written
/// into the log: on one line, without terminal control codes, and without a password.
/// </summary>
public static class LoggedText
{
    /// <summary>
    /// The address without its user part ("http://user:secret@host/api" gives "http://host/api"),
    /// so a password in a configured address never reaches the log. Anything else stays as written,
    /// also in an address that is not valid.
    /// </summary>
    public static string WithoutUserInfo(string address)
    {
        int scheme = address.IndexOf("://", StringComparison.Ordinal);
        int start = scheme < 0 ? 0 : scheme + 3;
        int end = address.IndexOfAny(['/', '?', '#', '\\'], start);
        if (end < 0)
        {
            end = address.Length;
        }
        int at = end > start ? address.LastIndexOf('@', end - 1, end - start) : -1;
        return at < 0 ? address : string.Concat(address.AsSpan(0, start), address.AsSpan(at + 1));
    }

    /// <summary>
    /// The text on one line: line breaks, tabs and every other control character are written as
    /// escapes (\n, \r, \t, \u001B ...), so a server's answer can neither start a forged log line
    /// nor send escape codes to a terminal. Text without control characters is returned unchanged.
    /// </summary>
    public static string OneLine(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first]))
        {
            first++;
        }
        if (first == text.Length)
        {
            return text;
        }
        var line = new StringBuilder(text.Length + 16);
        line.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c))
            {
                line.Append(c);
                continue;
            }
            line.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
            });
        }
        return line.ToString();
    }

    // Control characters (C0, DEL, C1) and the two Unicode separators that viewers also break lines at.
    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
